using BenchmarkDotNet.Attributes;
using Quorvel.Engine;
using Quorvel.Settings;

namespace Quorvel.Bench;

/// <summary>
/// The player's text size in the real game: the game booted over a returning player's save, the board
/// laid out, the pause menu and the settings open over it, every label measured with the shipped fonts'
/// widths. A settled frame at 100 % is the baseline; a settled frame at 150 % (the labels grown, the compact
/// forms chosen, every label measured each frame) and a change of size with the frame that follows it
/// are set against it. Goal: the grown frames cost about what the baseline costs, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class TextSizeBenchmarks
{
    private const float Step = FrameTime.Step;

    private BootedGame game = null!;
    private EngineRuntime runtime = null!;
    private int next;

    [Params(100, 150)]
    public int Percent { get; set; }

    private LookSystem look = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BootedGame("text");
        runtime = game.Runtime;
        runtime.Interface.TextMeasure = ShippedFontMeasure.Instance;
        look = runtime.FindFirst<LookSystem>()!;
        look.Change(look.Settings with { textSize = Percent });
        game.Run(2);
        game.OpenSettingsOverTheBoard();
    }

    [GlobalCleanup]
    public void Cleanup() => game.RemoveFolder();

    /// <summary>One settled frame at the chosen size.</summary>
    [Benchmark(Baseline = true)]
    public void SettledFrame() => runtime.RunFrame(Step);

    /// <summary>A change of text size (the three in turn) and the frame that follows it.</summary>
    [Benchmark]
    public void ChangeTextSizeAndRunFrame()
    {
        next = (next + 1) % 3;
        look.Change(look.Settings with { textSize = 100 + (next * 25) });
        runtime.RunFrame(Step);
    }
}
