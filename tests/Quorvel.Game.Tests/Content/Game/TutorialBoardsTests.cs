/*
 * Boots the game and plays the tutorial's boards through taps, drags and keys, then checks the
 * scene, the sounds, the log, the stores and the save file. A typical test goes from StartFirstRun
 * to Current for the board in play, then to ChainOnBoard and DragAndFinish, or a tap on a skip
 * button, and on to RunUntilNext and RunUntilGame for the hand-over. The helpers read the
 * inherited runtime, so a test must boot before it uses them. Their waits stop after 300 frames
 * and end in an assertion, so a stalled board fails the test instead of hanging it.
 */
using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Tutorial;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Content.Game;

using static SaveScene;
using ComboPopup = global::Quorvel.Combo.Combo;
using TutorialBoard = global::Quorvel.Tutorial.Tutorial;

/// <summary>
/// The authored tutorial boards in the booted game, as a new player meets them on a first start over an
/// empty data folder: each board with its line of text and its two skip buttons, a legal chain that
/// teaches its idea (found by the computer player's search, then dragged through the pointer), the game
/// after the last board, and a returning player who never sees them again.
/// </summary>
public sealed class TutorialBoardsTests : BootedGameScene
{
    /// <summary>The lessons of the shipped content file, which the booted game plays.</summary>
    private static IReadOnlyList<Lesson> Authored { get; } = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content")).Lessons;

    /// <summary>
    /// Looked up again on each read, and throws once the manager has left the scene. Code that runs
    /// across the hand-over to the game therefore asks runtime.FindFirst and handles null itself.
    /// </summary>
    private new TutorialManager Manager => runtime.FindFirst<TutorialManager>() ?? throw new Xunit.Sdk.XunitException("the tutorial manager is gone");

    /// <summary>
    /// The answer changes as the tutorial moves on, so a test keeps the board in a local before it
    /// acts on it and passes that local to RunUntilNext.
    /// </summary>
    private TutorialBoard Current => Manager.CurrentTutorial ?? throw new Xunit.Sdk.XunitException("no tutorial board is being played");

    /// <summary>
    /// Takes the first match that is shown. First throws when there is none, so a part that is
    /// missing or hidden fails the test at the lookup, before any tap.
    /// </summary>
    private static SceneObject Part(TutorialBoard board, string name) =>
        Descendants(board.Object).First(o => o.Name == name && o.IsShown);

    /// <summary>Frames until the board being played is another one than <paramref name="board"/> (or there is none).</summary>
    private void RunUntilNext(TutorialBoard board)
    {
        // Compares by reference, so a following board counts as new whatever it holds. When the
        // manager itself is gone the left side is null, which also ends the loop; that is how the
        // wait works after the last board.
        for (var i = 0; i < 300 && ReferenceEquals(runtime.FindFirst<TutorialManager>()?.CurrentTutorial, board); i++)
        {
            runtime.Run();
        }
        Assert.NotSame(board, runtime.FindFirst<TutorialManager>()?.CurrentTutorial);
    }

    /// <summary>Frames until the game's interface stands (its score component exists).</summary>
    private void RunUntilGame()
    {
        // The score component is the sign that the game has taken over: the first-start test finds
        // none while the tutorial is up.
        for (var i = 0; i < 300 && runtime.FindFirst<ScoreUI>() is null; i++)
        {
            runtime.Run();
        }
        Assert.NotNull(runtime.FindFirst<ScoreUI>());
        // One frame beyond the first sighting, so callers do not judge the interface in the very
        // frame in which it was found.
        runtime.Run();
    }

    /// <summary>
    /// For tests that need only a plain first start. Those that bring their own window or store
    /// call Boot and PressPlay themselves, in the same order.
    /// </summary>
    private void StartFirstRun()
    {
        Boot(firstRun: true);
        PressPlay();
    }

    /// <summary>The best chain on the board being played, by the computer player's search; fails when there is none.</summary>
    private List<BlockBehavior> ChainOnBoard()
    {
        // FindChain fills this list in dragging order. Callers depend on that: they drag from the
        // first entry to the last and expect the merged block at the last one's cell.
        var chain = new List<BlockBehavior>();
        Assert.True(new Autoplayer(runtime.Random).FindChain(chain), "the board holds no legal chain");
        return chain;
    }

