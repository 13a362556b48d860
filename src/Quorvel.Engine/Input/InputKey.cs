namespace Quorvel.Engine;

/// <summary>The keys the game listens to; the backend maps its own key codes onto these.</summary>
public enum InputKey : byte
{
    Escape,
    Enter,
    Space,
    Up,
    Down,
    Left,
    Right,
    R,
    M,
    H,
    U,

    /// <summary>A gamepad's d-pad or left stick, one step; the stick repeats while held over its dead zone.</summary>
    PadUp,
    PadDown,
    PadLeft,
    PadRight,

    /// <summary>The gamepad's lower face button: presses, as Enter does.</summary>
    PadA,

    /// <summary>The gamepad's right face button: takes back or backs out.</summary>
    PadB,

    /// <summary>The gamepad's left face button.</summary>
    PadX,

    /// <summary>The gamepad's middle right button: pauses.</summary>
    PadStart,

    /// <summary>Any other key of the keyboard but the modifiers and the window's own keys: "press any key".</summary>
    Other,
}
