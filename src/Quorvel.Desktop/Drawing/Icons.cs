using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Quorvel.Desktop;

/// <summary>
/// The named sprites, drawn from shapes in the sprite's colour, centred in the image's rectangle and
/// fitted to its shorter side. Each is designed on a 24 x 24 grid. A name ending in "-off" draws the
/// icon crossed out ("sound-off", "vibrate-off").
/// </summary>
internal static class Icons
{
    private const string OffSuffix = "-off";

    public static bool IsKnown(string name) => Kind(name) != IconKind.None;

    /// <summary>Draws the named icon; answers false (and draws nothing) for a name it does not know.</summary>
    public static bool Draw(string name, Rectangle rect, RlColor color)
    {
        var kind = Kind(name);
        if (kind == IconKind.None)
        {
            return false;
        }
        var side = MathF.Min(rect.Width, rect.Height);
        if (side <= 0f)
        {
            return true;
        }
        var g = new Grid(new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f)), side / 24f);
        switch (kind)
        {
            case IconKind.Pause: Pause(g, color); break;
            case IconKind.Play: Play(g, color); break;
            case IconKind.Close: Close(g, color); break;
            case IconKind.Menu: Menu(g, color); break;
            case IconKind.Diamond: Diamond(g, color); break;
            case IconKind.Hammer: Hammer(g, color); break;
            case IconKind.Swap: Swap(g, color); break;
            case IconKind.Sound: Sound(g, color); break;
            case IconKind.Vibrate: Vibrate(g, color); break;
            case IconKind.Settings: Settings(g, color); break;
            case IconKind.Crown: Crown(g, color); break;
            case IconKind.Undo: Undo(g, color); break;
        }
        if (name.EndsWith(OffSuffix, StringComparison.Ordinal))
        {
            Shapes.Stroke(g.P(-9f, -9f), g.P(9f, 9f), g.L(2.5f), color);
        }
        return true;
    }

    private enum IconKind
    {
        None,
        Pause,
        Play,
        Close,
        Menu,
        Diamond,
        Hammer,
        Swap,
        Sound,
        Vibrate,
        Settings,
        Crown,
        Undo,
    }

    private static IconKind Kind(string name)
    {
        var baseName = name.EndsWith(
            OffSuffix, StringComparison.Ordinal) ? name.AsSpan(0, name.Length - OffSuffix.Length) : name.AsSpan();
        return baseName switch
        {
            "pause" => IconKind.Pause,
            "play" => IconKind.Play,
            "close" => IconKind.Close,
            "menu" => IconKind.Menu,
            "diamond" => IconKind.Diamond,
            "hammer" => IconKind.Hammer,
            "swap" => IconKind.Swap,
            "sound" => IconKind.Sound,
            "vibrate" => IconKind.Vibrate,
            "settings" => IconKind.Settings,
            "crown" => IconKind.Crown,
            "undo" => IconKind.Undo,
            _ => IconKind.None,
        };
    }

    /// <summary>Maps the 24-unit design grid (origin at the centre, y down) onto the window.</summary>
    private readonly record struct Grid(Vector2 Center, float Unit)
    {
        public Vector2 P(float x, float y) => Center + (new Vector2(x, y) * Unit);

        public float L(float units) => MathF.Max(1f, units * Unit);

        /// <summary>
        /// A bar on whole pixels, at least 2 pixels each way: a small icon's bars stay sharp and apart instead of
        /// blurring into one.
        /// </summary>
        public Rectangle R(float x, float y, float w, float h)
        {
            var left = MathF.Round(Center.X + (x * Unit));
            var top = MathF.Round(Center.Y + (y * Unit));
            var width = MathF.Max(2f, MathF.Round(w * Unit));
            var height = MathF.Max(2f, MathF.Round(h * Unit));
            return new(left, top, width, height);
        }
    }

    private static void Pause(Grid g, RlColor c)
    {
        // the corners round only when there are pixels enough to show it
        var radius = g.Unit >= 1f ? g.L(1f) : 0f;
        Shapes.RoundedRect(g.R(-6f, -7f, 4f, 14f), radius, c);
        Shapes.RoundedRect(g.R(2f, -7f, 4f, 14f), radius, c);
    }

    private static void Play(Grid g, RlColor c) => Shapes.Triangle(g.P(-5f, -8f), g.P(-5f, 8f), g.P(8f, 0f), c);

    private static void Close(Grid g, RlColor c)
    {
        Shapes.Stroke(g.P(-6f, -6f), g.P(6f, 6f), g.L(3f), c);
        Shapes.Stroke(g.P(6f, -6f), g.P(-6f, 6f), g.L(3f), c);
    }

    private static void Menu(Grid g, RlColor c)
    {
        for (var i = -1; i <= 1; i++)
        {
            Shapes.Stroke(g.P(-7f, i * 6f), g.P(7f, i * 6f), g.L(3f), c);
        }
    }

    // three sliders, each with its knob at another place
    private static void Settings(Grid g, RlColor c)
    {
        ReadOnlySpan<float> knobs = [-3f, 4f, -1f];
        for (var i = -1; i <= 1; i++)
        {
            var y = i * 6f;
            Shapes.Stroke(g.P(-8f, y), g.P(8f, y), g.L(2f), c);
            Shapes.RoundedRect(g.R(knobs[i + 1] - 3f, y - 3f, 6f, 6f), g.L(3f), c);
        }
    }

    private static void Diamond(Grid g, RlColor c)
    {
        // a cut gem: a lighter crown over the pavilion
        var crown = Lighten(c, 0.35f);
        Span<Vector2> top = [g.P(-5f, -7f), g.P(5f, -7f), g.P(10f, -2f), g.P(-10f, -2f)];
        Span<Vector2> bottom = [g.P(-10f, -2f), g.P(10f, -2f), g.P(0f, 9f)];
        Shapes.ConvexPolygon(top, crown);
        Shapes.ConvexPolygon(bottom, c);
        Shapes.Triangle(g.P(-3f, -2f), g.P(3f, -2f), g.P(0f, 9f), Lighten(c, 0.15f));
    }

    private static void Crown(Grid g, RlColor c)
    {
        // a band with three points rising from it, a jewel on each point
        Shapes.RoundedRect(g.R(-10f, 3f, 20f, 5f), g.L(1f), c);
        Shapes.Triangle(g.P(-10f, 4f), g.P(-4f, 4f), g.P(-10f, -7f), c);
        Shapes.Triangle(g.P(-5f, 4f), g.P(5f, 4f), g.P(0f, -9f), c);
        Shapes.Triangle(g.P(4f, 4f), g.P(10f, 4f), g.P(10f, -7f), c);
        var jewel = Lighten(c, 0.35f);
        Shapes.RoundedRect(g.R(-11.5f, -9f, 3f, 3f), g.L(1.5f), jewel);
        Shapes.RoundedRect(g.R(-1.5f, -11f, 3f, 3f), g.L(1.5f), jewel);
        Shapes.RoundedRect(g.R(8.5f, -9f, 3f, 3f), g.L(1.5f), jewel);
    }

    private static void Undo(Grid g, RlColor c)
    {
        // an arrow turning back: an arc over the top, from the right down to the left, its head on the left end
        DrawRing(g.P(1f, 2f), 5f * g.Unit, 8f * g.Unit, 180f, 390f, 24, c);
        Shapes.Triangle(g.P(-11f, -1f), g.P(-2f, -1f), g.P(-6.5f, 7f), c);
    }

    private static void Hammer(Grid g, RlColor c)
    {
        // handle from lower left to the head at upper right, head across it
        Shapes.Stroke(g.P(-7f, 7f), g.P(3f, -3f), g.L(3f), c);
        var a = g.P(-1f, -9f);
        var b = g.P(9f, 1f);
        var dir = Vector2.Normalize(b - a);
        var n = new Vector2(-dir.Y, dir.X) * g.L(2.5f);
        Span<Vector2> head = [a + n, b + n, b - n, a - n];
        Shapes.ConvexPolygon(head, c);
    }

    private static void Swap(Grid g, RlColor c)
    {
        var w = g.L(2.5f);
        Shapes.Stroke(g.P(-8f, -4f), g.P(4f, -4f), w, c);
        Shapes.Triangle(g.P(3f, -9f), g.P(3f, 1f), g.P(9f, -4f), c);
        Shapes.Stroke(g.P(8f, 4f), g.P(-4f, 4f), w, c);
        Shapes.Triangle(g.P(-3f, -1f), g.P(-3f, 9f), g.P(-9f, 4f), c);
    }

    private static void Sound(Grid g, RlColor c)
    {
        DrawRectangleRec(g.R(-9f, -3f, 4f, 6f), c);
        Span<Vector2> cone = [g.P(-5.5f, -3f), g.P(1f, -8f), g.P(1f, 8f), g.P(-5.5f, 3f)];
        Shapes.ConvexPolygon(cone, c);
        var o = g.P(1f, 0f);
        DrawRing(o, 4f * g.Unit, 5.8f * g.Unit, -50f, 50f, 16, c);
        DrawRing(o, 7.6f * g.Unit, 9.4f * g.Unit, -50f, 50f, 16, c);
    }

    private static void Vibrate(Grid g, RlColor c)
    {
        var body = g.R(-4f, -8f, 8f, 16f);
        DrawRectangleRoundedLinesEx(
            body, Shapes.Roundness(g.L(2f), body.Width, body.Height), Shapes.CornerSegments, g.L(1.8f), c);
        var w = g.L(1.8f);
        Shapes.Stroke(g.P(-8f, -4f), g.P(-8f, 4f), w, c);
        Shapes.Stroke(g.P(8f, -4f), g.P(8f, 4f), w, c);
        Shapes.Stroke(g.P(-11f, -2f), g.P(-11f, 2f), w, c);
        Shapes.Stroke(g.P(11f, -2f), g.P(11f, 2f), w, c);
    }

    private static RlColor Lighten(RlColor c, float t) => new(
        (byte)(c.R + ((255 - c.R) * t)),
        (byte)(c.G + ((255 - c.G) * t)),
        (byte)(c.B + ((255 - c.B) * t)),
        c.A);
}
