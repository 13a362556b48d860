/*
 * Feeds SaveFileFormat.Decode with input of the wrong shape, type, size or encoding and pins how
 * it is refused. The bytes come from three sources: the runtime's formatter for graphs it can
 * write, SaveFileFormat.Encode for cyclic or padded states, and NrbfBuilder for record sequences
 * put together by hand. DamagedFiles drives two theories, one decoding from an array and one from
 * a stream, which must agree on the message. The remaining tests cut or alter a real file, offer
 * an oversized stream, and count how often a foreign class is constructed.
 */
using System.Text;
using Quorvel.Saving.Format;
using static Quorvel.Game.Tests.Saving.Format.NrbfBuilder;

namespace Quorvel.Game.Tests.Saving.Format;

using HighscoreRecord = global::Quorvel.UI.Score.HighscoreUI.HighscoreRecord;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>Damaged and hostile files end in <see cref="SaveFileFormatException"/> with a one-line message, and in nothing else.</summary>
public sealed class HostileInputTests
{
    /// <summary>
    /// Each row is a case name, a function that builds the bytes, and a fragment the error message
    /// must contain. The bytes are built only when a case runs, so the large files are not all held
    /// at once and a failing builder breaks only its own case. Limits are probed just past the
    /// bound: 4097 entries against 4096, 17 levels against 16, and one character more than
    /// MaxStringLength.
    /// </summary>
    public static readonly TheoryData<string, Func<byte[]>, string> DamagedFiles = new()
    {
        // Not a state dictionary at the root.
        { "int root", () => SaveGraphs.FormatterBytes(42), "the root is not a table" },
        { "text root", () => SaveGraphs.FormatterBytes("text"), "the root is not a table" },
        { "array root", () => SaveGraphs.FormatterBytes(new[] { 1, 2 }), "the root is not a table" },
        { "list root", () => SaveGraphs.FormatterBytes(new List<int> { 1 }), "the root is not a table" },
        { "enum root", () => SaveGraphs.FormatterBytes(Theme.Classic), "the root is not a table" },
        { "record root", () => SaveGraphs.FormatterBytes(new HighscoreRecord()), "the root is not a table" },
        { "text-to-text table root", () => SaveGraphs.FormatterBytes(new Dictionary<string, string> { ["a"] = "b" }), "unsupported types 'Dictionary`2[String, String]'" },
        { "text-to-int table root", () => SaveGraphs.FormatterBytes(new Dictionary<string, int> { ["a"] = 1 }), "unsupported types 'Dictionary`2[String, Int32]'" },
        { "board root", () => SaveGraphs.FormatterBytes(new Dictionary<Tuple<int, int>, string> { [Tuple.Create(0, 0)] = "1" }), "the root is a board" },
        { "null root", () => new NrbfBuilder().Header().Null().End().ToArray(), "" },

        // Values outside the value model.
        { "Int64 value", () => RuntimeState("a", 5L), "unsupported type Int64" },
        { "array value", () => RuntimeState("a", new[] { 1 }), "array" },
        { "foreign class value", () => RuntimeState("a", new Intruder()), "unknown type 'Quorvel.Game.Tests.Saving.Format.HostileInputTests+Intruder'" },
        { "text-to-text table value", () => RuntimeState("a", new Dictionary<string, string>()), "unsupported types" },
        { "block name null", () => RuntimeState("a", new Dictionary<Tuple<int, int>, string?> { [Tuple.Create(1, 2)] = null }), "cell (1, 2) holds no block name" },
        {
            "enum without its value",
            () => RootTable(1, b => b.Library(9, "Quorvel").Pair(4).Text(5, "t").Reference(6)
                .ClassRecord(6, "Quorvel.Theme.Theme", [("other", PrimitiveMember, null)], libraryId: 9).Int(1)),
            "'Theme' has no 32-bit integer 'value__'"
        },

        // Broken tables.
        { "duplicate key", () => RootTable(2, b => b.Pair(4).Text(5, "a").Boxed(1).PairWithId(6, 4).Reference(5).Boxed(2)), "the key 'a' twice" },
        { "null pair", () => RootTable(1, b => b.Null()), "not a key/value pair" },
        { "null key", () => RootTable(1, b => b.Pair(4).Null().Boxed(1)), "key that is not a text" },
        { "dangling reference", () => RootTable(1, b => b.Pair(4).Text(5, "a").Reference(99)), "" },
        { "table that contains itself", () => SaveFileFormat.Encode(SelfContaining()), "a table contains itself" },
        { "root that contains itself", () => { var root = new OrderedDictionary<string, object?>(); root["me"] = root; return SaveFileFormat.Encode(root); }, "a table contains itself" },
        { "two tables that contain each other", () => SaveGraphs.FormatterBytes(MutualRuntime()), "a table contains itself" },
        { "tables nested 17 deep", () => SaveGraphs.FormatterBytes(NestedRuntime(17)), "nested deeper than 16" },
        { "tables nested 400 deep", () => SaveGraphs.FormatterBytes(NestedRuntime(400)), "nested deeper than 16" },

        // Beyond the bounds.
        { "4097 entries", () => RuntimeState("e", Enumerable.Range(0, 4097).ToDictionary(i => "k" + i, object? (i) => i)), "4097 entries, more than 4096" },
        { "4097 cells", () => RuntimeState("b", Enumerable.Range(0, 4097).ToDictionary(i => Tuple.Create(i, 0), _ => "1")), "a board has 4097 cells, more than 4096" },
        { "text too long", () => RuntimeState("t", new string('x', SaveFileFormat.MaxStringLength + 1)), "longer than 65536" },
        { "file too large", () => [.. SaveFileFormat.Encode(SaveGraphs.FullGame()), .. new byte[SaveFileFormat.MaxFileBytes]], "larger than 4194304 bytes" },
        { "too many records", () => TooManyRecords(), "more than 65536" },
        { "pairs declared 2^31-1 long, all null", () => RootTable(int.MaxValue, b => b.Nulls(int.MaxValue)), "" },
        { "pairs declared 5000 long, all null", () => RootTable(5000, b => b.Nulls(5000)), "5000 entries, more than 4096" },
        { "pairs declared 2^31-1 long, one given", () => RootTable(int.MaxValue, b => b.Pair(4).Text(5, "a").Boxed(1)), "" },
        { "text declared 2^31-1 bytes long", () => new NrbfBuilder().Header().Raw(6).Int(1).Raw(0xff, 0xff, 0xff, 0xff, 0x07).Raw("abc"u8.ToArray()).End().ToArray(), "" },
        { "class declared with 2^31-1 members", () => new NrbfBuilder().Header().Raw(4).Int(1).Raw(3, (byte)'a', (byte)'.', (byte)'B').Int(int.MaxValue).End().ToArray(), "" },

        // Not records at all, or records this game never writes.
        { "empty file", () => [], "the file is empty" },
        { "text file", () => Encoding.UTF8.GetBytes("this is not a save file, just some text"), "serialization header" },
        { "header only", () => new NrbfBuilder().Header().ToArray(), "serialization header" },
        { "header and end", () => new NrbfBuilder().Header().End().ToArray(), "" },
        { "untyped class record", () => new NrbfBuilder().Header().Raw(3).Int(1).Raw(1, (byte)'A').Int(0).End().ToArray(), "" },
        { "invalid UTF-8", () => new NrbfBuilder().Header().Raw(6).Int(1).Raw(2, 0xff, 0xfe).End().ToArray(), "" },
        { "unknown record type", () => new NrbfBuilder().Header().Raw(0x42).End().ToArray(), "" },
    };

