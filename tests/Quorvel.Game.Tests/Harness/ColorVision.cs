using Quorvel.Engine;

namespace Quorvel.Game.Tests.Harness;

/// <summary>The kinds of colour vision a palette is checked under.</summary>
public enum Vision
{
    Normal,
    Deuteranopia,
    Protanopia,
    Tritanopia,
}

/// <summary>
/// Simulated colour vision deficiencies at full severity (the Machado, Oliveira and Fernandes 2009
/// model): a 3 x 3 matrix applied to linear-light RGB, the result clipped to 0..1, and then measured in
/// CIELAB like any other colour.
/// </summary>
internal static class ColorVision
{
    private static readonly double[,] DeuteranopiaMatrix =
    {
        { 0.367322, 0.860646, -0.227968 },
        { 0.280085, 0.672501, 0.047413 },
        { -0.011820, 0.042940, 0.968881 },
    };

    private static readonly double[,] ProtanopiaMatrix =
    {
        { 0.152286, 1.052583, -0.204868 },
        { 0.114503, 0.786281, 0.099216 },
        { -0.003882, -0.048116, 1.051998 },
    };

    private static readonly double[,] TritanopiaMatrix =
    {
        { 1.255528, -0.076749, -0.178779 },
        { -0.078411, 0.930809, 0.147602 },
        { 0.004733, 0.691367, 0.303900 },
    };

    /// <summary>The colour as the given vision sees it, in linear-light RGB.</summary>
    public static (double R, double G, double B) Simulate(Color c, Vision vision)
    {
        double r = ColorMetrics.Linear(c.R), g = ColorMetrics.Linear(c.G), b = ColorMetrics.Linear(c.B);
        var m = vision switch
        {
            Vision.Normal => null,
            Vision.Deuteranopia => DeuteranopiaMatrix,
            Vision.Protanopia => ProtanopiaMatrix,
            Vision.Tritanopia => TritanopiaMatrix,
            _ => throw new ArgumentOutOfRangeException(nameof(vision), vision, null),
        };
        if (m is null)
        {
            return (r, g, b);
        }
        return (Row(0), Row(1), Row(2));

        double Row(int i) => Math.Clamp((m[i, 0] * r) + (m[i, 1] * g) + (m[i, 2] * b), 0.0, 1.0);
    }

    /// <summary>CIE76 ΔE*ab between two colours as the given vision sees them.</summary>
    public static double DeltaE(Color a, Color b, Vision vision)
    {
        var (ar, ag, ab) = Simulate(a, vision);
        var (br, bg, bb) = Simulate(b, vision);
        var p = ColorMetrics.LabOfLinear(ar, ag, ab);
        var q = ColorMetrics.LabOfLinear(br, bg, bb);
        return Math.Sqrt(Math.Pow(p.L - q.L, 2) + Math.Pow(p.A - q.A, 2) + Math.Pow(p.B - q.B, 2));
    }
}
