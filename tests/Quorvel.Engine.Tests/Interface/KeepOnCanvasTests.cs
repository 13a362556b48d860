/*
 * Checks where KeepOnCanvas puts a rectangle that its parent's area cannot hold as placed. The
 * theory instantiates a popup from a template at a given point and reads its canvas rectangle
 * straight away, with no frame run, so it covers the correction made during creation. The fact
 * moves an existing popup and runs a frame, so it covers the correction made while the engine is
 * running. Both build a runtime, a canvas and a centred area first, because the limits come from
 * the parent's rectangle.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests;

/// <summary>
/// A kept rectangle stays inside its parent's area on both axes, and one that would move up out of it
/// is turned below its point when the way down fits.
/// </summary>
public sealed class KeepOnCanvasTests
{
    // an area of 400 x 300 around (0, 0): x from -200 to 200, y from -150 to 150
    private static readonly Vector2 AreaSize = new(400f, 300f);

    /// <summary>
    /// The first corner is the point minus pivot times size. A pivot of (0.5, -0.5) therefore
    /// leaves a 20 px gap above the point: at y 60 the popup spans 80 to 120. A travel of 80 would
    /// reach 200, past the top at 150, so it is mirrored to span 0 to 40, from where 80 down ends
    /// at -80, inside the area. With a travel of 400 neither way fits and it stays at 80.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, float, RectF, bool> Cases => new()
    {
        // why, point, size, pivot, travel up, the rectangle after creation, turned
        { "inside: left alone", new(0f, 0f), new(100f, 40f), new(0.5f, 0.5f), 0f, new(-50f, -20f, 100f, 40f), false },
        { "over the right edge: moved left", new(180f, 0f), new(100f, 40f), new(0.5f, 0.5f), 0f, new(100f, -20f, 100f, 40f), false },
        { "over the top edge: moved down", new(0f, 140f), new(100f, 40f), new(0.5f, 0.5f), 0f, new(-50f, 110f, 100f, 40f), false },
        { "below the bottom edge: moved up", new(0f, -160f), new(100f, 40f), new(0.5f, 0.5f), 0f, new(-50f, -150f, 100f, 40f), false },
        { "wider than the area: centred across it", new(90f, 0f), new(500f, 40f), new(0.5f, 0.5f), 0f, new(-250f, -20f, 500f, 40f), false },
        { "room for its way up: stays above its point", new(0f, 0f), new(100f, 40f), new(0.5f, -0.5f), 80f, new(-50f, 20f, 100f, 40f), false },
        { "no room for its way up: turned below its point", new(0f, 60f), new(100f, 40f), new(0.5f, -0.5f), 80f, new(-50f, 0f, 100f, 40f), true },
        { "no room either way: kept above, clamped into the area", new(0f, 60f), new(100f, 40f), new(0.5f, -0.5f), 400f, new(-50f, 80f, 100f, 40f), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kept_rectangle_stays_in_its_area_and_turns_when_its_way_up_does_not_fit(string why, Vector2 point, Vector2 size, Vector2 pivot, float travel, RectF expected, bool turned)
    {
        var runtime = new EngineRuntime(seed: 1);
        var canvas = runtime.CreateCanvas();
        var area = runtime.CreateObject("Area", canvas, o => o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, AreaSize));
        var template = new ObjectTemplate("Popup", o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size, pivot);
            o.Add<KeepOnCanvas>(k => k.travel = travel);
        });

        // Instantiate takes a world position while the cases are in canvas pixels, hence the
        // division.
        var popup = runtime.Instantiate(template, area, new Vector3(point / InterfaceRect.PixelsPerUnit, 0f));

        var r = popup.Rect.GetCanvasRect();
        Assert.True(
            MathF.Abs(expected.X - r.X) < 1e-3f && MathF.Abs(expected.Y - r.Y) < 1e-3f && MathF.Abs(expected.Width - r.Width) < 1e-3f,
            $"{why}: the rectangle is {r}");
        Assert.Equal(turned, popup.Find<KeepOnCanvas>()!.Turned);
    }

    [Fact]
    public void A_rectangle_moved_out_of_its_area_later_is_brought_back_in_the_next_frame()
    {
        var runtime = new EngineRuntime(seed: 1);
        var canvas = runtime.CreateCanvas();
        var area = runtime.CreateObject("Area", canvas, o => o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, AreaSize));
        var popup = runtime.CreateObject("Popup", area, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 40f));
            o.Add<KeepOnCanvas>();
        });

        // Set after creation, so the correction made at creation cannot account for the result.
        // The popup is 40 px tall, so a top edge at 150 means it was pushed back only as far as
        // the area's edge.
        popup.Rect.WorldPosition = new Vector3(0f, 3f, 0f);
        runtime.Run(1);

        Assert.Equal(150f, popup.Rect.GetCanvasRect().Max.Y, 3);
    }
}
