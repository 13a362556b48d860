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
}
