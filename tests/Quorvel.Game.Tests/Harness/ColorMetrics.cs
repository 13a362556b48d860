using Quorvel.Engine;

namespace Quorvel.Game.Tests.Harness;

/// <summary>
/// Colour measures for palette checks: CIELAB from sRGB (D65 white, the standard sRGB matrix),
/// the CIE76 colour difference, and the WCAG 2 contrast ratio.
/// </summary>
internal static class ColorMetrics
{
    public static double Linear(float channel)
    {
        // quantise as the file stores it: whole 0..255 steps
        var c = Math.Round(channel * 255.0) / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    public static double RelativeLuminance(Color c) =>
        (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    public static double ContrastRatio(Color a, Color b)
    {
        var la = RelativeLuminance(a);
        var lb = RelativeLuminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    public static (double L, double A, double B) Lab(Color c) => LabOfLinear(Linear(c.R), Linear(c.G), Linear(c.B));

    /// <summary>CIELAB of a colour given as linear-light RGB in 0..1.</summary>
    public static (double L, double A, double B) LabOfLinear(double r, double g, double b)
    {
        var x = (0.4124564 * r) + (0.3575761 * g) + (0.1804375 * b);
        var y = (0.2126729 * r) + (0.7151522 * g) + (0.0721750 * b);
        var z = (0.0193339 * r) + (0.1191920 * g) + (0.9503041 * b);
        const double xn = 0.95047, yn = 1.0, zn = 1.08883;
        double fx = F(x / xn), fy = F(y / yn), fz = F(z / zn);
        return ((116 * fy) - 16, 500 * (fx - fy), 200 * (fy - fz));

        static double F(double t)
        {
            const double d = 6.0 / 29.0;
            return t > d * d * d ? Math.Cbrt(t) : (t / (3 * d * d)) + (4.0 / 29.0);
        }
    }

    /// <summary>CIE76 ΔE*ab: the straight distance in CIELAB.</summary>
    public static double DeltaE(Color a, Color b)
    {
        var p = Lab(a);
        var q = Lab(b);
        return Math.Sqrt(Math.Pow(p.L - q.L, 2) + Math.Pow(p.A - q.A, 2) + Math.Pow(p.B - q.B, 2));
    }
}
