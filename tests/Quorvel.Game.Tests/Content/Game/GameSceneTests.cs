using System.Globalization;
using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Game.Tests.Saving;
using Quorvel.Saving;
using Quorvel.Scene;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Content.Game;

using static Quorvel.Game.Tests.Harness.SaveScene;
using HighscoreRecord = global::Quorvel.UI.Score.HighscoreUI.HighscoreRecord;
using Menu = global::Quorvel.UI.Menu.Menu;
using Theme = global::Quorvel.Theme.Theme;
using ThemePainter = global::Quorvel.Theme.ThemePainter;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>
/// The booted game as a player meets it, headless, driven through the pointer input in window pixels:
/// the menu, Play, the game's interface, the pause menu with Resume, Restart and Home, a merge by drag,
/// and a new run over the same data folder.
/// </summary>
public sealed class GameSceneTests : IDisposable
{
    private static readonly Vector2 Window = new(540f, 960f);

    private readonly SaveFolder folder = new();
    private EngineRuntime runtime = null!;

    public GameSceneTests() => GlobalState.ResetForNewRun();

    public void Dispose() => folder.Dispose();

    // ---- fixture -------------------------------------------------------------------------------

    /// <summary>
    /// A board with the chain 1, 1, 2 along the top row ((0, 0), (1, 0), (2, 0)): 2 + 2 + 4 = 8 makes
    /// the block "3" (number 8) in the cell of the chain's last block.
    /// </summary>
    private static OrderedDictionary<(int x, int y), string> ChainBoard()
    {
        string[] rows =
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
        var board = new OrderedDictionary<(int x, int y), string>();
        for (var y = 0; y < rows.Length; y++)
        {
            var names = rows[y].Split(' ');
            for (var x = 0; x < names.Length; x++)
            {
                board[(x, y)] = names[x];
            }
        }
        return board;
    }

    private void SeedSave(params (string Id, OrderedDictionary<string, object?> Entity)[] entities) =>
        folder.Store().Write(folder.SaveFile, Table(entities.Select(static e => (e.Id, (object?)e.Entity)).ToArray()));

    private static OrderedDictionary<string, object?> Board(OrderedDictionary<(int x, int y), string> board) => Table((Key<BlockManager>(), board));

    private static OrderedDictionary<string, object?> Highscore(int highscore, int bestBlock = 0) =>
        Table((Key<HighscoreUI>(), new HighscoreRecord { highscore = highscore, bestBlockScore = bestBlock }));

    private void Boot(bool autoplay = false, float? movePause = null, Vector2? window = null)
    {
        runtime = GameBoot.Start(new GameOptions
        {
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
            DataDir = folder.Path,
            Seed = 3,
            Autoplay = autoplay,
            AutoplayMovePause = movePause,
        });
        runtime.Interface.ScreenSize = window ?? Window;
        runtime.Run();
    }

    private SceneObject Find(string name) =>
        FindOrNull(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}' in the loaded scenes");

    private SceneObject? FindOrNull(string name)
    {
        foreach (var root in runtime.ActiveScene.RootObjects.Concat(runtime.KeptObjects.RootObjects))
        {
            var found = Descendants(root).FirstOrDefault(o => o.Name == name && !o.IsDestroyed);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Children)
        {
            foreach (var d in Descendants(child))
            {
                yield return d;
            }
        }
    }

    private Vector2 CentreOnScreen(SceneObject o) => runtime.Interface.ScreenRectOf(o).Center;

    /// <summary>A press and a release over the middle of an object, a frame each, as a finger would.</summary>
    private void Tap(SceneObject target)
    {
        runtime.Input.MovePointer(CentreOnScreen(target));
        runtime.Input.Press();
        runtime.Run();
        runtime.Input.Release();
        runtime.Run();
    }

