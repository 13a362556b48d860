/*
 * Drives the How to play page through a booted game and checks what it shows, what it leaves
 * untouched and how it closes. A typical test seeds a save, boots, starts the game if the page is
 * to open over one, and calls Open with a route. It then steps frames and reads the scene, the
 * save file or the statistics. The order matters: the save must be on disk before the boot, and
 * the game must run before its pause button can be tapped. The example board and the game's board
 * share static state in BlockState and BlockCell, which several tests check around opening and
 * closing.
 */
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.Tutorial;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Content.Menu;

using static Quorvel.Game.Tests.Harness.SaveScene;
using Menu = global::Quorvel.UI.Menu.Menu;
using TutorialBoard = global::Quorvel.Tutorial.Tutorial;

/// <summary>
/// The How to play page in the booted game: opened from the main menu and from the settings (in the menu
/// and over a game), closed by its cross, by Done and by Escape; its examples play every lesson on a board
/// of their own and write nothing anywhere; the keys it lists are the keys the controller handles; Replay
/// plays the three lessons again and leaves the saved game as it was.
/// </summary>
public sealed class HowToPlayPageTests : BootedGameScene
{
    /// <summary>
    /// Read from the content folder beside the test assembly, once for the class, so the expected
    /// names and captions follow the authored lessons instead of being repeated here.
    /// </summary>
    private static IReadOnlyList<Lesson> Authored { get; } =
        GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content")).Lessons;

    private static readonly string[] Rows =
    [
        "1 1 2 4 3",
        "3 4 3 1 4",
        "2 1 4 2 1",
        "4 3 1 3 2",
        "1 2 3 4 1",
        "3 4 2 1 3",
        "2 1 4 3 2",
        "4 3 1 2 4",
    ];

    /// <summary>
    /// A closed menu can still be found until its destruction is carried out, so objects waiting
    /// for it are passed over. Null therefore means that no page is open.
    /// </summary>
    private SceneObject? Page() =>
        runtime.FindAll<Menu>().FirstOrDefault(m => m.Object.Name == HowToPlayPage.TemplateName && !m.Object.IsDestroyPending)?.Object;

    private SceneObject? Settings() =>
        runtime.FindAll<Menu>().FirstOrDefault(m => m.Object.Name == SettingsMenu.TemplateName && !m.Object.IsDestroyPending)?.Object;

    /// <summary>
    /// Needs the page to be open: with no page or no card the lookup ends in a null reference, not
    /// in a failed assertion.
    /// </summary>
    private SceneObject PagePart(string name) => Page()!.FindChild("Card")!.FindChild(name)!;

    /// <summary>
    /// Looks the example up again at each use, so tests keep it in a local to follow one example
    /// over many frames.
    /// </summary>
    private LessonExample Example => Page()!.FindDown<LessonExample>()!;

    /// <summary>A save with a game under way: its board, a score of 36, a high score of 120 and the tutorial seen.</summary>
    private void SeedGameUnderWay() =>
        Seed(Table(
            (GameScenes.BoardId, Board(BoardScene.Table(Rows))),
            (GameScenes.ScoreId, Table((Key<ScoreUI>(), 36))),
            (GameScenes.HighscoreId, Highscore(120, 32)),
            (GameScenes.TutorialId, Table((Key<TutorialManager>(), true)))));

    /// <summary>
    /// Each value is one route to the page, which Open turns into taps. SettingsOverGame needs a
    /// game that is already running.
    /// </summary>
    public enum Opener
    {
        Menu,
        SettingsInMenu,
        SettingsOverGame,
    }

    /// <summary>
    /// The taps of a route depend on each other: each lookup searches the card that the tap before
    /// it opened. The frame at the end lets the page come up before a test looks for it.
    /// </summary>
    private void Open(Opener from)
    {
        switch (from)
        {
            case Opener.Menu:
                Tap(Find(HowToPlayPage.MenuButtonName));
                break;
            case Opener.SettingsInMenu:
                Tap(Find(MenuInterface.SettingsButtonName));
                Tap(Settings()!.FindChild("Card")!.FindChild(HowToPlayPage.SettingsButtonName)!);
                break;
            case Opener.SettingsOverGame:
                Tap(Find("PauseButton"));
                Tap(Find(PauseMenu.TemplateName).FindChild("Card")!.FindChild(PauseMenu.SettingsButtonName)!);
                Tap(Settings()!.FindChild("Card")!.FindChild(HowToPlayPage.SettingsButtonName)!);
                break;
        }
        runtime.Run();
    }

