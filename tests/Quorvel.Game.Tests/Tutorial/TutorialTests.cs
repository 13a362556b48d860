/*
 * Plays the tutorial boards as TutorialManager does in the game scene, from the first frame to the
 * creation of the game itself. Start builds a fresh runtime with a canvas, the saving objects and
 * the manager, then runs one frame, after which either the first board or the game exists. Tests
 * act on the current board by dragging or skipping and run frames until it is gone. Probes write
 * creations and removals with their frame numbers to a shared journal, which is how order and
 * pauses are checked. The store outlives a Start, so calling it again behaves like a later run
 * over the same save file.
 */
using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Tutorial;

namespace Quorvel.Game.Tests.Tutorial;

using static SaveScene;
using TutorialBoard = global::Quorvel.Tutorial.Tutorial;

/// <summary>
/// The tutorial boards played by the game scene's start-up step on a first run: each board in turn with
/// its own board and pointer controller, the pause between them, the skip and the skip-all, the decision
/// from the saved flag, and a save file that no tutorial board touches. Boards are played through
/// pointer input in window pixels.
/// </summary>
public sealed class TutorialTests
{
    private const float Wait = 0.5f;
    private const int WaitFrames = 30; // 0.5 s of 1/60 s frames

    /// <summary>
    /// Seeding the file or making its reads fail has to happen before Start, because the decision
    /// to play the boards is made in the frame that Start runs.
    /// </summary>
    private readonly JournalStore store = new();
    private readonly List<string> journal = [];
    private readonly BlockLibrary library = BoardScene.TestLibrary();
    /// <summary>
    /// Start fills these three, so the helpers that read the runtime or the manager work only after
    /// it. A second Start replaces them, and objects taken from the earlier runtime no longer
    /// belong to the current one.
    /// </summary>
    private EngineRuntime runtime = null!;
    private BoardTemplates content = null!;
    private TutorialManager manager = null!;

    /// <summary>
    /// Block cells and the board's state are reached through statics, so what an earlier test left
    /// there has to be cleared first.
    /// </summary>
    public TutorialTests() => GlobalState.ResetForNewRun();

    // ---- fixture -----------------------------------------------------------------------------------

    /// <summary>Notes its object's creation and removal in the journal, with the frame number.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Set while the component is being added, before OnCreated runs; set any later, the
        /// creation would go unnoted.
        /// </summary>
        public List<string>? Journal { get; set; }

        protected override void OnCreated() => Journal?.Add($"{Object.Name} created @{Runtime.Time.FrameCount}");

