using BenchmarkDotNet.Attributes;
using Quorvel.Engine;

namespace Quorvel.Bench;

using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>
/// What the theme switch benchmarks share: a settled frame as the baseline, and a change of theme (the
/// five in turn) with the frame that follows it. A derived class sets up <see cref="runtime"/>.
/// </summary>
[MemoryDiagnoser]
public abstract class ThemeSwitchBench
{
    protected const float Step = FrameTime.Step;

    protected EngineRuntime runtime = null!;
    private int next;

    /// <summary>One settled frame with all the views in place.</summary>
    [Benchmark(Baseline = true)]
    public void SettledFrame() => runtime.RunFrame(Step);

    /// <summary>A change of theme and the frame that follows it.</summary>
    [Benchmark]
    public void SwitchThemeAndRunFrame()
    {
        next = (next + 1) % 5;
        ThemeState.SetTheme((Theme)next);
        runtime.RunFrame(Step);
    }
}
