/*
 * Tests ColorVision.Simulate on greys and ColorVision.DeltaE on chosen colour pairs. The two
 * theories complement each other: greys expose a matrix whose rows do not sum to 1, while the
 * pairs expose matrices assigned to the wrong vision, which greys cannot. A last test ties the
 * normal vision path to ColorMetrics.DeltaE.
 */
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Harness;

/// <summary>
/// The simulated colour visions behind the palette checks: each must merge the colours its viewers
/// confuse and only those, so a swapped or transposed matrix shows here before it blesses a palette.
/// </summary>
public sealed class ColorVisionTests
{
    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException(hex);

    [Theory]
    [InlineData("#FFFFFF")]
    [InlineData("#808080")]
    [InlineData("#3A3A3A")]
    [InlineData("#000000")]
    public void Greys_look_the_same_to_every_vision(string grey)
    {
        var c = Hex(grey);
        // One channel is enough for the expected value, because red, green and blue are equal in a
        // grey.
        var linear = ColorMetrics.Linear(c.R);
        foreach (var vision in Enum.GetValues<Vision>())
        {
            var (r, g, b) = ColorVision.Simulate(c, vision);
            // Each matrix row sums to 1 within 0.000001, hence the 1e-5 tolerance. A transposed
            // deuteranopia matrix would turn white's red into 0.367322 + 0.280085 - 0.011820 =
            // 0.635587 and fail.
            Assert.Equal(linear, r, 1e-5);
            Assert.Equal(linear, g, 1e-5);
            Assert.Equal(linear, b, 1e-5);
        }
    }

    public static TheoryData<string, string, Vision, string> ConfusedPairs => new()
    {
        { "#E03C31", "#6B8E23", Vision.Deuteranopia, "a brick red and an olive green: the classic red-green confusion without green cones" },
        { "#E02040", "#006040", Vision.Protanopia, "a crimson and a dark teal: without red cones the red loses its brightness" },
        { "#E04000", "#E00060", Vision.Tritanopia, "an orange-red and a raspberry: without blue cones only the blue part told them apart" },
    };

    [Theory]
    [MemberData(nameof(ConfusedPairs))]
    public void Each_vision_merges_its_own_confusion_pair_and_keeps_the_others(string a, string b, Vision confusedBy, string why)
    {
        // The reason only describes the case; no assertion depends on it.
        _ = why;
        var ca = Hex(a);
        var cb = Hex(b);
        Assert.True(ColorVision.DeltaE(ca, cb, Vision.Normal) > 50, "the pair is far apart for normal vision");
        Assert.True(ColorVision.DeltaE(ca, cb, confusedBy) < 5, $"{confusedBy} sees {a} and {b} apart");
        // Normal is left out because it already met the stricter limit of 50. A member added to
        // Vision joins this loop, and must then keep every listed pair apart.
        foreach (var other in Enum.GetValues<Vision>().Where(v => v != confusedBy && v != Vision.Normal))
        {
            Assert.True(ColorVision.DeltaE(ca, cb, other) > 25, $"{other} should still tell {a} from {b}");
        }
    }

    [Fact]
    public void Normal_vision_measures_as_the_plain_colour_difference()
    {
        var a = Hex("#4FC3F7");
        var b = Hex("#8C5B43");
        // Normal applies no matrix, so both sides run the same CIELAB conversion on the same
        // linear values.
        Assert.Equal(ColorMetrics.DeltaE(a, b), ColorVision.DeltaE(a, b, Vision.Normal), 1e-9);
    }
}
