/*
 * Measures the shipped colours again, with the distance between neighbouring blocks taken under
 * each Vision value, and holds labels to a stricter contrast than PaletteTests does. The catalogue
 * path and the list of themes come from PaletteTests, so both classes judge the same data. The
 * constructor resets the global state before it loads the catalogue, and xUnit runs it for each
 * case.
 */
using Quorvel.Content;
using Xunit.Abstractions;

namespace Quorvel.Game.Tests.Content.Data;

using Catalogue = global::Quorvel.Content.Catalogue;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// The shipped block colours for players with a colour vision deficiency: blocks next to each other in
/// value order must stay clearly apart for them too, while every label stays readable on its block.
/// </summary>
public sealed class PaletteVisionTests
{
    private const double MinNeighbourDeltaE = 15.0;
    /// <summary>
    /// Stricter than the 3.0 in PaletteTests: a label with a contrast of 3.5 passes there and fails
    /// here.
    /// </summary>
    private const double MinLabelContrast = 4.5;

    private readonly ITestOutputHelper output;
    private readonly Catalogue catalogue;

    public PaletteVisionTests(ITestOutputHelper output)
    {
        Quorvel.Core.GlobalState.ResetForNewRun();
        this.output = output;
        catalogue = CatalogueLoader.Load(PaletteTests.ShippedCatalogue);
    }

    /// <summary>
    /// The cross product of both enums, so each theme is paired with each vision and a failure
    /// names the exact combination.
    /// </summary>
    public static TheoryData<Theme, Vision> ThemesUnderEveryVision()
    {
        var data = new TheoryData<Theme, Vision>();
        foreach (var t in Enum.GetValues<Theme>())
        {
            foreach (var v in Enum.GetValues<Vision>())
            {
                data.Add(t, v);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ThemesUnderEveryVision))]
    public void Neighbours_in_value_order_stay_apart(Theme theme, Vision vision)
    {
        var blocks = catalogue.Blocks.GetBlocks();
        var worst = double.MaxValue;
        // Collected instead of asserted in the loop, so one run names all pairs that are too
        // close.
        var failures = new List<string>();
        for (var i = 1; i < blocks.Count; i++)
        {
            var a = blocks[i - 1].GetBackgroundColor(theme);
            var b = blocks[i].GetBackgroundColor(theme);
            var d = ColorVision.DeltaE(a, b, vision);
            worst = Math.Min(worst, d);
            if (d < MinNeighbourDeltaE)
            {
                failures.Add($"blocks {blocks[i - 1].Name} {a.ToHex()} and {blocks[i].Name} {b.ToHex()} differ by only ΔE {d:F1}");
            }
        }
        // Written before the assertion, so the measured value is in the output of a failed case
        // too.
        output.WriteLine($"{theme} under {vision}: smallest neighbour ΔE*ab {worst:F1}");
        Assert.True(failures.Count == 0, $"{theme} under {vision}: " + string.Join("; ", failures));
    }

    [Theory]
    [MemberData(nameof(PaletteTests.AllThemes), MemberType = typeof(PaletteTests))]
    public void Every_label_reads_at_the_text_contrast(Theme theme)
    {
        foreach (var b in catalogue.Blocks.GetBlocks())
        {
            var ratio = ColorMetrics.ContrastRatio(b.GetBackgroundColor(theme), b.GetTextColor(theme));
            Assert.True(ratio >= MinLabelContrast,
                $"{theme}: label {b.GetTextColor(theme).ToHex()} on block {b.Name} {b.GetBackgroundColor(theme).ToHex()} has contrast {ratio:F2}");
        }
    }
}
