/*
 * Writes through a store on a temporary folder and reads back through the same instance, since
 * that is the one holding a copy of what it wrote. States are compared as text made by Dump, and
 * the expected text comes from decoding the file directly or from a state built separately.
 * Changes from outside are made with a second store or by writing raw bytes, which the first store
 * is not told about.
 */
using Quorvel.Saving.Format;

namespace Quorvel.Game.Tests.Saving;

using static Format.SaveGraphs;

/// <summary>
/// The store answers a read of the file it has just written from a copy of the written state: that copy
/// must be what the decoder would read from the file, and a file changed by anyone else must be decoded.
/// </summary>
public sealed class WrittenStateReadTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [MemberData(nameof(Names), MemberType = typeof(Format.SaveGraphs))]
    public void A_read_after_a_write_answers_what_the_decoder_reads_from_the_file(string graph)
    {
        var store = folder.Store();
        store.Write(folder.SaveFile, All[graph]());

        var read = store.Read(folder.SaveFile);

        // The expected side decodes the bytes on disk without the store, so a copy that differs
        // from the decoder's result shows up.
        Assert.Equal(Dump(SaveFileFormat.Decode(File.ReadAllBytes(folder.SaveFile))), Dump(read));
    }

    /// <summary>
    /// The first column selects the change; the second is only the message shown on failure.
    /// </summary>
    public static TheoryData<string, string> OutsideChanges => new()
    {
        { "same length", "a value changed in place keeps the file's length: only the bytes tell" },
        { "other length", "another state written over it" },
        { "rewritten, same bytes first", "written again by another store, then changed" },
    };

    [Theory]
    [MemberData(nameof(OutsideChanges))]
    public void A_file_changed_after_the_write_is_read_as_it_is_now(string change, string why)
    {
        var store = folder.Store();
        var written = Game(score: 1234);
        store.Write(folder.SaveFile, written);
        var now = change switch
        {
            "same length" => Game(score: 4321),
            "other length" => FullGame(),
            _ => Game(score: 99),
        };
        if (change == "rewritten, same bytes first")
        {
            // Another store replaces the file with the same content, so the first store's copy
            // still matches until the different bytes are written below.
            folder.Store().Write(folder.SaveFile, Game(score: 1234));
        }
        var bytes = SaveFileFormat.Encode(now);
        if (change == "same length")
        {
            // Guards the premise: if scores 1234 and 4321 encoded to different lengths, the case
            // would no longer show that length alone is not enough.
            Assert.Equal(SaveFileFormat.Encode(written).Length, bytes.Length);
        }
        File.WriteAllBytes(folder.SaveFile, bytes);

        var read = Dump(store.Read(folder.SaveFile));
        Assert.True(Dump(now) == read, why);
    }

    [Fact]
    public void What_the_caller_does_to_the_written_or_the_read_state_does_not_reach_the_next_read()
    {
        var store = folder.Store();
        var state = FullGame();
        // Taken from a second FullGame, because the written state is altered below.
        var expected = Dump(FullGame());
        store.Write(folder.SaveFile, state);
        // One change is at the top level and the next is inside a nested table, so a shallow copy
        // would fail here.
        state["later"] = 5;
        ((OrderedDictionary<string, object?>)state["game-board"]!).Clear();

        var read = store.Read(folder.SaveFile);
        Assert.Equal(expected, Dump(read));
        // The returned state must be the caller's own too, or these edits would show in the third
        // comparison.
        read["later"] = 6;
        read.Remove("game-board");

        Assert.Equal(expected, Dump(store.Read(folder.SaveFile)));
    }

    /// <summary>
    /// States built here differ only in the score, which keeps the change under test to one value.
    /// </summary>
    private static OrderedDictionary<string, object?> Game(int score)
    {
        var state = FullGame();
        state["game-score"] = Table(("Quorvel.UI.Score.ScoreUI", score));
        return state;
    }
}
