/*
 * Lays a known chain on the board, drags along it and steps the runtime frame by frame to catch
 * the pop-ups, the score and the panel at the moment under test. StartWith saves the prepared
 * board before it boots and presses Play, and DragRow draws the chain. Timing decides what
 * follows: tests of where the pop-ups stand stop at the first frame with a merged block, those of
 * the score or the panel run on. Layout is judged from screen rectangles, where Y grows downwards,
 * and from the order of the draw commands, where later means on top.
 */
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Content.Game;

using ComboPopup = global::Quorvel.Combo.Combo;

/// <summary>
/// What a merge gives back in the booted game, driven through the pointer: the "+N" and the combo
/// pop-up as the merge lands, readable over the blocks and rising; the score counting up; the progress
/// panel on a new best block, closed by a press; and no panel when the computer plays.
/// </summary>
public sealed class RewardFeedbackTests : BootedGameScene
{
    /// <summary>The chain board with its top row replaced.</summary>
    private static OrderedDictionary<(int x, int y), string> BoardWithTopRow(params string[] top)
    {
        var board = ChainBoard();
        for (var x = 0; x < top.Length; x++)
        {
            board[(x, 0)] = top[x];
        }
        return board;
    }

    /// <summary>
    /// Saves nothing but the board, so the score starts at 0 and no earlier best block in the save
    /// keeps the panel away.
    /// </summary>
    private void StartWith(OrderedDictionary<(int x, int y), string> board)
    {
        SeedSave((GameScenes.BoardId, Board(board)));
        Boot();
        PressPlay();
    }

    /// <summary>Frames until the progress panel is open (it waits for the merge's pop-ups), at most three seconds.</summary>
    private void RunUntilPanel()
    {
        // Gives no result: when the frames run out the method just returns, so the caller has to
        // check for the panel itself.
        for (var i = 0; i < 180 && runtime.FindFirst<NewBlockMenuUI>() is null; i++)
        {
            runtime.Run();
        }
    }

    private void DragTopRow(int length) => DragRow(0, length);

    /// <summary>
    /// Takes the cells from x = 0 to length - 1 in that order, which makes the last one the place
    /// of the merge.
    /// </summary>
    private void DragRow(int y, int length) => Drag([.. Enumerable.Range(0, length).Select(x => CentreOnScreen(Cell(x, y)))]);

    /// <summary>The chain board with row <paramref name="y"/> replaced.</summary>
    private static OrderedDictionary<(int x, int y), string> BoardWithRow(int y, params string[] blocks)
    {
        var board = ChainBoard();
        for (var x = 0; x < blocks.Length; x++)
        {
            board[(x, y)] = blocks[x];
        }
        return board;
    }

    /// <summary>
    /// The kind tells a plate from a text when one object draws both, as the combo does. The result
    /// is -1 when nothing matches.
    /// </summary>
    private static int IndexOf(DrawCommand[] commands, SceneObject o, DrawKind kind) => Array.FindIndex(commands, c => c.Source == o && c.Kind == kind);