    /// <summary>Press over the first point, a frame per move through the others, release over the last.</summary>
    private void Drag(IReadOnlyList<Vector2> points)
    {
        runtime.Input.MovePointer(points[0]);
        runtime.Input.Press();
        runtime.Run();
        foreach (var p in points.Skip(1))
        {
            runtime.Input.MovePointer(p);
            runtime.Run();
        }
        runtime.Input.Release();
        runtime.Run();
    }

    private void PressPlay()
    {
        Tap(Find(MenuInterface.PlayButtonName));
        runtime.RunSceneChange(GameScenes.GameBuildIndex);
        runtime.Run();
    }

    private void RunUntilIdle()
    {
        for (var i = 0; i < 600; i++)
        {
            runtime.Run();
            if (BlockState.state == BlockState.State.Idle && runtime.FindFirst<BlockManager>()!.GetAttachedBlockCount() == 0)
            {
                return;
            }
        }
        Assert.Fail($"the board was still {BlockState.state} after 10 s");
    }

    private SceneObject Cell(int x, int y) => runtime.FindFirst<BlockManager>()!.Object.FindChild(BlockManager.CellName(x, y))!;

    private OrderedDictionary<(int x, int y), string> BoardOnScreen()
    {
        var board = new OrderedDictionary<(int x, int y), string>();
        foreach (var cell in runtime.FindFirst<BlockManager>()!.Object.Children.Select(static c => c.GetComponent<BlockCell>()!))
        {
            board[(cell.x, cell.y)] = cell.GetBlock()!.GetBlock()!.Name;
        }
        return board;
    }

    private List<string> TextsOf(SceneObject root)
    {
        var texts = new List<string>();
        foreach (ref readonly var c in runtime.DisplayList.Commands)
        {
            if (c.Kind == DrawKind.Text && c.Source is { } s && Descendants(root).Contains(s))
            {
                texts.Add(c.Text!);
            }
        }
        return texts;
    }

    private bool IsDrawn(SceneObject o)
    {
        foreach (ref readonly var c in runtime.DisplayList.Commands)
        {
            if (c.Source == o)
            {
                return true;
            }
        }
        return false;
    }

    private string ScoreShown() => Assert.Single(TextsOf(Find("ScoreValue")));

    private string HighscoreShown(string cardOrPill) => Assert.Single(TextsOf(Find(cardOrPill).FindChild("Value")!));

    /// <summary>Drags the chain of <see cref="ChainBoard"/> and waits for the refill.</summary>
    private void MergeTheTopRowChain()
    {
        Drag([CentreOnScreen(Cell(0, 0)), CentreOnScreen(Cell(1, 0)), CentreOnScreen(Cell(2, 0))]);
        RunUntilIdle();
        runtime.Run();
    }

    // ---- the menu ------------------------------------------------------------------------------

    [Fact]
    public void The_menu_shows_the_title_the_saved_high_score_and_a_Play_button_that_opens_the_game()
    {
        SeedSave((GameScenes.HighscoreId, Highscore(1234, 64)));
        Boot();

        Assert.Equal(GameScenes.MenuBuildIndex, runtime.ActiveScene.BuildIndex);
        var title = Find("Title").GetComponent<TextLabel>()!;
        Assert.Equal(("Quorvel", FontWeight.Black), (title.Text, title.Weight));
        Assert.True(title.FontSize >= 112f, "the title is the largest text of the menu");
        Assert.Equal("1234", HighscoreShown("HighscoreCard"));
        Assert.Contains("Play", TextsOf(Find(MenuInterface.PlayButtonName)));
        // the persistent objects come with the menu
        Assert.NotNull(runtime.FindFirst<SavingWrapper>());

        PressPlay();

        Assert.Equal(GameScenes.GameBuildIndex, runtime.ActiveScene.BuildIndex);
        Assert.Equal("1234", HighscoreShown("HighScore"));
    }

    // ---- the game's interface -------------------------------------------------------------------