    /// <summary>
    /// Besides the exception and its text, this measures how much memory the decoder allocates, so
    /// that a small file declaring huge lengths cannot pass by failing late.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_ends_in_a_one_line_format_error(string file, Func<byte[]> bytes, string expected)
    {
        Assert.NotNull(file);
        // Runs outside Assert.Throws, so building the file has to succeed: Encode must be able to
        // write a table that contains itself, and only Decode refuses it. It also has to come
        // before the first memory reading, or the builder's own allocations would be counted.
        var data = bytes();
        // The counter covers the current thread only, which works because Decode runs
        // synchronously here. The variable first holds the starting value and, after the call, the
        // difference.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<SaveFileFormatException>(() => SaveFileFormat.Decode(data));
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.StartsWith("save file is damaged: ", error.Message);
        Assert.Contains(expected, error.Message);
        // Together with the check for a carriage return, this keeps names taken from the file from
        // breaking the message into several lines.
        Assert.DoesNotContain('\n', error.Message);
        Assert.DoesNotContain('\r', error.Message);
        // Declared lengths must not turn into allocations: reading costs a bounded multiple of the file.
        Assert.True(allocated < 64L * 1024 * 1024 + 16L * data.Length, $"reading {data.Length} bytes allocated {allocated} bytes");
    }

