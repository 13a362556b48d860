/*
 * Checks that WindowSettingsFormat and StatisticsRecordFormat turn a record into UTF-8 JSON and
 * back without loss, and pins what they accept and refuse. The round trips run in memory, with no
 * folder involved. Other tests decode literal JSON: an older layout, repeated and unknown fields,
 * and values of the wrong kind, which must throw a JsonException whose message gives the reason.
 * The reflection helper at the end fills the records for the first test, so a new public field is
 * covered without an edit there.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using Quorvel.Statistics;

namespace Quorvel.Desktop.Tests;

/// <summary>The JSON of the data folder's small files, written and read field by field.</summary>
public sealed class JsonRecordFormatTests
{
    /// <summary>
    /// A field added to a record but not to its format would be dropped at every write without a word:
    /// each public field gets a value of its own, and the value must come back whole.
    /// </summary>
    [Fact]
    public void Every_field_of_each_record_comes_back_through_its_format()
    {
        var window = WithEveryFieldSet<WindowSettings>();
        Assert.Equal(window, WindowSettingsFormat.Instance.Decode(WindowSettingsFormat.Instance.Encode(window)));

        var statistics = WithEveryFieldSet<StatisticsRecord>();
        Assert.Equal(statistics, StatisticsRecordFormat.Instance.Decode(StatisticsRecordFormat.Instance.Encode(statistics)));
    }

    /// <summary>
    /// 0.1 + 0.2 is 0.30000000000000004 as a double and 1e15 + 0.5 is exactly 1000000000000000.5;
    /// both need 17 significant digits, so a writer that rounds to 15 would fail here. The
    /// long.MaxValue counts would likewise lose their last digits if they passed through a double.
    /// </summary>
    public static TheoryData<StatisticsRecord, string> Extremes => new()
    {
        { new() { gamesPlayed = long.MaxValue, merges = long.MaxValue, totalScore = long.MaxValue, longestChain = int.MaxValue, bestBlock = int.MaxValue }, "saturated counts" },
        { new() { secondsPlayed = 0.1 + 0.2 }, "a time with every digit of its double" },
        { new() { secondsPlayed = 1e15 + 0.5 }, "a long time" },
        { new() { gameCounted = true, comboStreak = 3 }, "the game under way" },
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void Extreme_statistics_come_back_exactly(StatisticsRecord record, string why)
    {
        var back = StatisticsRecordFormat.Instance.Decode(StatisticsRecordFormat.Instance.Encode(record));
        Assert.True(record.Equals(back), why);
    }

    /// <summary>The files of players who played before the format was written by hand: indented, every field, a missing place as null.</summary>
    [Fact]
    public void Files_as_earlier_versions_wrote_them_read_the_same()
    {
        // Explicit nulls for x and y must read the same as leaving them out, which is how the
        // expected value below has them.
        const string window = "{\n  \"width\": 700,\n  \"height\": 500,\n  \"x\": null,\n  \"y\": null,\n  \"maximized\": true,\n  \"fullScreen\": false\n}";
        Assert.Equal(new WindowSettings { width = 700, height = 500, maximized = true }, WindowSettingsFormat.Instance.Decode(Encoding.UTF8.GetBytes(window)));

        // This text is both the input and, at the end, the expected output. Field order, two-space
        // indentation and the absence of a final line break are therefore all pinned; only the
        // platform's kind of line break is evened out.
        const string statistics = "{\n  \"gamesPlayed\": 3,\n  \"merges\": 41,\n  \"longestChain\": 9,\n  \"bestCombo\": 2,\n  \"bestBlock\": 1024,\n  \"totalScore\": 5120,\n  \"secondsPlayed\": 812.5,\n  \"gameCounted\": true,\n  \"comboStreak\": 1\n}";
        var expected = new StatisticsRecord { gamesPlayed = 3, merges = 41, longestChain = 9, bestCombo = 2, bestBlock = 1024, totalScore = 5120, secondsPlayed = 812.5, gameCounted = true, comboStreak = 1 };
        var read = StatisticsRecordFormat.Instance.Decode(Encoding.UTF8.GetBytes(statistics));
        Assert.Equal(expected, read);
        // and what is written now is what was written then
        Assert.Equal(statistics, Encoding.UTF8.GetString(StatisticsRecordFormat.Instance.Encode(expected)).ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// Each row holds the JSON, a part its error message must contain, and a label for the failing
    /// case. The 400 nines show that a long number is described by its length, whereas the short
    /// 700.5 is quoted.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "{\"width\": null}", "\"width\" holds null where a whole number goes", "null where a number goes" },
        { "{\"width\": {\"value\": 700}}", "\"width\" holds an object where a whole number goes", "an object where a number goes" },
        { "{\"width\": 700.5}", "\"width\" holds the number 700.5 where a whole number goes", "a fraction where a whole number goes" },
        { "{\"x\": \"left\"}", "\"x\" holds a text where a whole number or null goes", "a text where a place goes" },
        { "{\"maximized\": null}", "\"maximized\" holds null where true or false goes", "null where a switch goes" },
        { "{\"width\": " + new string('9', 400) + "}", "\"width\" holds a number of 400 characters where a whole number goes", "a long number is not quoted whole" },
        { "{\"width\": 700} {}", "'{' is invalid after a single JSON value", "a second value after the object" },
        { "\"wide\"", "the file holds a text, not an object", "a lone text" },
        { "   ", "", "white space only" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Values_of_the_wrong_kind_are_refused_with_their_reason(string json, string reason, string why)
    {
        // ThrowsAny also accepts subclasses, such as the one System.Text.Json throws for broken
        // syntax; Assert.Throws would demand JsonException itself.
        var e = Assert.ThrowsAny<JsonException>(() => WindowSettingsFormat.Instance.Decode(Encoding.UTF8.GetBytes(json)));
        Assert.True(e.Message.Contains(reason, StringComparison.Ordinal), $"{why}: {e.Message}");
    }

    [Fact]
    public void A_field_given_twice_takes_its_last_value_and_unknown_ones_of_any_shape_are_skipped()
    {
        // The width goes from 1 to 800 and stays there: names match by case, so "Width" is an
        // unknown field and its 5 is dropped. The nested "extra" has to be skipped as a whole for
        // the fields behind it to be found.
        var json = "{\"width\": 1, \"extra\": {\"deep\": [1, {\"a\": null}]}, \"width\": 800, \"height\": 600, \"Width\": 5}";
        Assert.Equal(new WindowSettings { width = 800, height = 600 }, WindowSettingsFormat.Instance.Decode(Encoding.UTF8.GetBytes(json)));
    }

    /// <summary>A value with each public field set to one of its own non-default values.</summary>
    private static T WithEveryFieldSet<T>() where T : struct
    {
        // The struct is boxed once and filled in its box. Passing an unboxed struct to SetValue
        // would box a new copy at each call, and every value set would be lost.
        object boxed = default(T);
        var next = 1;
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // An int? counts as an int here, so it gets a real number. Left null, it would look
            // the same after a round trip that dropped it.
            var type = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
            // The counter gives each number its own value: in second place an int becomes -2007, a
            // long 20000000003 (too big for an int) and a double 2.25, so mixed-up or narrowed
            // numbers break equality. The cast to object makes the whole conditional an object,
            // which boxes each value as its own type. A field of another type throws until it is
            // given a case here.
            var value = type == typeof(bool) ? true
                : type == typeof(int) ? -((next * 1000) + 7)
                : type == typeof(long) ? (next * 10_000_000_000L) + 3
                : type == typeof(double) ? (object)(next + 0.25)
                : throw new InvalidOperationException($"{typeof(T).Name}.{field.Name}: no test value for {type.Name}");
            field.SetValue(boxed, value);
            next++;
        }
        return (T)boxed;
    }
}
