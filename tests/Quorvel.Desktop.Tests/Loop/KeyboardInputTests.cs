/*
 * Checks which key the game gets for a key of the keyboard, given whether Alt is held.
 * KeyboardInput.Map has three kinds of answer: a key of the game's own, Other for a key without an
 * action, and null for a press the game must not see.
 */
using Quorvel.Engine;
using Raylib_cs;

namespace Quorvel.Desktop.Tests;

public sealed class KeyboardInputTests
{
    /// <summary>
    /// Q and F11 show the difference between the last two: Q gives Other and can still close
    /// something, F11 gives null. Alt turns both Enter keys into null but leaves Space as it is.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Escape, false, InputKey.Escape, "")]
    [InlineData(KeyboardKey.Enter, false, InputKey.Enter, "")]
    [InlineData(KeyboardKey.KpEnter, false, InputKey.Enter, "the keypad's Enter presses too")]
    [InlineData(KeyboardKey.Enter, true, null, "Alt+Enter switches full screen and must not also press the focused button")]
    [InlineData(KeyboardKey.KpEnter, true, null, "with the keypad's Enter as well")]
    [InlineData(KeyboardKey.Space, true, InputKey.Space, "Alt changes only Enter")]
    [InlineData(KeyboardKey.Up, false, InputKey.Up, "")]
    [InlineData(KeyboardKey.Left, false, InputKey.Left, "")]
    [InlineData(KeyboardKey.R, false, InputKey.R, "")]
    [InlineData(KeyboardKey.M, false, InputKey.M, "")]
    [InlineData(KeyboardKey.H, false, InputKey.H, "")]
    [InlineData(KeyboardKey.F11, false, null, "full screen is the window's, not the game's")]
    [InlineData(KeyboardKey.Q, false, InputKey.Other, "a key with no action of its own still closes what any key closes")]
    [InlineData(KeyboardKey.LeftShift, false, null, "a modifier is held with a key, not pressed for itself")]
    [InlineData(KeyboardKey.RightAlt, false, null, "Alt is pressed on the way to Alt+Enter, which must not close anything")]
    public void Keys_reach_the_game_as_its_own_keys(KeyboardKey key, bool alt, InputKey? expected, string why)
    {
        Assert.True(expected == KeyboardInput.Map(key, alt), why);
    }
}
