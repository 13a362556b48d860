using BenchmarkDotNet.Attributes;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Settings;

namespace Quorvel.Bench;

/// <summary>
/// The look settings in place in the real game: reduced motion and the Fast pace chosen (through the
/// game's look system, over a store kept in memory), the board laid out and at rest; a steady frame of
/// the board, and one with the settings menu open over it (its look row's buttons in place).
/// Goal: the settings add nothing to a steady frame: 0 B allocated, the time of a frame without them.
///
///     dotnet run -c Release --project bench/Quorvel.Bench -- --filter '*LookSettings*'
/// </summary>
[MemoryDiagnoser]
public class LookSettingsBenchmarks
{
    private const float Step = FrameTime.Step;

    private sealed class MemoryLook : ILookSettingsStore
    {
        public LookSettings Current { get; private set; } = LookSettings.Default;

        public void Update(in LookSettings settings) => Current = settings;
    }

    private readonly string dataDir = Directory.CreateTempSubdirectory("quorvel-bench-look-").FullName;
    private EngineRuntime board = null!;
    private EngineRuntime menu = null!;

    [Params(false, true)]
    public bool Reduced { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        board = Boot(openSettings: false);
        menu = Boot(openSettings: true);
    }

    private EngineRuntime Boot(bool openSettings)
    {
        var folder = Directory.CreateDirectory(Path.Combine(dataDir, openSettings ? "menu" : "board")).FullName;
        ReturningPlayer.Seed(folder);
        var runtime = GameBoot.Start(new GameOptions
        {
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
            DataDir = folder,
            Seed = 1,
            Look = new MemoryLook(),
        });
        runtime.Interface.ScreenSize = TestWindow.Size;
        var pointer = new PointerDriver(runtime, Step);
        Run(runtime, 2);
        runtime.FindFirst<LookSystem>()!.Change(LookSettings.Default with
        {
            reducedMotion = Reduced,
            reducedMotionChosen = true,
            animationSpeed = AnimationSpeed.Fast,
        });
        pointer.Tap(Named(runtime, MenuInterface.PlayButtonName));
        Run(runtime, 60);
        if (openSettings)
        {
            pointer.Tap(Named(runtime, "PauseButton"));
            pointer.Tap(Named(runtime, PauseMenu.SettingsButtonName));
            Run(runtime, 30);
            if (runtime.FindFirst<global::Quorvel.UI.Settings.LookChoiceUI>() is null)
            {
                throw new InvalidOperationException("the settings menu did not open");
            }
        }
        return runtime;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataDir, recursive: true);

    /// <summary>A steady frame of the board at rest, the settings applied.</summary>
    [Benchmark(Baseline = true)]
    public void SteadyBoardFrame() => board.RunFrame(Step);

    /// <summary>A steady frame with the settings menu and its look row open over the board.</summary>
    [Benchmark]
    public void SteadySettingsMenuFrame() => menu.RunFrame(Step);

    private static void Run(EngineRuntime runtime, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(Step);
        }
    }

    private static SceneObject Named(EngineRuntime runtime, string name) =>
        runtime.FindAll<Button>().First(b => b.Object.Name == name).Object;
}
