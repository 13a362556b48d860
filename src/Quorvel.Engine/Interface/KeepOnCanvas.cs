using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Keeps its object's rectangle across the width of the canvas, moving it sideways where it would
/// stick out (a pop-up at the board's edge stays readable). A rectangle wider than the canvas is centred.
/// </summary>
public sealed class KeepOnCanvas : Component
{
    // a pop-up is placed before its creation hooks run: it is on the canvas from its first frame
    protected internal override void OnCreated() => Clamp();

    protected internal override void OnFrame() => Clamp();

    /// <summary>Moves the rectangle sideways into the canvas; it does not change its size.</summary>
    public void Clamp()
    {
        var r = Rect.GetCanvasRect();
        var c = Runtime.Interface.CanvasRect;
        float dx;
        if (r.Width >= c.Width)
        {
            dx = (c.X + (c.Width * 0.5f)) - (r.X + (r.Width * 0.5f));
        }
        else if (r.X < c.X)
        {
            dx = c.X - r.X;
        }
        else if (r.X + r.Width > c.X + c.Width)
        {
            dx = (c.X + c.Width) - (r.X + r.Width);
        }
        else
        {
            return;
        }
        Rect.OffsetMin += new Vector2(dx, 0f);
        Rect.OffsetMax += new Vector2(dx, 0f);
    }
}