        protected override void OnDestroyed() => Journal?.Add($"{Object.Name} gone @{Runtime.Time.FrameCount}");
    }

    /// <summary>
    /// A tutorial board: a 3 x 3 board of its own with the given blocks, its pointer controller, a caption
    /// label, and a probe. <paramref name="authoredSaving"/> authors the board as the game's own would be,
    /// saving, loading and with a saved identity, to show that a tutorial switches that off.
    /// </summary>
    private ObjectTemplate Board(string name, (int x, int y, string block)[] blocks, bool authoredSaving = false, bool broken = false) =>
        new(name, root =>
        {
            root.Rect.Stretch();
            root.Add<Probe>(p => p.Journal = journal);
            // Kept in a variable because the caption label is a child created further down, and
            // can only be assigned once it exists.
            var tutorial = root.Add<TutorialBoard>(t =>
            {
                t.caption = "Caption of " + name;
                foreach (var (x, y, b) in blocks)
                {
                    // Entries are added in the order given, duplicates included; choosing between
                    // two entries for one cell is left to the tutorial.
                    t.blocks.Add(new TutorialBoard.TutorialBlock { x = x, y = y, block = library.SelectBlockByName(b) });
                }
            });
            root.AddChild("Board", o =>
            {
                // Three cells of 170 and two gaps of 14 take 538, so the grid fits in the 540
                // square.
                o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540f, 540f));
                o.Add<BlockManager>(m =>
                {
                    m.row = 3;
                    m.column = 3;
                    // Without a cell template the object is still built, and the failure comes
                    // only when the board lays out its blocks.
                    m.blockCellTemplate = broken ? null : content.BlockCellTemplate;
                    m.blockRespawnWaitTime = 0.05f;
                    m.canSave = authoredSaving;
                    m.canLoad = authoredSaving;
                });
                o.Add<BlockSpawner>(s =>
                {
                    s.blockTemplate = content.BlockTemplate;
                    s.blockLibrary = library;
                });
                o.Add<GridLayout>(g =>
                {
                    g.CellSize = new Vector2(170f, 170f);
                    g.Spacing = new Vector2(14f, 14f);
                    g.ColumnCount = 3;
                });
                if (authoredSaving)
                {
                    // This is the identity of the game's own board. A tutorial board that did save
                    // would overwrite the player's board, and one that loaded would take it over.
                    o.Add<SaveableEntity>(e => e.uniqueIdentifier = BoardTemplates.BoardEntityId);
                }
            });
            root.AddChild("Player", o => o.Add<PlayerController>());
            tutorial.captionText = root.AddChild("Caption", o => o.Add<TextLabel>()).Find<TextLabel>();
        });

    /// <summary>The game: the authored board with its saved identity, and a probe.</summary>
    private ObjectTemplate Game() => new("Game", root =>
    {
        root.Rect.Stretch();
        root.Add<Probe>(p => p.Journal = journal);
        // The game's board comes from the same templates that supply the tutorial's cells and
        // blocks, but with its authored size of 5 by 8, which is where the count of 40 in the
        // tests comes from.
        content.BuildBoard(root.AddChild("GameBoard"), new Vector2(0f, -100f));
    });

    // a pair of 1s; the second entry for (0, 1) is a duplicate and must lose to the first
    private static (int, int, string)[] PairBoard => [(0, 1, "1"), (1, 1, "1"), (0, 1, "3")];

    // 1, 1 and then a 2: a pair and the next number up
    private static (int, int, string)[] PairThenNextBoard => [(0, 2, "1"), (1, 2, "1"), (2, 2, "2")];

    // a 1 and a 3 apart: no legal chain
    private static (int, int, string)[] StuckBoard => [(0, 0, "1"), (2, 2, "3")];

    private void Start(IEnumerable<ObjectTemplate> tutorials, bool playTutorials = true)
    {
        runtime = new EngineRuntime(seed: 1);
        // The library is shared by all the runs of a test, so it is pointed at the new runtime's
        // random source each time.
        library.Random = runtime.Random;
        content = new BoardTemplates(library);
        // The saving objects come before the manager, whose start loads and saves through them.
        runtime.SavingObjects(store);
        var canvas = runtime.CreateObject("Canvas", null, o => o.Add<Canvas>());
        var holder = canvas.AddChild("holder");
        var game = Game();
        manager = runtime.CreateObject("TutorialManager", holder, o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = GameScenes.TutorialId);
            o.Add<TutorialManager>(t =>
            {
                t.gameTemplate = game;
                t.waitBetweenTutorial = Wait;
                t.playTutorials = playTutorials;
                t.tutorials.AddRange(tutorials);
            });
        }).Find<TutorialManager>()!;
        // This single frame takes the decision: it creates the first tutorial board, or the game
        // when no board is to be played.
        runtime.Run();
    }

    private void SeedFlag(object? flag) => store.Seed(Table((GameScenes.TutorialId, Table((Key<TutorialManager>(), flag)))));

    /// <summary>
    /// Throws when no board is being played, so a test that expected one stops with a clear message
    /// instead of a null reference.
    /// </summary>
    private TutorialBoard Current => manager.CurrentTutorial ?? throw new Xunit.Sdk.XunitException("no tutorial board is being played");

    /// <summary>
    /// The cell is found by its object name under the current board, and its centre is given in
    /// window pixels, so a drag passes through the same hit testing as a real pointer.
    /// </summary>
    private Vector2 CellOnScreen(int x, int y) =>
        runtime.Interface.ScreenRectOf(Current.blockManager!.Object.FindChild(BlockManager.CellName(x, y))!).Center;

    /// <summary>Presses on the first cell, moves through the others a frame each, and releases.</summary>
    private void Drag(params (int x, int y)[] cells)
    {
        new PointerDriver(runtime, SaveScene.Step).Drag([.. cells.Select(c => CellOnScreen(c.x, c.y))]);
    }

    private void RunUntilGone(TutorialBoard tutorial)
    {
        // The limit of 600 frames is 10 seconds; without it, a board that never ends would hang
        // the test run.
        for (var i = 0; i < 600 && tutorial.IsAlive(); i++)
        {
            runtime.Run();
        }
        Assert.False(tutorial.IsAlive(), "the tutorial board is still there after 10 s");
    }

    /// <summary>
    /// Gives one line for each row from the top, with "." where there is no cell or no block. The
    /// board passed in supplies only the size; the cells come from the static lookup.
    /// </summary>
    private static string[] BoardLines(BlockManager board)
    {
        var lines = new string[board.row];
        for (var y = 0; y < board.row; y++)
        {
            var names = new string[board.column];
            for (var x = 0; x < board.column; x++)
            {
                names[x] = BlockCell.GetCellByIndex(x, y)?.GetBlock()?.GetBlock()?.Name ?? ".";
            }
            lines[y] = string.Join(' ', names);
        }
        return lines;
    }

    private int FrameOf(string entry) =>
        int.Parse(journal.Single(j => j.StartsWith(entry + " @", StringComparison.Ordinal))[(entry.Length + 2)..], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// False for a value that is not a Boolean, as well as for false itself.
    /// </summary>
    private bool Saved => EntityOf(store.File, GameScenes.TutorialId)[Key<TutorialManager>()] is true;

    // ---- the sequence ------------------------------------------------------------------------------

    [Fact]
    public void Each_board_is_played_to_its_first_merge_then_a_pause_then_the_next_and_after_the_last_the_game()
    {
        Start([Board("Pairs", PairBoard), Board("PairThenNext", PairThenNextBoard)]);

        // the first board with its authored blocks only, the first entry for a position kept
        var first = Current;
        // The middle row below reads "1 1 ." and not "3 1 .", because the later entry for (0, 1)
        // is dropped.
        Assert.Equal("Pairs", first.Object.Name);
        Assert.Equal("Caption of Pairs", first.captionText!.Text);
        Assert.Equal([". . .", "1 1 .", ". . ."], BoardLines(first.blockManager!));
        Assert.False(first.blockManager!.canSave);
        Assert.Equal(["Pairs created @1"], journal);

        // nothing moves on without a merge
        runtime.Run(120);
        // Two seconds without a move leave the same board in place, so time alone does not end it.
        Assert.Same(first, Current);

        var merged = 0L;
        // The pause is counted from the merge, so the handler is attached before the drag that
        // causes it.
        first.blockManager.onMergedBlock.Subscribe(() => merged = runtime.Time.FrameCount);
        Drag((0, 1), (1, 1));
        RunUntilGone(first);
        Assert.True(first.hasFinished);
        Assert.False(first.WasSkipped);

        var second = Current;
        Assert.Equal("PairThenNext", second.Object.Name);
        Assert.True(FrameOf("PairThenNext created") >= merged + WaitFrames, "the next board came before the pause was over");
        // The finished board stays through the pause and goes in the very frame that brings the
        // next one, so the screen is never left empty between them.
        Assert.Equal(FrameOf("PairThenNext created"), FrameOf("Pairs gone"));
        Assert.Equal([". . .", ". . .", "1 1 2"], BoardLines(second.blockManager!));
        Assert.DoesNotContain(journal, j => j.StartsWith("Game", StringComparison.Ordinal));

        Drag((0, 2), (1, 2), (2, 2));
        RunUntilGone(second);

        // The same hand-over applies after the last board, with the game in place of a next board.
        Assert.Equal(FrameOf("Game created"), FrameOf("PairThenNext gone"));
        Assert.Null(manager.CurrentTutorial);
        Assert.False(manager.IsAlive());
        Assert.True(Saved);
        // the game's board is a board of its own, full and idle, drawn at its first frame
        runtime.Run();
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        // A full board of 5 columns and 8 rows, with no blocks left over from the tutorial boards.
        Assert.Equal(40, BlockCell.GetBlocksCount());
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    /// <summary>
    /// The two ways out of a board without a merge: one leads to the next board, the other passes
    /// over all that remain.
    /// </summary>
    public enum Skipping
    {
        SkipThisBoard,
        SkipAll,
    }

    /// <summary>
    /// The last value lists the tutorial boards that are created, in order; the game is added to it
    /// when the journal is compared.
    /// </summary>
    public static TheoryData<string, Skipping, string[]> Skips => new()
    {
        { "a skip ends a stuck board at once and the next one follows without the pause", Skipping.SkipThisBoard, ["Stuck", "Pairs"] },
        { "a skip-all goes straight to the game", Skipping.SkipAll, ["Stuck"] },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_board_with_no_legal_chain_cannot_hold_the_game_up(string why, Skipping skip, string[] shown)
    {
        Start([Board("Stuck", StuckBoard), Board("Pairs", PairBoard)]);
        var stuck = Current;
        // The blocks differ and lie in opposite corners, so the drag makes no merge, and ten
        // seconds later the board is still waiting.
        Drag((0, 0), (2, 2));
        runtime.Run(600);
        Assert.Same(stuck, Current);

        if (skip == Skipping.SkipAll)
        {
            stuck.SkipAll();
        }
        else
        {
            stuck.Skip();
        }
        // A skip only marks the board; it takes this next frame for the manager to remove it.
        runtime.Run();
        Assert.False(stuck.IsAlive(), why);
        Assert.True(stuck.WasSkipped);

        if (skip == Skipping.SkipThisBoard)
        {
            Assert.Equal(FrameOf("Stuck gone"), FrameOf("Pairs created"));
            // The second board is skipped too, because the game appears only after the last board
            // has ended.
            Current.Skip();
            runtime.Run();
        }
        var created = journal.Where(j => j.Contains(" created ", StringComparison.Ordinal)).Select(j => j[..j.IndexOf(' ')]).ToArray();
        Assert.True(shown.Append("Game").SequenceEqual(created), $"{why}: {string.Join(", ", created)}");
        Assert.False(manager.IsAlive());
        // skipped boards were seen: the next start plays none
        Assert.True(Saved);
    }

    // ---- first run only ----------------------------------------------------------------------------

    public static TheoryData<string, object?, bool, bool> Flags => new()
    {
        // why, saved flag (null: no save file), an entry for the tutorial at all, the boards are played
        { "no save file: a first run", null, false, true },
        { "a save file without the tutorial's entry", null, true, true },
        { "a saved flag of false", false, true, true },
        { "a saved value that is no flag at all", "yes", true, true },
        { "a saved flag of true: a returning player", true, true, false },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void The_boards_are_played_when_the_save_file_read_before_the_start_does_not_say_they_were_passed(string why, object? flag, bool hasEntry, bool played)
    {
        // A null flag has two meanings: with hasEntry false there is no file at all, and with it
        // true there is a file that holds a score but nothing for the tutorial.
        if (hasEntry && flag is null)
        {
            store.Seed(Table(("score", Table(("Quorvel.UI.Score.ScoreUI", 5)))));
        }
        else if (hasEntry)
        {
            SeedFlag(flag);
        }

        Start([Board("Pairs", PairBoard)]);

        // The "is not null" test binds tighter than ==, so this compares played with whether a
        // board is up.
        Assert.True(played == manager.CurrentTutorial is not null, why);
        // The game is created in frame 1 exactly when no tutorial board is played.
        Assert.True(played != journal.Contains("Game created @1"), why);
        if (played)
        {
            Current.SkipAll();
            runtime.Run();
        }
        // Whichever way the start went, it ends with the flag saved as true.
        Assert.True(Saved, $"{why}: the saved flag after the start");
    }

    [Fact]
    public void A_returning_player_never_sees_a_tutorial_board_again()
    {
        Start([Board("Pairs", PairBoard)]);
        Drag((0, 1), (1, 1));
        RunUntilGone(manager.CurrentTutorial ?? throw new Xunit.Sdk.XunitException("no board on the first run"));
        Assert.Contains(journal, j => j.StartsWith("Game created", StringComparison.Ordinal));

        // the next run over the same save file, and the game scene loaded again within it
        for (var run = 0; run < 2; run++)
        {
            journal.Clear();
            GlobalState.ResetForNewRun();
            Start([Board("Pairs", PairBoard)]);
            Assert.Equal(["Game created @1"], journal);
            Assert.False(manager.IsAlive());
        }
    }

    [Fact]
    public void With_tutorials_not_allowed_the_computer_player_goes_straight_to_the_game()
    {
        // The three reads expected below are the wrapper's first load, the start's own load and
        // the read made inside the save. A look at the saved flag would add a fourth.
        Start([Board("Pairs", PairBoard)], playTutorials: false);
        Assert.Equal(["Game created @1"], journal);
        // the start as before, after the saving wrapper's own first load: no extra read of the file
        Assert.Equal(["read", "read", "read", "write"], store.Journal);
        Assert.True(Saved);
    }

    // ---- the save file -----------------------------------------------------------------------------

    [Fact]
    public void A_tutorial_board_neither_saves_nor_loads_even_when_authored_to_and_the_saved_game_board_comes_back()
    {
        var saved = new OrderedDictionary<(int x, int y), string>();
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                // The names repeat 1, 2, 3 along rows and columns: (0, 0) gives 1, (2, 0) gives 3
                // and (4, 7) gives 1 + 11 % 3 = 3. A freshly filled board would hardly match this
                // pattern.
                saved[(x, y)] = (1 + ((x + y) % 3)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        // Stored under the identity that the tutorial board is also authored with, so the two
        // would collide if the tutorial did not switch saving and loading off.
        store.Seed(Table((BoardTemplates.BoardEntityId, Table((Key<BlockManager>(), saved)))));

        Start([Board("Pairs", PairBoard, authoredSaving: true)]);
        var tutorial = Current;
        Assert.False(tutorial.blockManager!.canSave);
        Assert.False(tutorial.blockManager.canLoad);

        // a load while the board is played (the scene change's own) leaves the tutorial's blocks
        runtime.FindFirst<Quorvel.Scene.SavingWrapper>()!.Load();
        Assert.Equal([". . .", "1 1 .", ". . ."], BoardLines(tutorial.blockManager));

        Drag((0, 1), (1, 1));
        RunUntilGone(tutorial);

        // no write until the game's start saves, and then the game's board is the saved one
        Assert.Single(store.Journal, "write");
        // The single write is also the last entry in the journal, so nothing was written while the
        // tutorial board was being played.
        Assert.Equal("write", store.Journal[^1]);
        Assert.Equal(saved, EntityOf(store.File, BoardTemplates.BoardEntityId)[Key<BlockManager>()]);
        runtime.Run();
        // The file may hold the right board while the scene does not, so the live board is
        // captured as well.
        Assert.Equal(saved, runtime.FindFirst<BlockManager>()!.CaptureState());
    }

    [Fact]
    public void A_tutorial_board_that_fails_ends_the_boards_and_the_game_still_starts()
    {
        // The failing board comes first and a good one follows, to show that a failure ends the
        // whole sequence and not just the board concerned.
        Start([Board("Broken", PairBoard, broken: true), Board("Pairs", PairBoard)]);
        runtime.Run();

        Assert.Contains(journal, j => j.StartsWith("Game created", StringComparison.Ordinal));
        Assert.DoesNotContain(journal, j => j.StartsWith("Pairs", StringComparison.Ordinal));
        Assert.False(manager.IsAlive());
        Assert.True(runtime.Log.Contains("no cell template"));
        runtime.Run();
        Assert.Equal(40, BlockCell.GetBlocksCount());
    }

    /// <summary>
    /// The first failure happens while the template creates its objects, before there is a tutorial
    /// to play; the second comes from a board that exists but cannot be filled.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "built", "a board whose template throws while it is built" },
        { "laid out", "a board that cannot lay its blocks out (no cell template)" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Whatever_step_of_a_tutorial_board_fails_the_game_still_starts_after_the_boards_before_it(string step, string why)
    {
        // The failing board is placed second, so it is created after a merge and a pause, in a
        // later frame than the manager's start.
        var failing = step == "built"
            ? new ObjectTemplate("Failing", static _ => throw new InvalidOperationException("authored wrongly"))
            : Board("Failing", PairBoard, broken: true);
        Start([Board("Pairs", PairBoard), failing, Board("Last", PairBoard)]);
        Drag((0, 1), (1, 1));
        // Five seconds are enough for the merge and the half-second pause; the loop ends as soon
        // as the manager is gone.
        for (var i = 0; i < 300 && manager.IsAlive(); i++)
        {
            runtime.Run();
        }

        Assert.False(manager.IsAlive(), $"{why}: the start never came");
        Assert.Contains(journal, j => j.StartsWith("Game created", StringComparison.Ordinal));
        Assert.DoesNotContain(journal, j => j.StartsWith("Last", StringComparison.Ordinal));
        // A failure counts as passed, so the boards are not tried again at the next start.
        Assert.True(Saved, why);
        runtime.Run();
        Assert.Equal(40, BlockCell.GetBlocksCount());
        // The game goes on, but the failure must still leave an error in the log.
        Assert.True(runtime.Log.ErrorCount > 0, "the failure was logged");
    }

    [Fact]
    public void A_save_file_that_cannot_be_read_plays_no_board_and_the_start_goes_on_as_before()
    {
        // Set before Start so that the read of the saved flag fails as well as the later load.
        store.FailReads = true;
        Start([Board("Pairs", PairBoard)]);

        Assert.Equal(["Game created @1"], journal);
        Assert.False(manager.IsAlive());
        // The failing load ends the start before its save, so a file that could not be read is not
        // overwritten.
        Assert.DoesNotContain("write", store.Journal);
        Assert.True(runtime.Log.Contains("tutorial skipped"));
    }

    [Fact]
    public void The_tutorial_boards_own_controller_leaves_the_advertising_and_the_first_event_to_the_game()
    {
        Start([Board("Pairs", PairBoard)]);
        var controller = Current.Object.FindDown<PlayerController>()!;
        // Each tutorial board brings its own controller, which must drive the board beside it and
        // not the game's.
        Assert.Same(Current.blockManager, controller.blockManager);
        Assert.False(controller.startPlatform);
        // The event belongs to the game's controller, so it must not be in the log while only a
        // tutorial board exists.
        Assert.False(runtime.Log.Contains(PlayerController.GameInitEvent));
    }
}
