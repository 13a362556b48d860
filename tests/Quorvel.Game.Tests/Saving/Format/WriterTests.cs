/*
 * Checks SaveFileFormat.Encode against two references: the bytes BinaryFormatter writes for the
 * same graph, and the limits past which a state must be refused. Accepted states come from
 * SaveGraphs or the local builders and are compared as bytes or, after decoding, as dumps. Refused
 * ones must raise ArgumentException with a message that points at the offending key, type or
 * bound. Wide and Nested build states right at or just past a limit.
 */
using System.Buffers;
using Quorvel.Saving.Format;

namespace Quorvel.Game.Tests.Saving.Format;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>What the writer refuses, and that it stays exact at every table size and after a failure.</summary>
public sealed class WriterTests
{
    /// <summary>
    /// A growing Dictionary steps through sizes such as 3, 7, 17 and 431, and the formatter stores
    /// the current size in the stream. The pairs 3/4, 17/18 and 431/432 are the last count before a
    /// step and the first after it; 4096 is the largest table allowed.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(17)]
    [InlineData(18)]
    [InlineData(431)]
    [InlineData(432)]
    [InlineData(4096)]
    public void Bytes_equal_the_formatters_across_the_hash_size_steps(int entries)
    {
        var table = new OrderedDictionary<string, object?>();
        var board = new OrderedDictionary<(int x, int y), string>();
        for (var i = 0; i < entries; i++)
        {
            table.Add("k" + i, i);
            // Gives distinct cells 64 to a row: i = 65 becomes (1, 1), and 4096 entries end at
            // (63, 63).
            board.Add((i % 64, i / 64), "1");
        }
        var state = new OrderedDictionary<string, object?> { ["table"] = table, ["board"] = board };
        Assert.Equal(SaveGraphs.FormatterBytes(SaveGraphs.ToRuntime(state)!), SaveFileFormat.Encode(state));
    }

    /// <summary>
    /// Several of these are near misses: a long that would fit an int, a plain Dictionary instead
    /// of an ordered one, and ordered dictionaries with the wrong value type. The writer must match
    /// the exact type and not convert.
    /// </summary>
    public static readonly TheoryData<object> Unsupported = new()
    {
        5L, 1.5f, 2.5, 'c', (byte)1, DayOfWeek.Monday, new object(), new int[1], new List<int>(),
        new Dictionary<string, object?>(), new OrderedDictionary<string, int>(), new OrderedDictionary<(int x, int y), int>(),
    };

    [Theory]
    [MemberData(nameof(Unsupported))]
    public void A_value_outside_the_model_is_refused_by_key_and_type(object value)
    {
        // The valid entry comes first, so the message has to name the key that was refused and not
        // simply the first key or the entity.
        var state = new OrderedDictionary<string, object?> { ["entity"] = SaveGraphs.Table(("fine", 1), ("odd one", value)) };
        var error = Assert.Throws<ArgumentException>(() => SaveFileFormat.Encode(state));
        Assert.Contains("'odd one'", error.Message);
        Assert.Contains(value.GetType().FullName!, error.Message);
    }

    /// <summary>
    /// Each state goes just past one limit. They are factories so that the large graphs are built
    /// inside the test; the last column is a fragment the error message must contain.
    /// </summary>
    public static readonly TheoryData<string, Func<OrderedDictionary<string, object?>>, string> BeyondBounds = new()
    {
        { "state of 4097 entries", () => Wide(SaveFileFormat.MaxTableEntries + 1), "more than 4096" },
        { "entity of 4097 entries", () => new() { ["e"] = Wide(SaveFileFormat.MaxTableEntries + 1) }, "the table under 'e' has 4097 entries" },
        { "board of 4097 cells", () => new() { ["e"] = SaveGraphs.Table(("b", SaveGraphs.Board(4097, 1, seed: 1))) }, "the board under 'b' has 4097 cells" },
        { "tables 17 deep", () => Nested(SaveFileFormat.MaxDepth + 1), "nested deeper than 16" },
        { "text too long", () => new() { ["t"] = new string('x', SaveFileFormat.MaxStringLength + 1) }, "longer than 65536" },
    };

