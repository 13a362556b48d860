using Quorvel.Engine;

namespace Quorvel.Desktop.Tests;

/// <summary>
/// A rectangle that paints all of a part opaque lets the drawing start at it: nothing before it shows there.
/// Anything that leaves a pixel of the part to what lies under it must not count.
/// </summary>
public class CoverTests
{
    private static readonly RectF Part = new(20f, 20f, 40f, 30f);

    private static DrawCommand Plate(float x, float y, float w, float h, float radius = 0f, float alpha = 1f) => new()
    {
        Kind = DrawKind.Rectangle,
        X = x,
        Y = y,
        Width = w,
        Height = h,
        CornerRadius = radius,
        Color = new Color(0.2f, 0.4f, 0.6f, alpha),
    };

    public static TheoryData<DrawCommand, bool, string> Cases => new()
    {
        { Plate(0f, 0f, 100f, 100f), true, "a plain opaque rectangle over the whole part" },
        { Plate(20f, 20f, 40f, 30f), true, "exactly the part" },
        { Plate(0f, 0f, 100f, 100f, radius: 16f), true, "rounded, with its corners far from the part" },
        { Plate(18f, 18f, 44f, 34f, radius: 16f), false, "rounded, a corner cuts into the part" },
        { Plate(0f, 10f, 100f, 50f, radius: 12f), true, "rounded, the part within the band between the corners" },
        { Plate(0f, 0f, 100f, 100f, alpha: 0.5f), false, "see-through" },
        { Plate(0f, 0f, 100f, 100f) with { Sprite = "pause" }, false, "an icon, not its plate" },
        { Plate(0f, 0f, 100f, 100f) with { Rotation = 5f }, false, "turned" },
        { Plate(21f, 0f, 100f, 100f), false, "a column of the part left out" },
        { Plate(0f, 0f, 100f, 100f) with { Kind = DrawKind.Text, Text = "Score" }, false, "a text" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_an_opaque_plain_rectangle_over_all_of_the_part_covers_it(DrawCommand cmd, bool covers, string why) =>
        Assert.True(RaylibBackend.Covers(in cmd, Part) == covers, why);
}
