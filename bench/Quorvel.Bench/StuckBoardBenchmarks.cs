using BenchmarkDotNet.Attributes;
using Quorvel.Control;

namespace Quorvel.Bench;

/// <summary>
/// The stuck-board detector's search on the authored 5 x 8 board, as it runs each time the board
/// becomes Idle (goal: under 1 ms, no bytes allocated): a stuck board (no two equal neighbours), the
/// fixed playable board, and a board of one block everywhere, where the chain search has the most
/// ways to go.
/// </summary>
[MemoryDiagnoser]
public class StuckBoardBenchmarks
{
    private static readonly string[] StuckBoard =
    [
        "1 2 1 2 1",
        "3 4 3 4 3",
        "1 2 1 2 1",
        "3 4 3 4 3",
        "1 2 1 2 1",
        "3 4 3 4 3",
        "1 2 1 2 1",
        "3 4 3 4 3",
    ];

    private static readonly string[] SameBlockBoard = [.. Enumerable.Repeat("1 1 1 1 1", 8)];

    private BoardScene scene = null!;
    private StuckBoardDetector detector = null!;

    [Params("stuck", "playable", "one block everywhere")]
    public string Board { get; set; } = "stuck";

    [GlobalSetup]
    public void Setup()
    {
        scene = new BoardScene(seed: 5);
        scene.SetBoard(Board switch
        {
            "stuck" => StuckBoard,
            "playable" => BoardScene.FixedBoard,
            _ => SameBlockBoard,
        });
        detector = scene.Runtime.CreateObject("Stuck", null, o => o.Add<StuckBoardDetector>()).Find<StuckBoardDetector>()!;
        scene.Runtime.RunFrame(BoardScene.Step);
        detector.Check(); // the search's arrays are made once, at its first run
        if (detector.IsStuck != (Board == "stuck"))
        {
            throw new InvalidOperationException($"the {Board} board was judged {(detector.IsStuck ? "stuck" : "playable")}");
        }
    }

    [Benchmark]
    public bool Detect()
    {
        detector.Check();
        return detector.IsStuck;
    }
}
