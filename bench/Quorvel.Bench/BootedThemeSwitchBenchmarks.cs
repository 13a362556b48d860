using BenchmarkDotNet.Attributes;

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
    private BootedGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BootedGame("theme");
        runtime = game.Runtime;
        game.OpenSettingsOverTheBoard();
        if (runtime.FindFirst<global::Quorvel.UI.Theme.ThemeListUI>() is null)
        {
            throw new InvalidOperationException("the settings menu did not open");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => game.RemoveFolder();
}
