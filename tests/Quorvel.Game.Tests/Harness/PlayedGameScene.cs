using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.Game.Tests.Harness;
using Quorvel.Saving;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Harness;

using HighscoreRecord = global::Quorvel.UI.Score.HighscoreUI.HighscoreRecord;

/// <summary>
/// The real game over a data folder of its own, as a player meets it: a save file seeded beforehand,
/// Play pressed, chains dragged through the pointer in window pixels, the pause menu's buttons tapped.
/// It reads back the board on screen, the scores, every log line of the run and the save file on disk
/// (without the game's store, which would set a damaged file aside).
/// </summary>
internal sealed class PlayedGameScene : IDisposable
{
    public SaveFolder Folder { get; } = new();

    public EngineRuntime Runtime { get; private set; } = null!;

    /// <summary>Every line the current run wrote to its message log, levels included ("error: ...").</summary>
    public List<string> Lines { get; } = [];

    public void Dispose() => Folder.Dispose();

    public static OrderedDictionary<(int x, int y), string> ChainBoard() => BoardScene.Table(BootedGameScene.ChainRows);

    /// <summary>A save file of the board, score and high score entities, in the shape the game writes.</summary>
    public static OrderedDictionary<string, object?> Save(object? board, int score = 0, int highscore = 0, int bestBlock = 0) =>
        SaveScene.Table(
            (GameScenes.BoardId, SaveScene.Table((SaveScene.Key<BlockManager>(), board))),
            (GameScenes.ScoreId, SaveScene.Table((SaveScene.Key<ScoreUI>(), score))),
            (GameScenes.HighscoreId, SaveScene.Table((SaveScene.Key<HighscoreUI>(), new HighscoreRecord { highscore = highscore, bestBlockScore = bestBlock }))),
            (SavingSystem.lastSceneBuildIndexId, GameScenes.GameBuildIndex));

    public void Seed(OrderedDictionary<string, object?> state) => Folder.Store().Write(Folder.SaveFile, state);

    /// <summary>Boots a new run over the folder (the last one simply stops, as a killed process would) and presses Play.</summary>
    public void Start()
    {
        Lines.Clear();
        Runtime = BootedGameScene.Boot(Folder, seed: 3);
        Runtime.Log.Written += (level, message) => Lines.Add(level switch
        {
            LogLevel.Error => "error: " + message,
            LogLevel.Warning => "warning: " + message,
            _ => message,
        });
        BootedGameScene.PressPlay(Runtime);
        Runtime.Run();
    }

    public BlockManager Manager => Runtime.FindFirst<BlockManager>()!;

    public int Score => Runtime.FindFirst<ScoreUI>()!.totalScore;

    public HighscoreUI Highscore => Runtime.FindFirst<HighscoreUI>()!;

    /// <summary>The state dictionary on disk; fails the test when the file cannot be read.</summary>
    public OrderedDictionary<string, object?> File()
    {
        var (state, problem) = SaveFileReport.ReadFile(Folder.SaveFile);
        Assert.True(problem is null, problem);
        return state!;
    }

    public int SavedScore() => Assert.IsType<int>(SaveScene.EntityOf(File(), GameScenes.ScoreId)[SaveScene.Key<ScoreUI>()]);

    public HighscoreRecord SavedHighscore() =>
        Assert.IsType<HighscoreRecord>(SaveScene.EntityOf(File(), GameScenes.HighscoreId)[SaveScene.Key<HighscoreUI>()]);

    /// <summary>The board in the file, or null when it holds none.</summary>
    public OrderedDictionary<(int x, int y), string>? SavedBoard() =>
        SaveScene.EntityOf(File(), GameScenes.BoardId)[SaveScene.Key<BlockManager>()] as OrderedDictionary<(int x, int y), string>;

    /// <summary>The cells of the board on screen in their order, each with the name of its block (null for none).</summary>
    public List<((int x, int y) Cell, string? Block)> Cells() =>
        Manager.Object.Children
            .Where(static c => !c.IsDestroyed)
            .Select(static c => c.GetComponent<BlockCell>()!)
            .Select(static c => ((c.X, c.Y), c.GetBlock() is { } b && b.IsAlive() ? b.GetBlock()?.Name : null))
            .ToList();

    /// <summary>The board on screen as a table, as the board manager would capture it.</summary>
    public OrderedDictionary<(int x, int y), string> BoardOnScreen()
    {
        var table = new OrderedDictionary<(int x, int y), string>();
        foreach (var (cell, block) in Cells())
        {
            table.Add(cell, block ?? "");
        }
        return table;
    }

    public Vector2 CentreOf(SceneObject o) => Runtime.Interface.ScreenRectOf(o).Center;

    public SceneObject Cell(int x, int y) => Manager.Object.FindChild(BlockManager.CellName(x, y))!;

    /// <summary>Press over the first cell, a frame per move through the others, release over the last.</summary>
    public void Drag(params (int x, int y)[] cells)
    {
        new PointerDriver(Runtime, SaveScene.Step).Drag([.. cells.Select(c => CentreOf(Cell(c.x, c.y)))]);
    }

    /// <summary>Drags the top row's chain of <see cref="ChainBoard"/> (8 points) and waits for the board to come to rest.</summary>
    public void MergeTheTopRowChain()
    {
        Drag((0, 0), (1, 0), (2, 0));
        RunUntilIdle();
    }

    /// <summary>One move of the computer player, through the board manager as the pointer would make it, to the end of its merge.</summary>
    public void PlayOneMove()
    {
        Assert.Equal(AutoplayResult.Played, new Autoplayer(Runtime.Random).PlayMove(Manager));
        RunUntilIdle();
    }

    /// <summary>Frames until the board is Idle with no chain held: the moment right after a merge's last step.</summary>
    public void RunUntilIdle()
    {
        for (var i = 0; i < 600; i++)
        {
            Runtime.Run();
            if (BlockState.state == BlockState.State.Idle && Manager.GetAttachedBlockCount() == 0)
            {
                return;
            }
        }
        Assert.Fail($"the board was still {BlockState.state} after 10 s");
    }

    /// <summary>A press and a release over a named object of the interface, a frame each.</summary>
    public void Tap(string name)
    {
        var target = Runtime.FindAll<Button>().Single(b => b.Object.Name == name && !b.Object.IsDestroyed).Object;
        new PointerDriver(Runtime, SaveScene.Step).Tap(CentreOf(target));
    }

    /// <summary>Swaps the game's store for one whose writes fail the way a full disk does, after the given number that still work; reads still work.</summary>
    public FailingWrites FailWrites(int after = 0)
    {
        var saving = Runtime.FindFirst<SavingSystem>()!;
        var failing = new FailingWrites(saving.store) { WorkingWrites = after };
        saving.store = failing;
        return failing;
    }
}

/// <summary>A store over another whose writes throw while <see cref="Fail"/> is set, as on a full disk, once <see cref="WorkingWrites"/> more have worked.</summary>
internal sealed class FailingWrites(ISaveFileStore inner) : ISaveFileStore
{
    public const string Reason = "No space left on device";

    public bool Fail { get; set; } = true;

    public int WorkingWrites { get; set; }

    public string GetPath(string saveFile) => inner.GetPath(saveFile);

    public OrderedDictionary<string, object?> Read(string path) => inner.Read(path);

    public void Write(string path, OrderedDictionary<string, object?> state)
    {
        if (Fail && WorkingWrites-- <= 0)
        {
            throw new IOException(Reason);
        }
        inner.Write(path, state);
    }

    public void Delete(string path) => inner.Delete(path);

    public string? KeepCopy(string path) => inner.KeepCopy(path);
}