    [Fact]
    public void The_game_scene_holds_the_board_of_forty_cells_the_scores_the_chain_line_the_controller_and_the_pause_button()
    {
        Boot();
        PressPlay();

        var manager = runtime.FindFirst<BlockManager>()!;
        Assert.Equal(BoardTemplates.Columns * BoardTemplates.Rows, BoardOnScreen().Count);
        Assert.NotNull(runtime.FindFirst<ScoreUI>());
        Assert.NotNull(runtime.FindFirst<HighscoreUI>());
        Assert.NotNull(runtime.FindFirst<BestBlockUI>());
        Assert.NotNull(runtime.FindFirst<PlayerController>());
        var line = runtime.FindFirst<LineManager>()!;
        Assert.Same(ChainLineTemplate.Template, line.lineTemplate);
        // the line is drawn after the board, so over the blocks
        Assert.Same(manager.Object.Parent, line.Object.Parent);
        Assert.True(line.Object.SiblingIndex > manager.Object.SiblingIndex);
        var pause = Find("PauseButton");
        Assert.NotNull(pause.GetComponent<Button>());
        Assert.Equal("pause", pause.FindChild("Icon")!.GetComponent<Image>()!.Sprite);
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

        runtime.Input.MovePointer(CentreOnScreen(Cell(0, 0)));
        runtime.Input.Press();
        runtime.Run();
        Assert.True(IsDrawn(score));
        Assert.False(IsDrawn(preview));

        runtime.Input.MovePointer(CentreOnScreen(Cell(1, 0)));
        runtime.Run();
        runtime.Input.MovePointer(CentreOnScreen(Cell(2, 0)));
        runtime.Run();

        Assert.False(IsDrawn(score));
        Assert.True(IsDrawn(preview));
        Assert.Equal(["3"], TextsOf(preview));
        // the held chain is drawn: two block-to-block segments and the live one, over the blocks,
        // and a ring under each chained block
        Assert.Equal(3, runtime.FindFirst<LineManager>()!.Object.Children.Count(static c => !c.IsDestroyed));
        var rings = runtime.FindFirst<ChainHighlight>()!;
        Assert.Equal(3, rings.RingCount);
        var commands = runtime.DisplayList.Commands.ToArray();
        int IndexOf(SceneObject o) => Array.FindIndex(commands, c => c.Source == o);
        var firstBlock = Cell(0, 0).Children[0];
        Assert.True(IndexOf(rings.Object.Children[0]) < IndexOf(firstBlock));
        Assert.True(IndexOf(runtime.FindFirst<LineManager>()!.Object.Children[0]) > IndexOf(Cell(2, 0).Children[0]));
        var ring = runtime.Interface.ScreenRectOf(rings.Object.Children[0]);
        var block = runtime.Interface.ScreenRectOf(firstBlock);
        Assert.True(ring.X < block.X && ring.Y < block.Y && ring.X + ring.Width > block.X + block.Width && ring.Y + ring.Height > block.Y + block.Height);

        runtime.Input.Release();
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
        Assert.Equal(8, runtime.FindFirst<ScoreUI>()!.totalScore);
        Assert.Equal("8", ScoreShown());
        Assert.Equal("8", HighscoreShown("HighScore"));
        Assert.Equal(["3"], TextsOf(Find("BestBlock").FindChild("Picture")!));
        // the blocks below the top row did not move
        var after = BoardOnScreen();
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
        Assert.NotEqual(ChainBoard(), merged);

        // the window closes: no save on the way out; the next run reads what the refill saved
        Boot();
        PressPlay();

        Assert.Equal(merged, BoardOnScreen());
    }

    // ---- the pause menu -------------------------------------------------------------------------

