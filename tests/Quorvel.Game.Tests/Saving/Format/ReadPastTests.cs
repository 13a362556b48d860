/*
 * Damages a good save file in one chosen way and checks how the decoder takes it. The files come
 * from the encoder with bytes replaced, or from NrbfBuilder where a normal file has no such shape.
 * Harmless damage must still give the expected state and a single note through the out parameter,
 * an undamaged file gives none, and damage to the type name proper or a missing end must throw.
 * Where the runtime's formatter accepts the same bytes, its result is compared first, so the
 * expected dump does not rest on the decoder alone.
 */
using System.Text;
using Quorvel.Saving.Format;
using static Quorvel.Game.Tests.Saving.Format.NrbfBuilder;

namespace Quorvel.Game.Tests.Saving.Format;

/// <summary>
/// Damage the binary formatter reads past without losing a value (an assembly part of a type name, a
/// library's name or number, an id given twice) is read past too, by full type name, with one note; the
/// formatter is the oracle that the values are the file's.
/// </summary>
public sealed class ReadPastTests
{
    private const string GameLibrary = "Quorvel, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private static byte[] FullGame() => SaveFileFormat.Encode(SaveGraphs.FullGame());

    /// <summary>The file with the <paramref name="nth"/> occurrence of <paramref name="from"/> (or every one) replaced by a text of the same length.</summary>
    private static byte[] Replace(byte[] file, string from, string to, bool all = false, int nth = 0)
    {
        // Latin-1 maps each byte to one character and back, so the binary parts survive the round
        // trip and text offsets equal byte offsets.
        var text = Encoding.Latin1.GetString(file);
        // Texts in the file are preceded by their length; a replacement of another length would
        // shift the rest and test a different kind of damage.
        Assert.Equal(from.Length, to.Length);
        Assert.Contains(from, text, StringComparison.Ordinal);
        if (all)
        {
            return Encoding.Latin1.GetBytes(text.Replace(from, to, StringComparison.Ordinal));
        }
        var at = -1;
        // Counts from 0, so nth 2 stops at the third occurrence. Searching from at + 1 steps past
        // the previous hit.
        for (var i = 0; i <= nth; i++)
        {
            at = text.IndexOf(from, at + 1, StringComparison.Ordinal);
        }
        return Encoding.Latin1.GetBytes(text[..at] + to + text[(at + from.Length)..]);
    }

    /// <summary>The full game with the id of its text record "Quorvel.Block.BlockManager" changed to <paramref name="id"/>.</summary>
    private static byte[] StringIdChanged(int id)
    {
        var file = FullGame();
        // The leading 26 is the length byte of the text, which keeps the search from matching the
        // same words inside a longer string.
        byte[] text = [26, .. "Quorvel.Block.BlockManager"u8];
        var at = file.AsSpan().IndexOf(text);
        // A text record is the type byte 6, four bytes of id, the length, then the characters.
        // With the length at position at, the type is at - 5 and the id starts at at - 4; the
        // assertion confirms that layout before the id is overwritten.
        Assert.Equal(6, file[at - 5]);
        BitConverter.GetBytes(id).CopyTo(file, at - 4);
        return file;
    }

    /// <summary>
    /// Id 2 names both the library and the comparer object. The theme record refers to library 2
    /// while the table refers to object 2, so a reader with a single id space would confuse them.
    /// </summary>
    private static byte[] LibraryIdOfTheComparer() =>
        new NrbfBuilder().Header()
            .Library(2, GameLibrary)
            .Table(1, StringTable, comparerId: 2, pairsId: 3).Comparer(2).PairArray(3, 1)
            .Pair(-4).Text(5, "theme").Reference(6)
            .ClassRecord(6, "Quorvel.Theme.Theme", [("value__", PrimitiveMember, null)], libraryId: 2).Int(3)
            .End().ToArray();

