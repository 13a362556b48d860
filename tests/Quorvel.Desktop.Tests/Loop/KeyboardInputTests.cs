using Quorvel.Engine;
using Raylib_cs;

namespace Quorvel.Desktop.Tests;

public sealed class KeyboardInputTests
{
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
    [InlineData(KeyboardKey.Q, false, null, "a key the game does not use")]
    public void Keys_reach_the_game_as_its_own_keys(KeyboardKey key, bool alt, InputKey? expected, string why)
    {
        Assert.True(expected == KeyboardInput.Map(key, alt), why);
    }
}
