using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Game.Tests.Settings;
using Quorvel.Milestones;
using Quorvel.Saving;
using Quorvel.Settings;
using Quorvel.Statistics;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Harness;

using static SaveScene;
using HighscoreRecord = global::Quorvel.UI.Score.HighscoreUI.HighscoreRecord;

/// <summary>
/// The real game booted over a data folder of its own, headless in the test window, as a player meets
/// it: a save file seeded beforehand, Play pressed, chains dragged through the pointer input in window
/// pixels, buttons tapped and keys pressed through the input queue, looked at through the scene, the
/// display list, every log line of the run and the save file on disk (read without the game's store,
/// which would set a damaged file aside).
/// The tests of the authored scenes derive from it; others hold one: booted by <see cref="Start"/>, by
/// <see cref="Boot(bool, float?, Vector2?, bool, IStatisticsStore?, IMilestoneStore?, IBestRunsStore?, int)"/>, or
/// at construction over a board
/// of rows (Play pressed) or over a given folder with a statistics store (still in the menu).
/// </summary>
public class BootedGameScene : IDisposable
{
    private protected readonly SaveFolder folder;
    private readonly bool ownsFolder = true;
    protected EngineRuntime runtime = null!;

    /// <summary>The pointer of the booted runtime: every press, move and release runs a frame.</summary>
    public PointerDriver Pointer { get; private set; } = null!;
    protected PointerDriver pointer = null!;

    /// <summary>A fresh data folder; nothing is booted until a test asks.</summary>
    public BootedGameScene() => folder = new SaveFolder();

    /// <summary>
    /// The game over a save that holds the board of <paramref name="rows"/> (block names, row 0 first),
    /// with Play pressed and the board Idle.
    /// </summary>
    public BootedGameScene(params string[] rows)
        : this()
    {
        GlobalState.ResetForNewRun();
        SeedSave((GameScenes.BoardId, Board(BoardScene.Table(rows))));
        Attach(Boot(folder, seed: 3));
        PressPlay(runtime);
        runtime.Run();
        Assert.Equal(BlockState.State.Idle, BlockState.state);
    }

    /// <summary>
    /// The game over <paramref name="folder"/> (the caller's, left in place) whose save holds the board
    /// of <paramref name="rows"/>, its statistics system over <paramref name="statistics"/>, still in the menu.
    /// </summary>
    internal BootedGameScene(
        SaveFolder folder, IStatisticsStore statistics, string[] rows, IMilestoneStore? milestones = null,
        IBestRunsStore? runs = null)
    {
        this.folder = folder;
        ownsFolder = false;
        GlobalState.ResetForNewRun();
        SeedSave((GameScenes.BoardId, Board(BoardScene.Table(rows))));
        // the game's own statistics system, kept with the persistent objects, over the store
        Attach(Boot(folder, seed: 5, statistics: statistics, milestones: milestones, runs: runs));
    }

    public EngineRuntime Runtime => runtime;

    /// <summary>Where <see cref="Start"/>'s runs keep their best runs; none keeps them in memory.</summary>
    internal IBestRunsStore? RunsStore { get; set; }

    internal SaveFolder Folder => folder;

    /// <summary>Every line the run started by <see cref="Start"/> wrote to its message log, levels included ("error: ...").</summary>
    public List<string> Lines { get; } = [];

    public void Dispose()
    {
        if (ownsFolder)
        {
            folder.Dispose();
        }
        GC.SuppressFinalize(this);
    }

    // ---- boards and save files ----------------------------------------------------------------------

    /// <summary>
    /// A board with the chain 1, 1, 2 along the top row ((0, 0), (1, 0), (2, 0)): 2 + 2 + 4 = 8 makes
    /// the block "3" (number 8) in the cell of the chain's last block.
    /// </summary>
    public static OrderedDictionary<(int x, int y), string> ChainBoard() => BoardScene.Table(ChainRows);

    /// <summary>The rows of <see cref="ChainBoard"/>, top row first; no other chain of it touches the top row's first three cells.</summary>
    public static readonly string[] ChainRows =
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

    public void SeedSave(params (string Id, OrderedDictionary<string, object?> Entity)[] entities) =>
        Seed(Table(entities.Select(static e => (e.Id, (object?)e.Entity)).ToArray()));

    /// <summary>Writes <paramref name="state"/> as the save file of the folder.</summary>
    public void Seed(OrderedDictionary<string, object?> state) => folder.Store().Write(folder.SaveFile, state);

    public static OrderedDictionary<string, object?> Board(OrderedDictionary<(int x, int y), string> board) => Table((Key<BlockManager>(), board));

