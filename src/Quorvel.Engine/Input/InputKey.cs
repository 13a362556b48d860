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

    /// <summary>Any other key of the keyboard but the modifiers and the window's own keys: "press any key".</summary>
    Other,
}
