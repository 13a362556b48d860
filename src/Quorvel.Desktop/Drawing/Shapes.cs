using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Quorvel.Desktop;

/// <summary>
/// Drawing primitives on top of raylib's: round-capped strokes, fixed-radius rounded rectangles, shaded lines.
/// </summary>
internal static class Shapes
{
    public const int CornerSegments = 16;

    public static RlColor ToRaylib(Engine.Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>raylib's roundness is a fraction of the shorter side; this turns a radius in pixels into it.</summary>
    public static float Roundness(float radius, float width, float height)
    {
        var shorter = MathF.Min(width, height);
        if (radius <= 0f || shorter <= 0f)
        {
            return 0f;
        }
        return MathF.Min(1f, 2f * radius / shorter);
    }

    public static void RoundedRect(Rectangle r, float radius, RlColor color)
    {
        var roundness = Roundness(radius, r.Width, r.Height);
        if (roundness * MathF.Min(r.Width, r.Height) < 1f)
        {
            DrawRectangleRec(r, color);
        }
        else
        {
            DrawRectangleRounded(r, roundness, CornerSegments, color);
        }
    }

    /// <summary>A straight stroke with round ends.</summary>
    public static void Stroke(Vector2 from, Vector2 to, float width, RlColor color)
    {
        var radius = width * 0.5f;
        if (Vector2.DistanceSquared(from, to) > 1e-6f)
        {
            DrawLineEx(from, to, width, color);
        }
        DrawCircleV(from, radius, color);
        DrawCircleV(to, radius, color);
    }

    /// <summary>A round-capped stroke shaded from one colour to the other along its length.</summary>
    public static void ShadedStroke(Vector2 from, Vector2 to, float width, RlColor start, RlColor end)
    {
        var radius = width * 0.5f;
        var d = to - from;
        var len = d.Length();
        if (len > 1e-3f)
        {
            var n = new Vector2(-d.Y, d.X) / len * radius;
            Triangle(from + n, start, from - n, start, to - n, end);
            Triangle(from + n, start, to - n, end, to + n, end);
        }
        DrawCircleV(from, radius, start);
        DrawCircleV(to, radius, end);
    }

    /// <summary>A filled triangle in any vertex order (raylib culls one winding).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color) =>
        Triangle(a, color, b, color, c, color);

    public static void Triangle(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc)
    {
        var cross = ((b.X - a.X) * (c.Y - a.Y)) - ((b.Y - a.Y) * (c.X - a.X));
        if (cross > 0f)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
        }
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Color4ub(cc.R, cc.G, cc.B, cc.A);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.End();
    }

    /// <summary>A convex polygon given in order, filled as a fan from its first point.</summary>
    public static void ConvexPolygon(ReadOnlySpan<Vector2> points, RlColor color)
    {
        for (var i = 1; i + 1 < points.Length; i++)
        {
            Triangle(points[0], points[i], points[i + 1], color);
        }
    }
}
