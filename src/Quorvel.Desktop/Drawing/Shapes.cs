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
            Rounded(r, MathF.Min(r.Width, r.Height) * roundness * 0.5f, color);
        }
    }

    /// <summary>
    /// A rounded rectangle that leaves no crack between its pieces: the nine pieces of raylib's own (four
    /// corner fans, four sides, the middle) in the same triangles, but every corner's arc ends on the very
    /// points its sides start from. raylib's arcs end where the sine of a float pi says, a hair beside the
    /// side's corner, and on a smoothed picture that hair lets the background show through as specks.
    /// </summary>
    private static void Rounded(Rectangle r, float radius, RlColor color)
    {
        float left = r.X, top = r.Y, right = r.X + r.Width, bottom = r.Y + r.Height;
        float innerLeft = left + radius, innerTop = top + radius;
        float innerRight = right - radius, innerBottom = bottom - radius;
        Span<Vector2> p =
        [
            new(innerLeft, top), new(innerRight, top), new(right, innerTop), new(right, innerBottom),
            new(innerRight, bottom), new(innerLeft, bottom), new(left, innerBottom), new(left, innerTop),
            new(innerLeft, innerTop), new(innerRight, innerTop),
            new(innerRight, innerBottom), new(innerLeft, innerBottom),
        ];
        Rlgl.CheckRenderBatchLimit((4 * CornerSegments * 3) + (5 * 6));
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // upper left, upper right, lower right, lower left: centre, the arc's first and last point, its start angle
        Corner(p[8], p[7], p[0], 180f, radius);
        Corner(p[9], p[1], p[2], 270f, radius);
        Corner(p[10], p[3], p[4], 0f, radius);
        Corner(p[11], p[5], p[6], 90f, radius);
        Quad(p[0], p[8], p[9], p[1]);
        Quad(p[2], p[9], p[10], p[3]);
        Quad(p[11], p[5], p[4], p[10]);
        Quad(p[7], p[6], p[11], p[8]);
        Quad(p[8], p[11], p[10], p[9]);
        Rlgl.End();
    }

    private static void Corner(Vector2 centre, Vector2 first, Vector2 last, float startDegrees, float radius)
    {
        const float step = 90f / CornerSegments;
        var before = first;
        for (var i = 1; i <= CornerSegments; i++)
        {
            var angle = (startDegrees + (i * step)) * (MathF.PI / 180f);
            var next = i == CornerSegments
                ? last : new Vector2(centre.X + (MathF.Cos(angle) * radius), centre.Y + (MathF.Sin(angle) * radius));
            Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.Vertex2f(next.X, next.Y);
            Rlgl.Vertex2f(before.X, before.Y);
            before = next;
        }
    }

    // two triangles in the order raylib gives a quad's four corners
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Vertex2f(d.X, d.Y);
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
