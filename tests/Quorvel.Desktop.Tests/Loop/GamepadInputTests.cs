/*
 * Checks how GamepadInput turns buttons into the game's pad keys and stick positions into single
 * steps. Map is asked about one button at a time, while Stick remembers the direction and time
 * held from one sample to the next, so the stick cases are sequences whose order matters.
 */
using Quorvel.Engine;
using Raylib_cs;

namespace Quorvel.Desktop.Tests;

/// <summary>The gamepad's buttons as the game's pad keys, and the left stick's steps: a dead zone, one step, then a held key's repeat.</summary>
public sealed class GamepadInputTests
{
    [Theory]
    [InlineData(GamepadButton.LeftFaceUp, InputKey.PadUp, "the d-pad steps")]
    [InlineData(GamepadButton.LeftFaceRight, InputKey.PadRight, "")]
    [InlineData(GamepadButton.RightFaceDown, InputKey.PadA, "the lower face button is A")]
    [InlineData(GamepadButton.RightFaceRight, InputKey.PadB, "the right one is B")]
    [InlineData(GamepadButton.RightFaceLeft, InputKey.PadX, "the left one is X")]
    [InlineData(GamepadButton.MiddleRight, InputKey.PadStart, "Start")]
    [InlineData(GamepadButton.RightFaceUp, null, "Y has no action")]
    [InlineData(GamepadButton.MiddleLeft, null, "neither has Select")]
    public void Buttons_reach_the_game_as_its_pad_keys(GamepadButton button, InputKey? expected, string why)
    {
        Assert.True(expected == GamepadInput.Map(button), why);
    }

    /// <summary>
    /// Each sample is the stick's position and the seconds it adds, with one expected step per
    /// sample. In the held case two halves of Repeat make one step on the second half, so time has
    /// to add up between samples. At (0.2, 0.9) the larger axis decides, which gives down.
    /// </summary>
    public static TheoryData<string, (float X, float Y, float Seconds)[], InputKey?[]> Sticks => new()
    {
        { "resting inside the dead zone: nothing", [(0.3f, -0.2f, 0.016f), (0.45f, 0f, 0.5f)], [null, null] },
        { "leaning right: one step at once, none more before the first repeat", [(0.9f, 0.1f, 0.016f), (0.9f, 0.1f, 0.2f)], [InputKey.PadRight, null] },
        { "held: the first repeat, then one every repeat", [(0f, 0.8f, 0.016f), (0f, 0.8f, GamepadInput.FirstRepeat), (0f, 0.8f, GamepadInput.Repeat * 0.5f), (0f, 0.8f, GamepadInput.Repeat * 0.5f)], [InputKey.PadDown, InputKey.PadDown, null, InputKey.PadDown] },
        { "y runs down: leaning up steps up", [(0.1f, -0.7f, 0.016f)], [InputKey.PadUp] },
        { "back to the middle and out again steps again at once", [(-0.9f, 0f, 0.016f), (0f, 0f, 0.016f), (-0.9f, 0f, 0.016f)], [InputKey.PadLeft, null, InputKey.PadLeft] },
        { "turning from right to down steps down at once", [(0.9f, 0f, 0.016f), (0.2f, 0.9f, 0.016f)], [InputKey.PadRight, InputKey.PadDown] },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void The_stick_steps_once_past_its_dead_zone_and_repeats_while_held(string why, (float X, float Y, float Seconds)[] samples, InputKey?[] expected)
    {
        var pad = new GamepadInput();
        // ToArray runs the samples once and in order; a lazy query would run again for the message
        // below and move the pad's state on.
        var steps = samples.Select(s => pad.Stick(s.X, s.Y, s.Seconds)).ToArray();
        Assert.True(expected.SequenceEqual(steps), $"{why}: {string.Join(", ", steps.Select(static s => s?.ToString() ?? "-"))}");
    }
}