    [Fact]
    public void The_pause_menu_opens_on_top_hiding_the_bar_keeps_presses_off_the_board_and_Resume_brings_the_bar_back()
    {
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
        var bar = Find("TopBar");

        Tap(Find("PauseButton"));

        var menu = runtime.FindFirst<Menu>()!;
        Assert.Equal(PauseMenu.TemplateName, menu.Object.Name);
        Assert.False(bar.ActiveInHierarchy);
        Assert.Empty(TextsOf(bar));
        Assert.Contains("Paused", TextsOf(menu.Object));
        // drawn over the game: after every command of the game's interface
        var commands = runtime.DisplayList.Commands.ToArray();
        var firstOfMenu = Array.FindIndex(commands, c => c.Source == menu.Object);
        var game = Find(GameInterface.TemplateName);
        Assert.True(Array.FindLastIndex(commands, c => c.Source is { } s && Descendants(game).Contains(s)) < firstOfMenu);

        // a drag over the board under the veil reaches the menu, not the board
        Drag([CentreOnScreen(Cell(0, 7)), CentreOnScreen(Cell(1, 7))]);
        Assert.Equal(0, runtime.FindFirst<BlockManager>()!.GetAttachedBlockCount());
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.True(runtime.Log.Contains(MessageLogAnalytics.Prefix + PlayerController.MenuClickEvent));

        Tap(Find("ResumeButton"));
        runtime.Run();

        Assert.Null(runtime.FindFirst<Menu>());
        Assert.True(bar.ActiveInHierarchy);
        Assert.Equal(["0"], TextsOf(Find("ScoreValue")));
        Assert.Equal(ChainBoard(), BoardOnScreen());
    }

    [Fact]
    public void Restart_gives_a_new_board_and_a_score_of_0_and_keeps_the_high_score()
    {
        // a game under way: the saved score is not 0 either
        SeedSave((GameScenes.BoardId, Board(ChainBoard())), (GameScenes.ScoreId, Table((Key<ScoreUI>(), 5))));
        Boot();
        PressPlay();
        MergeTheTopRowChain();
        Assert.Equal("13", ScoreShown());
        var before = BoardOnScreen();

        Tap(Find("PauseButton"));
        Tap(Find("RestartButton"));
        runtime.RunSceneChange(GameScenes.GameBuildIndex);
        runtime.Run();

        Assert.False(runtime.FindFirst<BlockManager>()!.hasRedraw); // laid out afresh
        Assert.NotEqual(before, BoardOnScreen());
        Assert.Equal(BoardTemplates.Columns * BoardTemplates.Rows, BoardOnScreen().Count);
        Assert.Equal(0, runtime.FindFirst<ScoreUI>()!.totalScore);
        Assert.Equal("0", ScoreShown());
        Assert.Equal("13", HighscoreShown("HighScore"));
        Assert.Equal(["1"], TextsOf(Find("BestBlock").FindChild("Picture")!));
        Assert.True(Find("TopBar").ActiveInHierarchy);
    }

    [Fact]
    public void Home_goes_to_the_menu_which_shows_the_high_score_just_reached_and_Play_finds_the_game_again()
    {
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
        MergeTheTopRowChain();
        var board = BoardOnScreen();

        Tap(Find("PauseButton"));
        Tap(Find("HomeButton"));
        runtime.RunSceneChange(GameScenes.MenuBuildIndex);
        runtime.Run();

        Assert.Equal("8", HighscoreShown("HighscoreCard"));

        PressPlay();

        Assert.Equal(board, BoardOnScreen());
        Assert.Equal("8", ScoreShown());
    }

