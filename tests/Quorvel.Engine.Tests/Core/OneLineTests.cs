/*
 * Checks how OneLine makes outside text fit a single log line. A table of cases drives Clean,
 * where each control character or unpaired surrogate becomes one space and the limit is counted in
 * UTF-16 chars. A separate test shows that Problem shortens and cleans the path before joining it
 * to the message.
 */
namespace Quorvel.Engine.Tests;

/// <summary>Outside text in a message: one line, no control characters, cut short, never inside a character.</summary>
public sealed class OneLineTests
{
    /// <summary>Why, the text, the most chars kept, the cleaned text.</summary>
    public static TheoryData<string, string?, int, string> Cases => new()
    {
        { "nothing gives nothing", null, 80, "" },
        { "empty gives empty", "", 80, "" },
        { "plain text passes", "save.sav", 80, "save.sav" },
        { "a line break would split the log line", "a\nb\r\nc", 80, "a b  c" },
        { "an escape would reach the terminal", "a\u001b[2Jb", 80, "a [2Jb" },
        { "a tab and a delete are control characters too", "a\tb\u007f", 80, "a b " },
        { "a whole pair is one character and stays", "block \U0001F600", 80, "block \U0001F600" },
        { "a lone high half is not a character", "a\uD83Db", 80, "a b" },
        { "a lone low half is not a character", "a\uDE00b", 80, "a b" },
        { "longer than the limit is cut and marked", "abcdef", 4, "abcd..." },
        { "exactly the limit is not cut", "abcd", 4, "abcd" },
        { "the cut never splits a pair", "abc\U0001F600", 4, "abc..." },
        { "a pair that fits before the cut stays", "ab\U0001F600c", 4, "ab\U0001F600..." },
    };

    [Theory]
    [MemberData(nameof(Cases), DisableDiscoveryEnumeration = true)] // a lone surrogate does not survive being serialised for discovery
    public void Clean_keeps_outside_text_to_one_safe_line(string why, string? text, int max, string expected)
    {
        // Comparing inside Assert.True lets a failing row report its reason from the table instead
        // of two near-identical strings.
        Assert.True(expected == OneLine.Clean(text, max), why);
    }

    [Fact]
    public void A_problem_names_its_file_first_and_the_path_cannot_break_the_line()
    {
        Assert.Equal("content/blocks.json: the block list is empty", OneLine.Problem("content/blocks.json", "the block list is empty"));
        // The path is 310 chars long with its line break in the first ten, so one input exercises
        // both the cleaning and the cut.
        var line = OneLine.Problem("/data/a\nb/" + new string('x', 300), "is damaged");
        Assert.DoesNotContain('\n', line);
        Assert.EndsWith("...: is damaged", line);
        // The mark comes on top of the limit: PathMax chars of path, then three dots, just as
        // "abcdef" cut at 4 gives seven chars.
        Assert.Equal(OneLine.PathMax + "...: is damaged".Length, line.Length);
    }
}
