using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Desktop;

/// <summary>
/// Turns the pointer state sampled once a frame (position in window pixels, button or touch held)
/// into the engine's input actions: a position event when the pointer moved, then a press (1)
/// on the frame the button goes down and a release (0) on the frame it comes up. A pointer that had
/// a position and has none now (it left the window with nothing held) is told once as having left.
/// </summary>
internal sealed class PointerTracker
{
    private Vector2 lastPosition = new(float.NaN, float.NaN);
    private bool held;

    /// <summary>When set, receives one line per queued action (for diagnosing input; allocates).</summary>
    public Action<string>? Trace { get; set; }

    public void Update(Vector2 position, bool isDown, InputQueue queue)
    {
        var known = float.IsFinite(position.X) && float.IsFinite(position.Y);
        if (known && position != lastPosition)
        {
            lastPosition = position;
            queue.MovePointer(position);
            Trace?.Invoke(FormattableString.Invariant($"input: move {position.X:F0},{position.Y:F0}"));
        }
        if (isDown && !held)
        {
            queue.Press();
            Trace?.Invoke("input: press");
        }
        else if (!isDown && held)
        {
            queue.Release();
            Trace?.Invoke("input: release");
        }
        held = isDown;
        if (!known && !isDown && float.IsFinite(lastPosition.X))
        {
            // after the release of a press that left the window, too; coming back to the same place is a move again
            lastPosition = new Vector2(float.NaN, float.NaN);
            queue.PointerLeft();
            Trace?.Invoke("input: left");
        }
    }
}
