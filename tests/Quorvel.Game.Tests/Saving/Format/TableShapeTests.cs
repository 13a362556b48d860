/*
 * Checks how the decoder tells tables apart by content, and what happens when their pairs are not
 * an array. PairsHold builds a root table with a wrong value in the pairs member; those files must
 * be refused by SaveFileFormat and, through the store, kept as a copy before the next save
 * replaces them. Tables under unknown class names must instead be read, as a board or as a table
 * of texts.
 */
using Quorvel.Saving.Format;
using static Quorvel.Game.Tests.Saving.Format.NrbfBuilder;

namespace Quorvel.Game.Tests.Saving.Format;

/// <summary>
/// A table is known by its members, whatever its class name; but its pairs must be an array. Anything
/// else there is damage, and read as an empty table it would let the next save write over the player's
/// file.
/// </summary>
public sealed class TableShapeTests
{
    /// <summary>
    /// The class name of a board key; its two integers are the members m_Item1 and m_Item2 of the
    /// records in the board case below.
    /// </summary>
    private const string Tuple = "System.Tuple`2[[System.Int32, " + NrbfBuilder.Core + "],[System.Int32, " + NrbfBuilder.Core + "]]";

    /// <summary>A root table whose KeyValuePairs member holds what <paramref name="pairs"/> writes, typed <paramref name="memberType"/>.</summary>
    private static byte[] PairsHold(Action<NrbfBuilder> pairs, byte memberType = SystemClassMember)
    {
        // Spells out the class record instead of calling Table, which can only write a reference
        // or null for the pairs. The three values after it fill Version, Comparer and HashSize, in
        // declared order.
        var b = new NrbfBuilder().Header()
            .ClassRecord(1, StringTable,
            [
                ("Version", PrimitiveMember, null),
                ("Comparer", SystemClassMember, NrbfBuilder.StringComparer),
                ("HashSize", PrimitiveMember, null),
                ("KeyValuePairs", memberType, memberType == SystemClassMember ? StringPair + "[]" : null),
            ])
            .Int(1).Reference(2).Int(3);
        // Must come directly after HashSize, since the first thing it writes is taken as the value
        // of KeyValuePairs. A record that this value refers to may follow in the same callback.
        pairs(b);
        return b.Comparer(2).End().ToArray();
    }

    /// <summary>
    /// The member type has to suit the value: text and boxed number stand in place, the other two
    /// are references to record 3. The last case would be a valid empty table elsewhere, so it
    /// shows that being readable is not enough here.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> NotAnArray => new()
    {
        { "a text", () => PairsHold(static b => b.Text(3, "[]"), StringMember) },
        { "a number", () => PairsHold(static b => b.Boxed(0), ObjectMember) },
        { "a class record of no members", () => PairsHold(static b => b.Reference(3).Comparer(3)) },
        { "a table", () => PairsHold(static b => b.Reference(3).Table(3, StringTable, comparerId: 2, pairsId: null, hashSize: 0)) },
    };

    [Theory]
    [MemberData(nameof(NotAnArray))]
    public void A_table_whose_pairs_are_not_an_array_is_refused(string why, Func<byte[]> file)
    {
        var e = Assert.Throws<SaveFileFormatException>(() => SaveFileFormat.Decode(file()));
        Assert.True(e.Message.Contains("the entries of a table are not an array", StringComparison.Ordinal), $"{why}: {e.Message}");
    }

    [Theory]
    [MemberData(nameof(NotAnArray))]
    public void Such_a_file_is_set_aside_whole_and_the_next_save_writes_beside_the_copy(string why, Func<byte[]> file)
    {
        using var folder = new SaveFolder();
        var bytes = file();
        File.WriteAllBytes(folder.SaveFile, bytes);
        var store = folder.Store();

        // The store does not throw for a refused file: it gives an empty state, which is why the
        // original must be kept before the write below puts a new file at the same path.
        Assert.Empty(store.Read(folder.SaveFile));
        store.Write(folder.SaveFile, new() { ["lastSceneBuildIndex"] = 1 });

        // Exactly one copy with the original bytes: neither the read nor the write may lose the
        // file or set it aside twice.
        Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Assert.Single(folder.DamagedCopies()))), why);
        Assert.Single(folder.Log.Recent, static l => l.Contains("the entries of a table are not an array", StringComparison.Ordinal));
    }

    /// <summary>
    /// With no generic arguments in the name, the first key decides. The board's array holds pairs
    /// -9 and -12, the second reusing the first's metadata; their keys refer to tuples 10 and 13,
    /// written after the array. Tuple 10 holds 2 and 5 and its text is "3", which gives [(2, 5)] =
    /// "3"; tuple 13 gives [(0, 0)] = "5". An empty table has no key to look at and counts as a
    /// table of texts.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, OrderedDictionary<string, object?>> ForeignNames => new()
    {
        {
            "an empty table under a class name without generic arguments: a table of texts",
            () => RootTable(1, static b => b.Pair(4).Text(5, "empty").Reference(6)
                .Table(6, "Other.Runtime.Hashtable", comparerId: 2, pairsId: null, hashSize: 0)),
            new() { ["empty"] = new OrderedDictionary<string, object?>() }
        },
        {
            "a board under a class name without generic arguments: its first key is a pair of integers",
            () => RootTable(1, static b => b.Pair(4).Text(5, "board").Reference(6)
                .Table(6, "Other.Runtime.Hashtable", comparerId: 7, pairsId: 8, pairArrayName: "Other.Runtime.Entry[]")
                .Comparer(7, "Other.Runtime.Comparer")
                .PairArray(8, 2, "Other.Runtime.Entry")
                .ClassRecord(-9, "Other.Runtime.Entry", [("key", SystemClassMember, Tuple), ("value", StringMember, null)]).Reference(10).Text(11, "3")
                .PairWithId(-12, -9).Reference(13).Text(14, "5")
                .ClassRecord(10, Tuple, [("m_Item1", PrimitiveMember, null), ("m_Item2", PrimitiveMember, null)]).Int(2).Int(5)
                .PairWithId(13, 10).Int(0).Int(0)),
            new() { ["board"] = new OrderedDictionary<(int x, int y), string> { [(2, 5)] = "3", [(0, 0)] = "5" } }
        },
    };

    [Theory]
    [MemberData(nameof(ForeignNames))]
    public void Tables_under_a_foreign_class_name_read_as_what_they_are(string why, Func<byte[]> file, OrderedDictionary<string, object?> expected)
    {
        // Compares dumps because the decoded tables are new instances; the kind of an empty table
        // shows only as far as the dump tells it.
        Assert.True(SaveGraphs.Dump(expected) == SaveGraphs.Dump(SaveFileFormat.Decode(file())), why);
    }
}
