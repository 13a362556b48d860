using BenchmarkDotNet.Attributes;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Tutorial;

namespace Quorvel.Bench;

/// <summary>
/// A frame of the menu with the How to play page open, as the player opens it from the menu's pill. With
/// <see cref="Animating"/> the lessons play round and round (chain drawn, merged, the board made anew for the
/// next lesson), so the figure is the mean over every phase of a round; without it the first lesson waits
/// before its chain for ever: the page's steady frame. Goal: far inside one frame's budget (16.7 ms at 60
/// frames per second), nothing allocated in the steady frame.
/// </summary>
[MemoryDiagnoser]
public class HowToPlayBenchmarks
{
    private const float Step = FrameTime.Step;

    private readonly string dataDir = Directory.CreateTempSubdirectory("quorvel-bench-howto-").FullName;
    private EngineRuntime runtime = null!;

    [Params(false, true)]
    public bool Animating { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ReturningPlayer.Seed(dataDir);
        runtime = GameBoot.Start(new GameOptions
        {
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
            DataDir = dataDir,
            Seed = 1,
        });
        runtime.Interface.ScreenSize = TestWindow.Size;
        var pointer = new PointerDriver(runtime, Step);
        Run(2);
        pointer.Tap(runtime.FindAll<Button>().First(b => b.Object.Name == HowToPlayPage.MenuButtonName).Object);
        var example = runtime.FindFirst<LessonExample>()
            ?? throw new InvalidOperationException("the How to play page did not open");
        if (!Animating)
        {
            example.pauseSeconds = float.MaxValue;
        }
        Run(60 * 20);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataDir, recursive: true);

    /// <summary>One frame with the page open.</summary>
    [Benchmark]
    public void FrameWithThePageOpen() => runtime.RunFrame(Step);

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(Step);
        }
    }
}
