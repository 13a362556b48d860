using BenchmarkDotNet.Attributes;
using Quorvel.Content;
using Quorvel.Engine;

namespace Quorvel.Bench;

/// <summary>
/// A change of theme in the real game as the player makes it: the game booted over a scratch data
/// folder holding a returning player's save (a fresh folder would show the tutorial boards, which have
/// no pause button), the board laid out, the pause menu and the settings menu open over it; the change
/// recolours every themed view of the board, the pause menu and the settings, the next frame draws it.
/// Goal: far inside one frame's budget (16.7 ms at 60 frames per second), nothing allocated.
/// </summary>
public class BootedThemeSwitchBenchmarks : ThemeSwitchBench
{

    private readonly string dataDir = Directory.CreateTempSubdirectory("quorvel-bench-theme-").FullName;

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
        pointer.Tap(Named(MenuInterface.PlayButtonName));
        Run(60);
        pointer.Tap(Named("PauseButton"));
        pointer.Tap(Named(PauseMenu.SettingsButtonName));
        Run(30);
        if (runtime.FindFirst<global::Quorvel.UI.Theme.ThemeListUI>() is null)
        {
            throw new InvalidOperationException("the settings menu did not open");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataDir, recursive: true);

    private void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(Step);
        }
    }

    private SceneObject Named(string name) => runtime.FindAll<Button>().First(b => b.Object.Name == name).Object;
}
