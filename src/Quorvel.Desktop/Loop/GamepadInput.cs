using Quorvel.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Desktop;

/// <summary>
/// Hands the first gamepad's presses to the engine's input queue as the pad's keys: the d-pad and the left
/// stick step (<see cref="InputKey.PadUp"/> ...), A, B, X and Start press. The stick steps once as it leaves
/// its dead zone and, held there, again after <see cref="FirstRepeat"/> and every <see cref="Repeat"/>
/// seconds, like a held key; it must come back near the middle before another direction counts.
/// No gamepad: nothing, and nothing is read.
/// </summary>
internal sealed class GamepadInput
{
    /// <summary>How far the stick must lean (of 1) before it steps; a worn stick rests well inside this.</summary>
    public const float DeadZone = 0.5f;

    public const float FirstRepeat = 0.35f;
    public const float Repeat = 0.12f;

    private InputKey? held;
    private float untilRepeat;

    public static InputKey? Map(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceUp => InputKey.PadUp,
        GamepadButton.LeftFaceDown => InputKey.PadDown,
        GamepadButton.LeftFaceLeft => InputKey.PadLeft,
        GamepadButton.LeftFaceRight => InputKey.PadRight,
        GamepadButton.RightFaceDown => InputKey.PadA,
        GamepadButton.RightFaceRight => InputKey.PadB,
        GamepadButton.RightFaceLeft => InputKey.PadX,
        GamepadButton.MiddleRight => InputKey.PadStart,
        _ => null,
    };

    /// <summary>
    /// The stick at (<paramref name="x"/>, <paramref name="y"/>), y down, <paramref name="seconds"/> after the
    /// last look: the step it makes now, if any.
    /// </summary>
    public InputKey? Stick(float x, float y, float seconds)
    {
        InputKey? leaning = MathF.Max(MathF.Abs(x), MathF.Abs(y)) < DeadZone ? null
            : MathF.Abs(x) >= MathF.Abs(y) ? (x < 0f ? InputKey.PadLeft : InputKey.PadRight)
            : y < 0f ? InputKey.PadUp : InputKey.PadDown;
        if (leaning != held)
        {
            held = leaning;
            untilRepeat = FirstRepeat;
            return leaning;
        }
        if (held is null)
        {
            return null;
        }
        untilRepeat -= seconds;
        if (untilRepeat > 0f)
        {
            return null;
        }
        untilRepeat += Repeat;
        return held;
    }

    /// <summary>Before the frame: the pad's presses since the last one, buttons first, then the stick.</summary>
    public void Poll(InputQueue queue, float seconds)
    {
        if (!IsGamepadAvailable(0))
        {
            held = null;
            return;
        }
        for (var b = GamepadButton.LeftFaceUp; b <= GamepadButton.MiddleRight; b++)
        {
            if (Map(b) is { } key && IsGamepadButtonPressed(0, b))
            {
                queue.PressKey(key);
            }
        }
        var x = GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        var step = Stick(x, GetGamepadAxisMovement(0, GamepadAxis.LeftY), seconds);
        if (step is { } s)
        {
            queue.PressKey(s);
        }
    }
}