    public static OrderedDictionary<string, object?> Highscore(int highscore, int bestBlock = 0) =>
        Table((Key<HighscoreUI>(), new HighscoreRecord { highscore = highscore, bestBlockScore = bestBlock }));

    /// <summary>A save file of the board, score and high score entities, in the shape the game writes.</summary>
    public static OrderedDictionary<string, object?> Save(object? board, int score = 0, int highscore = 0, int bestBlock = 0) =>
        Table(
            (GameScenes.BoardId, Table((Key<BlockManager>(), board))),
            (GameScenes.ScoreId, Table((Key<ScoreUI>(), score))),
            (GameScenes.HighscoreId, Table((Key<HighscoreUI>(), new HighscoreRecord { highscore = highscore, bestBlockScore = bestBlock }))),
            (SavingSystem.lastSceneBuildIndexId, GameScenes.GameBuildIndex));

    /// <summary>The state dictionary on disk; fails the test when the file cannot be read.</summary>
    public OrderedDictionary<string, object?> SavedFile()
    {
        var (state, problem) = SaveFileReport.ReadFile(folder.SaveFile);
        Assert.True(problem is null, problem);
        return state!;
    }

    public int SavedScore() => Assert.IsType<int>(EntityOf(SavedFile(), GameScenes.ScoreId)[Key<ScoreUI>()]);

    public HighscoreRecord SavedHighscore() =>
        Assert.IsType<HighscoreRecord>(EntityOf(SavedFile(), GameScenes.HighscoreId)[Key<HighscoreUI>()]);

    /// <summary>The board in the file, or null when it holds none.</summary>
    public OrderedDictionary<(int x, int y), string>? SavedBoard() =>
        EntityOf(SavedFile(), GameScenes.BoardId)[Key<BlockManager>()] as OrderedDictionary<(int x, int y), string>;

    // ---- booting ----------------------------------------------------------------------------------

    /// <summary>
    /// The real game booted over <paramref name="folder"/> in the test window, for fixtures that hold a
    /// runtime of their own. The tutorial boards of a first run are left out unless <paramref name="firstRun"/>
    /// asks for them: these fixtures play the game itself.
    /// </summary>
    internal static EngineRuntime Boot(
        SaveFolder folder, int seed, bool autoplay = false, bool firstRun = false, IStatisticsStore? statistics = null,
        IMilestoneStore? milestones = null, IBestRunsStore? runs = null)
    {
        var runtime = GameBoot.Start(new GameOptions
        {
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
            DataDir = folder.Path,
            Seed = seed,
            Autoplay = autoplay,
            Statistics = statistics,
            Milestones = milestones,
            BestRuns = runs,
            PlayTutorials = firstRun,
        });
        runtime.Interface.ScreenSize = TestWindow.Size;
        return runtime;
    }

    /// <summary>A press and a release over the menu's Play button, then the scene change to the game.</summary>
    public static void PressPlay(EngineRuntime runtime)
    {
        runtime.Run();
        var play = runtime.FindAll<Button>().Single(b => b.Object.Name == MenuInterface.PlayButtonName);
        new PointerDriver(runtime, Step).Tap(play.Object);
        runtime.RunSceneChange(GameScenes.GameBuildIndex);
    }

    /// <summary>Boots the game; the tutorial boards of a first run only with <paramref name="firstRun"/> (the other tests play the game itself).</summary>
    public void Boot(
        bool autoplay = false, float? movePause = null, Vector2? window = null, bool firstRun = false,
        IStatisticsStore? statistics = null, IMilestoneStore? milestones = null, IBestRunsStore? runs = null,
        int textSize = 100)
    {
        runtime = GameBoot.Start(new GameOptions
        {
            // the player's text size comes from the look settings, as from settings.json in the game
            Look = textSize == 100 ? null : new MemoryLookStore(LookSettings.Default with { textSize = textSize }),
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
            DataDir = folder.Path,
            Seed = 3,
            Autoplay = autoplay,
            AutoplayMovePause = movePause,
            Statistics = statistics,
            Milestones = milestones,
            BestRuns = runs,
            PlayTutorials = firstRun,
        });
        runtime.Interface.ScreenSize = window ?? TestWindow.Size;
        Pointer = new PointerDriver(runtime, Step);
        runtime.Run();
    }