    /// <summary>
    /// The stream hands out at most 7 bytes a read and cannot seek, so the decoder has to collect
    /// the data over many reads without knowing its length. The message must equal the one for the
    /// array, so wording that depends on the kind of source fails here.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_stream_ends_in_the_same_error(string file, Func<byte[]> bytes, string expected)
    {
        Assert.NotNull(file);
        var data = bytes();
        var fromStream = Assert.Throws<SaveFileFormatException>(() => SaveFileFormat.Decode(new ReaderTests.TrickleStream(data)));
        Assert.Contains(expected, fromStream.Message);
        Assert.Equal(Assert.Throws<SaveFileFormatException>(() => SaveFileFormat.Decode(data)).Message, fromStream.Message);
    }

    /// <summary>
    /// Covers each prefix from 0 bytes to one byte short of the whole file; the full length is left
    /// out because it is valid.
    /// </summary>
    [Fact]
    public void Every_truncation_of_a_real_save_file_is_damaged()
    {
        var file = SaveFileFormat.Encode(SaveGraphs.FullGame());
        for (var length = 0; length < file.Length; length++)
        {
            try
            {
                SaveFileFormat.Decode(file.AsSpan(0, length));
                // Assert.Fail throws xUnit's own exception, which the catch below does not match,
                // so a prefix that decodes fails the test. The same goes for any other exception
                // type out of Decode.
                Assert.Fail($"the first {length} of {file.Length} bytes were read as a whole file");
            }
            catch (SaveFileFormatException)
            {
            }
        }
    }

    /// <summary>
    /// Either outcome is accepted for a single trial, a decoded state or a format error; what must
    /// not happen is any other exception.
    /// </summary>
    [Fact]
    public void Random_byte_flips_are_read_or_refused_but_never_crash()
    {
        var file = SaveFileFormat.Encode(SaveGraphs.FullGame());
        // The fixed seed gives the same sequence of flips on each run, so the trial number in a
        // failure message is enough to reproduce it.
        var random = new Random(20_251_223);
        var refused = 0;
        for (var trial = 0; trial < 2000; trial++)
        {
            var copy = (byte[])file.Clone();
            // Next(3) gives 0 to 2, so one to three bytes are altered per trial.
            var flips = 1 + random.Next(3);
            for (var i = 0; i < flips; i++)
            {
                // The mask lies between 1 and 255, never 0, so each step changes the byte it hits.
                // For example, 0x06 with mask 0x01 becomes 0x07.
                copy[random.Next(copy.Length)] ^= (byte)(1 + random.Next(255));
            }
            try
            {
                var state = SaveFileFormat.Decode(copy);
                Assert.NotNull(state);
            }
            catch (SaveFileFormatException e)
            {
                Assert.DoesNotContain('\n', e.Message);
                refused++;
            }
            catch (Exception e)
            {
                // Reached only for exceptions other than the format error, since the more specific
                // catch stands first. It adds the trial number, which the bare exception would
                // lack.
                Assert.Fail($"trial {trial}: {e.GetType().Name}: {e.Message}");
            }
        }
        // Most flips land in names, ids and record types; some only change a value or a text.
        Assert.InRange(refused, 1, 1999);
    }

    /// <summary>
    /// Assert.Throws wants exactly SaveFileFormatException, while HugeStream.Read throws
    /// InvalidOperationException. The test therefore passes only if the length is checked before
    /// the first read.
    /// </summary>
    [Fact]
    public void A_seekable_stream_too_long_is_refused_before_it_is_read()
    {
        var error = Assert.Throws<SaveFileFormatException>(() => SaveFileFormat.Decode(new HugeStream()));
        Assert.Contains("larger than", error.Message);
    }