    /// <summary>Drags through the blocks of <paramref name="chain"/> with the pointer and waits for the board's merge to end it.</summary>
    private void DragAndFinish(TutorialBoard board, List<BlockBehavior> chain)
    {
        // The spread works out all the screen points before Drag is called, so blocks that move or
        // vanish during the drag cannot shift the path.
        Drag([.. chain.Select(b => CentreOnScreen(b.Object))]);
        for (var i = 0; i < 300 && !board.hasFinished; i++)
        {
            runtime.Run();
        }
        Assert.True(board.hasFinished, "the board's merge did not end it");
        // Rules out a board that ended through a skip button, so a caller knows that the merge was
        // what finished it.
        Assert.False(board.WasSkipped);
    }

    /// <summary>
    /// Reads the live board back in the form of the authored rows, row 0 first: block names parted
    /// by one space, with a dot for a cell that has no living block. A three-column row with only a
    /// 1 in the middle gives ". 1 .".
    /// </summary>
    private static string[] Rows(TutorialBoard board)
    {
        var m = board.blockManager!;
        var rows = new string[m.row];
        for (var y = 0; y < m.row; y++)
        {
            var names = new string[m.column];
            for (var x = 0; x < m.column; x++)
            {
                var block = m.Object.FindChild(BlockManager.CellName(x, y))!.Find<BlockCell>()!.GetBlock();
                names[x] = block.IsAlive() ? block.GetBlock()!.Name : ".";
            }
            rows[y] = string.Join(' ', names);
        }
        return rows;
    }

    // ---- each board ----------------------------------------------------------------------------------

    public static TheoryData<int, string, string[], string> Lessons => new()
    {
        { 0, "two equal numbers join", ["1", "1"], "2" },
        { 1, "a pair adds up to the next number up, which then joins", ["1", "1", "2"], "3" },
        { 2, "a long chain climbs number by number and makes a combo", ["1", "1", "2", "3", "4", "5"], "6" },
    };

