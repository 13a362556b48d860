using System.Numerics;

namespace Quorvel.Engine;

public enum PointerEventKind : byte
{
    /// <summary>The pointer moved to <see cref="PointerEvent.Position"/> (window pixels).</summary>
    Move,

    /// <summary>The press action fired with <see cref="PointerEvent.Value"/>: 1 on press, 0 on release.</summary>
    Press,

    /// <summary>The pointer left the window while nothing was held: it is over nothing until it moves again.</summary>
    Leave,
}

public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, float Value);

/// <summary>
/// Input waiting for the next frame: the backend (or a test) queues it, the frame delivers it in order.
/// </summary>
public sealed class InputQueue
{
    private readonly List<PointerEvent> events = new(16);
    private readonly List<InputKey> keys = new(8);

    /// <summary>Pointer events and key presses waiting.</summary>
    public int Count => events.Count + keys.Count;

    public void MovePointer(Vector2 windowPixels) =>
        events.Add(new PointerEvent(PointerEventKind.Move, windowPixels, 0f));

    public void Press() => events.Add(new PointerEvent(PointerEventKind.Press, default, 1f));

    public void Release() => events.Add(new PointerEvent(PointerEventKind.Press, default, 0f));

    public void PointerLeft() => events.Add(new PointerEvent(PointerEventKind.Leave, default, 0f));

    /// <summary>A key went down; delivered after the frame's pointer events, in the order pressed.</summary>
    public void PressKey(InputKey key) => keys.Add(key);

    internal List<PointerEvent> Events => events;

    internal List<InputKey> Keys => keys;
}

/// <summary>
/// A component that receives the two pointer input actions: the press action (1 on press, another
/// value on release) and the position action (window pixels).
/// </summary>
public interface IPointerActions
{
    void OnClick(float value);

    void OnPoint(Vector2 value);
}
