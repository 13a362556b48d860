/*
 * Checks that decoding depends on the content of a file and not on who wrote it or how it arrives.
 * Hand-built variants differ in class names, ids, comparer and hash size and are compared through
 * their dumps. The other tests encode a graph and decode it again, looking at object identity, at
 * streams that start midway or cannot seek, and at a graph that reaches the format's limits.
 * TrickleStream supplies the short reads for the stream test.
 */
using Quorvel.Saving.Format;
using static Quorvel.Game.Tests.Saving.Format.NrbfBuilder;

namespace Quorvel.Game.Tests.Saving.Format;
/// <summary>Files other writers produce are read by their member names and types, whatever the class and library names.</summary>
public sealed class ReaderTests
{
    private const string Core2 = "mscorlib, Version=2.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>
    /// The hash size must not decide the number of entries: 12 goes with two pairs, and 3 with
    /// none. In the last variant Raw(16).Int(3).Int(1) is an object array with id 3 and length 1,
    /// which takes the place of PairArray.
    /// </summary>
    public static readonly TheoryData<string, byte[], string> Variants = new()
    {
        {
            // Another runtime's 2.0 profile: library first, old assembly versions, its own comparer typed
            // Object, positive pair ids, its own hash size, and a game library under another name.
            "other runtime",
            new NrbfBuilder().Header()
                .Library(2, "Quorvel.Other, Version=9.9.9.9, Culture=neutral, PublicKeyToken=null")
                .Table(1, StringTable.Replace("4.0.0.0", "2.0.0.0"), comparerId: 3, pairsId: 4, hashSize: 12, comparerType: ObjectMember,
                    pairArrayName: StringPair.Replace("4.0.0.0", "2.0.0.0") + "[]")
                .Comparer(3, "System.Collections.Generic.EqualityComparer`1+DefaultComparer[[System.String, " + Core2 + "]]")
                .PairArray(4, 2, StringPair.Replace("4.0.0.0", "2.0.0.0"))
                .Pair(5).Text(6, "score").Boxed(7)
                .PairWithId(8, 5).Text(9, "theme").Reference(10)
                .ClassRecord(10, "Quorvel.Theme.Theme", [("value__", PrimitiveMember, null)], libraryId: 2).Int(3)
                .End().ToArray(),
            "table {\n  \"score\": Int32 7\n  \"theme\": Theme Cloud9\n}"
        },
        {
            "pairs missing though the hash size says 3",
            new NrbfBuilder().Header().Table(1, StringTable, comparerId: 2, pairsId: null).Comparer(2).End().ToArray(),
            "table {\n}"
        },
        {
            "pairs null",
            new NrbfBuilder().Header().Table(1, StringTable, comparerId: 2, pairsId: 0).Comparer(2).End().ToArray(),
            "table {\n}"
        },
        {
            "pairs an empty array",
            new NrbfBuilder().Header().Table(1, StringTable, comparerId: 2, pairsId: 3, hashSize: 0).Comparer(2).PairArray(3, 0).End().ToArray(),
            "table {\n}"
        },
        {
            "comparer null, hash size 1",
            new NrbfBuilder().Header().Table(1, StringTable, comparerId: 0, pairsId: 3, hashSize: 1).PairArray(3, 1)
                .Pair(4).Text(5, "a").Boxed(1).End().ToArray(),
            "table {\n  \"a\": Int32 1\n}"
        },
        {
            "a table class of another name",
            RootTable(1, b => b.Pair(4).Text(5, "a").Text(6, "b"), name: "Other.Runtime.Hashtable"),
            "table {\n  \"a\": text \"b\"\n}"
        },
        {
            "pairs as an object array",
            new NrbfBuilder().Header().Table(1, StringTable, comparerId: 2, pairsId: 3).Comparer(2)
                .Raw(16).Int(3).Int(1).Pair(-4).Text(5, "a").Boxed(2).End().ToArray(),
            "table {\n  \"a\": Int32 2\n}"
        },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Reads_variants_other_writers_produce(string variant, byte[] file, string expected)
    {
        // The variant only labels the case in the test output; this line makes use of the
        // parameter.
        Assert.NotNull(variant);
        Assert.Equal(expected, SaveGraphs.Dump(SaveFileFormat.Decode(file)));
    }

    [Fact]
    public void An_object_met_twice_is_read_as_one_instance()
    {
        var state = SaveFileFormat.Decode(SaveFileFormat.Encode(SaveGraphs.All["shared objects"]()));
        // A dump compares values, so a decoder that built the shared object twice could go
        // unnoticed there; reference checks are needed.
        Assert.Same(state["shared 1"], state["shared 2"]);
        var a = (OrderedDictionary<string, object?>)state["a"]!;
        var b = (OrderedDictionary<string, object?>)state["b"]!;
        Assert.Same(a["record"], b["record"]);
        // The reverse rule: instances that are separate in the graph must not be merged, or a
        // change to one would show in the other.
        Assert.NotSame(a["record"], b["copy"]);
    }

    [Fact]
    public void Reads_a_stream_from_its_position_and_leaves_it_open()
    {
        var file = SaveFileFormat.Encode(SaveGraphs.FullGame());
        using var stream = new MemoryStream();
        stream.Write("prefix"u8);
        stream.Write(file);
        // "prefix" is six bytes, so the save starts at position 6. A decoder that rewound to 0
        // would read the prefix as a header.
        stream.Position = 6;
        var state = SaveFileFormat.Decode(stream);
        Assert.Equal(SaveGraphs.Dump(SaveGraphs.FullGame()), SaveGraphs.Dump(state));
        // A disposed MemoryStream reports CanRead as false, so this shows the decoder did not
        // close the caller's stream.
        Assert.True(stream.CanRead);
        Assert.Equal(stream.Length, stream.Position);
    }

    [Fact]
    public void Reads_a_stream_that_cannot_seek()
    {
        var file = SaveFileFormat.Encode(SaveGraphs.FullGame());
        // No read returns more than 7 bytes, so decoding works only if the decoder keeps reading
        // until it has enough.
        var state = SaveFileFormat.Decode(new TrickleStream(file));
        Assert.Equal(SaveGraphs.Dump(SaveGraphs.FullGame()), SaveGraphs.Dump(state));
    }

    [Fact]
    public void Reads_a_file_at_every_bound()
    {
        // This is one table and the loop adds MaxDepth - 2 around it; the root state adds the last
        // level. With a limit of 10, that is 1 + 8 + 1 = 10 tables, exactly at the bound.
        var deep = SaveGraphs.Table(("leaf", 1));
        for (var level = 2; level < SaveFileFormat.MaxDepth; level++)
        {
            deep = SaveGraphs.Table(("level " + level, deep));
        }
        var wide = new OrderedDictionary<string, object?>();
        // Fills the table to exactly the limit; one more entry would be beyond what this test
        // covers.
        for (var i = 0; i < SaveFileFormat.MaxTableEntries; i++)
        {
            wide.Add("entry " + i, i);
        }
        var state = new OrderedDictionary<string, object?>
        {
            ["deep"] = deep,
            ["entity"] = SaveGraphs.Table(("board", SaveGraphs.Board(64, 64, seed: 3)), ("wide", wide), ("text", new string('t', SaveFileFormat.MaxStringLength))),
        };
        // Ties the board's size to the constant: if the limit changes, this fails and shows that a
        // 64 by 64 board no longer sits at the bound.
        Assert.Equal(SaveFileFormat.MaxBoardCells, 64 * 64);
        Assert.Equal(SaveGraphs.Dump(state), SaveGraphs.Dump(SaveFileFormat.Decode(SaveFileFormat.Encode(state))));
    }

    /// <summary>Hands out at most 7 bytes a read and cannot seek, as a pipe would.</summary>
    internal sealed class TrickleStream(byte[] data) : Stream
    {
        /// <summary>
        /// Index of the next byte to hand out; it only grows, as the stream cannot go back.
        /// </summary>
        private int position;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        /// <summary>
        /// Throws instead of giving a number, so a decoder that sized its buffer by Length or asked
        /// for Position would fail the test.
        /// </summary>
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Once the data is used up the last term is 0, and returning 0 signals the end. For 20
            // bytes and large requests the reads give 7, 7, 6, then 0.
            var n = Math.Min(Math.Min(count, 7), data.Length - position);
            Array.Copy(data, position, buffer, offset, n);
            position += n;
            return n;
        }

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
