/*
 * Loads the block catalogue that is shipped with the game and measures its content: names, starter
 * weights, colour distances and contrast ratios. The constructor loads the file anew for each test
 * case, so a catalogue that the loader refuses fails them all before any measuring starts. The
 * theme tests run once per value of the Theme enum and compare ColorMetrics results with fixed
 * minimums. Three of them also write their worst value to the test output, so the remaining margin
 * can be read from a passing run.
 */
using System.Globalization;
using Quorvel.Content;
using Xunit.Abstractions;

namespace Quorvel.Game.Tests.Content.Data;

using Catalogue = global::Quorvel.Content.Catalogue;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>Authored properties of the shipped block catalogue (content/blocks.json next to the tests).</summary>
public sealed class PaletteTests
{
    /// <summary>
    /// Colour distances between block backgrounds. Neighbours in the list are held to the stricter
    /// limit: a pair at 13 passes the test of any two blocks but fails the one for neighbours.
    /// </summary>
    private const double MinNeighbourDeltaE = 15.0;
    private const double MinAnyPairDeltaE = 12.0;
    /// <summary>
    /// Contrast ratios, where 1 means equal brightness. The label on a block may have less contrast
    /// than the text on the background and the board.
    /// </summary>
    private const double MinLabelContrast = 3.0;
    private const double MinTextContrast = 4.5;

    private readonly ITestOutputHelper output;
    private readonly Catalogue catalogue;

    public PaletteTests(ITestOutputHelper output)
    {
        this.output = output;
        catalogue = CatalogueLoader.Load(ShippedCatalogue);
    }

    /// <summary>
    /// Starts from the folder of the test binaries, not the working directory, so it does not
    /// matter where the test run is started.
    /// </summary>
    public static string ShippedCatalogue => Path.Combine(AppContext.BaseDirectory, "content", CatalogueLoader.FileName);

    /// <summary>
    /// Reads the enum instead of listing themes, so a new theme is tested at once and fails until
    /// the catalogue has colours for it.
    /// </summary>
    public static TheoryData<Theme> AllThemes()
    {
        var data = new TheoryData<Theme>();
        foreach (var t in Enum.GetValues<Theme>())
        {
            data.Add(t);
        }
        return data;
    }

    [Fact]
    public void Twelve_blocks_named_one_to_twelve_each_with_one_entry_per_theme()
    {
        var blocks = catalogue.Blocks.GetBlocks();
        Assert.Equal(
            Enumerable.Range(1, 12).Select(i => i.ToString(CultureInfo.InvariantCulture)),
            blocks.Select(b => b.Name));
        foreach (var b in blocks)
        {
            // Sorting both sides makes the order of the entries irrelevant, while comparing whole
            // lists still catches a missing theme as well as a repeated one.
            Assert.Equal(Enum.GetValues<Theme>().Order(), b.themes.Select(t => t.theme).Order());
        }
    }

    [Fact]
    public void Starter_blocks_are_the_smallest_values_and_grow_rarer_as_they_grow()
    {
        var blocks = catalogue.Blocks.GetBlocks();
        var starters = catalogue.Blocks.starterBlocks;
        // With fewer than two starters the comparison of weights below would have nothing to
        // compare.
        Assert.InRange(starters.Count, 2, 6);
        // a contiguous run from the first block: every chain can start from what the board is given
        for (var i = 0; i < starters.Count; i++)
        {
            // Equal positions in both lists rule out gaps: with starters 1, 2 and 4 the third
            // check fails, because the third block is 3.
            Assert.Same(blocks[i], starters[i]);
            Assert.True(starters[i].GetFrequency() > 0, $"starter {starters[i].Name} has no weight");
        }
        for (var i = 1; i < starters.Count; i++)
        {
            // Strictly smaller, so weights of 5, 3, 3 fail at the third starter.
            Assert.True(starters[i].GetFrequency() < starters[i - 1].GetFrequency(),
                $"starter {starters[i].Name} ({starters[i].GetFrequency()}) is not rarer than {starters[i - 1].Name} ({starters[i - 1].GetFrequency()})");
        }
    }

