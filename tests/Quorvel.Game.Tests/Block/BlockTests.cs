/*
 * Pins how a Block turns its name into a number and a short label, and how it picks colours for a
 * theme. Each test builds a block with Make, sets the name or fills the themes list, then reads
 * the getters. Number and label are worked out from the name when asked, while colours come from a
 * search through themes. The colour getters without an argument also depend on ThemeState, which
 * is static and therefore shared beyond the single block.
 */
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Block;

using static Quorvel.Game.Tests.Harness.BlockFixtures;
using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

public sealed class BlockTests
{
    /// <summary>
    /// Expected both as the label colour when a theme has no entry and as the default textColor of
    /// a new entry.
    /// </summary>
    private static readonly Color FallbackText = Rgb(239, 241, 247);

    /// <summary>
    /// The name is parsed as a whole int, with surrounding spaces and a sign allowed; text that
    /// does not parse, including 2147483648, which overflows int, counts as 1 and gives 2. Results
    /// outside int do not wrap: -1 would be one half and becomes 0, 31 to 127 give int.MaxValue,
    /// and 128 upward gives int.MinValue.
    /// </summary>
    [Theory]
    [InlineData("1", 2)]
    [InlineData("11", 2048)]
    [InlineData("12", 4096)]
    [InlineData("13", 8192)]
    [InlineData("30", 1 << 30)]
    [InlineData("0", 1)]
    [InlineData("-1", 0)]
    [InlineData("-200", 0)]
    [InlineData("31", int.MaxValue)]
    [InlineData("127", int.MaxValue)]
    [InlineData("128", int.MinValue)]
    [InlineData("1000", int.MinValue)]
    [InlineData(" 3", 8)]
    [InlineData("3 ", 8)]
    [InlineData("+3", 8)]
    [InlineData("abc", 2)]
    [InlineData("", 2)]
    [InlineData("3.0", 2)]
    [InlineData("2147483648", 2)]
    public void Number_is_two_to_the_power_of_the_name(string name, int expected) =>
        Assert.Equal(expected, Make(name).GetNumber());

    [Fact]
    public void Number_follows_a_renamed_block()
    {
        var block = Make("3");
        Assert.Equal(8, block.GetNumber());
        block.Name = "5";
        Assert.Equal(32, block.GetNumber());
    }

    /// <summary>
    /// The label compares the exact text, unlike the number: " 3" yields the number 8 but the label
    /// "1", and "01" is not treated as 1 either, although its fallback looks the same.
    /// </summary>
    [Theory]
    [InlineData("1", "1")]
    [InlineData("2", "2")]
    [InlineData("9", "9")]
    [InlineData("10", "10")]
    [InlineData("11", "11")]
    [InlineData("12", "12")]
    [InlineData("13", "1")]
    [InlineData("0", "1")]
    [InlineData("01", "1")]
    [InlineData(" 3", "1")]
    [InlineData("abc", "1")]
    [InlineData("", "1")]
    public void Label_is_the_own_name_for_one_to_twelve_else_one(string name, string expected) =>
        Assert.Equal(expected, Make(name).GetAlphabetNumber());

    [Fact]
    public void Theme_without_an_entry_gives_black_background_and_light_label()
    {
        var block = Make("1");
        block.themes.Add(new global::Quorvel.Block.Block.BlockTheme { theme = Theme.Classic });

        Assert.Equal(Color.Black, block.GetBackgroundColor(Theme.Cloud9));
        Assert.Equal(FallbackText, block.GetTextColor(Theme.Cloud9));
        // the fallback background is not the entry's default background
        Assert.NotEqual(new global::Quorvel.Block.Block.BlockTheme().backgroundColor, block.GetBackgroundColor(Theme.Cloud9));
    }

    /// <summary>
    /// Theme.PassionPunch is entered twice, and the later 99 and 98 colours must stay unseen. The
    /// Default entry in front shows that the search matches by theme and does not simply take the
    /// first element.
    /// </summary>
    [Fact]
    public void First_entry_of_a_theme_wins()
    {
        var block = Make("1");
        block.themes.Add(new() { theme = Theme.Default, backgroundColor = Rgb(1, 2, 3), textColor = Rgb(4, 5, 6) });
        block.themes.Add(new() { theme = Theme.PassionPunch, backgroundColor = Rgb(10, 20, 30), textColor = Rgb(40, 50, 60) });
        block.themes.Add(new() { theme = Theme.PassionPunch, backgroundColor = Rgb(99, 99, 99), textColor = Rgb(98, 98, 98) });

        Assert.Equal(Rgb(10, 20, 30), block.GetBackgroundColor(Theme.PassionPunch));
        Assert.Equal(Rgb(40, 50, 60), block.GetTextColor(Theme.PassionPunch));
        Assert.Equal(Rgb(1, 2, 3), block.GetBackgroundColor(Theme.Default));
    }

    [Fact]
    public void Forms_without_a_theme_read_the_current_theme_at_each_call()
    {
        var block = Make("1");
        block.themes.Add(new() { theme = Theme.Default, backgroundColor = Rgb(1, 1, 1), textColor = Rgb(2, 2, 2) });
        block.themes.Add(new() { theme = Theme.CoralMist, backgroundColor = Rgb(3, 3, 3), textColor = Rgb(4, 4, 4) });

        // These reads expect Theme.Default to be current when the test begins.
        Assert.Equal(Rgb(1, 1, 1), block.GetBackgroundColor());
        Assert.Equal(Rgb(2, 2, 2), block.GetTextColor());

        ThemeState.SetTheme(Theme.CoralMist);
        Assert.Equal(Rgb(3, 3, 3), block.GetBackgroundColor());
        Assert.Equal(Rgb(4, 4, 4), block.GetTextColor());

        // Classic has no entry here, so the argument-free getters must reach the same fallback as
        // the ones given a theme.
        ThemeState.SetTheme(Theme.Classic);
        Assert.Equal(Color.Black, block.GetBackgroundColor());
        Assert.Equal(FallbackText, block.GetTextColor());
    }

    [Fact]
    public void Theme_entry_defaults_are_the_standard_block_colours()
    {
        var entry = new global::Quorvel.Block.Block.BlockTheme();
        Assert.Equal(Theme.Default, entry.theme);
        Assert.Equal(Rgb(32, 155, 214), entry.backgroundColor);
        Assert.Equal(FallbackText, entry.textColor);
    }
}
