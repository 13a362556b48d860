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

    private BootedGame boardGame = null!;
    private BootedGame menuGame = null!;
    private EngineRuntime board = null!;
    private EngineRuntime menu = null!;

    [Params(false, true)]
    public bool Reduced { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        boardGame = Boot(openSettings: false);
        board = boardGame.Runtime;
        menuGame = Boot(openSettings: true);
        menu = menuGame.Runtime;
    }

    private BootedGame Boot(bool openSettings)
    {
        var game = new BootedGame("look", o => o with { Look = new MemoryLook() });
        game.Runtime.FindFirst<LookSystem>()!.Change(LookSettings.Default with
        {
            reducedMotion = Reduced,
            reducedMotionChosen = true,
            animationSpeed = AnimationSpeed.Fast,
        });
        if (!openSettings)
        {
            game.Press(MenuInterface.PlayButtonName);
            game.Run(60);
            return game;
        }
        game.OpenSettingsOverTheBoard();
        if (game.Runtime.FindFirst<global::Quorvel.UI.Settings.LookChoiceUI>() is null)
        {
            throw new InvalidOperationException("the settings menu did not open");
        }
        return game;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        boardGame.RemoveFolder();
        menuGame.RemoveFolder();
    }

    /// <summary>A steady frame of the board at rest, the settings applied.</summary>
    [Benchmark(Baseline = true)]
    public void SteadyBoardFrame() => board.RunFrame(Step);

    /// <summary>A steady frame with the settings menu and its look row open over the board.</summary>
    [Benchmark]
    public void SteadySettingsMenuFrame() => menu.RunFrame(Step);
}
