/*
 * Checks which commands a frame leaves in the display list, in what order, and with what
 * rectangles, sizes and colours in window pixels. The constructor makes an empty canvas, a test
 * adds objects to it, and Draw runs one frame and returns a copy of the commands. Expected values
 * are worked out by hand from the 1080 x 1920 canvas, whose origin is at the centre with y up,
 * while window coordinates start at the top left with y down.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests;

public class DisplayListTests
{
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly SceneObject canvas;

    public DisplayListTests() => canvas = runtime.CreateCanvas();

    private List<DrawCommand> Draw()
    {
        runtime.RunFrame(EngineScene.Step);
        return runtime.DisplayList.Commands.ToArray().ToList();
    }

    /// <summary>
    /// An object with a label and no image, so it adds one Text command at most, and none when the
    /// text is empty.
    /// </summary>
    private static SceneObject Label(EngineRuntime runtime, string name, SceneObject parent, string text) =>
        runtime.CreateObject(name, parent, o =>
        {
            o.Rect.Stretch();
            o.Add<TextLabel>(t => t.Text = text);
        });

    [Fact]
    public void Commands_follow_hierarchy_order_and_skip_what_is_inactive_or_switched_off()
    {
        var a = runtime.CreateBox("A", canvas, Vector2.Zero, new Vector2(100, 100));
        var a1 = runtime.CreateBox("A1", a, Vector2.Zero, new Vector2(50, 50));
        a1.Add<TextLabel>(t => t.Text = "a1");
        runtime.CreateBox("A2", a, Vector2.Zero, new Vector2(50, 50));
        runtime.CreateBox("Off", a, Vector2.Zero, new Vector2(50, 50)).Show(false);
        var dim = runtime.CreateBox("Dim", a, Vector2.Zero, new Vector2(50, 50));
        // Switching off a component is narrower than Show(false): the image goes, but the child
        // under it is still drawn, whereas hiding an object drops its whole subtree.
        dim.Find<Image>()!.Enabled = false;
        Label(runtime, "DimChild", dim, "still drawn");
        Label(runtime, "Quiet", a, "");
        var line = runtime.CreateObject("Line", canvas, o => o.Add<LineRenderer>());
        runtime.CreateBox("B", canvas, Vector2.Zero, new Vector2(10, 10));
        var keptCanvas = runtime.CreateCanvas("KeptCanvas");
        runtime.KeepAcrossLoads(keptCanvas);
        runtime.CreateBox("Kept", keptCanvas, Vector2.Zero, new Vector2(10, 10));

        var drawn = Draw().Select(c => $"{c.Source!.Name} {c.Kind}").ToList();

        Assert.Equal(["A Rectangle", "A1 Rectangle", "A1 Text", "A2 Rectangle", "DimChild Text", "Line Line", "B Rectangle", "Kept Rectangle"], drawn);

        line.Find<LineRenderer>()!.Enabled = false;
        a.Show(false);
        Assert.Equal(["B", "Kept"], Draw().Select(c => c.Source!.Name));
    }

    [Fact]
    public void Rectangles_are_in_window_pixels_of_a_letterboxed_window()
    {
        runtime.Interface.ScreenSize = new Vector2(1920, 1080);
        // The box spans 100 to 300 across and 50 to 150 up. With y turned over, its top edge 150
        // becomes the window's Y: 540 - 84.375 = 455.625, and X is 960 + 56.25 = 1016.25.
        var box = runtime.CreateBox("Box", canvas, new Vector2(200, 100), new Vector2(200, 100));
        box.Find<Image>()!.CornerRadius = 20;
        box.Find<Image>()!.Color = new Color(1, 0, 0, 0.5f);

        var cmd = Assert.Single(Draw());

        // scale 1080 / 1920 = 0.5625, centre of the window at (960, 540), y down
        InterfaceLayoutTests.Near(new RectF(960 + (100 * 0.5625f), 540 - (150 * 0.5625f), 200 * 0.5625f, 100 * 0.5625f), cmd.Bounds);
        Assert.Equal(20 * 0.5625f, cmd.CornerRadius, 4);
        Assert.Equal(new Color(1, 0, 0, 0.5f), cmd.Color);
        InterfaceLayoutTests.Near(runtime.Interface.ScreenRectOf(box), cmd.Bounds);
    }

    [Fact]
    public void An_animation_pose_scales_about_the_centre_and_fades_the_object_with_its_children()
    {
        var pop = runtime.CreateBox("Pop", canvas, new Vector2(100, 0), new Vector2(200, 200));
        // No trigger is fired: the state added is in force from the start, and its pose is the
        // same at any time.
        pop.Add<AnimationController>(a => a.AddState(new AnimationStateDefinition("big", 1f, _ => new Pose(2f, Vector2.Zero, 0f, 0.5f))));
        var child = runtime.CreateBox("Child", pop, new Vector2(50, 50), new Vector2(20, 20));
        // Alpha multiplies down the tree: 0.5 for Pop, 0.5 x 0.5 = 0.25 for Child and 0.25 x 0.8 =
        // 0.2 for Grandchild, which has no pose of its own. The scale of 2 is passed down
        // likewise, so 20 becomes 40 and 10 becomes 20.
        child.Add<AnimationController>(a => a.AddState(new AnimationStateDefinition("fade", 1f, _ => new Pose(1f, Vector2.Zero, 0f, 0.5f))));
        var grandchild = runtime.CreateBox("Grandchild", child, Vector2.Zero, new Vector2(10, 10));
        grandchild.Find<Image>()!.Color = new Color(1, 1, 1, 0.8f);

        var cmds = Draw();

        // window = reference size, so screen = canvas with y flipped about 960 and x shifted by 540
        InterfaceLayoutTests.Near(new RectF(540 + 100 - 200, 960 - 200, 400, 400), cmds[0].Bounds);
        Assert.Equal(0.5f, cmds[0].Color.A, 4);
        // the child's centre (150, 50) is twice as far from the parent's centre (100, 0)
        InterfaceLayoutTests.Near(new RectF(540 + 200 - 20, 960 - 100 - 20, 40, 40), cmds[1].Bounds);
        Assert.Equal(0.25f, cmds[1].Color.A, 4);
        InterfaceLayoutTests.Near(new RectF(540 + 200 - 10, 960 - 100 - 10, 20, 20), cmds[2].Bounds);
        Assert.Equal(0.8f * 0.25f, cmds[2].Color.A, 4);
    }

    /// <summary>
    /// Font size is 48 times the scale, the smaller of the two window-to-canvas ratios: 540 / 1080
    /// = 0.5 gives 24, and 1080 / 1920 = 0.5625 gives 27.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 48)]
    [InlineData(540, 960, 24)]
    [InlineData(1920, 1080, 27)]
    public void Text_commands_carry_the_font_size_scaled_to_the_window(float w, float h, float expectedSize)
    {
        runtime.Interface.ScreenSize = new Vector2(w, h);
        var label = runtime.CreateObject("Score", canvas, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(600, 120));
            o.Add<TextLabel>(t =>
            {
                t.FontSize = 48;
                t.Alignment = TextAlign.Right;
                t.Weight = FontWeight.Black;
                t.Color = new Color(0.2f, 0.4f, 0.6f);
            });
        }).Find<TextLabel>()!;
        label.SetNumber(2048);

        var cmd = Assert.Single(Draw());

        Assert.Equal(DrawKind.Text, cmd.Kind);
        Assert.Equal("2048", cmd.Text);
        Assert.Equal(expectedSize, cmd.FontSize, 3);
        Assert.Equal(TextAlign.Right, cmd.Align);
        Assert.Equal(FontWeight.Black, cmd.Weight);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f), cmd.Color);
        // The command carries the label object's whole rectangle, not the extent of its glyphs, so
        // Align is needed to place the text inside it.
        InterfaceLayoutTests.Near(runtime.Interface.ScreenRectOf(label.Object), cmd.Bounds);
    }

    [Fact]
    public void A_line_is_drawn_between_its_world_points_in_window_pixels()
    {
        runtime.Interface.ScreenSize = new Vector2(540, 960);
        runtime.CreateObject("Segment", canvas, o => o.Add<LineRenderer>(l =>
        {
            // A world unit is 100 canvas units, and the 540 x 960 window halves those to 50 px:
            // (-1, 2) lies 50 left of and 100 above the centre (270, 480), at (220, 380).
            l.SetPosition(0, new Vector3(-1f, 2f, 0));
            l.SetPosition(1, new Vector3(3f, -4f, 0));
            l.Width = 30;
            l.StartColor = l.EndColor = new Color(0, 1, 0);
        }));

        var cmd = Assert.Single(Draw());

        InterfaceLayoutTests.Near(new Vector2(270 - 50, 480 - 100), cmd.From);
        InterfaceLayoutTests.Near(new Vector2(270 + 150, 480 + 200), cmd.To);
        // Width is given in canvas units, not world units: 30 x 0.5 = 15.
        Assert.Equal(15, cmd.LineWidth, 4);
        Assert.Equal(new Color(0, 1, 0), cmd.EndColor);
    }
}