    /// <summary>Boots a new run over the folder (the last one simply stops, as a killed process would), noting its log lines, and presses Play.</summary>
    public void Start()
    {
        Lines.Clear();
        Attach(Boot(folder, seed: 3, runs: RunsStore));
        runtime.Log.Written += (level, message) => Lines.Add(level switch
        {
            LogLevel.Error => "error: " + message,
            LogLevel.Warning => "warning: " + message,
            _ => message,
        });
        PressPlay(runtime);
        runtime.Run();
    }

    private void Attach(EngineRuntime booted)
    {
        runtime = booted;
        Pointer = new PointerDriver(booted, Step);
    }

    /// <summary>A press and a release over the menu's Play button, the scene change and one frame of the game.</summary>
    public void PressPlay()
    {
        Tap(Find(MenuInterface.PlayButtonName));
        runtime.RunSceneChange(GameScenes.GameBuildIndex);
        runtime.Run();
    }

    /// <summary>As <see cref="PressPlay(EngineRuntime)"/>, then frames until the board is at rest.</summary>
    public void PressPlayUntilIdle()
    {
        PressPlay(runtime);
        RunUntilIdle();
    }

    // ---- the scene ----------------------------------------------------------------------------------

    public BlockManager Manager => runtime.FindFirst<BlockManager>()!;

    public int Score => runtime.FindFirst<ScoreUI>()!.totalScore;

    public HighscoreUI HighscoreComponent => runtime.FindFirst<HighscoreUI>()!;

    public StatisticsSystem StatisticsSystem => runtime.FindFirst<StatisticsSystem>()!;

    public MilestoneSystem MilestoneSystem => runtime.FindFirst<MilestoneSystem>()!;

    public SceneObject Find(string name) =>
        FindOrNull(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}' in the loaded scenes");

    public SceneObject? FindOrNull(string name)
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

    public static IEnumerable<SceneObject> Descendants(SceneObject root)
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

    public SceneObject Cell(int x, int y) => Manager.Object.FindChild(BlockManager.CellName(x, y))!;

    /// <summary>As <see cref="Cell"/>.</summary>
    public SceneObject CellObject(int x, int y) => Cell(x, y);

    public BlockBehavior At(int x, int y) => Cell(x, y).Find<BlockCell>()!.GetBlock()!;

    public string NameAt(int x, int y) => At(x, y).GetBlock()!.Name;

    /// <summary>The chain as grid positions, in chain order.</summary>
    public (int x, int y)[] Chain() => Manager.GetBlocks().Select(static b => (b.X, b.Y)).ToArray();

    /// <summary>The cells of the board on screen in their order, each with the name of its block (null for none).</summary>
    public List<((int x, int y) Cell, string? Block)> Cells() =>
        Manager.Object.Children
            .Where(static c => !c.IsDestroyed)
            .Select(static c => c.Find<BlockCell>()!)
            .Select(static c => ((c.X, c.Y), c.GetBlock() is { } b && b.IsAlive() ? b.GetBlock()?.Name : null))
            .ToList();

    /// <summary>The board on screen as a table, as the board manager would capture it ("" for a cell without a block).</summary>
    public OrderedDictionary<(int x, int y), string> BoardOnScreen()
    {
        var table = new OrderedDictionary<(int x, int y), string>();
        foreach (var (cell, block) in Cells())
        {
            table.Add(cell, block ?? "");
        }
        return table;
    }

    /// <summary>Lays out the given rows through the board's restore, as a loaded save would.</summary>
    public void SetBoard(params string[] rows)
    {
        Manager.RestoreState(BoardScene.Table(rows));
        runtime.Run();
    }

    // ---- the display list ----------------------------------------------------------------------------

    public List<string> TextsOf(SceneObject root)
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

    public bool IsDrawn(SceneObject o)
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

    public string ScoreShown() => Assert.Single(TextsOf(Find("ScoreValue")));

    public string HighscoreShown(string cardOrPill) => Assert.Single(TextsOf(Find(cardOrPill).FindChild("Value")!));

    // ---- input --------------------------------------------------------------------------------------

    public Vector2 CentreOnScreen(SceneObject o) => runtime.Interface.ScreenRectOf(o).Center;

    /// <summary>As <see cref="CentreOnScreen"/>.</summary>
    public Vector2 CentreOf(SceneObject o) => CentreOnScreen(o);

    /// <summary>The centre of a cell in window pixels.</summary>
    public Vector2 Centre(int x, int y) => CentreOnScreen(Cell(x, y));

    /// <summary>Key presses through the input queue, a frame each, as the window hands them over.</summary>
    public void Keys(params InputKey[] keys)
    {
        foreach (var key in keys)
        {
            runtime.Input.PressKey(key);
            runtime.Run();
        }
    }