    /// <summary>
    /// The columns are the reason, the file, whether the formatter reads it too, the expected dump
    /// and a part of the note. '=' is 0x3D and '5' is 0x35, one bit apart. The root's class name
    /// names its assembly twice, for String and for Object, so occurrence 0 lies in the root's own
    /// name and occurrence 2 in the comparer's.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, bool, string, string> Damaged => new()
    {
        {
            "one flipped bit makes '=' a '5' in the version of the comparer's argument",
            () => Replace(FullGame(), "Version=4.0.0.0", "Version54.0.0.0", nth: 2), true, SaveGraphs.Dump(SaveGraphs.FullGame()), "damaged assembly part 'mscorlib, Version54.0.0.0"
        },
        {
            "the same in the root table's own class name, which the formatter refuses: the full type name is what counts",
            () => Replace(FullGame(), "Version=4.0.0.0", "Version54.0.0.0"), false, SaveGraphs.Dump(SaveGraphs.FullGame()), "damaged assembly part 'mscorlib, Version54.0.0.0"
        },
        {
            "every assembly part damaged: one note counts them",
            () => Replace(FullGame(), "Culture=neutral", "Culture neutral", all: true), false, SaveGraphs.Dump(SaveGraphs.FullGame()), "type names have damaged assembly parts"
        },
        {
            "the game library's own name damaged",
            () => Replace(FullGame(), "Quorvel, Version=1", "Quorvel, Version51"), false, SaveGraphs.Dump(SaveGraphs.FullGame()), "'Quorvel, Version51.0.0.0"
        },
        {
            "a text record given the id of the comparer written before it",
            () => StringIdChanged(2), true, SaveGraphs.Dump(SaveGraphs.FullGame()), "the id 2 is given to two records"
        },
        {
            "a library numbered like an object: the formatter keeps the two apart",
            LibraryIdOfTheComparer, true, "table {\n  \"theme\": Theme Cloud9\n}", "the library id 2 is also an object's id"
        },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damage_the_formatter_reads_past_is_read_past_with_one_note(string why, Func<byte[]> file, bool formatterReadsIt, string expected, string note)
    {
        var bytes = file();
        // Where the formatter refuses the file it cannot serve as oracle, and the expected dump is
        // compared with the decoder's result alone.
        if (formatterReadsIt)
        {
            Assert.Equal(expected, SaveGraphs.Dump(SaveGraphs.FromRuntime(SaveGraphs.FormatterRead(bytes))));
        }

        var state = SaveFileFormat.Decode(bytes, out var oddities);

        Assert.Equal(expected, SaveGraphs.Dump(state));
        // One note even when many names are damaged, and below, no line break in it, so it fits
        // one line of a log.
        var line = Assert.Single(oddities);
        Assert.True(line.Contains(note, StringComparison.Ordinal), $"{why}: {line}");
        Assert.DoesNotContain('\n', line);
    }

    /// <summary>
    /// Guards the other side: a decoder that noted something on good files would make the notes
    /// worthless.
    /// </summary>
    [Fact]
    public void A_clean_file_has_no_note()
    {
        SaveFileFormat.Decode(FullGame(), out var oddities);
        Assert.Empty(oddities);
    }

    /// <summary>
    /// The second case has damage of both kinds: a bad assembly part, which alone would be read
    /// past, and the last 40 bytes missing. The message must be the one about the type name, not
    /// one about the early end.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> StillRefused => new()
    {
        { "a bracket of a type name damaged, which is the type and not its assembly", () => Replace(FullGame(), "Dictionary`2[[", "Dictionary`2[\\"), "Invalid type name" },
        { "an assembly part damaged and the file cut short: the first refusal stands", () => Replace(FullGame(), "Version=4.0.0.0", "Version54.0.0.0")[..^40], "Invalid type name" },
    };

    [Theory]
    [MemberData(nameof(StillRefused))]
    public void Damage_beyond_those_parts_is_still_refused(string why, Func<byte[]> file, string message)
    {
        // The file is built inside the lambda, but only a SaveFileFormatException passes, so a
        // failed assertion in Replace still fails the test.
        var e = Assert.Throws<SaveFileFormatException>(() => SaveFileFormat.Decode(file(), out _));
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{why}: {e.Message}");
    }
}
