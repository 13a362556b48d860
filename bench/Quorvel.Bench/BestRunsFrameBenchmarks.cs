using BenchmarkDotNet.Attributes;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Statistics;

namespace Quorvel.Bench;

/// <summary>
/// A steady frame of the real game with the best runs in place: booted over a returning player's save
/// with ten kept runs and a run under way (which follows the board's score and time every frame and is
/// handed over with the statistics), on the game's Idle board; and a frame of the menu with the Best
/// runs panel open over the statistics panel. Goal: no bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class BestRunsFrameBenchmarks
{
    private const float Step = FrameTime.Step;

    private BootedGame playing = null!;
    private BootedGame inMenu = null!;
    private EngineRuntime game = null!;
    private EngineRuntime menu = null!;

    [GlobalSetup]
    public void Setup()
    {
        playing = new BootedGame("runs", static o => o with { BestRuns = new KeptRuns() });
        game = playing.Runtime;
        playing.Press(MenuInterface.PlayButtonName);
        playing.Run(120);
        if (game.FindFirst<StatisticsSystem>()?.Board is null)
        {
            throw new InvalidOperationException("the statistics do not follow the game's board");
        }

        inMenu = new BootedGame("runs", static o => o with { BestRuns = new KeptRuns() });
        menu = inMenu.Runtime;
        inMenu.Press(MenuInterface.StatisticsButtonName);
        inMenu.Run(30);
        inMenu.Press(StatisticsPanel.BestRunsButtonName);
        inMenu.Run(30);
        if (menu.FindFirst<global::Quorvel.UI.Statistics.BestRunsPanelUI>() is null)
        {
            throw new InvalidOperationException("the best runs panel did not open");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        playing.RemoveFolder();
        inMenu.RemoveFolder();
    }

    /// <summary>One frame of the Idle board, the run under way followed.</summary>
    [Benchmark(Baseline = true)]
    public void GameFrame() => game.RunFrame(Step);

    /// <summary>One frame of the menu with the best runs panel open.</summary>
    [Benchmark]
    public void BestRunsPanelFrame() => menu.RunFrame(Step);

    /// <summary>Ten kept runs and a run under way, in memory.</summary>
    private sealed class KeptRuns : IBestRunsStore
    {
        public BestRunsRecord Current { get; private set; } = BestRunsRecord.Of(
            Enumerable.Range(1, BestRunsRecord.Kept).Select(i => new RunEntry
            {
                score = i * 1000,
                bestBlock = 512,
                longestChain = 8,
                endedAt = 1_767_225_600 + (i * 86_400),
                secondsPlayed = i * 60,
            }),
            new RunEntry { score = 4500, bestBlock = 256, longestChain = 6, secondsPlayed = 300 });

        public void Update(in BestRunsRecord record) => Current = record;
    }
}