    /// <summary>
    /// The chain and the merged name follow one rule: two equal blocks make the next name up, which
    /// joins the next block. For 1, 1, 2, 3, 4, 5 the pair makes 2, that and the 2 make 3, and so
    /// on until 5 and 5 make 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lessons))]
    public void Each_board_shows_its_line_of_text_and_its_blocks_and_holds_a_legal_chain_that_teaches_its_idea(int index, string why, string[] chain, string merged)
    {
        StartFirstRun();
        // Reaches the wanted board by skipping those before it: index 0 skips none, index 2 skips
        // two. Each wait must finish before Current is read again, or the same board would be
        // tapped twice.
        for (var i = 0; i < index; i++)
        {
            var skipped = Current;
            Tap(Part(skipped, TutorialBoards.SkipButtonName));
            RunUntilNext(skipped);
        }
        var board = Current;
        var authored = Authored[index];
        Assert.Equal(authored.Name, board.Object.Name);

        // one line over the board, the step, and both skip buttons, all drawn
        var texts = TextsOf(board.Object);
        Assert.Contains(authored.Caption, texts);
        // The index counts from 0 and the shown step from 1, so the first of three boards reads "1
        // of 3".
        Assert.Contains($"{index + 1} of {Authored.Count}", texts);
        Assert.Contains("Skip", texts);
        Assert.Contains("Skip all", texts);
        // The authored rows are split and joined again so that extra spaces between the names do
        // not matter; the names, the dots and their order must still match exactly.
        Assert.Equal(authored.Rows.Select(static r => string.Join(' ', r.Split(' ', StringSplitOptions.RemoveEmptyEntries))), Rows(board));
        // no saved identity anywhere on the board
        Assert.DoesNotContain(Descendants(board.Object), static o => o.Find<SaveableEntity>() is not null);

        var found = ChainOnBoard();
        // The whole sequence must match, not just its length: a content change that lets the
        // search prefer another chain fails here, even if that chain is legal.
        Assert.True(chain.SequenceEqual(found.Select(static b => b.GetBlock()!.Name)), $"{why}: the search found {string.Join(", ", found.Select(static b => b.GetBlock()!.Name))}");
        // Noted before the drag, while the chain still stands, to be compared with the merged
        // block's cell afterwards.
        var last = (found[^1].X, found[^1].Y);
        // A count taken beforehand, so that popups already in the scene cannot pass for the points
        // of this merge.
        var pointsBefore = runtime.FindAll<PointPopup>().Count;
        Drag([.. found.Select(b => CentreOnScreen(b.Object))]);
        // the merged block where the chain ended, with its points over it
        for (var i = 0; i < 60 && board.blockManager!.GetMergedBlock() is null; i++)
        {
            runtime.Run();
        }
        var block = board.blockManager!.GetMergedBlock();
        Assert.NotNull(block);
        Assert.Equal(merged, block.GetBlock()!.Name);
        Assert.Equal(last, (block.X, block.Y));
        Assert.True(runtime.FindAll<PointPopup>().Count > pointsBefore, "no points rose from the merged block");
        var combos = runtime.FindAll<ComboPopup>().Select(static c => c.Object.Find<TextLabel>()!.Text).ToList();
        // The list is compared as a whole: a chain of six at or above the minimum must give
        // exactly one popup, "Combo x6", and a chain below the minimum must give none.
        Assert.Equal(chain.Length >= BoardTemplates.ComboMinimumNumber ? [$"Combo x{chain.Length}"] : [], combos);

        // through the refill the new blocks come in from under the band over the board: never over the text
        var caption = Part(board, TutorialBoards.CaptionName);
        var band = Part(board, "Band");
        for (var i = 0; i < 300 && !board.hasFinished; i++)
        {
            runtime.Run();
            var commands = runtime.DisplayList.Commands.ToArray();
            // Later commands are painted over earlier ones, so the last block command must come
            // before the band and the caption. With no block drawn this is -1 and the checks pass.
            // A band or caption that is not drawn also gives -1, which no index is below, so both
            // must be drawn in every frame.
            var lastBlock = Array.FindLastIndex(commands, c => c.Source is { } s && s.FindUp<BlockManager>() is not null);
            Assert.True(lastBlock < Array.FindIndex(commands, c => c.Source == band), $"frame {i}: a block is drawn over the band");
            Assert.True(lastBlock < Array.FindIndex(commands, c => c.Source == caption), $"frame {i}: a block is drawn over the caption");
        }
        Assert.True(board.hasFinished && !board.WasSkipped, "the merge did not end the board");
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(Lessons))]
    public void Between_two_lessons_the_board_keeps_its_own_blocks_and_the_merged_one_and_no_random_block_drops_in(int index, string why, string[] chain, string merged)
    {
        StartFirstRun();
        for (var i = 0; i < index; i++)
        {
            var skipped = Current;
            Tap(Part(skipped, TutorialBoards.SkipButtonName));
            RunUntilNext(skipped);
        }
        var board = Current;
        // The number of blocks the lesson starts with. The chain's blocks leave and one merged
        // block arrives, so a board of five with a chain of three must keep 5 - 3 + 1 = 3.
        var authored = Authored[index].Cells().Count();
        var found = ChainOnBoard();
        DragAndFinish(board, found);
        // every frame of the pause, up to the next lesson (or the game): the board's blocks, shown or
        // waiting above it under the band (whose edge a waiting block's would show under)
        var expected = authored - chain.Length + 1;
        for (var frame = 0; frame < 300 && ReferenceEquals(runtime.FindFirst<TutorialManager>()?.CurrentTutorial, board); frame++)
        {
            // Blocks outside this board are left out, and so are those already marked for
            // destruction, which the search can still return although they no longer belong to the
            // board.
            var shown = runtime.FindAll<BlockBehavior>()
                .Where(b => b.Object.FindUp<TutorialBoard>() == board && !b.Object.IsDestroyPending)
                .Select(static b => b.GetBlock()!.Name)
                .ToList();
            // Checked before each frame is run, so the state in which DragAndFinish returned is
            // covered too. An extra block from a refill would break the count at once.
            Assert.True(shown.Count == expected && shown.Contains(merged), $"{why}: frame {frame} of the pause holds {string.Join(" ", shown)}");
            runtime.Run();
        }
        Assert.NotSame(board, runtime.FindFirst<TutorialManager>()?.CurrentTutorial);
    }

    [Theory]
    [MemberData(nameof(Lessons))]
    public void A_lessons_merge_sounds_and_shakes_as_the_games_does(int index, string why, string[] chain, string merged)
    {
        var output = new RecordingAudioOutput();
        StartFirstRun();
        for (var i = 0; i < index; i++)
        {
            var skipped = Current;
            Tap(Part(skipped, TutorialBoards.SkipButtonName));
            RunUntilNext(skipped);
        }
        var board = Current;
        // Set only after the earlier boards are skipped, so their sounds are not in the recording,
        // but before the drag, so that the whole merge is heard.
        runtime.Audio = output;
        var found = ChainOnBoard();
        Drag([.. found.Select(b => CentreOnScreen(b.Object))]);
        // Read after the drag, so only shakes from the frames run below are counted.
        var shakesBefore = runtime.Vibration.Count;

        // frame by frame, as the game's board is heard: the merge sound in the frame the merged block appears
        string[] HeardSince(int count) => [.. output.Played.Skip(count).Select(static p => p.Clip.Name)];
        string[]? atMerge = null;
        var mergeClip = "";
        var shakesAtMerge = 0;
        var heardAfterMerge = 0;
        for (var frame = 0; frame < 300 && ReferenceEquals(runtime.FindFirst<TutorialManager>()?.CurrentTutorial, board); frame++)
        {
            // Marks where this frame's sounds begin; HeardSince then returns only what was played
            // during the frame in which the merged block appeared.
            var heardBefore = output.Played.Count;
            runtime.Run();
            if (atMerge is null && board.blockManager!.GetMergedBlock()?.GetBlock() is { } block)
            {
                atMerge = HeardSince(heardBefore);
                Assert.Equal(merged, block.Name);
                // The clip is numbered by the power of two in the block's number: 8 gives
                // "merge-3".
                mergeClip = "merge-" + System.Numerics.BitOperations.Log2((uint)block.GetNumber());
                shakesAtMerge = runtime.Vibration.Count - shakesBefore;
                heardAfterMerge = output.Played.Count;
            }
        }
        Assert.True(atMerge is not null, $"{why}: the lesson's chain never merged");
        Assert.True(atMerge!.SequenceEqual([mergeClip]), $"{why}: at the merge heard [{string.Join(", ", atMerge!)}]");
        // the cells a lesson's chain empties stay empty: nothing falls, so no landing tick follows
        Assert.True(output.Played.Count == heardAfterMerge, $"{why}: after the merge heard [{string.Join(", ", HeardSince(heardAfterMerge))}]");
        var combo = chain.Length >= BoardTemplates.ComboMinimumNumber;
        Assert.True((combo ? 1 : 0) == shakesAtMerge, $"{why}: {shakesAtMerge} shakes at the merge");
        // Counted again at the end of the pause: the total must equal that of the merge frame, so
        // a late second shake fails.
        Assert.Equal(combo ? 1 : 0, runtime.Vibration.Count - shakesBefore);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    public static TheoryData<int, int, string> LessonWindows => new()
    {
        { 540, 960, "the portrait window the game opens in" },
        { 1280, 720, "a landscape window: the lessons stay on the portrait canvas" },
    };

    [Theory]
    [MemberData(nameof(LessonWindows))]
    public void A_lessons_cells_stand_where_its_cell_centres_say(int width, int height, string why)
    {
        var window = new Vector2(width, height);
        Boot(window: window, firstRun: true);
        PressPlay();
        var manager = Current.blockManager!;
        // Keeps the loops below honest: with fewer rows than expected they would check fewer cells
        // and could still pass.
        Assert.Equal(TutorialBoards.Rows, manager.row);
        for (var y = 0; y < manager.row; y++)
        {
            for (var x = 0; x < manager.column; x++)
            {
                var drawn = CentreOnScreen(manager.Object.FindChild(BlockManager.CellName(x, y))!);
                // CellCentre knows nothing of the window, so its point is carried into window
                // coordinates before the comparison. The small tolerance allows for rounding in
                // the float arithmetic.
                var said = Quorvel.EndToEnd.Tests.GameWindowPoints.ToWindow(TutorialBoards.CellCentre(x, y), window);
                Assert.True(Vector2.Distance(drawn, said) < 0.01f, $"{why}: cell ({x}, {y}) is drawn at {drawn}, said at {said}");
            }
        }
    }

    // ---- the whole first start -----------------------------------------------------------------------

    [Fact]
    public void A_first_start_plays_every_board_then_the_game_and_a_returning_player_never_sees_a_board_again()
    {
        StartFirstRun();
        // the tutorial's boards come before the game: nothing of the game stands yet
        Assert.Null(runtime.FindFirst<ScoreUI>());
        // Taken once the tutorial is up, so it holds whatever starting the game wrote. After each
        // board the file must still match it byte for byte.
        var fileAtStart = File.ReadAllBytes(folder.SaveFile);

        var played = new List<string>();
        for (var i = 0; i < Authored.Count; i++)
        {
            var board = Current;
            played.Add(board.Object.Name);
            DragAndFinish(board, ChainOnBoard());
            // a tutorial board's merge and refill write nothing
            Assert.Equal(fileAtStart, File.ReadAllBytes(folder.SaveFile));
            RunUntilNext(board);
        }
        RunUntilGame();

        Assert.Equal(Authored.Select(static b => b.Name), played);
        Assert.Null(runtime.FindFirst<TutorialBoard>());
        Assert.Equal(BoardTemplates.Columns * BoardTemplates.Rows, BoardOnScreen().Count);
        Assert.Equal("0", ScoreShown()); // the boards' merges score nothing
        var file = folder.Store().Read(folder.SaveFile);
        Assert.Equal(true, EntityOf(file, GameScenes.TutorialId)[Key<TutorialManager>()]);
        Assert.Equal(0, EntityOf(file, GameScenes.ScoreId)[Key<ScoreUI>()]);
        // the board saved is the game's own or none yet, never a tutorial's 5 x 3
        if (EntityOf(file, GameScenes.BoardId)[Key<BlockManager>()] is OrderedDictionary<(int x, int y), string> saved)
        {
            Assert.Equal(BoardTemplates.Columns * BoardTemplates.Rows, saved.Count);
        }

        // the next start over the same folder goes straight to the game
        Boot(firstRun: true);
        // This boot asked for a first run as well, so it is what the earlier start left in the
        // folder that keeps the boards away.
        PressPlay();
        Assert.Null(runtime.FindFirst<TutorialBoard>());
        Assert.NotNull(runtime.FindFirst<ScoreUI>());
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_lessons_merges_and_time_are_not_counted_in_the_statistics()
    {
        var store = new Quorvel.Game.Tests.Statistics.MemoryStatisticsStore();
        Boot(firstRun: true, statistics: store);
        PressPlay();
        // Ends both when the manager is gone and when it has no current board, so it needs neither
        // the number of lessons nor the throwing getters.
        while (runtime.FindFirst<TutorialManager>() is { CurrentTutorial: { } board })
        {
            // Lets time pass on the board before the drag, so that lesson time counted by mistake
            // would show against the limit on secondsPlayed below.
            runtime.Run(30);
            DragAndFinish(board, ChainOnBoard());
            RunUntilNext(board);
        }
        RunUntilGame();

        var record = runtime.FindFirst<global::Quorvel.Statistics.StatisticsSystem>()!.Record;
        Assert.True((0L, 0L, 0, 0, 0, 0L) == (record.gamesPlayed, record.merges, record.longestChain, record.bestCombo, record.bestBlock, record.totalScore),
            $"the lessons counted: {record.gamesPlayed} games, {record.merges} merges, chain {record.longestChain}, combo {record.bestCombo}, block {record.bestBlock}, score {record.totalScore}");
        // the lessons took seconds; only the frames since the game's board came count
        Assert.True(record.secondsPlayed < 0.1, $"{record.secondsPlayed} s of lessons counted as play");
        // nor are they a run of the player's
        var runs = runtime.FindFirst<global::Quorvel.Statistics.StatisticsSystem>()!.BestRuns;
        Assert.Equal((0, 0L, 0), (runs.Count, runs.current.score, runs.current.longestChain));
    }

    [Fact]
    public void The_lessons_merges_reach_no_milestone()
    {
        // one merge short of a hundred in the game under way: any merge counted would reach it
        var store = new Quorvel.Game.Tests.Milestones.MemoryMilestoneStore
        {
            Current = new global::Quorvel.Milestones.MilestoneRecord { runMerges = 99, bestRunMerges = 99 },
        };
        Boot(firstRun: true, milestones: store);
        PressPlay();
        var lessons = 0;
        while (runtime.FindFirst<TutorialManager>() is { CurrentTutorial: { } board })
        {
            runtime.Run(30);
            Assert.Null(runtime.FindFirst<global::Quorvel.Milestones.MilestoneSystem>()!.Board);
            DragAndFinish(board, ChainOnBoard());
            RunUntilNext(board);
            lessons++;
        }
        RunUntilGame();

        // Without this the test could pass with no lesson played, since the loop may run zero
        // times.
        Assert.True(lessons > 0);
        Assert.Equal(99, store.Current.runMerges);
        Assert.Equal(99, runtime.FindFirst<global::Quorvel.Milestones.MilestoneSystem>()!.Record.bestRunMerges);
    }

    [Fact]
    public void Escape_after_the_last_lessons_merge_asks_nothing_that_would_stand_over_the_game()
    {
        StartFirstRun();
        // Starts at 1 to leave the last board unskipped: with three lessons it skips two.
        for (var i = 1; i < Authored.Count; i++)
        {
            var skipped = Current;
            Tap(Part(skipped, TutorialBoards.SkipButtonName));
            RunUntilNext(skipped);
        }
        DragAndFinish(Current, ChainOnBoard());
        // The key must come here, after the board has finished and before the wait for the game,
        // because a question opened in that pause could outlive the lesson.
        Keys(InputKey.Escape);
        RunUntilGame();

        Assert.DoesNotContain(runtime.FindAll<global::Quorvel.UI.Menu.Menu>(), static m => m.Object.Name == SkipTutorialQuestion.TemplateName && !m.Object.IsDestroyPending);
    }

    public static TheoryData<string, bool, string> EscapeAnswers => new()
    {
        { "Skip all", true, "the question's Skip all ends every lesson: the game at once" },
        { "Back", false, "Back returns to the lesson as it was" },
        { "Escape", false, "Escape closes the question as it closes any menu" },
    };

    [Theory]
    [MemberData(nameof(EscapeAnswers))]
    public void Escape_over_a_lesson_offers_Skip_all(string answer, bool skips, string why)
    {
        StartFirstRun();
        var board = Current;
        Keys(InputKey.Escape);
        var question = Assert.Single(runtime.FindAll<global::Quorvel.UI.Menu.Menu>()).Object;
        Assert.Equal(SkipTutorialQuestion.TemplateName, question.Name);
        Assert.Contains(SkipTutorialQuestion.Question, TextsOf(question));
        Assert.Contains("Skip all", TextsOf(question));

        if (answer == "Escape")
        {
            Keys(InputKey.Escape);
        }
        else
        {
            // The question's buttons carry the card's general names: "Back" is the No button and
            // "Skip all" the Yes button.
            Tap(question.FindChild("Card")!.FindChild(answer == "Back" ? QuestionCard.NoButtonName : QuestionCard.YesButtonName)!);
        }
        runtime.Run();

        Assert.Empty(runtime.FindAll<global::Quorvel.UI.Menu.Menu>());
        if (skips)
        {
            RunUntilGame();
            Assert.Null(runtime.FindFirst<TutorialBoard>());
            Assert.Equal(true, EntityOf(folder.Store().Read(folder.SaveFile), GameScenes.TutorialId)[Key<TutorialManager>()]);
        }
        else
        {
            // It must be the very same board object, still unfinished; a fresh copy of the lesson
            // would not do.
            Assert.True(ReferenceEquals(board, Current) && !board.hasFinished, why);
            // the lesson goes on: its chain still merges
            DragAndFinish(board, ChainOnBoard());
        }
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    public enum Skipping
    {
        SkipAllOnTheFirstBoard,
        SkipAllOnTheLastBoard,
        SkipEachBoard,
    }

    public static TheoryData<string, Skipping, int> Skips => new()
    {
        { "Skip all on the first board: the game at once", Skipping.SkipAllOnTheFirstBoard, 1 },
        { "Skip on two boards, then Skip all on the last", Skipping.SkipAllOnTheLastBoard, 3 },
        { "Skip on every board: never held up by a board", Skipping.SkipEachBoard, 3 },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void The_skip_buttons_move_on_without_a_merge_and_the_boards_count_as_seen(string why, Skipping skip, int boardsSeen)
    {
        StartFirstRun();
        var seen = 0;
        while (Manager is { CurrentTutorial: { } board })
        {
            seen++;
            var last = seen == Authored.Count;
            // With Skip all on the last of three boards, boards 1 and 2 get the plain Skip and
            // only board 3 gets Skip all.
            var all = skip == Skipping.SkipAllOnTheFirstBoard || (skip == Skipping.SkipAllOnTheLastBoard && last);
            Tap(Part(board, all ? TutorialBoards.SkipAllButtonName : TutorialBoards.SkipButtonName));
            Assert.True(board.WasSkipped, why);
            RunUntilNext(board);
            // The loop's condition reads Manager, which throws once the manager is gone, so the
            // loop has to be left here after the last board.
            if (runtime.FindFirst<TutorialManager>() is null)
            {
                break;
            }
        }
        RunUntilGame();

        Assert.Equal(boardsSeen, seen);
        Assert.Equal(true, EntityOf(folder.Store().Read(folder.SaveFile), GameScenes.TutorialId)[Key<TutorialManager>()]);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_computer_player_goes_straight_to_the_game_on_a_first_start()
    {
        // No PressPlay follows: with autoplay on, the game must come up by itself within the few
        // frames run next.
        Boot(autoplay: true, movePause: 0f, firstRun: true);
        runtime.Run(3);

        Assert.Null(runtime.FindFirst<TutorialBoard>());
        Assert.NotNull(runtime.FindFirst<AutoplayController>());
        Assert.Equal(BoardTemplates.Columns * BoardTemplates.Rows, BoardOnScreen().Count);
    }

    [Fact]
    public void The_computer_players_merges_time_and_runs_are_not_the_players()
    {
        var statistics = new Quorvel.Game.Tests.Statistics.MemoryStatisticsStore();
        var runs = new Quorvel.Game.Tests.Statistics.MemoryBestRunsStore();
        Boot(autoplay: true, movePause: 0f, statistics: statistics, runs: runs);
        // This counter does see the computer's merges, which proves that there was something for
        // the statistics to leave out.
        var merges = runtime.FindFirst<MergeCounter>()!;
        for (var i = 0; i < 3000 && merges.Merges < 5; i++)
        {
            runtime.Run();
        }
        Assert.True(merges.Merges >= 5, $"the computer made {merges.Merges} merges");
        runtime.FindFirst<global::Quorvel.Scene.LoadSystem>()!.RestartGame(); // a new game would record the run

        var system = runtime.FindFirst<global::Quorvel.Statistics.StatisticsSystem>()!;
        // Play time must be exactly zero here, unlike after the lessons, where the frames of the
        // player's own game are allowed to count.
        Assert.Equal((0L, 0L, 0.0), (system.Record.merges, system.Record.totalScore, system.Record.secondsPlayed));
        Assert.Equal((0, 0L), (system.BestRuns.Count, system.BestRuns.current.score));
        // The stores are checked as well as the live system, so a record written out by the
        // restart would be caught even if the one in memory looked untouched.
        Assert.Equal(default, statistics.Current);
        Assert.Equal(0, runs.Current.Count);
    }
}
