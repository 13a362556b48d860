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

    private BootedGame game = null!;
    private EngineRuntime runtime = null!;

    [Params(false, true)]
    public bool Animating { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        game = new BootedGame("howto");
        runtime = game.Runtime;
        game.Press(HowToPlayPage.MenuButtonName);
        var example = runtime.FindFirst<LessonExample>()
            ?? throw new InvalidOperationException("the How to play page did not open");
        if (!Animating)
        {
            example.pauseSeconds = float.MaxValue;
        }
        game.Run(60 * 20);
    }

    [GlobalCleanup]
    public void Cleanup() => game.RemoveFolder();

    /// <summary>One frame with the page open.</summary>
    [Benchmark]
    public void FrameWithThePageOpen() => runtime.RunFrame(Step);
}