    [Fact]
    public void The_points_and_the_combo_come_as_the_merge_lands_over_the_blocks_on_plates_and_rise()
    {
        // a row with room above it for both pop-ups' way up (the top rows: see the test after this one)
        StartWith(BoardWithRow(3, "1", "1", "2", "3", "4"));
        var manager = runtime.FindFirst<BlockManager>()!;

        DragRow(3, 5);
        // Stops in the first frame with a merged block, because the pop-ups start there and move
        // on afterwards; 60 frames without one make the check for null below fail.
        for (var i = 0; i < 60 && manager.GetMergedBlock() is null; i++)
        {
            runtime.Run();
        }
        var merged = manager.GetMergedBlock();
        Assert.NotNull(merged);
        Assert.Equal("5", merged.GetBlock()!.Name); // 2 + 2 + 4 + 8 + 16 = 32

        // in the frame the merged block appears, both pop-ups stand at it, before the refill
        Assert.Equal(BlockState.State.Merge, BlockState.state);
        var points = Assert.Single(runtime.FindAll<PointPopup>());
        var combo = Assert.Single(runtime.FindAll<ComboPopup>());
        Assert.Equal("+32", points.Object.FindDown<TextLabel>()!.Text);
        Assert.Equal("Combo x5", combo.Object.Find<TextLabel>()!.Text);
        Assert.Equal(merged.Rect.WorldPosition, points.Rect.WorldPosition);
        // at the block's height; a block at the board's edge has the combo pulled in to stay on the canvas
        Assert.Equal(merged.Rect.WorldPosition.Y, combo.Rect.WorldPosition.Y);
        var canvas = runtime.Interface.CanvasRect;
        var comboArea = combo.Rect.GetCanvasRect();
        Assert.True(comboArea.X >= canvas.X && comboArea.X + comboArea.Width <= canvas.X + canvas.Width, "the combo runs off the canvas");
        // World Y grows upwards, unlike screen Y, so rising means a larger value than these at the
        // end.
        var pointsStart = points.Rect.WorldPosition.Y;
        var comboStart = combo.Rect.WorldPosition.Y;

        runtime.Run();
        var commands = runtime.DisplayList.Commands.ToArray();
        // Index of the topmost thing drawn for the board: whatever has a later index is drawn over
        // the blocks.
        var lastBlock = Array.FindLastIndex(commands, c => c.Source is { } s && s.FindUp<BlockManager>() is not null);
        var pointsLabel = points.Object.FindDown<TextLabel>()!.Object;
        // The points keep their text in a child object, while the combo's plate and text come from
        // the same one.
        foreach (var (plate, label) in new[] { (points.Object, pointsLabel), (combo.Object, combo.Object) })
        {
            var plateAt = IndexOf(commands, plate, DrawKind.Rectangle);
            var textAt = IndexOf(commands, label, DrawKind.Text);
            Assert.True(lastBlock < plateAt && plateAt < textAt, $"{plate.Name}: the plate over the blocks and the text over the plate");
            // Full alpha on both sides compares the plain colours, so a fade cannot change the
            // ratio.
            var contrast = ColorMetrics.ContrastRatio(commands[plateAt].Color.WithAlpha(1f), commands[textAt].Color.WithAlpha(1f));
            Assert.True(contrast >= 4.5, $"{plate.Name}: text on its plate has contrast {contrast:F2}");
        }
        // the points sit over the top of the merged block, clear of its label's line of text
        var pointsRect = runtime.Interface.ScreenRectOf(points.Object);
        var blockRect = runtime.Interface.ScreenRectOf(merged.Object);
        // The label is one line centred on the block, so its top lies half a font size above the
        // centre, scaled to pixels: a size of 40 at scale 0.5 would give 10 pixels.
        var labelTop = blockRect.Center.Y - (BoardTemplates.BlockFontSize * 0.5f * runtime.Interface.Scale);
        Assert.True(pointsRect.Y + pointsRect.Height <= labelTop, "the points cover the merged block's label");
        // the combo stands above the points, clear of them
        var comboRect = runtime.Interface.ScreenRectOf(combo.Object);
        Assert.True(comboRect.Y + comboRect.Height <= pointsRect.Y, "the combo overlaps the points");

        // both rise, the combo staying clear above the points for as long as both are there
        for (var i = 0; i < 40 && points.IsAlive(); i++)
        {
            runtime.Run();
            var p = runtime.Interface.ScreenRectOf(points.Object);
            var c = runtime.Interface.ScreenRectOf(combo.Object);
            Assert.True(c.Y + c.Height <= p.Y, $"frame {i}: the combo overlaps the points");
        }
        Assert.True(points.Rect.WorldPosition.Y > pointsStart, "the points did not rise");
        Assert.True(combo.Rect.WorldPosition.Y > comboStart, "the combo did not rise");
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_score_counts_up_to_the_merges_points_over_a_few_frames_while_its_value_is_new_at_once()
    {
        StartWith(ChainBoard());
        var score = runtime.FindFirst<ScoreUI>()!;
        var manager = runtime.FindFirst<BlockManager>()!;
        // Records what the display shows each time points are evaluated. The subscription has to
        // be in place before the drag, or the event would be missed.
        var shownAtEvaluation = new List<int>();
        manager.onEvaluatePoint.Subscribe(() => shownAtEvaluation.Add(score.ShownScore));

        DragTopRow(3);
        RunUntilIdle();
        runtime.Run();

        Assert.Equal(8, score.totalScore);
        // One entry of 0 says two things: the event came once, and the shown score had not moved
        // yet.
        Assert.Equal([0], shownAtEvaluation);
        var frames = 0;
        var seen = new List<string>();
        // Collects the shown text before each frame until 8 appears. If 8 were already there, the
        // list would stay empty and the check for a value other than 0 would fail; a direct step
        // from 0 to 8 fails it too.
        while (ScoreShown() != "8")
        {
            seen.Add(ScoreShown());
            Assert.True(++frames <= 30, $"the score still showed {ScoreShown()} {frames} frames after the merge");
            runtime.Run();
        }
        // a count, not a jump: values below the new score on the way, never above it
        Assert.Contains(seen, static s => s != "0");
        Assert.All(seen, static s => Assert.InRange(int.Parse(s, System.Globalization.CultureInfo.InvariantCulture), 0, 7));
    }

    public static TheoryData<string, float, float, int, bool> TopRows => new()
    {
        // why, window width and height, row, chain from right to left (merging at the left edge)
        { "top right corner: under the hint and the pause button, at the window's right edge", 540f, 960f, 0, false },
        { "top left corner: under the best block, at the window's left edge", 540f, 960f, 0, true },
        { "second row: the points fit above the block, the combo has no room for its way up", 540f, 960f, 1, false },
        { "top right corner in a landscape window: the window's top edge and the column beside the board", 1280f, 720f, 0, false },
    };

    [Theory]
    [MemberData(nameof(TopRows))]
    public void Pop_ups_of_a_merge_in_the_top_rows_stay_in_the_window_off_the_top_bar_and_clear_of_each_other(string why, float width, float height, int row, bool leftward)
    {
        // Both layouts give the chain 1, 1, 2, 3, 4 in the order of the drag; the leftward one is
        // mirrored so that it ends, and merges, at x = 0 instead of x = 4.
        string[] blocks = leftward ? ["4", "3", "2", "1", "1"] : ["1", "1", "2", "3", "4"];
        SeedSave((GameScenes.BoardId, Board(BoardWithRow(row, blocks))));
        Boot(window: new System.Numerics.Vector2(width, height));
        PressPlay();
        var manager = runtime.FindFirst<BlockManager>()!;
        var order = leftward ? Enumerable.Range(0, 5).Reverse() : Enumerable.Range(0, 5);
        Drag([.. order.Select(x => CentreOnScreen(Cell(x, row)))]);
        for (var i = 0; i < 60 && manager.GetMergedBlock() is null; i++)
        {
            runtime.Run();
        }
        var merged = manager.GetMergedBlock()!;
        var points = Assert.Single(runtime.FindAll<PointPopup>());
        var combo = Assert.Single(runtime.FindAll<ComboPopup>());
        runtime.Run();

        var window = new RectF(0f, 0f, width, height);
        string[] bar = ["ScoreValue", HintButton.ObjectName, TopBar.PauseButtonName, "HighScore", "BestBlock"];
        var block = runtime.Interface.ScreenRectOf(merged.Object);
        var half = BoardTemplates.BlockFontSize * 0.5f * runtime.Interface.Scale;
        var p0 = runtime.Interface.ScreenRectOf(points.Object);
        // Here the points may also stand below the label; what counts is that they miss the band
        // of half a font size on either side of the block's centre.
        Assert.True(p0.Y + p0.Height <= block.Center.Y - half || p0.Y >= block.Center.Y + half, $"{why}: the points cover the merged block's label");
        // Measures before it steps, so the first position is checked as well, and ends early when
        // the points are gone.
        for (var i = 0; i < 60 && points.IsAlive(); i++)
        {
            var p = runtime.Interface.ScreenRectOf(points.Object);
            var c = runtime.Interface.ScreenRectOf(combo.Object);
            foreach (var (name, r) in new[] { ("points", p), ("combo", c) })
            {
                Assert.True(Inside(r, window), $"{why}, frame {i}: the {name} stick out of the window at {r}");
                foreach (var piece in bar)
                {
                    Assert.False(Overlap(r, runtime.Interface.ScreenRectOf(Find(piece))), $"{why}, frame {i}: the {name} cover {piece}");
                }
            }
            Assert.False(Overlap(p, c), $"{why}, frame {i}: the combo overlaps the points");
            runtime.Run();
        }
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Theory]
    [InlineData("paused straight after the release: the merge goes on under the pause menu", true)]
    public void Pop_ups_of_a_merge_under_way_are_drawn_under_a_menus_veil(string why, bool pause)
    {
        // 2 + 2 + 4 + 8 + 16 = 32: a new best block, whose panel opens once the refill is done
        StartWith(BoardWithRow(3, "1", "1", "2", "3", "4"));
        var manager = runtime.FindFirst<BlockManager>()!;
        DragRow(3, 5);
        if (pause)
        {
            // Escape brings the pause menu up before the merge has landed; the frames after it let
            // the merge go on until its pop-ups appear beneath the menu.
            Keys(InputKey.Escape);
            for (var i = 0; i < 60 && manager.GetMergedBlock() is null; i++)
            {
                runtime.Run();
            }
        }
        else
        {
            for (var i = 0; i < 60 && runtime.FindFirst<Quorvel.UI.Menu.Menu>() is null; i++)
            {
                runtime.Run();
            }
        }
        var menu = runtime.FindFirst<Quorvel.UI.Menu.Menu>();
        Assert.True(menu is not null, $"{why}: no menu opened");
        runtime.Run();

        var commands = runtime.DisplayList.Commands.ToArray();
        var veil = IndexOf(commands, menu.Object, DrawKind.Rectangle);
        Assert.True(veil >= 0, "the veil is not drawn");
        foreach (var popup in new SceneObject[] { Assert.Single(runtime.FindAll<PointPopup>()).Object, Assert.Single(runtime.FindAll<ComboPopup>()).Object })
        {
            // Takes the pop-up's own commands and those of its direct children, which covers the
            // points' label. An index of -1 would also be smaller than the veil's, hence the check
            // for zero or more.
            var last = Array.FindLastIndex(commands, c => c.Source is { } o && (o == popup || o.Parent == popup));
            Assert.True(last >= 0 && last < veil, $"{why}: {popup.Name} is drawn over the menu's veil");
        }
    }

    /// <summary>
    /// Allows half a pixel on each side: an X of -0.4 is inside a window that starts at 0, -0.6 is
    /// not.
    /// </summary>
    private static bool Inside(RectF r, RectF area) =>
        r.X >= area.X - 0.5f && r.Y >= area.Y - 0.5f && r.X + r.Width <= area.X + area.Width + 0.5f && r.Y + r.Height <= area.Y + area.Height + 0.5f;

    /// <summary>
    /// Demands more than half a pixel in common on both axes, so touching edges do not count: a
    /// right edge at 10 and a left edge at 9.7 pass as apart, with the left edge at 9 they overlap.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    [Fact]
    public void Rising_pop_ups_allocate_nothing_per_frame()
    {
        // a best block already past this merge's: no panel comes up
        SeedSave((GameScenes.BoardId, Board(BoardWithTopRow("1", "1", "2", "3", "4"))), (GameScenes.HighscoreId, Highscore(0, bestBlock: 4096)));
        Boot();
        PressPlay();
        DragTopRow(5);
        RunUntilIdle();
        // While the score counts, its text changes and new strings are made, so the count has to
        // finish before the measurement.
        RunUntilScoreCounted();
        var points = Assert.Single(runtime.FindAll<PointPopup>());
        var combo = Assert.Single(runtime.FindAll<ComboPopup>());

        // The counter belongs to the current thread, so it sees the work that the frames do on the
        // test's own thread.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++)
        {
            runtime.Run();
        }
        // Read before the assertions, whose own allocations must stay out of the difference.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(points.IsAlive() && combo.IsAlive(), "the pop-ups went before the frames were counted");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// After the reason come the top row, the texts of the previous, best and next picture, and the
    /// score. The score is the value of the block made: 11 and 11 give 2048 + 2048 = 4096, and 12
    /// and 12 also give 4096 instead of the sum 8192.
    /// </summary>
    public static TheoryData<string, string[], string[], int> Panels => new()
    {
        { "a block in the middle of the ladder", ["1", "1", "2", "3", "4"], ["4", "5", "6"], 32 },
        { "the top block: a crown stands where the picture after it would", ["11", "11"], ["11", "12", ""], 4096 },
        { "two top blocks (4096 + 4096) make the top block again, not the first block", ["12", "12"], ["11", "12", ""], 4096 },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_new_best_block_opens_the_panel_over_the_board_and_a_press_brings_the_game_back(string why, string[] topRow, string[] pictures, int score)
    {
        StartWith(BoardWithTopRow(topRow));
        var manager = runtime.FindFirst<BlockManager>()!;

        DragTopRow(topRow.Length);
        RunUntilIdle();
        RunUntilPanel();
        Assert.Equal(score, runtime.FindFirst<ScoreUI>()!.totalScore);

        var panel = runtime.FindFirst<NewBlockMenuUI>();
        Assert.True(panel is not null, why);
        // A picture without text gives "", as the next one does beside the top block; a picture
        // with two texts would make SingleOrDefault throw.
        var shown = new[] { panel.previousBlockUI!, panel.bestBlockUI!, panel.nextBlockUI! }.Select(p => TextsOf(p.Object).SingleOrDefault() ?? "").ToArray();
        Assert.Equal(pictures, shown);
        Assert.True(panel.crown!.IsShownSelf == (pictures[2] == ""), $"{why}: the crown is shown only for the top block");
        var texts = TextsOf(panel.Object);
        Assert.Contains(NewBlockPanel.Title, texts);
        Assert.Contains("Continue", texts);
        var commands = runtime.DisplayList.Commands.ToArray();
        var lastOfBoard = Array.FindLastIndex(commands, c => c.Source is { } s && s.FindUp<BlockManager>() is not null);
        Assert.True(lastOfBoard < Array.FindIndex(commands, c => c.Source == panel.Object), "the panel is drawn under the board");

        // the veil takes a drag over the board, and the press closes the panel
        Drag([CentreOnScreen(Cell(0, 7)), CentreOnScreen(Cell(1, 7))]);
        Assert.Equal(0, manager.GetAttachedBlockCount());
        runtime.Run();
        Assert.Null(runtime.FindFirst<NewBlockMenuUI>());
        Pointer.Press(Cell(0, 7));
        Assert.Equal(1, manager.GetAttachedBlockCount());
        Pointer.Release();
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_merge_that_makes_only_a_starter_block_opens_no_panel()
    {
        StartWith(ChainBoard());
        DragTopRow(3); // makes a 3, a starter block
        RunUntilIdle();
        runtime.Run(3);
        Assert.Null(runtime.FindFirst<NewBlockMenuUI>());
    }

    [Fact]
    public void The_computer_player_never_opens_the_panel_however_high_it_climbs()
    {
        Boot(autoplay: true, movePause: 0f);
        for (var i = 0; i < 1200; i++)
        {
            runtime.Run();
            // Checked after each frame, so a panel that opened and closed again would be caught
            // too.
            Assert.Null(runtime.FindFirst<NewBlockMenuUI>());
        }
        // it had reason to: best blocks past the starters
        Assert.True(runtime.FindFirst<HighscoreUI>()!.GetBestBlockScore() >= 32);
        Assert.True(runtime.FindFirst<MergeCounter>()!.Merges >= 10);
    }
}
