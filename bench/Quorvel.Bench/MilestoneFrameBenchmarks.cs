using BenchmarkDotNet.Attributes;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Milestones;

namespace Quorvel.Bench;

/// <summary>
/// A steady frame of the real game with the milestones following its board: the game booted over a
/// scratch data folder holding a returning player's save, Play pressed, a record with milestones under
/// way kept in memory. With <see cref="Milestones"/> off the milestone system is switched off, for the
/// frame without it. Goal: the milestones add nothing to the frame, 0 B allocated.
/// </summary>
[MemoryDiagnoser]
public class MilestoneFrameBenchmarks
{
    private const float Step = FrameTime.Step;

    private BootedGame game = null!;
    private EngineRuntime runtime = null!;

    [Params(true, false)]
    public bool Milestones { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        game = new BootedGame("milestones", o => o with
        {
            Milestones = new Store(new MilestoneRecord { bestChain = 7, bestBlock = 512, runMerges = 40 }),
        });
        runtime = game.Runtime;
        game.Press(MenuInterface.PlayButtonName);
        game.Run(120);
        var milestones = runtime.FindFirst<MilestoneSystem>()
            ?? throw new InvalidOperationException("no milestone system");
        if (milestones.Board is null)
        {
            throw new InvalidOperationException("the milestones do not follow the game's board");
        }
        milestones.Enabled = Milestones;
        game.Run(10);
    }

    [GlobalCleanup]
    public void Cleanup() => game.RemoveFolder();

    /// <summary>One frame of the game at rest: no input, nothing moving.</summary>
    [Benchmark]
    public void SteadyFrame() => runtime.RunFrame(Step);

    private sealed class Store(MilestoneRecord record) : IMilestoneStore
    {
        public MilestoneRecord Current { get; private set; } = record;

        public void Update(in MilestoneRecord record) => Current = record;
    }
}
