/*
 * Plays the booted game scene frame by frame and checks what the player would see: drawn texts,
 * draw order, the board's cells, the score and the saved board. Tests that need a known board
 * write it with SeedSave before Boot, since the scene takes its board from the save, and then
 * enter the game with PressPlay. From there the pointer builds a chain, frames run until the
 * static BlockState is idle again, and the results are read from the screen and the components.
 * The autoplay tests skip PressPlay, because the computer starts the game and makes the moves
 * itself.
 */
using System.Globalization;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Currency;
using Quorvel.Engine;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Content.Game;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>
/// The game scene of the booted game, driven through the pointer: its interface, the chain preview, a
/// merge by drag, a new run over the same data folder, and the computer playing it.
/// </summary>
public sealed class GameSceneTests : BootedGameScene
{
    [Fact]
    public void The_game_scene_holds_the_board_of_forty_cells_the_scores_the_chain_line_the_controller_and_the_pause_button()
    {
        // No save is seeded here, so the scores checked below are those of a fresh player.
        Boot();
        PressPlay();

        var manager = runtime.FindFirst<BlockManager>()!;
        // Five columns by eight rows give the forty cells of the test's name.
        Assert.Equal(BoardTemplates.Columns * BoardTemplates.Rows, BoardOnScreen().Count);
        Assert.NotNull(runtime.FindFirst<ScoreUI>());
        Assert.NotNull(runtime.FindFirst<HighscoreUI>());
        Assert.NotNull(runtime.FindFirst<BestBlockUI>());
        Assert.NotNull(runtime.FindFirst<PlayerController>());
        var line = runtime.FindFirst<LineManager>()!;
        Assert.Same(ChainLineTemplate.Template, line.lineTemplate);
        // the line is drawn after the rings and before the board: over the rings, under the blocks and their labels
        var rings = runtime.FindFirst<ChainHighlight>()!;
        // Sibling indices can only be compared under one parent, so the shared parent is checked
        // before the order.
        Assert.Same(manager.Object.Parent, line.Object.Parent);
        Assert.True(line.Object.SiblingIndex < manager.Object.SiblingIndex);
        Assert.True(line.Object.SiblingIndex > rings.Object.SiblingIndex);
        var pause = Find("PauseButton");
        Assert.NotNull(pause.Find<Button>());
        Assert.Equal("pause", pause.FindChild("Icon")!.Find<Image>()!.Sprite);
        Assert.Equal(["0"], TextsOf(Find("ScoreValue")));
        Assert.Equal("0", HighscoreShown("HighScore"));
        // the best block shows the library's first block before any merge
        Assert.Equal(["1"], TextsOf(Find("BestBlock").FindChild("Picture")!));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_chain_preview_takes_the_scores_place_while_two_or_more_blocks_are_held()
    {
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
        var score = Find("ScoreValue");
        var preview = Find("ChainPreview");

        Pointer.Press(Cell(0, 0));
        // One held block is not yet a chain, so the score must still be drawn at this point.
        Assert.True(IsDrawn(score));
        Assert.False(IsDrawn(preview));

        Pointer.MoveTo(Cell(1, 0));
        Pointer.MoveTo(Cell(2, 0));

        Assert.False(IsDrawn(score));
        Assert.True(IsDrawn(preview));
        Assert.Equal(["3"], TextsOf(preview));
        // the held chain is drawn: two block-to-block segments and the live one, under the blocks and
        // over the rings, and a ring under each chained block; no label is crossed by the line
        Assert.Equal(3, runtime.FindFirst<LineManager>()!.Object.Children.Count(static c => !c.IsDestroyed));
        // Three chained blocks have three rings, just as they have three line objects: two between
        // blocks and one from the last block to the pointer.
        var rings = runtime.FindFirst<ChainHighlight>()!;
        Assert.Equal(3, rings.RingCount);
        var commands = runtime.DisplayList.Commands.ToArray();
        // The display list is in drawing order, so the first command an object issued gives its
        // depth: a lower index is drawn earlier and lies underneath.
        int IndexOf(SceneObject o) => Array.FindIndex(commands, c => c.Source == o);
        var firstBlock = Cell(0, 0).Children[0];
        // The expected order from the bottom up is rings, line, block, label. The first ring is
        // compared with its block, and the first segment with the last ring and with every chained
        // block and label.
        Assert.True(IndexOf(rings.Object.Children[0]) < IndexOf(firstBlock));
        var segment = IndexOf(runtime.FindFirst<LineManager>()!.Object.Children[0]);
        Assert.True(segment > IndexOf(rings.Object.Children[^1]));
        foreach (var (x, y) in new[] { (0, 0), (1, 0), (2, 0) })
        {
            var chained = Cell(x, y).Children[0];
            Assert.True(segment < IndexOf(chained));
            Assert.True(segment < IndexOf(chained.FindChild("Label")!));
        }
        var ring = runtime.Interface.ScreenRectOf(rings.Object.Children[0]);
        var block = runtime.Interface.ScreenRectOf(firstBlock);
        // The ring must stick out on all four sides, or the block drawn over it would hide that
        // edge.
        Assert.True(ring.X < block.X && ring.Y < block.Y && ring.X + ring.Width > block.X + block.Width && ring.Y + ring.Height > block.Y + block.Height);

        Pointer.Release();
        RunUntilIdle();
        runtime.Run();
        Assert.True(IsDrawn(score));
        Assert.False(IsDrawn(preview));
        Assert.Equal(0, rings.RingCount);
    }

    [Fact]
    public void A_drag_through_three_blocks_merges_them_and_the_score_rises_by_the_merged_blocks_number()
    {
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
        Assert.Equal(ChainBoard(), BoardOnScreen());

        MergeTheTopRowChain();

        Assert.Equal("3", BoardOnScreen()[(2, 0)]);
        // The chain 1, 1, 2 leaves block 3 on the cell where the drag ended, and that block counts
        // 8 points. Starting from 0, the score, the high score and the best block therefore all
        // follow from this single merge.
        Assert.Equal(8, runtime.FindFirst<ScoreUI>()!.totalScore);
        Assert.Equal("8", ScoreShown());
        Assert.Equal("8", HighscoreShown("HighScore"));
        Assert.Equal(["3"], TextsOf(Find("BestBlock").FindChild("Picture")!));
        // the blocks below the top row did not move
        var after = BoardOnScreen();
        // The chain lay wholly in the top row, so its gaps are filled from above and nothing
        // beneath them has a reason to fall. Row 0 is skipped because its refilled cells are new.
        foreach (var ((x, y), name) in ChainBoard())
        {
            if (y > 0)
            {
                Assert.Equal(name, after[(x, y)]);
            }
        }
    }

    [Fact]
    public void A_new_run_over_the_same_data_folder_shows_the_board_of_the_last_completed_merge()
    {
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
        MergeTheTopRowChain();
        var merged = BoardOnScreen();
        // Without this check the last comparison could pass on the seeded board alone, without
        // showing that the merge was saved.
        Assert.NotEqual(ChainBoard(), merged);

        // the window closes: no save on the way out; the next run reads what the refill saved
        Boot();
        PressPlay();

        Assert.Equal(merged, BoardOnScreen());
    }

    [Fact]
    public void With_autoplay_the_game_starts_at_once_and_the_computer_merges_whenever_the_board_is_idle()
    {
        Boot(autoplay: true, movePause: 0f);

        // The game scene is active straight after Boot, with no press on Play.
        Assert.Equal(GameScenes.GameBuildIndex, runtime.ActiveScene.BuildIndex);
        Assert.Single(runtime.KeptObjects.RootObjects, static o => o.Name == PersistentObjects.TemplateName);
        // 1200 frames of 1/60 s are the 20 s named in the failure message below.
        runtime.Run(1200);

        var merges = runtime.FindFirst<MergeCounter>()!.Merges;
        var score = runtime.FindFirst<ScoreUI>()!.totalScore;
        var high = runtime.FindFirst<HighscoreUI>()!;
        Assert.True(merges >= 10, $"only {merges} merges in 20 s of play");
        Assert.True(score > 0);
        // The expected line is built from the live components, so it holds for whatever moves the
        // computer chose. Only "over=no" is fixed: the game must still be running after these
        // frames.
        Assert.Equal(
            string.Create(CultureInfo.InvariantCulture, $"merges={merges} score={score} highscore={high.highscore} bestblock={high.GetBestBlockScore()} frames={runtime.Time.FrameCount} diamonds={runtime.FindFirst<Diamond>()!.GetNumber()} tools={runtime.FindFirst<ToolOpener>()!.ToolsUsed} over=no"),
            PlaySummary.Describe(runtime));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Theory]
    [InlineData(null, 20)]
    [InlineData(0f, 0)]
    public void Between_two_moves_the_computer_waits_on_an_idle_board_for_its_pause(float? movePause, int idleFramesAtLeast)
    {
        Boot(autoplay: true, movePause: movePause);
        var idle = 0;
        var waits = new List<int>();
        for (var i = 0; i < 900 && waits.Count < 5; i++)
        {
            // The state is read on both sides of a frame. Idle to idle counts as waiting, idle to
            // busy ends the wait and records it, and frames that start busy count for nothing.
            // Three idle readings followed by a merge, for example, record a wait of 2.
            var wasIdle = BlockState.state == BlockState.State.Idle;
            runtime.Run();
            if (wasIdle && BlockState.state == BlockState.State.Idle)
            {
                idle++;
            }
            else if (wasIdle)
            {
                waits.Add(idle);
                idle = 0;
            }
        }

        // the first wait started before this loop did
        Assert.True(waits.Count >= 4, $"only {waits.Count} moves were played");
        // The upper bound leaves 25 frames of slack: 20 to 45 frames with the default pause, and 0
        // to 25 with a pause of zero.
        Assert.All(waits.Skip(1), w => Assert.InRange(w, idleFramesAtLeast, idleFramesAtLeast + 25));
    }
}
