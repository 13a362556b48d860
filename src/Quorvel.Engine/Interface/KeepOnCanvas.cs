using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Keeps its object's rectangle inside its parent's (the canvas, or a layer covering the area a pop-up
/// may use), moving it where it would stick out: a pop-up at the board's edge stays readable and off
/// what lies around the area. A rectangle wider or taller than the area is centred on that axis.
/// <para>
/// With <see cref="travel"/> set, the object is known to move that far up over its life. When the
/// whole way up does not fit in the area but the same way down does, the rectangle is turned over its
/// pivot at creation (it stands below the point instead of above it) and <see cref="Turned"/> tells the
/// object's mover to go down instead.
/// </para>
/// </summary>
public sealed class KeepOnCanvas : Component
{
    /// <summary>Canvas units the object moves up over its life; 0 when it does not move.</summary>
    public float travel;

    /// <summary>The rectangle was turned below its pivot at creation: its way goes down, not up.</summary>
    public bool Turned { get; private set; }

    // a pop-up is placed before its creation hooks run: it is in its area from its first frame
    protected internal override void OnCreated()
    {
        TurnIfNoRoomAbove();
        Clamp();
    }

    protected internal override void OnFrame() => Clamp();

    /// <summary>The rectangle it is kept in: the parent's, or the canvas for an object without one.</summary>
    public RectF Area => Object.Parent is { } parent ? parent.Rect.GetCanvasRect() : Runtime.Interface.CanvasRect;

    /// <summary>Moves the rectangle into the area; it does not change its size.</summary>
    public void Clamp()
    {
        var r = Rect.GetCanvasRect();
        var a = Area;
        var d = new Vector2(Shift(r.X, r.Width, a.X, a.Width), Shift(r.Y, r.Height, a.Y, a.Height));
        if (d == Vector2.Zero)
        {
            return;
        }
        Rect.LowerEdge += d;
        Rect.UpperEdge += d;
    }

    // how far a span must move to lie inside the area's span
    private static float Shift(float start, float length, float areaStart, float areaLength)
    {
        if (length >= areaLength)
        {
            return (areaStart + (areaLength * 0.5f)) - (start + (length * 0.5f));
        }
        if (start < areaStart)
        {
            return areaStart - start;
        }
        if (start + length > areaStart + areaLength)
        {
            return (areaStart + areaLength) - (start + length);
        }
        return 0f;
    }

    private void TurnIfNoRoomAbove()
    {
        if (travel <= 0f)
        {
            return;
        }
        var r = Rect.GetCanvasRect();
        var a = Area;
        var pivot = Rect.Pivot;
        var at = r.Y + (r.Height * pivot.Y);
        // turned over the pivot: the bottom edge goes where the top edge was, mirrored through the point
        var turnedBottom = at - ((r.Y + r.Height) - at);
        if (r.Y + r.Height + travel <= a.Y + a.Height || turnedBottom - travel < a.Y)
        {
            return;
        }
        var position = Rect.WorldPosition;
        Rect.Pivot = new Vector2(pivot.X, 1f - pivot.Y);
        Rect.WorldPosition = position;
        Turned = true;
    }
}
