using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Desktop.Tests;

public class TextLayoutTests
{
    private static readonly RectF Box = new(10f, 20f, 200f, 50f);

    [Theory]
    // a 40 px wide line (size 20, 2 px wide per pixel of size) in a 200 x 50 box at (10, 20)
    [InlineData(TextAlign.Left, 20f, 2f, false, 10f, 35f, 20f)]
    [InlineData(TextAlign.Center, 20f, 2f, false, 90f, 35f, 20f)]
    [InlineData(TextAlign.Right, 20f, 2f, false, 170f, 35f, 20f)]
    // too wide: shrunk to exactly the box's width, still centred vertically on its new size
    [InlineData(TextAlign.Center, 40f, 10f, true, 10f, 35f, 20f)]
    [InlineData(TextAlign.Right, 40f, 10f, true, 10f, 35f, 20f)]
    // too wide without shrinking: overflows evenly on both sides
    [InlineData(TextAlign.Center, 40f, 10f, false, -90f, 25f, 40f)]
    // fits: shrinking leaves it alone
    [InlineData(TextAlign.Left, 20f, 2f, true, 10f, 35f, 20f)]
    // a fractional position lands on a whole pixel
    [InlineData(TextAlign.Center, 21f, 2f, false, 89f, 34f, 21f)]
    public void Text_is_aligned_centred_and_shrunk_in_its_box(TextAlign align, float fontSize, float widthPerPixel, bool shrink, float x, float y, float size)
    {
        var drawn = TextLayout.FitSize(Box.Width, fontSize, widthPerPixel, shrink);
        var at = TextLayout.Position(Box, drawn, widthPerPixel * drawn, align);

        Assert.Equal(size, drawn, 3);
        Assert.Equal(new Vector2(x, y), at);
    }

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(-5f, 30f)]
    public void A_box_without_width_shrinks_text_to_nothing_rather_than_below_zero(float width, float fontSize)
    {
        Assert.Equal(0f, TextLayout.FitSize(width, fontSize, 1.5f, shrinkToFit: true));
    }

    // box width 100 -> the fitted size with a floor of 12 px
    [Theory]
    [InlineData(50f, 2f, 50f, "fits at 50 px: the floor changes nothing")]
    [InlineData(40f, 10f, 12f, "would shrink to 10 px: stops at the floor and overflows a little")]
    [InlineData(8f, 20f, 8f, "asked for 8 px (mid-animation): never grown, shrunk no further")]
    [InlineData(20f, 4f, 20f, "fits at the asked 20 px")]
    public void Shrinking_to_fit_stops_at_the_smallest_readable_size(float fontSize, float widthPerPixel, float size, string why)
    {
        var drawn = TextLayout.FitSize(100f, fontSize, widthPerPixel, shrinkToFit: true, minimum: 12f);
        Assert.True(MathF.Abs(drawn - size) < 1e-3f, $"{why}: {drawn}");
    }

    [Fact]
    public void Empty_text_keeps_its_size()
    {
        Assert.Equal(30f, TextLayout.FitSize(10f, 30f, 0f, shrinkToFit: true));
    }
}
