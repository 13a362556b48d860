using System.Numerics;

namespace Quorvel.Engine.Tests;

/// <summary>
/// The player's text size in the display list: a label grows by the factor but no taller than its
/// rectangle nor wider than its whole text allows, says its compact form where the whole text would not fit at
/// the smallest readable size (as without the player's size) and is left out where even that would spill; a label that does not follow the size, and a
/// runtime without a measure, keep what they had.
/// </summary>
public class TextSizeTests
{
    private const string Long = "Forty characters of a caption, too long.";

    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly SceneObject canvas;

    public TextSizeTests()
    {
        canvas = runtime.CreateCanvas();
        // 0.5 reference pixels to a window pixel: the label's 400 x 100 rectangle is 200 x 50 px
        runtime.Interface.ScreenSize = new Vector2(540f, 960f);
        runtime.Interface.TextMeasure = new HalfEm();
    }

    /// <summary>Every character half as wide as the size.</summary>
    private sealed class HalfEm : ITextMeasure
    {
        public float WidthPerPixel(string text, FontWeight weight) => text.Length * 0.5f;
    }

    public static TheoryData<int, float, string, string?, bool, string?, float, string> Cases => new()
    {
        { 100, 48f, "Caption", null, true, "Caption", 24f, "100 %: as authored" },
        { 150, 48f, "Caption", null, true, "Caption", 36f, "150 %: half as large again, and it fits" },
        { 125, 48f, "Caption", null, true, "Caption", 30f, "125 %" },
        { 150, 80f, "Caption", null, true, "Caption", 50f, "grown past its rectangle's height: as tall as the piece" },
        { 150, 48f, "A longer one", "Short", true, "A longer one", 200f / 6f, "too long for 36 px: the whole text as large as its piece's width allows" },
        { 150, 48f, "A much longer caption", "Short", true, "A much longer caption", 200f / 10.5f, "shrunk at 100 % too: the same form, as small as it was drawn then" },
        { 100, 48f, "A much longer caption", "Short", true, "A much longer caption", 24f, "fits at the smallest size: the whole text, shrunk when drawn" },
        { 100, 48f, Long, "Short", true, "Short", 24f, "not even at the smallest size: the compact form" },
        { 100, 48f, Long, "", true, null, 0f, "not even at the smallest size, an icon says the same: left out" },
        { 100, 48f, Long, null, true, null, 0f, "no compact form and it would spill over its piece: left out" },
        { 100, 48f, Long, Long + " Still.", true, null, 0f, "the compact form would spill too: left out" },
        { 150, 48f, "Caption", null, false, "Caption", 24f, "a label that keeps its size (a block's number)" },
        { 300, 48f, "Caption", null, true, "Caption", 36f, "past the largest size: the largest" },
        { 50, 48f, "Caption", null, true, "Caption", 24f, "under the smallest size: as authored" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_label_grows_with_the_text_size_and_stays_inside_its_piece(
        int percent, float fontSize, string text, string? compact, bool follows, string? drawn, float size, string why)
    {
        runtime.Interface.TextSizePercent = percent;
        var label = Label(fontSize, text, compact, follows);
        runtime.RunFrame(EngineScene.Step);

        var texts = TextsOf(label);
        if (drawn is null)
        {
            Assert.True(texts.Length == 0, $"{why}: '{(texts.Length > 0 ? texts[0].Text : "")}' drawn");
            return;
        }
        var c = Assert.Single(texts);
        Assert.True(c.Text == drawn, $"{why}: '{c.Text}'");
        Assert.True(MathF.Abs(c.FontSize - size) < 1e-3f, $"{why}: {c.FontSize} px");
    }

    [Fact]
    public void Without_a_measure_a_grown_label_keeps_its_whole_text()
    {
        runtime.Interface.TextMeasure = null;
        runtime.Interface.TextSizePercent = 150;
        var label = Label(48f, Long, "Short", follows: true);
        runtime.RunFrame(EngineScene.Step);

        var c = Assert.Single(TextsOf(label));
        Assert.Equal(Long, c.Text);
        Assert.Equal(36f, c.FontSize, 0.001f);
    }

    [Fact]
    public void A_change_of_text_size_shows_in_the_next_frame()
    {
        var label = Label(48f, "Caption", null, follows: true);
        runtime.RunFrame(EngineScene.Step);
        Assert.Equal(24f, Assert.Single(TextsOf(label)).FontSize, 0.001f);

        runtime.Interface.TextSizePercent = 150;
        runtime.RunFrame(EngineScene.Step);
        Assert.Equal(36f, Assert.Single(TextsOf(label)).FontSize, 0.001f);

        runtime.Interface.TextSizePercent = 100;
        runtime.RunFrame(EngineScene.Step);
        Assert.Equal(24f, Assert.Single(TextsOf(label)).FontSize, 0.001f);
    }

    private SceneObject Label(float fontSize, string text, string? compact, bool follows) =>
        runtime.CreateObject("Label", canvas, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 100f));
            o.Add<TextLabel>(t =>
            {
                t.Text = text;
                t.FontSize = fontSize;
                t.CompactText = compact;
                t.FollowsTextSize = follows;
            });
        });

    private DrawCommand[] TextsOf(SceneObject label) =>
        runtime.DisplayList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text && c.Source == label).ToArray();
}
