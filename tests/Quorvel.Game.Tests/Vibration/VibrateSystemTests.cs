/*
 * Sets the vibration switch before each call to Vibrate and checks how many vibrations reached the
 * runtime.
 */
namespace Quorvel.Game.Tests.Vibration;

/// <summary>The vibration switch gates the device vibration (on a desktop, the short shake of the board).</summary>
public sealed class VibrateSystemTests
{
    private readonly SettingsScene scene = new();

    [Theory]
    [InlineData(new[] { true }, 1, "on: one vibration")]
    [InlineData(new[] { false }, 0, "off: none")]
    [InlineData(new[] { false, true }, 1, "switched on again: it vibrates again")]
    [InlineData(new[] { true, false, true }, 2, "only the calls made while on")]
    public void Vibrate_shakes_only_while_the_switch_is_on(bool[] switchBeforeEachCall, int vibrations, string why)
    {
        foreach (var on in switchBeforeEachCall)
        {
            scene.Vibration.RestoreState(on);
            scene.Vibration.Vibrate();
        }
        // For on, off, on the count goes 1, 1, 2: the middle call adds nothing, and the last
        // leaves the shake running.
        Assert.True(vibrations == scene.Runtime.Vibration.Count, why);
        Assert.Equal(switchBeforeEachCall[^1], scene.Runtime.Vibration.IsShaking);
    }
}