    [Theory]
    [MemberData(nameof(BeyondBounds))]
    public void A_state_the_reader_would_refuse_is_not_written(string state, Func<OrderedDictionary<string, object?>> build, string expected)
    {
        // The label identifies the case in test results and has no part in building the state.
        Assert.NotNull(state);
        var error = Assert.Throws<ArgumentException>(() => SaveFileFormat.Encode(build()));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void Tables_exactly_16_deep_are_written_and_read()
    {
        // The accepted side of the depth limit; the 17-deep case above is the refused side.
        var state = Nested(SaveFileFormat.MaxDepth);
        Assert.Equal(SaveGraphs.Dump(state), SaveGraphs.Dump(SaveFileFormat.Decode(SaveFileFormat.Encode(state))));
    }

    [Fact]
    public void A_failed_encoding_writes_nothing_and_leaves_the_writer_exact()
    {
        // The refused long comes after a valid 40-cell board, so the encoder has plenty of good
        // content behind it when it fails. Output sent on piece by piece would leave bytes in the
        // stream or buffer.
        var bad = new OrderedDictionary<string, object?> { ["entity"] = SaveGraphs.Table(("board", SaveGraphs.Board(5, 8, seed: 9)), ("bad", 5L)) };
        using var stream = new MemoryStream();
        var buffer = new ArrayBufferWriter<byte>();
        Assert.Throws<ArgumentException>(() => SaveFileFormat.Encode(bad, stream));
        Assert.Throws<ArgumentException>(() => SaveFileFormat.Encode(bad, buffer));
        Assert.Equal(0, stream.Length);
        Assert.Equal(0, buffer.WrittenCount);

        // Encodes a good state after the two failures, because object numbers or remembered texts
        // left over from them would only show in the next result.
        var state = SaveGraphs.FullGame();
        Assert.Equal(SaveGraphs.FormatterBytes(SaveGraphs.ToRuntime(state)!), SaveFileFormat.Encode(state));
    }

    [Fact]
    public void Every_output_gets_the_same_bytes()
    {
        var state = SaveGraphs.FullGame();
        var bytes = SaveFileFormat.Encode(state);
        using var stream = new MemoryStream();
        SaveFileFormat.Encode(state, stream);
        var buffer = new ArrayBufferWriter<byte>();
        // One byte is already in the buffer, so the test also shows that Encode appends after
        // existing content and does not overwrite it.
        buffer.Write("x"u8);
        SaveFileFormat.Encode(state, buffer);
        Assert.Equal(bytes, stream.ToArray());
        Assert.Equal([(byte)'x', .. bytes], buffer.WrittenSpan.ToArray());
    }

    [Fact]
    public void The_library_record_names_the_game_assembly()
    {
        // FullName includes the version, so a change of the game assembly's name or version that
        // GameLibraryName does not follow fails here.
        Assert.Equal(SaveFileFormat.GameLibraryName, typeof(Theme).Assembly.FullName);
    }

    private static OrderedDictionary<string, object?> Wide(int entries)
    {
        var table = new OrderedDictionary<string, object?>();
        for (var i = 0; i < entries; i++)
        {
            table.Add("k" + i, i);
        }
        return table;
    }

    /// <summary>A state whose innermost table sits at <paramref name="depth"/> levels, the state itself being level 1.</summary>
    private static OrderedDictionary<string, object?> Nested(int depth)
    {
        var table = SaveGraphs.Table(("leaf", true));
        // Starts at 1 because the leaf table is itself a level: depth 3 wraps it twice.
        for (var level = 1; level < depth; level++)
        {
            table = SaveGraphs.Table(("level", table));
        }
        return table;
    }
}
