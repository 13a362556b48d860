using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// How the portrait reference area is fitted into a window: one uniform scale (the smaller of the two
/// ratios), centred, with bars on the longer side. Canvas points are reference pixels from the canvas
/// centre, y up; screen points are window pixels from the top-left corner, y down.
/// </summary>
public readonly record struct Letterbox(Vector2 ScreenSize, Vector2 ReferenceResolution)
{
    /// <summary>Window pixels per reference pixel (never 0, so a collapsed window still maps back).</summary>
    public float Scale => MathF.Max(1e-4f, MathF.Min(ScreenSize.X / ReferenceResolution.X, ScreenSize.Y / ReferenceResolution.Y));

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var scale = Scale;
        return new((ScreenSize.X * 0.5f) + (canvas.X * scale), (ScreenSize.Y * 0.5f) - (canvas.Y * scale));
    }

    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var scale = Scale;
        return new((screen.X - (ScreenSize.X * 0.5f)) / scale, ((ScreenSize.Y * 0.5f) - screen.Y) / scale);
    }
}
