using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// A piece that states its own place in both orientations: where its rectangle puts it in a portrait
/// window, and <see cref="landscapeShift"/> (reference pixels) from there while the interface uses its
/// landscape area. Put on a container, it carries everything built inside it, so a piece added there
/// lands right in every window shape without a line anywhere else. The piece follows each change of
/// orientation in place, keeping its object and wiring, so a merge or a count-up under way goes on;
/// a piece hidden at the change follows when it is shown again.
/// <para>
/// With <see cref="move"/> set the shift is handed to it instead of moving the rectangle: for a piece
/// that moves itself and keeps its own place of rest.
/// </para>
/// </summary>
public sealed class OrientedPlace : Component
{
    /// <summary>How far the piece stands from its portrait place in a landscape window.</summary>
    public Vector2 landscapeShift;

    /// <summary>Takes the shift (forward, or back with the sign turned) in place of the rectangle.</summary>
    public Action<Vector2>? move;

    /// <summary>The piece stands in its landscape place.</summary>
    public bool IsLandscape { get; private set; }

    protected internal override void OnEnabled() => Follow();

    protected internal override void OnFrame() => Follow();

    private void Follow()
    {
        var landscape = Runtime.Interface.IsLandscape;
        if (landscape == IsLandscape)
        {
            return;
        }
        IsLandscape = landscape;
        var shift = landscape ? landscapeShift : -landscapeShift;
        if (move is not null)
        {
            move(shift);
            return;
        }
        Rect.LowerEdge += shift;
        Rect.UpperEdge += shift;
    }
}
