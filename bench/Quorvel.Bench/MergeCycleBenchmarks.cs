using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Quorvel.Bench;

/// <summary>
/// A chain of three merging on the authored board with the block views. <see cref="GlideFrames"/> runs the
/// frames in which the chained blocks glide and change colour (goal: no bytes allocated);
/// <see cref="ReleaseToIdle"/> runs everything from the release to Idle, new blocks and the save included.
/// Each invocation starts from the same fixed board.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 40, invocationCount: 1)]
public class MergeCycleBenchmarks
{
    // the glide begins after "break" (0.12 s) and the pause (0.02 s): 9 frames after the release
    private const int FramesBeforeGlide = 9;
    private const int GlideFrameCount = 10;

    private ChainScene scene = null!;

    [GlobalSetup]
    public void Setup() => scene = new ChainScene();

    private void BuildAndRelease()
    {
        scene.ResetBoard();
        scene.Press(scene.ScreenOf(0, 0));
        scene.MoveTo(scene.ScreenOf(1, 0));
        scene.MoveTo(scene.ScreenOf(2, 0));
        scene.Release();
    }

    [IterationSetup(Target = nameof(GlideFrames))]
    public void StartGlide()
    {
        BuildAndRelease();
        for (var i = 0; i < FramesBeforeGlide; i++)
        {
            scene.Runtime.RunFrame(ChainScene.Step);
        }
    }

    [Benchmark]
    public void GlideFrames()
    {
        for (var i = 0; i < GlideFrameCount; i++)
        {
            scene.Runtime.RunFrame(ChainScene.Step);
        }
    }

    [IterationSetup(Target = nameof(ReleaseToIdle))]
    public void BuildChain()
    {
        scene.ResetBoard();
        scene.Press(scene.ScreenOf(0, 0));
        scene.MoveTo(scene.ScreenOf(1, 0));
        scene.MoveTo(scene.ScreenOf(2, 0));
    }

    [Benchmark]
    public int ReleaseToIdle()
    {
        scene.Release();
        return scene.RunUntilIdle();
    }
}
