using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Statistics;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Harness;

using static SaveScene;
using HighscoreRecord = global::Quorvel.UI.Score.HighscoreUI.HighscoreRecord;

/// <summary>
/// The real game booted over a fresh data folder, headless in a 540 x 960 window, as a player meets
/// it: driven through the pointer input in window pixels, looked at through the scene and the display
/// list, and through the keys of the input queue. The tests of the authored scenes derive from it.
/// </summary>
public abstract class BootedGameScene : IDisposable
{
    public static readonly Vector2 Window = new(540f, 960f);

    private protected readonly SaveFolder folder = new();
    protected EngineRuntime runtime = null!;

    /// <summary>The pointer of the booted runtime: every press, move and release runs a frame.</summary>
    protected PointerDriver Pointer { get; private set; } = null!;
    protected PointerDriver pointer = null!;

    public void Dispose() => folder.Dispose();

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

    protected void SeedSave(params (string Id, OrderedDictionary<string, object?> Entity)[] entities) =>
        folder.Store().Write(folder.SaveFile, Table(entities.Select(static e => (e.Id, (object?)e.Entity)).ToArray()));

    protected static OrderedDictionary<string, object?> Board(OrderedDictionary<(int x, int y), string> board) => Table((Key<BlockManager>(), board));

    protected static OrderedDictionary<string, object?> Highscore(int highscore, int bestBlock = 0) =>
        Table((Key<HighscoreUI>(), new HighscoreRecord { highscore = highscore, bestBlockScore = bestBlock }));

    /// <summary>
    /// The real game booted over <paramref name="folder"/> in a 540 x 960 window, for fixtures that hold a
    /// runtime of their own. The tutorial boards of a first run are left out unless <paramref name="firstRun"/>
    /// asks for them: these fixtures play the game itself.
    /// </summary>
    internal static EngineRuntime Boot(SaveFolder folder, int seed, bool autoplay = false, bool firstRun = false, IStatisticsStore? statistics = null)
    {
        var runtime = GameBoot.Start(new GameOptions
        {
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
            DataDir = folder.Path,
            Seed = seed,
            Autoplay = autoplay,
            Statistics = statistics,
            PlayTutorials = firstRun,
        });
        runtime.Interface.ScreenSize = Window;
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
    protected void Boot(bool autoplay = false, float? movePause = null, Vector2? window = null, bool firstRun = false, IStatisticsStore? statistics = null)
    {
        runtime = GameBoot.Start(new GameOptions
        {
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
            DataDir = folder.Path,
            Seed = 3,
            Autoplay = autoplay,
            AutoplayMovePause = movePause,
            Statistics = statistics,
            PlayTutorials = firstRun,
        });
        runtime.Interface.ScreenSize = window ?? Window;
        Pointer = new PointerDriver(runtime, Step);
        runtime.Run();
    }

    /// <summary>Key presses through the input queue, a frame each, as the window hands them over.</summary>
    protected void Keys(params InputKey[] keys)
    {
        foreach (var key in keys)
        {
            runtime.Input.PressKey(key);
            runtime.Run();
        }
    }

    protected SceneObject Find(string name) =>
        FindOrNull(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}' in the loaded scenes");

    protected SceneObject? FindOrNull(string name)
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

    protected static IEnumerable<SceneObject> Descendants(SceneObject root)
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

    protected Vector2 CentreOnScreen(SceneObject o) => runtime.Interface.ScreenRectOf(o).Center;

    /// <summary>A press and a release over the middle of an object, a frame each, as a finger would.</summary>
    protected void Tap(SceneObject target) => Pointer.Tap(target);

    /// <summary>Press over the first point, a frame per move through the others, release over the last.</summary>
    protected void Drag(IReadOnlyList<Vector2> points) => Pointer.Drag([.. points]);

    protected void PressPlay()
    {
        Tap(Find(MenuInterface.PlayButtonName));
        runtime.RunSceneChange(GameScenes.GameBuildIndex);
        runtime.Run();
    }

    protected void RunUntilIdle()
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

    protected SceneObject Cell(int x, int y) => runtime.FindFirst<BlockManager>()!.Object.FindChild(BlockManager.CellName(x, y))!;

    protected OrderedDictionary<(int x, int y), string> BoardOnScreen()
    {
        var board = new OrderedDictionary<(int x, int y), string>();
        foreach (var cell in runtime.FindFirst<BlockManager>()!.Object.Children.Select(static c => c.GetComponent<BlockCell>()!))
        {
            board[(cell.x, cell.y)] = cell.GetBlock()!.GetBlock()!.Name;
        }
        return board;
    }

    protected List<string> TextsOf(SceneObject root)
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

    protected bool IsDrawn(SceneObject o)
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

    protected string ScoreShown() => Assert.Single(TextsOf(Find("ScoreValue")));

    protected string HighscoreShown(string cardOrPill) => Assert.Single(TextsOf(Find(cardOrPill).FindChild("Value")!));

    /// <summary>Drags the chain of <see cref="ChainBoard"/> and waits for the refill and for the score's label to finish counting up.</summary>
    protected void MergeTheTopRowChain()
    {
        Drag([CentreOnScreen(Cell(0, 0)), CentreOnScreen(Cell(1, 0)), CentreOnScreen(Cell(2, 0))]);
        RunUntilIdle();
        runtime.Run();
        RunUntilScoreCounted();
    }

    /// <summary>Frames until the score's label shows the score itself (the count after a merge takes a few frames).</summary>
    protected void RunUntilScoreCounted()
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
