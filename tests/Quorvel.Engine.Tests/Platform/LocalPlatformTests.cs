/*
 * Checks the local advertising and analytics through what they leave behind: log lines, kept
 * objects, canvas rectangles and the commands in the display list. Some tests use the package the
 * runtime already holds, others build one to reach members such as Banner and ShownKind. In either
 * case Initialize must come before ShowBanner for a banner to appear. Checks on the display list
 * run a frame first, because a request shows there once a frame has been drawn.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests;

/// <summary>The local advertising package and analytics client that stand in for networked ones.</summary>
public sealed class LocalPlatformTests
{
    private const float Step = FrameTime.Step;

    private readonly EngineRuntime runtime = new(seed: 1);

    /// <summary>
    /// Both scenes have the same shape and differ in the title, so the drawn text tells which one
    /// is loaded. The board stretches over the canvas and so also lies under the banner.
    /// </summary>
    private static void BuildScene(EngineRuntime rt, string title) =>
        rt.CreateObject("Canvas", null, o =>
        {
            o.Add<Canvas>();
            o.Rect.Stretch();
            o.AddChild("Board", b =>
            {
                b.Rect.Stretch();
                b.Add<Image>();
            });
            o.AddChild("Title", t => t.Add<TextLabel>(l => l.Text = title));
        });

    [Fact]
    public void Analytics_events_become_log_lines()
    {
        runtime.Analytics.LogEvent("GameInit");
        runtime.Analytics.LogEvent("MenuClick");
        runtime.Analytics.LogEvent("MenuClick");
        Assert.Equal(["analytics: GameInit", "analytics: MenuClick", "analytics: MenuClick"], runtime.Log.Recent);
    }

    [Fact]
    public void A_banner_asked_for_before_initialising_is_not_shown()
    {
        // The request is dropped, without an exception and without creating the kept root that a
        // banner hangs from.
        runtime.Advertising.ShowBanner(BannerKind.Smart, BannerPosition.Bottom);
        runtime.RunFrame(Step);
        Assert.False(runtime.Advertising.IsInitialized);
        Assert.Empty(runtime.KeptObjects.RootObjects);
        Assert.Equal(0, runtime.DisplayList.Count);
    }

    /// <summary>
    /// The canvas is 1080 x 1920, so left is minus half the width, and bottom is -960 at the lower
    /// edge or 960 minus the height at the upper one: a plain banner 720 wide and 110 high starts
    /// at -360 and, on top, at 850.
    /// </summary>
    public static TheoryData<BannerKind, BannerPosition, float, float, float, float> Placements => new()
    {
        // kind, edge, left, bottom, width, height in canvas space (origin at the centre, y up)
        { BannerKind.Smart, BannerPosition.Bottom, -540f, -960f, 1080f, 120f },
        { BannerKind.Smart, BannerPosition.Top, -540f, 840f, 1080f, 120f },
        { BannerKind.Adaptive, BannerPosition.Bottom, -540f, -960f, 1080f, 135f },
        { BannerKind.Plain, BannerPosition.Bottom, -360f, -960f, 720f, 110f },
        { BannerKind.Plain, BannerPosition.Top, -360f, 850f, 720f, 110f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_banner_sits_on_its_edge_with_the_size_of_its_kind(BannerKind kind, BannerPosition position, float x, float y, float w, float h)
    {
        var ads = new LocalAdvertising(runtime);
        ads.Initialize();
        ads.ShowBanner(kind, position);
        // No frame has run, so the rectangle must be right as soon as ShowBanner returns.
        var rect = ads.Banner!.Rect.GetCanvasRect();
        Assert.Equal(new RectF(x, y, w, h), rect);
        Assert.Equal(kind, ads.ShownKind);
    }

    /// <summary>A covered banner is out of sight, also one shown while covered, and comes back as it was.</summary>
    [Fact]
    public void A_covered_banner_is_not_drawn_until_uncovered_and_comes_back_as_it_was()
    {
        var ads = new LocalAdvertising(runtime);
        ads.Initialize();
        ads.ShowBanner(BannerKind.Smart, BannerPosition.Bottom);
        runtime.RunFrame(Step);
        var drawn = runtime.DisplayList.Count;
        Assert.True(drawn > 0);

        ads.CoverBanner(true);
        runtime.RunFrame(Step);
        Assert.Equal(0, runtime.DisplayList.Count);
        // A request made under cover replaces the kind and the edge but must not lift the cover.
        ads.ShowBanner(BannerKind.Plain, BannerPosition.Top);
        runtime.RunFrame(Step);
        Assert.Equal(0, runtime.DisplayList.Count);
        Assert.Equal(BannerKind.Plain, ads.ShownKind);

        ads.CoverBanner(false);
        runtime.RunFrame(Step);
        Assert.True(runtime.DisplayList.Count > 0);
        // 850 is 960 - 110, the top placement of the plain banner: uncovering shows the latest
        // request, not the smart banner that was covered first.
        Assert.Equal(850f, ads.Banner!.Rect.GetCanvasRect().Y);
    }

    [Fact]
    public void The_banner_outlives_scene_loads_draws_on_top_and_lets_presses_through()
    {
        runtime.RegisterScene(0, "menu", rt => BuildScene(rt, "menu"));
        runtime.RegisterScene(1, "game", rt => BuildScene(rt, "game"));
        runtime.LoadScene(0);
        runtime.Advertising.Initialize();
        runtime.Advertising.ShowBanner(BannerKind.Smart, BannerPosition.Bottom);
        // The repeated request must not add a second banner; the Assert.Single calls below would
        // fail on one.
        runtime.Advertising.ShowBanner(BannerKind.Smart, BannerPosition.Bottom);

        runtime.LoadSceneAsync(1);
        runtime.RunFrame(Step);

        Assert.Equal(1, runtime.ActiveScene.BuildIndex);
        var kept = Assert.Single(runtime.KeptObjects.RootObjects);
        var strip = Assert.Single(kept.Children);
        Assert.Equal(LocalAdvertising.StripName, strip.Name);
        Assert.Equal(LocalAdvertising.BannerName, Assert.Single(strip.Children).Name);
        var texts = runtime.DisplayList.Texts();
        // Texts come in drawing order, so the scene's title before the banner's two texts puts the
        // banner on top, and the absence of "menu" means the old scene is gone.
        Assert.Equal(["game", "Ad", LocalAdvertising.BannerText], texts);

        // the strip covers the bottom of the board, but the board is what lies under the pointer
        var hits = new List<SceneObject>();
        // y = -900 is 60 units above the canvas's lower edge and so inside the 120 high banner.
        runtime.Interface.ElementsUnder(runtime.Interface.CanvasToScreen(new Vector2(0f, -900f)), hits);
        Assert.Equal(["Board"], hits.Select(o => o.Name));
    }

    [Fact]
    public void Hiding_removes_the_banner_at_the_end_of_the_frame()
    {
        runtime.Advertising.Initialize();
        runtime.Advertising.ShowBanner(BannerKind.Smart, BannerPosition.Bottom);
        runtime.RunFrame(Step);
        Assert.NotEqual(0, runtime.DisplayList.Count);

        runtime.Advertising.HideBanner();
        runtime.Advertising.HideBanner();
        runtime.RunFrame(Step);
        Assert.Equal(0, runtime.DisplayList.Count);
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920: 0.5 for 540 x 960, but 0.156 for
    /// 400 x 300 and 0.208 for 300 x 400, where the authored tag would be too small for its word.
    /// </summary>
    public static TheoryData<string, float, float, bool> BannerWindows => new()
    {
        { "the reference window: the tag as authored", 1080f, 1920f, false },
        { "the default window: still as authored", 540f, 960f, false },
        { "a 400 x 300 window: the word would be 4 px", 400f, 300f, true },
        { "a 300 x 400 window", 300f, 400f, true },
    };

    [Theory]
    [MemberData(nameof(BannerWindows))]
    public void The_banner_tag_keeps_its_word_in_any_window_and_the_text_stands_beside_it(string why, float width, float height, bool grows)
    {
        runtime.Interface.ScreenSize = new Vector2(width, height);
        runtime.Advertising.Initialize();
        runtime.Advertising.ShowBanner(BannerKind.Smart, BannerPosition.Bottom);
        runtime.RunFrame(Step);

        var commands = runtime.DisplayList.Commands.ToArray();
        var word = Assert.Single(commands, c => c.Kind == DrawKind.Text && c.Text == "Ad");
        var plate = Assert.Single(commands, c => c.Kind == DrawKind.Rectangle && c.Source?.Name == "Tag");
        // Both constants belong to the one "is" pattern, so the test for DrawKind.Text applies to
        // either wording.
        var text = Assert.Single(commands, c => c.Kind == DrawKind.Text && c.Text is LocalAdvertising.BannerText or LocalAdvertising.CompactBannerText);
        var banner = Assert.Single(commands, c => c.Kind == DrawKind.Rectangle && c.Source?.Name == LocalAdvertising.BannerName);

        Assert.True(word.FontSize >= runtime.Interface.MinimumTextSize - 0.001f, $"{why}: the word is {word.FontSize:F1} px");
        // the word ("Ad" is about 1.4 of its size wide in the heavy weight) and its line fit the plate
        Assert.True(word.FontSize * 1.4f <= plate.Width && word.FontSize <= plate.Height, $"{why}: {word.FontSize:F1} px in a {plate.Width:F1} x {plate.Height:F1} plate");
        Assert.True(plate.Y >= banner.Y && plate.Y + plate.Height <= banner.Y + banner.Height, $"{why}: the tag stands within the banner");
        Assert.True(text.X >= plate.X + plate.Width, $"{why}: the text starts at {text.X:F1}, the tag ends at {plate.X + plate.Width:F1}");
        // The tag is authored 64 units wide. At 400 x 300 that is 10 px, so a plate wider than
        // that has grown; the 0.01 absorbs rounding.
        Assert.Equal(grows, plate.Width > 64f * runtime.Interface.Scale + 0.01f);
        Assert.Equal(grows ? LocalAdvertising.CompactBannerText : LocalAdvertising.BannerText, text.Text);
    }
}
