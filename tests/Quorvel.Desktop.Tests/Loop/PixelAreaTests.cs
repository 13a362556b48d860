/*
 * Runs WindowLoop.PixelArea on float rectangles in a 100 by 100 window, where a null area and a
 * null result both stand for the whole window and a default rectangle stands for nothing to draw.
 */
using Quorvel.Engine;

namespace Quorvel.Desktop.Tests;

/// <summary>The changed area of a frame as the whole pixels a kept picture draws again.</summary>
public class PixelAreaTests
{
    /// <summary>
    /// In the first row x runs from 10.2 to 15.3 and y from 20.7 to 23.8. Rounding the near edges
    /// down and the far edges up gives 10 to 16 and 20 to 24, so 6 by 4 pixels.
    /// </summary>
    public static TheoryData<RectF?, ScreenRect?, string> Cases => new()
    {
        { new RectF(10.2f, 20.7f, 5.1f, 3.1f), new ScreenRect(10, 20, 6, 4), "a part pixel is a whole pixel: rounded out on every side" },
        { new RectF(-15f, -5f, 30f, 10f), new ScreenRect(0, 0, 15, 5), "what lies beyond the window's edge is left out" },
        { new RectF(90f, 50f, 40f, 80f), new ScreenRect(90, 50, 10, 50), "and beyond its far edges" },
        { new RectF(120f, 10f, 5f, 5f), default(ScreenRect), "wholly outside: nothing to draw" },
        { new RectF(30f, 30f, 0f, 0f), default(ScreenRect), "nothing changed anywhere" },
        { null, null, "the whole window" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pixels_of_an_area_hold_it_inside_the_window(RectF? area, ScreenRect? expected, string why) =>
        Assert.True(WindowLoop.PixelArea(area, 100, 100) == expected, $"{why}: {WindowLoop.PixelArea(area, 100, 100)}");
}