    [Fact]
    public void A_foreign_class_in_the_file_is_never_created()
    {
        // The counter is static and the "foreign class value" row raises it too, so it is reset
        // here to count only what happens in this test.
        Intruder.Created = 0;
        Assert.Throws<SaveFileFormatException>(() => SaveFileFormat.Decode(RuntimeState("a", new Intruder())));
        Assert.Equal(1, Intruder.Created); // only the one made here to write the file
    }

    /// <summary>
    /// Puts the value one level below the root, where an entity's own entries live:
    /// RuntimeState("a", 5L) gives a root with "entity", which holds "a" = 5. It uses runtime
    /// dictionaries and the runtime's formatter, so values outside the save format's own model can
    /// be written as well.
    /// </summary>
    private static byte[] RuntimeState(string key, object? value) => SaveGraphs.FormatterBytes(new Dictionary<string, object?>
    {
        ["entity"] = new Dictionary<string, object?> { [key] = value },
    });

    /// <summary>
    /// The self-reference can only be added once the table exists. The root itself is not part of
    /// the cycle; the row "root that contains itself" covers that case.
    /// </summary>
    private static OrderedDictionary<string, object?> SelfContaining()
    {
        var entity = new OrderedDictionary<string, object?>();
        entity["self"] = entity;
        return new OrderedDictionary<string, object?> { ["entity"] = entity };
    }

    /// <summary>
    /// The chain runs root, a, b and back to a, so the repeat shows up only two levels below the
    /// first visit. Comparing a table with its direct parent would miss it.
    /// </summary>
    private static Dictionary<string, object?> MutualRuntime()
    {
        var a = new Dictionary<string, object?>();
        var b = new Dictionary<string, object?> { ["a"] = a };
        a["b"] = b;
        return new Dictionary<string, object?> { ["a"] = a };
    }

    /// <summary>
    /// Builds from the inside out: the leaf table is level 1 and each pass wraps one more around
    /// it. NestedRuntime(17) makes 16 passes and returns 17 tables counting the root, one past the
    /// limit of 16.
    /// </summary>
    private static Dictionary<string, object?> NestedRuntime(int levels)
    {
        var table = new Dictionary<string, object?> { ["leaf"] = 1 };
        for (var level = 1; level < levels; level++)
        {
            table = new Dictionary<string, object?> { ["level"] = table };
        }
        return table;
    }

    /// <summary>A valid file followed, before its end record, by more loose text records than the bound allows.</summary>
    private static byte[] TooManyRecords()
    {
        // The root table with its single entry is complete at this point, so only the number of
        // records that follow can be the reason for refusal.
        var b = new NrbfBuilder().Header().Table(1, StringTable, comparerId: 2, pairsId: 3).Comparer(2).PairArray(3, 1)
            .Pair(4).Text(5, "a").Boxed(1);
        // The loose texts alone exceed MaxRecords by ten. Their ids start at 10 to stay clear of
        // ids 1 to 5 used above, since a duplicate id would be a different error.
        for (var i = 0; i < SaveFileFormat.MaxRecords + 10; i++)
        {
            b.Text(10 + i, "");
        }
        return b.End().ToArray();
    }

    /// <summary>
    /// The formatter writes only types marked serializable, so without the attribute the file could
    /// not be built at all.
    /// </summary>
    [Serializable]
    public sealed class Intruder
    {
        public static int Created;

        public int payload = 7;

        /// <summary>
        /// Counts constructor runs; the static field is not part of what the formatter writes.
        /// </summary>
        public Intruder() => Created++;
    }

    /// <summary>Claims to be far larger than a save file and fails any read.</summary>
    private sealed class HugeStream : Stream
    {
        public override bool CanRead => true;
        /// <summary>
        /// Seeking must be reported as possible, because that is what tells a reader it may ask for
        /// Length.
        /// </summary>
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        /// <summary>
        /// Ten times the limit, which for 4194304 bytes is 41943040.
        /// </summary>
        public override long Length => 10L * SaveFileFormat.MaxFileBytes;
        public override long Position { get; set; }
        /// <summary>
        /// Deliberately not the exception type the test expects, so that a single read makes the
        /// test fail.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => throw new InvalidOperationException("must not be read");
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
