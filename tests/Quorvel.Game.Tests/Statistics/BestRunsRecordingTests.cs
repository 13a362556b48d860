using Quorvel.Scene;
using Quorvel.Statistics;

namespace Quorvel.Game.Tests.Statistics;

using static SaveScene;

/// <summary>The best runs in the booted game: the run under way follows the board and a restart records it, once.</summary>
public sealed class BestRunsRecordingTests : IDisposable
{
    // top row: 2, 2, 4 makes an 8 (a chain of three)
    private static readonly string[] Rows = ["1 1 2 4 3", "1 1 1 1 1", "2 1 4 2 1", "4 3 1 3 2", "1 2 3 4 1", "3 4 2 1 3", "2 1 4 3 2", "4 3 1 2 4"];
    private static readonly (int x, int y)[] ChainOfThree = [(0, 0), (1, 0), (2, 0)];

    private readonly SaveFolder folder = new();
    private readonly MemoryStatisticsStore statistics = new();
    private readonly MemoryBestRunsStore runs = new();

    public void Dispose() => folder.Dispose();

    private static void Restart(BootedGameScene game)
    {
        game.Runtime.FindFirst<LoadSystem>()!.RestartGame();
        game.Runtime.RunSceneChange(SceneLoader.GameSceneBuildIndex);
        game.Runtime.Run();
    }

    [Fact]
    public void A_restart_records_the_run_it_replaces_and_a_restart_without_a_merge_records_nothing()
    {
        var game = new BootedGameScene(folder, statistics, Rows, runs: runs);
        game.PressPlayUntilIdle();
        game.Play(ChainOfThree);
        game.Runtime.Run(30);
        var now = game.StatisticsSystem.BestRuns.current;
        Assert.Equal((8L, 8, 3), (now.score, now.bestBlock, now.longestChain));
        Assert.Equal(8L, runs.Current.current.score); // handed over with the statistics, at the merge
        Assert.Equal(0, runs.Current.Count);

        Restart(game);
        var run = Assert.Single(runs.Current.Runs.ToArray());
        Assert.Equal((8L, 8, 3), (run.score, run.bestBlock, run.longestChain));
        Assert.True(run.secondsPlayed >= 30 * Step && run.endedAt > 0);
        Assert.False(runs.Current.currentRecorded);
        Assert.Equal(0, runs.Current.current.score); // the new run starts from nothing

        // a run with no merge is not a best run, however many restarts
        Restart(game);
        Restart(game);
        Assert.Single(runs.Current.Runs.ToArray());
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void An_idle_board_with_the_best_runs_allocates_nothing_per_frame_across_hand_overs()
    {
        runs.Current = BestRunsRecord.Of(Enumerable.Range(1, 10).Select(i => new RunEntry { score = i * 100, endedAt = i }));
        var game = new BootedGameScene(folder, statistics, Rows, runs: runs);
        game.PressPlayUntilIdle();
        game.StatisticsSystem.handOverInterval = 0.5f;
        game.Runtime.Run(60);
        var handed = runs.Updates;

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Runtime.Run(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(runs.Updates > handed + 4); // handed over during those frames
    }
}
