namespace Quorvel.Engine;

/// <summary>
/// A component that receives key presses, after the interface layer has used the focus keys (the
/// arrows move the focus, Enter and Space press the focused button). Receivers are asked newest first;
/// the first that answers true takes the key.
/// </summary>
public interface IKeyActions
{
    bool OnKey(InputKey key);
}