    [Theory]
    [InlineData("HomeButton")]
    [InlineData("RestartButton")]
    public void Leaving_the_board_while_a_merge_runs_comes_back_to_a_full_idle_board(string button)
    {
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
        Drag([CentreOnScreen(Cell(0, 0)), CentreOnScreen(Cell(1, 0)), CentreOnScreen(Cell(2, 0))]);
        Assert.Equal(BlockState.State.Merge, BlockState.state);

        // the board goes on merging under the veil until the button is pressed
        Tap(Find("PauseButton"));
        Assert.NotEqual(BlockState.State.Idle, BlockState.state);
        Tap(Find(button));
        runtime.Run(2);
        if (runtime.ActiveScene.BuildIndex == GameScenes.MenuBuildIndex)
        {
            PressPlay();
        }
        runtime.Run();

        Assert.Equal(GameScenes.GameBuildIndex, runtime.ActiveScene.BuildIndex);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.Equal(BoardTemplates.Columns * BoardTemplates.Rows, BoardOnScreen().Count);
        Assert.True(Find("TopBar").ActiveInHierarchy);
        Assert.Equal(0, runtime.Log.ErrorCount);
        // and it plays: a chain found on it merges and scores
        var cells = runtime.FindFirst<BlockManager>()!;
        var before = runtime.FindFirst<ScoreUI>()!.totalScore;
        var player = new Autoplayer(runtime.Random);
        Assert.Equal(AutoplayResult.Played, player.PlayMove(cells));
        RunUntilIdle();
        Assert.True(runtime.FindFirst<ScoreUI>()!.totalScore > before);
    }

    // ---- layout ---------------------------------------------------------------------------------

