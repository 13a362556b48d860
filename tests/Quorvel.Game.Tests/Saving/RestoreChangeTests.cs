/*
 * Seeds a save in which one value is wrong, starts the game on it, and checks the log line and the
 * copy of the file that result. The first test takes its cases from Changes and then plays a move,
 * so that a save rewrites the file and any second copy or line would show. The second test is the
 * counterpart: values of the right kind must cause neither.
 */
using Quorvel.Advertisement;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Currency;
using Quorvel.Saving;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Saving;

using Theme = global::Quorvel.Theme.Theme;
using ThemeSystem = global::Quorvel.Theme.ThemeSystem;

/// <summary>
/// A saved value the game will not take back as saved is changed by its next save: before that, a copy
/// of the file as it was is kept once and one line says what changes.
/// </summary>
public sealed class RestoreChangeTests : IDisposable
{
    private readonly BootedGameScene game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Each row gives the reason, the entity's id, the component's key, the value saved there and
    /// words the log line must contain. An empty key puts the value in place of the entity's whole
    /// table.
    /// </summary>
    public static TheoryData<string, string, string, object?, string> Changes => new()
    {
        { "a cell moved off the grid is dropped and its hole filled", GameScenes.BoardId, SaveScene.Key<BlockManager>(), OffGrid(), "saved board repaired" },
        { "a text where the theme goes is ignored", PersistentObjects.ThemeId, SaveScene.Key<ThemeSystem>(), "Cloud9", "not a theme" },
        { "a theme value that names no theme is ignored", PersistentObjects.ThemeId, SaveScene.Key<ThemeSystem>(), (Theme)9, "names no theme" },
        { "a board where the wallet goes is ignored", PersistentObjects.WalletId, SaveScene.Key<Diamond>(), BootedGameScene.ChainBoard(), "not an integer" },
        { "a text where the score goes is ignored", GameScenes.ScoreId, SaveScene.Key<ScoreUI>(), "1200", "not an integer" },
        { "a text where the free rescue's flag goes is ignored", GameScenes.ToolsId, SaveScene.Key<HammerRescue>(), "yes", "not a Boolean" },
        { "a count beyond the videos a game allows is read as the nearest sound one", GameScenes.RewardedVideosId, SaveScene.Key<RewardedVideoAllowance>(), 7, "read as 1 of 1 watched" },
        { "a text where the videos' count goes is ignored", GameScenes.RewardedVideosId, SaveScene.Key<RewardedVideoAllowance>(), "2", "not an integer" },
        { "a text where the theme's whole entity goes is skipped", PersistentObjects.ThemeId, "", "Cloud9", "not an entity table" },
        { "a board where the wallet's whole entity goes is skipped", PersistentObjects.WalletId, "", BootedGameScene.ChainBoard(), "not an entity table" },
    };

    /// <summary>
    /// Moves the block at (2, 2) to (2, 2050). The number of blocks stays the same, so only the
    /// position can give the fault away.
    /// </summary>
    private static OrderedDictionary<(int x, int y), string> OffGrid()
    {
        var board = BootedGameScene.ChainBoard();
        var name = board[(2, 2)];
        board.Remove((2, 2));
        board.Add((2, 2050), name);
        return board;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_value_the_restore_changes_keeps_one_copy_of_the_file_and_gets_one_line(string why, string entity, string component, object? saved, string words)
    {
        // All other values are sound, so a line or copy can only come from the one replaced next.
        var state = BootedGameScene.Save(BootedGameScene.ChainBoard(), score: 1200, highscore: 5000, bestBlock: 64);
        // no component: the entity's whole entry holds the value
        state[entity] = component.Length == 0 ? saved : SaveScene.Table((component, saved));
        game.Seed(state);
        // Read before the start, as the game's own saves will change the file.
        var seeded = File.ReadAllBytes(game.Folder.SaveFile);
        // The line names the component's key, or the entity's id in quotes when the whole entry is
        // wrong.
        var part = component.Length == 0 ? $"'{entity}'" : component;

        game.Start();

        var line = Assert.Single(game.Lines, l => l.Contains(part, StringComparison.Ordinal));
        Assert.True(line.StartsWith("warning:", StringComparison.Ordinal) && line.Contains(words, StringComparison.Ordinal), $"{why}: {line}");
        var copy = Assert.Single(game.Folder.DamagedCopies());
        // Equal bytes show that the copy was made before a save could replace the wrong value.
        Assert.Equal(seeded, File.ReadAllBytes(copy));
        Assert.Contains(Path.GetFileName(copy), line, StringComparison.Ordinal);

        // the save that rewrites the value makes no second copy and tells nothing again
        game.PlayOneMove();
        Assert.Single(game.Folder.DamagedCopies());
        Assert.Single(game.Lines, l => l.Contains(part, StringComparison.Ordinal));
        // After the move's save the file passes the check, so the wrong value has not been carried
        // over.
        Assert.True(SaveFileReport.Check(game.Folder.SaveFile).Ok, why);
    }

    [Fact]
    public void Values_taken_back_as_saved_keep_no_copy_and_get_no_line()
    {
        var state = BootedGameScene.Save(BootedGameScene.ChainBoard(), score: 1200, highscore: 5000, bestBlock: 64);
        // The enum value itself is accepted here, whereas the text "Cloud9" in the same place is
        // one of the changes above.
        state[PersistentObjects.ThemeId] = SaveScene.Table((SaveScene.Key<ThemeSystem>(), Theme.Cloud9));
        state[PersistentObjects.WalletId] = SaveScene.Table((SaveScene.Key<Diamond>(), 250));
        game.Seed(state);

        game.Start();
        // The move brings a save, so the checks cover the rewriting of the file as well as its
        // load.
        game.PlayOneMove();

        Assert.Empty(game.Folder.DamagedCopies());
        Assert.DoesNotContain(game.Lines, static l => l.Contains("save file", StringComparison.Ordinal));
    }
}
