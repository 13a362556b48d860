using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// How a reference area is fitted into a window: one uniform scale (the smaller of the two ratios),
/// the area's centre on the window's centre, with bars on the longer side. Canvas points are reference
/// pixels from the canvas origin, y up; screen points are window pixels from the top-left corner, y down.
/// <see cref="ReferenceCentre"/> is the canvas point at the middle of the area: zero for the portrait
/// area, which is centred on the origin; elsewhere for a landscape area authored around the same origin.
/// </summary>
public readonly record struct Letterbox(
    Vector2 ScreenSize, Vector2 ReferenceResolution, Vector2 ReferenceCentre = default)
{
    /// <summary>Window pixels per reference pixel (never 0, so a collapsed window still maps back).</summary>
    public float Scale =>
        MathF.Max(1e-4f, MathF.Min(ScreenSize.X / ReferenceResolution.X, ScreenSize.Y / ReferenceResolution.Y));

    /// <summary>The window point of the canvas origin.</summary>
    public Vector2 Origin
    {
        get
        {
            var scale = Scale;
            return new(
                (ScreenSize.X * 0.5f) - (ReferenceCentre.X * scale),
                (ScreenSize.Y * 0.5f) + (ReferenceCentre.Y * scale));
        }
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var scale = Scale;
        var origin = Origin;
        return new(origin.X + (canvas.X * scale), origin.Y - (canvas.Y * scale));
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var scale = Scale;
        var origin = Origin;
        return new((screen.X - origin.X) / scale, (origin.Y - screen.Y) / scale);
    }
}
