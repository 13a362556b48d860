/*
 * Plays the game through BootedGameScene and compares what is on screen with what the save file
 * holds. A test seeds a save, starts the game, then merges or taps buttons, and FailWrites makes
 * the saves in between fail. Starting again without seeding loads the file the last run left. The
 * last test needs no booted scene: it sets up a bare EngineRuntime with a MemorySaveFileStore to
 * control which components an entity has and which entries its file holds.
 */
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Saving;

/// <summary>
/// What a player did reaches the save file and comes back in the next run: the points of the last
/// merge, a merge made while saving fails, a restart pressed while saving fails, and the values of an
/// older file that lacks the entry of a newer component.
/// </summary>
public sealed class ProgressKeptTests : IDisposable
{
    private readonly BootedGameScene game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Right_after_every_merge_the_file_holds_the_score_high_score_best_block_and_board_on_screen()
    {
        // The chain is worth 8 points, so a score of 5 becomes 13 and passes the seeded high score
        // of 9. Both values must then change in the file.
        game.Seed(BootedGameScene.Save(BootedGameScene.ChainBoard(), score: 5, highscore: 9));
        game.Start();

        game.MergeTheTopRowChain();
        Assert.Equal(13, game.Score);
        // The first round checks the chain merge itself, and the other five each play one more
        // move first.
        for (var move = 0; move < 6; move++)
        {
            if (move > 0)
            {
                game.PlayOneMove();
            }
            var high = game.HighscoreComponent;
            Assert.Equal(game.Score, game.SavedScore());
            Assert.Equal((high.highscore, high.GetBestBlockScore()), (game.SavedHighscore().highscore, game.SavedHighscore().bestBlockScore));
            Assert.Equal(game.BoardOnScreen(), game.SavedBoard());
        }

        // the process ends right after that merge's Idle, without a save on the way out
        var (score, highscore, board) = (game.Score, game.HighscoreComponent.highscore, game.BoardOnScreen());
        game.Start();

        Assert.Equal(score, game.Score);
        Assert.Equal(highscore, game.HighscoreComponent.highscore);
        Assert.Equal(board, game.BoardOnScreen());
    }

    [Fact]
    public void A_merge_whose_saves_fail_keeps_its_points_says_so_in_one_line_and_the_next_save_writes_them()
    {
        game.Seed(BootedGameScene.Save(BootedGameScene.ChainBoard(), score: 5));
        game.Start();
        var before = File.ReadAllBytes(game.Folder.SaveFile);
        // Switched on only after the start, so the seeding and the load work and the bytes above
        // are those of a sound file.
        var disk = game.FailWrites();

        game.MergeTheTopRowChain();

        Assert.Equal(13, game.Score);
        Assert.Equal(13, game.HighscoreComponent.highscore);
        Assert.Equal("3", game.BoardOnScreen()[(2, 0)]);
        // The points count in play although the failed save left the file exactly as it was.
        Assert.Equal(before, File.ReadAllBytes(game.Folder.SaveFile));
        var failure = Assert.Single(game.Lines, static l => l.Contains("save failed", StringComparison.Ordinal));
        Assert.Contains(game.Folder.SaveFile, failure);
        Assert.Contains(FailingWrites.Reason, failure);

        // the board plays on while the disk stays full, and the first save that works writes it all
        game.PlayOneMove();
        // The move before this one still fails to save and the next one succeeds. That single save
        // must carry everything since the chain, as saves hold the whole state.
        disk.Fail = false;
        game.PlayOneMove();

        // Makes sure the moves added points, so that the file is compared with a newer score than
        // the chain's 13.
        Assert.True(game.Score > 13);
        Assert.Equal(game.Score, game.SavedScore());
        Assert.Equal(game.HighscoreComponent.highscore, game.SavedHighscore().highscore);
        Assert.Equal(game.BoardOnScreen(), game.SavedBoard());
    }

    [Theory]
    [InlineData("every save fails: the game is not restarted, the pause menu stays", 0, false)]
    [InlineData("the game as it stands is saved, the new game's save fails: the scene comes back from the file", 1, true)]
    public void A_restart_whose_save_fails_says_so_and_leaves_a_whole_board_that_merges_and_refills(string why, int workingWrites, bool reloaded)
    {
        game.Seed(BootedGameScene.Save(BootedGameScene.ChainBoard(), score: 5, highscore: 40));
        game.Start();
        game.FailWrites(after: workingWrites);
        // Held on to as a mark of the scene: a reload destroys this manager, while a refused
        // restart leaves it alive.
        var board = game.Manager;

        game.Tap("PauseButton");
        game.Tap("RestartButton");
        game.Tap(RestartQuestion.YesButtonName);
        game.Runtime.Run(2);

        Assert.True(reloaded != board.IsAlive(), why);
        if (!reloaded)
        {
            // A refused restart leaves the pause menu open, and it has to be closed before the
            // board can be played.
            game.Tap("ResumeButton");
        }

        // Both ways lead back to the seeded game: in one it was never left, in the other it was
        // read from the file.
        Assert.True(BootedGameScene.ChainBoard().SequenceEqual(game.BoardOnScreen()), why);
        Assert.Equal(5, game.Score);
        Assert.Equal(40, game.HighscoreComponent.highscore);

        game.MergeTheTopRowChain();
        var cells = game.Cells();
        // Compares the cells in order with the full grid, so a missing, doubled or misplaced cell
        // left by the failed restart would show.
        Assert.Equal(BlockCell.GetCells().Select(static c => (c.X, c.Y)), cells.Select(static c => c.Cell));
        Assert.Equal(BoardTemplates.Columns * BoardTemplates.Rows, cells.Count);
        Assert.All(cells, static c => Assert.NotNull(c.Block));
        Assert.Equal("3", game.BoardOnScreen()[(2, 0)]);
        Assert.Equal(13, game.Score);
        Assert.Contains(game.Lines, l => l.Contains("save failed", StringComparison.Ordinal) && l.Contains(game.Folder.SaveFile, StringComparison.Ordinal));
    }

    [Fact]
    public void An_older_file_without_a_newer_components_entry_still_restores_the_components_after_it_and_the_next_save_keeps_them()
    {
        // a later version puts a new saveable component on the score's object, ahead of the score
        Quorvel.Core.GlobalState.ResetForNewRun();
        var store = new MemorySaveFileStore();
        var runtime = new EngineRuntime(seed: 1);
        var wrapper = runtime.SavingObjects(store);
        // The order of the two Add calls matters. The file below has an entry only for ScoreUI, so
        // a restore that stopped at the first component without one would never reach the score.
        var score = runtime.Entity(GameScenes.ScoreId, static o =>
        {
            o.Add<StandIn>(static s => s.Value = "new");
            o.Add<ScoreUI>();
        }).Find<ScoreUI>()!;
        var path = store.GetPath(SaveScene.SaveName);
        store.Write(path, SaveScene.Table((GameScenes.ScoreId, SaveScene.Table((SaveScene.Key<ScoreUI>(), 1200)))));

        wrapper.Load();
        wrapper.Save();

        Assert.Equal(1200, score.totalScore);
        var saved = SaveScene.EntityOf(store.Peek(path), GameScenes.ScoreId);
        Assert.Equal(1200, saved[SaveScene.Key<ScoreUI>()]);
        // With no entry in the file, the component keeps the value it was given when it was added,
        // and the save writes that.
        Assert.Equal("new", saved[SaveScene.Key<StandIn>()]);
    }
}
