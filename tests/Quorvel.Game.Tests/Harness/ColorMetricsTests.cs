/*
 * Checks ColorMetrics against fixed numbers for contrast, CIELAB and colour difference. The theory
 * rows carry hex strings, which Hex turns into colours before a measure runs. The tests share no
 * state, so their order does not matter.
 */
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Harness;

/// <summary>The palette checks are only as good as their measures: pin them to published reference values.</summary>
public sealed class ColorMetricsTests
{
    /// <summary>
    /// Red on white, for example, gives (1 + 0.05) / (0.2126 + 0.05) = 3.998, within 0.01 of 4.0.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#777777", "#FFFFFF", 4.48)]
    [InlineData("#0000FF", "#FFFFFF", 8.59)]
    [InlineData("#FF0000", "#FFFFFF", 4.0)]
    [InlineData("#123456", "#123456", 1.0)]
    public void Contrast_ratio_matches_reference_values(string a, string b, double expected)
    {
        var ratio = ColorMetrics.ContrastRatio(Hex(a), Hex(b));
        Assert.Equal(expected, ratio, 0.01);
        // Swapping the arguments must change nothing, since the lighter colour is put on top
        // either way.
        Assert.Equal(ratio, ColorMetrics.ContrastRatio(Hex(b), Hex(a)), 1e-12);
    }

    /// <summary>
    /// Black exercises the linear branch below the cube root: 116 * 4/29 - 16 = 0.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", 100.0, 0.0, 0.0)]
    [InlineData("#000000", 0.0, 0.0, 0.0)]
    [InlineData("#FF0000", 53.24, 80.09, 67.20)]
    [InlineData("#00FF00", 87.73, -86.18, 83.18)]
    [InlineData("#0000FF", 32.30, 79.19, -107.86)]
    [InlineData("#808080", 53.59, 0.0, 0.0)]
    public void Lab_matches_reference_values(string hex, double l, double a, double b)
    {
        var lab = ColorMetrics.Lab(Hex(hex));
        Assert.Equal(l, lab.L, 0.05);
        Assert.Equal(a, lab.A, 0.05);
        Assert.Equal(b, lab.B, 0.05);
    }

    [Fact]
    public void Delta_e_is_the_lab_distance()
    {
        // white to black is exactly the lightness range
        Assert.Equal(100.0, ColorMetrics.DeltaE(Color.White, Color.Black), 0.01);
        Assert.Equal(0.0, ColorMetrics.DeltaE(Hex("#4FC3F7"), Hex("#4FC3F7")), 1e-9);
    }

    private static Color Hex(string text)
    {
        // A mistyped literal fails here, before anything is measured.
        Assert.True(Color.TryParseHex(text, out var c));
        return c;
    }
}
