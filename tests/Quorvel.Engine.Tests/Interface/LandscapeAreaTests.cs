/*
 * Checks how the interface picks its reference area from the window's shape, and what follows from
 * that choice for coordinates, banners and text. Each test sets ScreenSize and then runs a frame,
 * since the results are read from the state that frame leaves behind. The constructor gives every
 * test a fresh runtime with both landscape areas set, so only the window's shape decides whether
 * they are used. The text test stays in a portrait window at scale 0.5, which turns authored sizes
 * into easily followed window pixels.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests;

/// <summary>
/// The landscape reference area: used only while the window is wider than it is tall, letterboxed
/// like the portrait one around its own centre, with banners laid out in its banner area; and the
/// smallest text the display list asks for.
/// </summary>
public class LandscapeAreaTests
{
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly SceneObject canvas;

    // an area off the origin, so a mix-up of the area's centre and the origin shows
    private static readonly RectF Area = new(-600f, -400f, 2000f, 1000f);
    /// <summary>
    /// The right-hand 600 px of Area at its full height. It shares neither its left edge nor its
    /// width with Area, so a banner laid out in the wrong one fails the comparison.
    /// </summary>
    private static readonly RectF BannerArea = new(800f, -400f, 600f, 1000f);

    public LandscapeAreaTests()
    {
        canvas = runtime.CreateCanvas();
        runtime.Interface.LandscapeArea = Area;
        runtime.Interface.LandscapeBannerArea = BannerArea;
    }

    // window -> the area in use, and where the area's top-left and bottom-right corners are drawn
    public static TheoryData<float, float, bool, float, float, float, float, string> Windows => new()
    {
        { 540, 960, false, 0, 0, 540, 960, "portrait window: the portrait area" },
        { 800, 800, false, 175, 0, 625, 800, "square: not wider than tall, still portrait (1080 x 1920 letterboxed)" },
        { 2000, 1000, true, 0, 0, 2000, 1000, "the area's own shape: it fills the window" },
        { 1600, 1000, true, 0, 100, 1600, 900, "narrower than the area: width-bound, bars above and below" },
    };

    /// <summary>
    /// The scale is the smaller of the width and height ratios, and the rest becomes bars. For 800
    /// x 800 it is 800 / 1920, so the 1080 px width takes 450 px and leaves 175 on each side. For
    /// 1600 x 1000 it is 1600 / 2000 = 0.8, so the 1000 px height takes 800 px and leaves 100 above
    /// and below.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_landscape_area_is_used_only_in_a_window_wider_than_tall(float w, float h, bool landscape, float left, float top, float right, float bottom, string why)
    {
        var ui = runtime.Interface;
        ui.ScreenSize = new Vector2(w, h);
        runtime.RunFrame(EngineScene.Step);

        Assert.True(ui.IsLandscape == landscape, why);
        // The portrait area is 1080 x 1920 around the origin, whereas the landscape one has its
        // centre at (400, 100).
        var used = landscape ? Area : new RectF(-540f, -960f, 1080f, 1920f);
        InterfaceLayoutTests.Near(used, ui.CanvasRect);
        InterfaceLayoutTests.Near(used, canvas.Rect.GetCanvasRect());
        InterfaceLayoutTests.Near(new RectF(left, top, right - left, bottom - top), runtime.DisplayList.CanvasArea, 0.05f);
        // Canvas y grows upwards and window y downwards, so the area's top-left corner is at Y +
        // Height on the canvas.
        InterfaceLayoutTests.Near(new Vector2(left, top), ui.CanvasToScreen(new Vector2(used.X, used.Y + used.Height)), 0.05f);
        // Going to the window and back must return the same point. A corner, an uneven point and
        // the origin are tried, because an offset missing from one direction only would show here.
        foreach (var p in new[] { new Vector2(used.X, used.Y), new Vector2(123.5f, -77f), Vector2.Zero })
        {
            InterfaceLayoutTests.Near(p, ui.ScreenToCanvas(ui.CanvasToScreen(p)), 1e-2f);
        }
        // With a portrait area in use, the banner area is the whole of that area, even though a
        // landscape banner area is set.
        InterfaceLayoutTests.Near(landscape ? BannerArea : used, ui.BannerArea);
    }

    [Fact]
    public void A_banner_follows_the_banner_area_when_the_window_turns_wide_and_back()
    {
        var ads = new LocalAdvertising(runtime);
        ads.Initialize();
        runtime.Interface.ScreenSize = new Vector2(540f, 960f);
        // The banner is shown once and only the window changes afterwards, so the later rectangles
        // prove that an existing banner is laid out again. The last turn back to portrait would
        // catch one that kept its landscape place or width.
        ads.ShowBanner(BannerKind.Smart, BannerPosition.Bottom);
        runtime.RunFrame(EngineScene.Step);
        InterfaceLayoutTests.Near(new RectF(-540f, -960f, 1080f, LocalAdvertising.SmartHeight), ads.Banner!.Rect.GetCanvasRect());

        runtime.Interface.ScreenSize = new Vector2(2000f, 1000f);
        runtime.RunFrame(EngineScene.Step);
        InterfaceLayoutTests.Near(new RectF(BannerArea.X, BannerArea.Y, BannerArea.Width, LocalAdvertising.SmartHeight), ads.Banner!.Rect.GetCanvasRect());

        runtime.Interface.ScreenSize = new Vector2(540f, 960f);
        runtime.RunFrame(EngineScene.Step);
        InterfaceLayoutTests.Near(new RectF(-540f, -960f, 1080f, LocalAdvertising.SmartHeight), ads.Banner!.Rect.GetCanvasRect());
    }

    // laid-out size (reference px) at the window's scale -> what the display list says, and at what size
    [Theory]
    [InlineData(48f, null, "Caption", 24f, "48 px at 0.5 is 24 px: above the minimum, the whole text")]
    [InlineData(12f, null, "Caption", 12f, "6 px grows to the minimum")]
    [InlineData(12f, "Cap", "Cap", 12f, "too small: the compact text at the minimum")]
    [InlineData(12f, "", null, 0f, "too small and an icon says the same: dropped")]
    [InlineData(48f, "", "Caption", 24f, "large enough: the compact form is not used")]
    [InlineData(12f, "Cap", "Cap", 12f, "a label with a compact form only says it when too small", "")]
    [InlineData(48f, "Cap", null, 0f, "a label with a compact form only says nothing when large enough", "")]
    public void No_text_is_listed_under_the_minimum_size(float fontSize, string? compact, string? drawn, float size, string why, string text = "Caption")
    {
        // This window halves the 1080 x 1920 area, so 48 is drawn at 24 px and 12 would be 6 px,
        // under the minimum of 12.
        runtime.Interface.ScreenSize = new Vector2(540f, 960f);
        var label = runtime.CreateObject("Label", canvas, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 100f));
            o.Add<TextLabel>(t =>
            {
                t.Text = text;
                t.FontSize = fontSize;
                t.CompactText = compact;
            });
        });
        runtime.RunFrame(EngineScene.Step);

        // Keeps only the text commands that came from this label, so nothing else in the display
        // list can affect the count.
        var texts = runtime.DisplayList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text && c.Source == label).ToArray();
        // A null expectation means the label adds no text command at all. It has to return here,
        // because Assert.Single below demands exactly one.
        if (drawn is null)
        {
            Assert.True(texts.Length == 0, why);
            return;
        }
        var c = Assert.Single(texts);
        Assert.True(c.Text == drawn, $"{why}: '{c.Text}'");
        Assert.True(MathF.Abs(c.FontSize - size) < 1e-3f, $"{why}: {c.FontSize} px");
        // Pins the minimum that the expected sizes in the rows above are worked out from.
        Assert.Equal(12f, runtime.DisplayList.MinimumTextSize);
    }
}