    /// <summary>A press and a release over the middle of an object, a frame each, as a finger would.</summary>
    public void Tap(SceneObject target) => Pointer.Tap(target);

    /// <summary>A press and a release over a named button of the interface, a frame each.</summary>
    public void Tap(string name)
    {
        var target = runtime.FindAll<Button>().Single(b => b.Object.Name == name && !b.Object.IsDestroyed).Object;
        new PointerDriver(runtime, Step).Tap(CentreOf(target));
    }

    /// <summary>Press over the first point, a frame per move through the others, release over the last.</summary>
    public void Drag(IReadOnlyList<Vector2> points) => Pointer.Drag([.. points]);

    /// <summary>Press over the first cell, a frame per move through the others, release over the last.</summary>
    public void Drag(params (int x, int y)[] cells) =>
        new PointerDriver(runtime, Step).Drag([.. cells.Select(c => CentreOf(Cell(c.x, c.y)))]);

    /// <summary>The pointer moved to <paramref name="to"/> in window pixels, and a frame.</summary>
    public void Move(Vector2 to)
    {
        runtime.Input.MovePointer(to);
        runtime.Run();
    }

    public void Move(int x, int y) => Move(Centre(x, y));

    public void Press(int x, int y) => new PointerDriver(runtime, Step).Press(Centre(x, y));

    public void Release() => new PointerDriver(runtime, Step).Release();

    /// <summary>Press on the first cell, one movement (one frame) to each of the others, and no release.</summary>
    public void Hold(params (int x, int y)[] cells)
    {
        Press(cells[0].x, cells[0].y);
        foreach (var (x, y) in cells.Skip(1))
        {
            Move(x, y);
        }
    }

    /// <summary>A chain through the board manager, as the pointer would make it: the first cell pressed, the others joined, released; then the board at rest.</summary>
    public void Play(params (int x, int y)[] cells)
    {
        var manager = Manager;
        foreach (var (x, y) in cells)
        {
            manager.Interact(BlockCell.GetCellByIndex(x, y)!.GetBlock());
        }
        manager.StopInteract();
        RunUntilIdle();
        runtime.Run();
    }

    /// <summary>One move of the computer player, through the board manager as the pointer would make it, to the end of its merge.</summary>
    public void PlayOneMove()
    {
        Assert.Equal(AutoplayResult.Played, new Autoplayer(runtime.Random).PlayMove(Manager));
        RunUntilIdle();
    }

    /// <summary>Swaps the game's store for one whose writes fail the way a full disk does, after the given number that still work; reads still work.</summary>
    internal FailingWrites FailWrites(int after = 0)
    {
        var saving = runtime.FindFirst<SavingSystem>()!;
        var failing = new FailingWrites(saving.store) { WorkingWrites = after };
        saving.store = failing;
        return failing;
    }

    // ---- frames -------------------------------------------------------------------------------------

    public void Frames(int count = 1) => runtime.Run(count);

    /// <summary>
    /// Frames until the board is Idle with no chain held (the moment right after a merge's last step),
    /// at least one; the number it took. A stall fails the test naming the unsettled cells.
    /// </summary>
    public int RunUntilIdle() => IdleBoard.RunUntilIdle(runtime, Step, chainLetGo: true, firstFrame: true);

    /// <summary>Runs frames until the board is in the given state; fails the test after 10 s.</summary>
    public void RunUntil(BlockState.State state)
    {
        for (var i = 0; i < 600 && BlockState.state != state; i++)
        {
            runtime.Run();
        }
        Assert.Equal(state, BlockState.state);
    }

    /// <summary>Drags the chain of <see cref="ChainBoard"/> (8 points) and waits for the refill and for the score's label to finish counting up.</summary>
    public void MergeTheTopRowChain()
    {
        Drag([CentreOnScreen(Cell(0, 0)), CentreOnScreen(Cell(1, 0)), CentreOnScreen(Cell(2, 0))]);
        RunUntilIdle();
        runtime.Run();
        RunUntilScoreCounted();
    }

    /// <summary>Frames until the score's label shows the score itself (the count after a merge takes a few frames).</summary>
    public void RunUntilScoreCounted()
    {
        var score = runtime.FindFirst<ScoreUI>()!;
        for (var i = 0; i < 120 && score.ShownScore != score.totalScore; i++)
        {
            runtime.Run();
        }
        Assert.Equal(score.totalScore, score.ShownScore);
        // the label takes the shown value in the frame's own work: one more frame draws it
        runtime.Run();
    }
}
