using BenchmarkDotNet.Attributes;
using Quorvel.Content;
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

    private readonly string dataDir = Directory.CreateTempSubdirectory("quorvel-bench-text-").FullName;
    private EngineRuntime runtime = null!;
    private int next;

    [Params(100, 150)]
    public int Percent { get; set; }

    private LookSystem look = null!;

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
        runtime.Interface.TextMeasure = ShippedFontMeasure.Instance;
        look = runtime.FindFirst<LookSystem>()!;
        look.Change(look.Settings with { textSize = Percent });
        var pointer = new PointerDriver(runtime, Step);
        Run(2);
        pointer.Tap(Named(MenuInterface.PlayButtonName));
        Run(60);
        pointer.Tap(Named("PauseButton"));
        pointer.Tap(Named(PauseMenu.SettingsButtonName));
        Run(30);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataDir, recursive: true);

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

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(Step);
        }
    }

    private SceneObject Named(string name) => runtime.FindAll<Button>().First(b => b.Object.Name == name).Object;
}