    public static TheoryData<int, int> WindowSizes => new()
    {
        { 540, 960 },
        { 1280, 720 },
        { 1080, 1920 },
        { 333, 777 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_layout_helpers_name_the_window_pixels_where_the_cells_and_buttons_are_drawn(int width, int height)
    {
        var window = new Vector2(width, height);
        Boot(window: window);
        Assert.Equal(CentreOnScreen(Find(MenuInterface.PlayButtonName)), GameLayout.ToWindow(MenuInterface.PlayButtonCentre, window), Near);
        PressPlay();

        for (var y = 0; y < BoardTemplates.Rows; y++)
        {
            for (var x = 0; x < BoardTemplates.Columns; x++)
            {
                Assert.Equal(CentreOnScreen(Cell(x, y)), GameLayout.CellCentreInWindow(x, y, window), Near);
            }
        }
        Assert.Equal(CentreOnScreen(Find("PauseButton")), GameLayout.ToWindow(GameLayout.PauseButtonCentre, window), Near);
        Tap(Find("PauseButton"));
        Assert.Equal(CentreOnScreen(Find("ResumeButton")), GameLayout.ToWindow(PauseMenu.ResumeButtonCentre, window), Near);
        Assert.Equal(CentreOnScreen(Find("RestartButton")), GameLayout.ToWindow(PauseMenu.RestartButtonCentre, window), Near);
        Assert.Equal(CentreOnScreen(Find("HomeButton")), GameLayout.ToWindow(PauseMenu.HomeButtonCentre, window), Near);
    }

    private static readonly IEqualityComparer<Vector2> Near = EqualityComparer<Vector2>.Create(
        static (a, b) => Vector2.Distance(a, b) < 0.01f,
        static _ => 0);

    [Fact]
    public void Nothing_of_the_game_lies_under_the_banner_and_the_bar_and_the_board_do_not_overlap()
    {
        Boot();
        PressPlay();
        var banner = runtime.Interface.ScreenRectOf(Find(LocalAdvertising.BannerName));
        string[] parts = ["BestBlock", "HighScore", "PauseButton", "ScoreValue", "BoardPanel"];
        var rects = parts.Select(p => (Name: p, Rect: runtime.Interface.ScreenRectOf(Find(p)))).ToList();
        var canvas = runtime.DisplayList.CanvasArea;

        foreach (var (name, r) in rects)
        {
            Assert.True(r.Y + r.Height <= banner.Y, $"{name} reaches into the banner");
            Assert.True(r.X >= canvas.X && r.X + r.Width <= canvas.X + canvas.Width && r.Y >= canvas.Y, $"{name} sticks out of the canvas");
        }
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} and {rects[j].Name} overlap");
            }
        }
        // every cell lies on the board panel
        var panel = rects[^1].Rect;
        foreach (var cell in runtime.FindFirst<BlockManager>()!.Object.Children)
        {
            var r = runtime.Interface.ScreenRectOf(cell);
            Assert.True(r.X > panel.X && r.Y > panel.Y && r.X + r.Width < panel.X + panel.Width && r.Y + r.Height < panel.Y + panel.Height, $"{cell.Name} is off the panel");
        }
    }

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // ---- themes ---------------------------------------------------------------------------------

    public static TheoryData<Theme> Themes => new(Enum.GetValues<Theme>());

    [Theory]
    [MemberData(nameof(Themes))]
    public void Both_scenes_take_the_colours_of_a_theme_chosen_while_they_run(Theme theme)
    {
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        var colors = content.ColorsFor(theme);
        var accent = content.Blocks.blocks[ThemePainter.AccentBlockIndex];
        Boot();

        ThemeState.SetTheme(theme);
        runtime.Run();
        Assert.Equal(colors.Background, runtime.DisplayList.ClearColor);
        Assert.Equal(colors.Background, Find("Backdrop").GetComponent<Image>()!.Color);
        Assert.Equal(colors.Text, Find("Title").GetComponent<TextLabel>()!.Color);
        Assert.Equal(colors.Board, Find("HighscoreCard").GetComponent<Image>()!.Color);
        Assert.Equal(accent.GetBackgroundColor(theme), Find(MenuInterface.PlayButtonName).GetComponent<Image>()!.Color);
        Assert.Equal(accent.GetTextColor(theme), Find(MenuInterface.PlayButtonName).FindChild("Label")!.GetComponent<TextLabel>()!.Color);
        var ladderTile = Find("Block 5").GetComponent<Image>()!;
        Assert.Equal(content.Blocks.blocks[4].GetBackgroundColor(theme), ladderTile.Color);

        ThemeState.SetTheme(Theme.Default);
        PressPlay();
        ThemeState.SetTheme(theme);
        runtime.Run();
        Assert.Equal(colors.Background, runtime.DisplayList.ClearColor);
        Assert.Equal(colors.Board, Find("BoardPanel").GetComponent<Image>()!.Color);
        Assert.Equal(colors.MutedText, Find("HighScore").FindChild("Caption")!.GetComponent<TextLabel>()!.Color);
        Assert.Equal(colors.Text, Find("ScoreValue").GetComponent<TextLabel>()!.Color);
        var block = Cell(0, 0).GetComponentInChildren<BlockBehavior>()!;
        Assert.Equal(block.GetBlock()!.GetBackgroundColor(theme), block.Object.GetComponent<Image>()!.Color);
    }

    // ---- the computer playing ------------------------------------------------------------------

    [Fact]
    public void With_autoplay_the_game_starts_at_once_and_the_computer_merges_whenever_the_board_is_idle()
    {
        Boot(autoplay: true, movePause: 0f);

        Assert.Equal(GameScenes.GameBuildIndex, runtime.ActiveScene.BuildIndex);
        Assert.Single(runtime.KeptObjects.RootObjects, static o => o.Name == PersistentObjects.TemplateName);
        runtime.Run(1200);

        var merges = runtime.FindFirst<MergeCounter>()!.Merges;
        var score = runtime.FindFirst<ScoreUI>()!.totalScore;
        var high = runtime.FindFirst<HighscoreUI>()!;
        Assert.True(merges >= 10, $"only {merges} merges in 20 s of play");
        Assert.True(score > 0);
        Assert.Equal(
            string.Create(CultureInfo.InvariantCulture, $"merges={merges} score={score} highscore={high.highscore} bestblock={high.GetBestBlockScore()} frames={runtime.Time.FrameCount}"),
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
        Assert.All(waits.Skip(1), w => Assert.InRange(w, idleFramesAtLeast, idleFramesAtLeast + 25));
    }
}
