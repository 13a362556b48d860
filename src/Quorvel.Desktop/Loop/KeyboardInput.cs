using Quorvel.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Desktop;

/// <summary>
/// Hands the frame's key presses to the engine's input queue, in the order they were pressed (raylib's
/// queue of pressed keys), and keeps the pointer's shape: a hand over something pressable. Enter
/// pressed with Alt is the full-screen switch (<see cref="WindowMemory"/>) and reaches the game as
/// nothing. Any other key reaches it as <see cref="InputKey.Other"/>, but the modifiers (held with
/// another key, not pressed for themselves) and F11 (the window's full-screen switch).
/// </summary>
internal sealed class KeyboardInput
{
    private bool hand;

    public static InputKey? Map(KeyboardKey key, bool alt) => key switch
    {
        KeyboardKey.Escape => InputKey.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => alt ? null : InputKey.Enter,
        KeyboardKey.Space => InputKey.Space,
        KeyboardKey.Up => InputKey.Up,
        KeyboardKey.Down => InputKey.Down,
        KeyboardKey.Left => InputKey.Left,
        KeyboardKey.Right => InputKey.Right,
        KeyboardKey.R => InputKey.R,
        KeyboardKey.M => InputKey.M,
        KeyboardKey.H => InputKey.H,
        KeyboardKey.U => InputKey.U,
        KeyboardKey.F11 or KeyboardKey.Null
            or KeyboardKey.LeftShift or KeyboardKey.RightShift
            or KeyboardKey.LeftControl or KeyboardKey.RightControl
            or KeyboardKey.LeftAlt or KeyboardKey.RightAlt
            or KeyboardKey.LeftSuper or KeyboardKey.RightSuper
            or KeyboardKey.KeyboardMenu => null,
        _ => InputKey.Other,
    };

    /// <summary>Before the frame: the keys pressed since the last one.</summary>
    public static void Poll(InputQueue queue)
    {
        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        for (var key = (KeyboardKey)GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)GetKeyPressed())
        {
            if (Map(key, alt) is { } mapped)
            {
                queue.PressKey(mapped);
            }
        }
    }

    /// <summary>
    /// After the frame: the hand while the pointer is over something pressable; set only when that changes.
    /// </summary>
    public void ShowPointer(bool overPressable)
    {
        if (overPressable == hand)
        {
            return;
        }
        hand = overPressable;
        SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }
}