    /// <summary>
    /// The second value is the name of a button on the card, or "Escape", which the test sends as a
    /// key instead of a tap.
    /// </summary>
    public static TheoryData<Opener, string, string> Closings => new()
    {
        { Opener.Menu, HowToPlayPage.CloseButtonName, "the menu's pill, closed by the cross" },
        { Opener.Menu, HowToPlayPage.DoneButtonName, "the menu's pill, closed by Done" },
        { Opener.Menu, "Escape", "the menu's pill, closed by Escape: the page, not the quit question" },
        { Opener.SettingsInMenu, "Escape", "the settings' pill: Escape closes the page and leaves the settings open" },
        { Opener.SettingsOverGame, HowToPlayPage.DoneButtonName, "over a paused game: Done goes back to the settings" },
        { Opener.SettingsOverGame, "Escape", "over a paused game: Escape goes back to the settings" },
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void The_page_opens_from_the_menu_and_the_settings_and_closes_by_its_cross_Done_and_Escape(Opener from, string close, string why)
    {
        SeedGameUnderWay();
        Boot();
        if (from == Opener.SettingsOverGame)
        {
            PressPlay();
            runtime.Run(30);
        }
        Open(from);
        Assert.True(Page() is not null, why);
        Assert.True(IsDrawn(PagePart("Title")), why);
        // Noted before closing, to compare afterwards. From the menu it is false both times. From
        // the settings it must stay true, which shows that one Escape closes one layer and not
        // two.
        var settingsOpen = Settings() is not null;

        if (close == "Escape")
        {
            Keys(InputKey.Escape);
        }
        else
        {
            Tap(PagePart(close));
        }
        runtime.Run();

        Assert.True(Page() is null, why);
        // the menu the page was opened from is still there, and nothing else was opened in its place
        Assert.True(settingsOpen == (Settings() is not null), why);
        // Looks for menus other than the settings and the pause card, so a quit question opened by
        // the same Escape would fail here.
        Assert.DoesNotContain(runtime.FindAll<Menu>(), m => m.Object.Name != SettingsMenu.TemplateName
            && m.Object.Name != PauseMenu.TemplateName && !m.Object.IsDestroyPending);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    public static TheoryData<int, int, string> Windows => new()
    {
        { 540, 960, "the portrait window the game is authored for" },
        { 1280, 720, "16:9, the game's landscape layout" },
        { 2560, 1080, "21:9, height-bound" },
        { 400, 300, "a small landscape window, where the compact texts take over" },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_piece_of_the_page_stands_inside_the_window_and_clear_of_the_others(int width, int height, string why)
    {
        Boot(window: new System.Numerics.Vector2(width, height));
        Open(Opener.Menu);
        runtime.Run(90);

        var card = Page()!.FindChild("Card")!;
        // The example, tools and keys groups are opened up into their children, as a group's own
        // rectangle would hide overlaps inside it. The panel is left out because the pieces lie on
        // it. Undrawn children of a group are skipped, so texts that give way in a small window
        // are not measured.
        var pieces = new List<(string Name, RectF Rect)>();
        foreach (var piece in card.Children)
        {
            if (piece.Name is HowToPlayPage.ExampleName or HowToPlayPage.ToolsName or HowToPlayPage.KeysName)
            {
                foreach (var inner in piece.Children)
                {
                    if (inner.Name == "ExampleBoard")
                    {
                        pieces.Add(("BoardPanel", runtime.Interface.ScreenRectOf(inner.FindChild("BoardPanel")!)));
                    }
                    else if (IsDrawn(inner))
                    {
                        pieces.Add(($"{piece.Name}/{inner.Name}", runtime.Interface.ScreenRectOf(inner)));
                    }
                }
            }
            else if (piece.Name != "Panel")
            {
                pieces.Add((piece.Name, runtime.Interface.ScreenRectOf(piece)));
            }
        }
        // Containment is checked in two steps, the panel in the canvas area and then the pieces on
        // the panel, so a failure tells whether the card or one piece is misplaced.
        var area = runtime.DisplayList.CanvasArea;
        var panel = runtime.Interface.ScreenRectOf(card.FindChild("Panel")!);
        Assert.True(Inside(panel, area), $"{why}: the card {panel} is not inside the game's area {area}");
        foreach (var (name, r) in pieces)
        {
            Assert.True(Inside(r, panel), $"{why}: {name} at {r} is not on the card {panel}");
        }
        // Starting j at i + 1 takes each pair once and keeps a piece from being compared with
        // itself: 20 pieces give 190 pairs.
        for (var i = 0; i < pieces.Count; i++)
        {
            for (var j = i + 1; j < pieces.Count; j++)
            {
                Assert.False(Overlap(pieces[i].Rect, pieces[j].Rect), $"{why}: {pieces[i].Name} {pieces[i].Rect} and {pieces[j].Name} {pieces[j].Rect} overlap");
            }
        }
        // the title, the example's two lines, the board, three tools with their icons, two headings, five keys, three
        // buttons; in the small window the step and the key rows give way, the keys' heading lists them
        Assert.True(pieces.Count >= (width < 500 ? 14 : 20), $"only {pieces.Count} pieces: {string.Join(", ", pieces.Select(p => p.Name))}");
    }

    /// <summary>
    /// Edges may touch, and 0.01 of rounding is forgiven on each side: a left edge at -0.005 still
    /// counts as inside an area that starts at 0.
    /// </summary>
    private static bool Inside(RectF r, RectF area) =>
        r.X >= area.X - 0.01f && r.Y >= area.Y - 0.01f && r.X + r.Width <= area.X + area.Width + 0.01f && r.Y + r.Height <= area.Y + area.Height + 0.01f;

    /// <summary>
    /// The tolerance works the other way here, so neighbours that share an edge do not overlap. If
    /// a ends at 100 and b starts at 100, the test is 100 &lt; 99.99, which is false.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width - 0.01f && b.X < a.X + a.Width - 0.01f && a.Y < b.Y + b.Height - 0.01f && b.Y < a.Y + a.Height - 0.01f;

    /// <summary>Bytes allocated over <paramref name="frames"/> frames.</summary>
    private long AllocatedOver(int frames)
    {
        // The counter belongs to this thread and is a running total that a collection does not
        // lower, so the difference is what these frames allocated here. Work on other threads is
        // not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(Step);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frame. It gives up
    /// after 3600 frames, and the assertion then fails with the given text.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what)
    {
        for (var i = 0; i < 60 * 60 && !condition(); i++)
        {
            runtime.Run();
        }
        Assert.True(condition(), what);
    }

    [Fact]
    public void The_page_open_allocates_nothing_per_frame_while_a_lesson_waits_and_while_its_chain_is_drawn()
    {
        Boot();
        Open(Opener.Menu);
        var example = Example;
        // the second round: every path has run once
        RunUntil(() => example.Rounds == 1 && example.Current == 1, "the second round's second lesson");
        runtime.Run(3);
        // the laid-out board, before its chain starts
        Assert.Equal(0, AllocatedOver(40));
        // Still no block attached, so all 40 measured frames fell into the wait. Without this
        // check the zero could belong to some other phase.
        Assert.Equal(0, example.blockManager!.GetAttachedBlockCount());

        // between two blocks of the chain: the pointer glides, the line follows it
        RunUntil(() => example.blockManager?.GetAttachedBlockCount() == 1, "the chain's first block");
        runtime.Run(2);
        Assert.Equal(0, AllocatedOver(15));
        // The count is still one after 2 + 15 frames, which places the whole measurement between
        // the chain's first and second block.
        Assert.Equal(1, example.blockManager!.GetAttachedBlockCount());
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void Over_a_game_the_page_allocates_nothing_per_frame()
    {
        SeedGameUnderWay();
        Boot();
        PressPlay();
        runtime.Run(30);
        Open(Opener.SettingsOverGame);
        var example = Example;
        // One whole round of stills has passed by then, so costs of first use are over before the
        // bytes are counted.
        RunUntil(() => example.Rounds == 1 && example.Current == 0, "the stills' second round");
        runtime.Run(3);
        Assert.Equal(0, AllocatedOver(120));
    }

    [Fact]
    public void The_keyboard_focus_reaches_the_pages_buttons()
    {
        Boot();
        Open(Opener.Menu);
        var reached = new HashSet<string>();
        InputKey[] walk = [InputKey.Down, InputKey.Down, InputKey.Down, InputKey.Left, InputKey.Right, InputKey.Up, InputKey.Up, InputKey.Up];
        foreach (var key in walk)
        {
            Keys(key);
            var focused = runtime.Interface.FocusedButton;
            Assert.NotNull(focused);
            // the focus stays on the page, never on the menu under its veil
            Assert.NotNull(focused.Object.FindUp<Menu>());
            reached.Add(focused.Object.Name);
        }
        // Sets compare without regard to order: the walk must touch these three buttons and no
        // other, by whatever path.
        Assert.Equal(
            new HashSet<string> { HowToPlayPage.CloseButtonName, HowToPlayPage.ReplayButtonName, HowToPlayPage.DoneButtonName },
            reached);
    }

    [Fact]
    public void The_examples_play_every_lesson_on_their_own_board_and_write_no_save_no_statistics_and_no_score()
    {
        SeedGameUnderWay();
        var store = new Quorvel.Game.Tests.Statistics.MemoryStatisticsStore();
        Boot(statistics: store);
        // Both snapshots are taken after the boot and before the page opens, so writes made while
        // starting up are not blamed on the examples.
        var fileBefore = File.ReadAllBytes(folder.SaveFile);
        var statisticsBefore = store.Current;
        Open(Opener.Menu);
        var example = Example;
        var captions = new List<string>();
        for (var i = 0; i < 60 * 60 && example.Rounds < 2; i++)
        {
            runtime.Run();
            var caption = PagePart(HowToPlayPage.ExampleName).FindChild(HowToPlayPage.CaptionName)!.Find<TextLabel>()!.Text;
            // A caption is noted when it differs from the last one, which turns thousands of
            // frames into a sequence. With lessons A, B and C, two rounds give A B C A B C, and
            // the A of a third round is cut off by the Take below. This relies on neighbouring
            // lessons having different captions.
            if (captions.Count == 0 || captions[^1] != caption)
            {
                captions.Add(caption);
            }
        }

        Assert.True(example.Plays, "the menu has no other board: the example plays");
        Assert.True(2 == example.Rounds, $"{example.Rounds} rounds, captions {string.Join(" | ", captions)}, {example.Merges} merges, state {BlockState.state}, errors {string.Join(" / ", runtime.Log.Recent)}");
        // each lesson's own caption, in the lessons' order, round after round (the third round has begun); each
        // lesson merged once a round
        Assert.Equal([.. Authored.Select(l => l.Caption), .. Authored.Select(l => l.Caption)], captions.Take(2 * Authored.Count));
        Assert.Equal(2 * Authored.Count, example.Merges);
        Assert.Equal(fileBefore, File.ReadAllBytes(folder.SaveFile));
        Assert.Equal(statisticsBefore, store.Current);

        // closed in the middle of a chain: the shared board state is free again, and the game is as saved
        for (var i = 0; i < 600 && (example.blockManager?.GetAttachedBlockCount() ?? 0) == 0; i++)
        {
            runtime.Run();
        }
        // The loop above may also end because its 600 frames ran out, so this makes sure that a
        // chain really is held when Done is tapped.
        Assert.NotEqual(0, example.blockManager!.GetAttachedBlockCount());
        Tap(PagePart(HowToPlayPage.DoneButtonName));
        runtime.Run();
        // This state and the cell list are static and outlive the page, so what a half-drawn chain
        // left in them would meet the game started next.
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.Empty(BlockCell.GetCells());
        PressPlay();
        runtime.Run(30);
        Assert.Equal(BoardScene.Table(Rows), BoardOnScreen());
        Assert.Equal(36, Score);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void Over_a_game_the_examples_show_still_lessons_and_leave_the_games_board_playing()
    {
        SeedGameUnderWay();
        Boot();
        PressPlay();
        runtime.Run(30);
        var gameBoard = Manager;
        // ToList takes a copy, so the later comparison is against the cells as they stood before
        // the page opened.
        var cells = BlockCell.GetCells().ToList();
        var fileBefore = File.ReadAllBytes(folder.SaveFile);

        Open(Opener.SettingsOverGame);
        runtime.Run(60 * 10);

        var example = Example;
        Assert.False(example.Plays);
        Assert.True(example.Rounds >= 1, "the stills take turns with their captions");
        // A still lesson builds no board manager, so nothing competes with the game's board for
        // the shared cells.
        Assert.Null(example.blockManager);
        Assert.Equal(cells, BlockCell.GetCells());
        Assert.Equal(fileBefore, File.ReadAllBytes(folder.SaveFile));

        // One Escape for each layer: the page, the settings, then the pause card.
        Keys(InputKey.Escape, InputKey.Escape, InputKey.Escape);
        runtime.Run();
        Assert.DoesNotContain(runtime.FindAll<Menu>(), m => !m.Object.IsDestroyPending);
        // The same instance shows that the board was kept, not rebuilt from the save. The move
        // after it shows that the board still takes input.
        Assert.Same(gameBoard, Manager);
        Play((0, 0), (1, 0), (2, 0));
        Assert.Equal("3", NameAt(2, 0));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_listed_keys_are_the_keys_the_controller_handles()
    {
        SeedGameUnderWay();
        Boot();
        PressPlay();
        runtime.Run(30);
        var controller = runtime.FindFirst<KeyboardController>()!;
        // The set drops duplicates, which the comparison with the summed key counts further down
        // depends on.
        var listed = KeyboardController.HandledKeys.SelectMany(static k => k.Keys).ToHashSet();

        // no other key does anything: the controller lets it through
        foreach (var key in Enum.GetValues<InputKey>().Where(k => !listed.Contains(k)))
        {
            // The unlisted keys go first: as they are refused, the game is still at rest when the
            // listed ones are tried.
            Assert.False(controller.OnKey(key), $"{key} is handled but not listed");
        }
        // every listed key is taken, each from a game at rest
        foreach (var key in listed)
        {
            Assert.True(controller.OnKey(key), $"{key} is listed but not handled");
            runtime.Run();
            // A key may have opened a menu that would take the next key or change its meaning.
            // Destroying the menus and running 30 frames brings the game back to rest.
            foreach (var menu in runtime.FindAll<Menu>())
            {
                menu.Destroy();
            }
            runtime.Run(30);
        }
        // no key listed twice
        Assert.Equal(listed.Count, KeyboardController.HandledKeys.Sum(static k => k.Keys.Length));
        // the pause card's short line of keys names the same keys
        Assert.Equal(Keyboard.CompactShortcutsLine, HowToPlayPage.CompactKeysLine());

        // the page shows each listed key by its name
        Open(Opener.SettingsOverGame);
        var shown = TextsOf(PagePart(HowToPlayPage.KeysName));
        // The page lists the board cursor's keys beside the controller's, so both tables must be
        // found in its texts.
        foreach (var use in KeyboardController.HandledKeys.Concat(BoardCursor.HandledKeys))
        {
            Assert.Contains($"{use.Names}: {use.Action}", shown);
        }
    }

    [Fact]
    public void The_listed_board_keys_are_the_keys_the_board_cursor_handles()
    {
        SeedGameUnderWay();
        Boot();
        PressPlay();
        runtime.Run(30);
        var cursor = runtime.FindFirst<BoardCursor>()!;
        var listed = BoardCursor.HandledKeys.SelectMany(static k => k.Keys).ToHashSet();
        // the cursor shown and a chain held from the keys, so that every key of the board has something to do
        Assert.True(cursor.OnKey(InputKey.Space), "Space shows the cursor");
        Assert.True(cursor.OnKey(InputKey.Space), "Space takes the block under it");
        runtime.Run();

        foreach (var key in Enum.GetValues<InputKey>().Where(k => !listed.Contains(k) && k != InputKey.Escape
            && k != InputKey.PadB))
        {
            Assert.False(cursor.OnKey(key), $"{key} is handled by the board but not listed");
        }
        foreach (var key in listed.Where(static k => k is not (InputKey.Enter or InputKey.PadX)))
        {
            Assert.True(cursor.OnKey(key), $"{key} is listed but the board does not take it");
        }
        // X (as Enter) releases the chain: last, as the merge ends the held chain; Enter releases every chain the
        // other board tests build
        Assert.True(cursor.OnKey(InputKey.PadX), "X is listed but the board does not take it");
        // A key named under two uses counts once in the set and twice in the sum, so equal numbers
        // mean that no key is listed twice.
        Assert.Equal(listed.Count, BoardCursor.HandledKeys.Sum(static k => k.Keys.Length));
    }

    public static TheoryData<Opener, string> Replays => new()
    {
        { Opener.Menu, "from the main menu" },
        { Opener.SettingsOverGame, "over a paused game: the game scene loads anew, the lessons first" },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void Replay_plays_the_three_lessons_then_the_saved_game_with_its_board_and_score_as_they_were(Opener from, string why)
    {
        SeedGameUnderWay();
        // Booted as a first run, but the seeded save marks the tutorial as seen, so the lessons
        // below come from Replay. The second boot at the end starts the same way without a request
        // and shows none.
        Boot(firstRun: true);
        if (from == Opener.SettingsOverGame)
        {
            PressPlay();
            runtime.Run(30);
        }
        // Read after the game has started in the paused case, since that start saves as well. What
        // differs later then comes from the replay.
        var before = folder.Store().Read(folder.SaveFile);
        Open(from);

        Tap(PagePart(HowToPlayPage.ReplayButtonName));
        runtime.RunSceneChange(GameScenes.GameBuildIndex);
        runtime.Run();

        var played = new List<string>();
        // The pattern fails when the manager is gone and also when it has no current lesson, so
        // either one ends the loop.
        while (runtime.FindFirst<TutorialManager>() is { CurrentTutorial: { } lesson })
        {
            played.Add(lesson.Object.Name);
            runtime.Run(10);
            var chain = new List<BlockBehavior>();
            // The autoplayer picks a chain on the lesson's present board, so the test holds no
            // coordinates that would have to follow the authored lessons.
            Assert.True(new Autoplayer(runtime.Random).FindChain(chain));
            Drag([.. chain.Select(b => CentreOnScreen(b.Object))]);
            // Waits until another lesson, or none, takes this one's place. If 600 frames are not
            // enough, the outer loop plays the same lesson again, and its name, noted twice, fails
            // the sequence check below.
            for (var i = 0; i < 600 && ReferenceEquals(runtime.FindFirst<TutorialManager>()?.CurrentTutorial, lesson); i++)
            {
                runtime.Run();
            }
        }
        for (var i = 0; i < 300 && runtime.FindFirst<ScoreUI>() is null; i++)
        {
            runtime.Run();
        }
        runtime.Run(30);

        Assert.True(Authored.Select(static l => l.Name).SequenceEqual(played), $"{why}: played {string.Join(", ", played)}");
        Assert.Null(runtime.FindFirst<TutorialBoard>());
        Assert.Equal(BoardScene.Table(Rows), BoardOnScreen());
        Assert.Equal(36, Score);
        var after = folder.Store().Read(folder.SaveFile);
        // Compares these four entities and not the bytes of the file, so other entries, such as
        // the last scene's index, are free to change.
        foreach (var id in new[] { GameScenes.BoardId, GameScenes.ScoreId, GameScenes.HighscoreId, GameScenes.TutorialId })
        {
            Assert.Equivalent(EntityOf(before, id), EntityOf(after, id), strict: true);
        }
        // The request is static and survives a new boot, so one left standing would bring the
        // lessons back at the next start.
        Assert.False(TutorialManager.IsReplayRequested);

        // a replay is asked for once: the next start goes straight to the game
        Boot(firstRun: true);
        PressPlay();
        Assert.Null(runtime.FindFirst<TutorialBoard>());
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