    [Theory]
    [MemberData(nameof(AllThemes))]
    public void Backgrounds_are_distinct_and_neighbours_differ_clearly(Theme theme)
    {
        var blocks = catalogue.Blocks.GetBlocks();
        var colors = blocks.Select(b => b.GetBackgroundColor(theme)).ToList();
        // Catches exact duplicates anywhere in the list; the loop below only looks at neighbours.
        Assert.Equal(colors.Count, colors.Select(c => c.ToHex()).Distinct().Count());

        var worst = double.MaxValue;
        for (var i = 1; i < blocks.Count; i++)
        {
            var d = ColorMetrics.DeltaE(colors[i - 1], colors[i]);
            worst = Math.Min(worst, d);
            Assert.True(d >= MinNeighbourDeltaE,
                $"{theme}: blocks {blocks[i - 1].Name} {colors[i - 1].ToHex()} and {blocks[i].Name} {colors[i].ToHex()} differ by only ΔE {d:F1}");
        }
        output.WriteLine($"{theme}: smallest neighbour ΔE*ab {worst:F1}");
    }

    // Blocks far apart in value still meet on the board (a 4 beside an 8 after a fall), so every two
    // blocks of a theme must tell apart at a glance, not only neighbours in value order.
    [Theory]
    [MemberData(nameof(AllThemes))]
    public void Any_two_blocks_of_a_theme_differ_clearly(Theme theme)
    {
        var blocks = catalogue.Blocks.GetBlocks();
        var worst = double.MaxValue;
        // Failures are collected instead of asserted one by one, so a single run names all the
        // pairs that need new colours.
        var failures = new List<string>();
        for (var i = 0; i < blocks.Count; i++)
        {
            // Starting at i + 1 visits each pair once and never compares a block with itself: 12
            // blocks make 66 pairs.
            for (var k = i + 1; k < blocks.Count; k++)
            {
                var a = blocks[i].GetBackgroundColor(theme);
                var b = blocks[k].GetBackgroundColor(theme);
                var d = ColorMetrics.DeltaE(a, b);
                worst = Math.Min(worst, d);
                if (d < MinAnyPairDeltaE)
                {
                    failures.Add($"blocks {blocks[i].Name} {a.ToHex()} and {blocks[k].Name} {b.ToHex()} differ by only ΔE {d:F1}");
                }
            }
        }
        // Written before the assertion, so the smallest distance is also there when the test
        // fails.
        output.WriteLine($"{theme}: smallest ΔE*ab between any two blocks {worst:F1}");
        Assert.True(failures.Count == 0, $"{theme}: " + string.Join("; ", failures));
    }

    [Theory]
    [MemberData(nameof(AllThemes))]
    public void Labels_stand_out_from_their_blocks(Theme theme)
    {
        var worst = double.MaxValue;
        foreach (var b in catalogue.Blocks.GetBlocks())
        {
            var ratio = ColorMetrics.ContrastRatio(b.GetBackgroundColor(theme), b.GetTextColor(theme));
            worst = Math.Min(worst, ratio);
            Assert.True(ratio >= MinLabelContrast,
                $"{theme}: label {b.GetTextColor(theme).ToHex()} on block {b.Name} {b.GetBackgroundColor(theme).ToHex()} has contrast {ratio:F2}");
        }
        output.WriteLine($"{theme}: lowest label contrast {worst:F2}:1");
    }

    [Theory]
    [MemberData(nameof(AllThemes))]
    public void Every_theme_has_its_own_readable_surroundings(Theme theme)
    {
        var c = catalogue.ColorsFor(theme);
        // ColorsFor returns the shared fallback for a theme without an entry in "themeColors", so
        // this demands an entry for each theme.
        Assert.NotSame(ThemeColors.Fallback, c);
        Assert.True(ColorMetrics.ContrastRatio(c.Background, c.Text) >= MinTextContrast, $"{theme}: text on background");
        Assert.True(ColorMetrics.ContrastRatio(c.Background, c.MutedText) >= MinTextContrast, $"{theme}: secondary text on background");
        Assert.True(ColorMetrics.ContrastRatio(c.Board, c.Text) >= MinTextContrast, $"{theme}: text on board");
        // the board must not swallow any block
        foreach (var b in catalogue.Blocks.GetBlocks())
        {
            var d = ColorMetrics.DeltaE(c.Board, b.GetBackgroundColor(theme));
            // The board only has to be distinguishable from a block, so 5 is enough here, against
            // 12 between two blocks.
            Assert.True(d >= 5.0, $"{theme}: block {b.Name} almost vanishes into the board (ΔE {d:F1})");
        }
    }

    [Fact]
    public void Themes_are_different_palettes()
    {
        // A theme's signature is its background colours joined in block order. Two themes may
        // share some colours; only a list that is identical throughout counts as the same palette.
        var signatures = Enum.GetValues<Theme>()
            .Select(t => string.Join(",", catalogue.Blocks.GetBlocks().Select(b => b.GetBackgroundColor(t).ToHex())))
            .ToList();
        Assert.Equal(signatures.Count, signatures.Distinct().Count());
    }
}
