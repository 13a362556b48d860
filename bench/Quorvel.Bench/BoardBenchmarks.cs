using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Engine;

namespace Quorvel.Bench;

/// <summary>
/// The authored board on its own (cells, blocks with their sound players, the combo spawner, the saving
/// objects; no block views) on the game's catalogue, at 60 frames a second with silent audio.
/// </summary>
internal sealed class BoardScene
{
    public const float Step = FrameTime.Step;

    public static readonly string[] FixedBoard =
    [
        "1 1 1 2 3",
        "2 3 2 3 4",
        "3 4 1 4 3",
        "1 2 4 2 1",
        "2 1 3 1 2",
        "4 2 1 2 4",
        "2 3 2 3 2",
        "1 4 1 4 1",
    ];

    public BoardScene(int seed)
    {
        (Runtime, var library) = BenchWorld.Start(seed);
        var canvas = Runtime.CreateObject("Canvas", null, o => o.Add<Canvas>());
        canvas.AddChild("Sound", o => o.Add<AudioSource>());
        Manager = new BoardTemplates(library).AddBoard(canvas).Find<BlockManager>()!;
        Player = new Autoplayer(Runtime.Random);
        Runtime.RunFrame(Step);
    }

    public EngineRuntime Runtime { get; }
    public BlockManager Manager { get; }
    public Autoplayer Player { get; }

    public void SetBoard(string[] rows)
    {
        var table = new OrderedDictionary<(int x, int y), string>();
        for (var y = 0; y < rows.Length; y++)
        {
            var names = rows[y].Split(' ');
            for (var x = 0; x < names.Length; x++)
            {
                table.Add((x, y), names[x]);
            }
        }
        Manager.RestoreState(table);
        Runtime.RunFrame(Step); // the old cells go, the new ones see Idle
    }

    public void BuildChain(params (int x, int y)[] cells)
    {
        foreach (var (x, y) in cells)
        {
            Manager.Interact(BlockCell.GetCellByIndex(x, y)!.GetBlock());
        }
    }

    /// <summary>Frames until the board is Idle again; the count. A board that never comes to rest stops the run, naming its unsettled cells.</summary>
    public int RunUntilIdle() => IdleBoard.RunUntilIdle(Runtime, Step, maxFrames: 10_000);

    /// <summary>Plays merges with the autoplayer, one Idle frame between them, starting a new board when no chain is left.</summary>
    public void PlayMerges(int count)
    {
        for (var played = 0; played < count;)
        {
            if (Player.PlayMove(Manager) == AutoplayResult.NoChain)
            {
                Manager.hasRedraw = false;
                Manager.Redraw();
                Runtime.RunFrame(Step);
                continue;
            }
            RunUntilIdle();
            Runtime.RunFrame(Step);
            played++;
        }
    }
}

/// <summary>
/// The settled board: one Idle frame of the default board (goal: no bytes allocated), and the
/// autoplayer's search for a chain on it (goal: a few milliseconds at most, no bytes allocated).
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private BoardScene scene = null!;
    private readonly List<BlockBehavior> chain = new(40);

    [GlobalSetup]
    public void Setup()
    {
        scene = new BoardScene(seed: 5);
        scene.Runtime.Audio = new SilentAudioOutput();
        for (var i = 0; i < 10; i++)
        {
            scene.Runtime.RunFrame(BoardScene.Step);
        }
    }

    [Benchmark(Baseline = true)]
    public void IdleFrame() => scene.Runtime.RunFrame(BoardScene.Step);

    [Benchmark]
    public int FindChain()
    {
        scene.Player.FindChain(chain);
        return chain.Count;
    }
}

/// <summary>
/// One whole merge of a 3-block chain on a fixed board, from the release to Idle with a fixed frame
/// step: the merge, the refill, the fall and the save. Run fresh and after a thousand merges have been
/// played on the same runtime: the bytes per merge must not grow with the merges played.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 30, invocationCount: 1)]
public class BoardMergeCycleBenchmarks
{
    private BoardScene scene = null!;

    [Params(0, 1000)]
    public int MergesPlayedBefore { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // warm the code on a throwaway board first, so both cases measure optimised code
        new BoardScene(seed: 1).PlayMerges(300);
        scene = new BoardScene(seed: 9);
        scene.Runtime.Audio = new SilentAudioOutput();
        scene.PlayMerges(MergesPlayedBefore);
        scene.SetBoard(BoardScene.FixedBoard);
        scene.BuildChain((0, 0), (1, 0), (2, 0));
        scene.Manager.StopInteract();
        Console.WriteLine($"// a 3-block merge from release to Idle takes {scene.RunUntilIdle()} frames of {BoardScene.Step:0.####} s");
    }

    [IterationSetup]
    public void BuildChain()
    {
        scene.SetBoard(BoardScene.FixedBoard);
        scene.BuildChain((0, 0), (1, 0), (2, 0));
    }

    [Benchmark]
    public int ReleaseToIdle()
    {
        scene.Manager.StopInteract();
        return scene.RunUntilIdle();
    }
}
