/*
 * Checks the arithmetic that turns anchors, offsets and pivots into rectangles, and how those map
 * between canvas units, window pixels and world units. The constructor gives each test a canvas of
 * 1080 by 1920 units with its origin in the centre and y up; most tests then create objects and
 * read their rectangles without running a frame. Later tests cover grid cells and moving an object
 * to another parent, with or without keeping its place. The Near helpers do the approximate
 * comparisons and are also used by GridLayoutTests.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests;

/// <summary>
/// A canvas rectangle is written as x and y of its lower-left corner, then width and height. A
/// window rectangle starts at its upper-left corner.
/// </summary>
public class InterfaceLayoutTests
{
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly SceneObject canvas;

    public InterfaceLayoutTests() => canvas = runtime.CreateCanvas();

    /// <summary>
    /// Compares position and size component by component, so the tolerance applies to each number
    /// and not to their sum.
    /// </summary>
    internal static void Near(RectF expected, RectF actual, float tolerance = 1e-3f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Measures the straight distance between the points, so errors in x and y count together.
    /// </summary>
    internal static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The default is in world units: 0.0001 of them is 0.01 canvas units.
    /// </summary>
    internal static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // window size -> scale and the letterboxed canvas area in window pixels (x, y of the top-left corner)
    public static TheoryData<float, float, float, float, float, float, float> Windows => new()
    {
        { 1080, 1920, 1f, 0, 0, 1080, 1920 },
        { 540, 960, 0.5f, 0, 0, 540, 960 },
        { 1920, 1080, 0.5625f, 656.25f, 0, 607.5f, 1080 },
        { 100, 100, 100f / 1920f, 21.875f, 0, 56.25f, 100 },
        { 1080, 2400, 1f, 0, 240, 1080, 1920 },
    };

    /// <summary>
    /// The scale is the smaller of w / 1080 and h / 1920. For 1920 by 1080 that is 0.5625, so the
    /// canvas is 1080 × 0.5625 = 607.5 pixels wide and starts at (1920 - 607.5) / 2 = 656.25.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_canvas_is_letterboxed_into_the_window(float w, float h, float scale, float ax, float ay, float aw, float ah)
    {
        var ui = runtime.Interface;
        ui.ScreenSize = new Vector2(w, h);

        Assert.Equal(scale, ui.Scale, 5);
        // The canvas corner with the largest y lands on the smallest window y, which pins down the
        // flip of the axis.
        Near(new Vector2(ax, ay), ui.CanvasToScreen(new Vector2(-540, 960)));
        Near(new Vector2(ax + aw, ay + ah), ui.CanvasToScreen(new Vector2(540, -960)));
        Near(new Vector2(w / 2, h / 2), ui.CanvasToScreen(Vector2.Zero));
        foreach (var p in new[] { new Vector2(-540, 960), new Vector2(123.5f, -77f), new Vector2(540, -960) })
        {
            // The tolerance is wider because going back divides by the scale: in the 100 by 100
            // window a pixel is 19.2 canvas units, and rounding errors grow with it.
            Near(p, ui.ScreenToCanvas(ui.CanvasToScreen(p)), 1e-2f);
        }

        // the main camera: one world unit is 100 reference pixels, y up, z passed through
        Near(new Vector3(0, 0, 3), ui.Camera.ScreenToWorldPoint(new Vector3(w / 2, h / 2, 3)));
        Near(new Vector3(-5.4f, 9.6f, 0), ui.Camera.ScreenToWorldPoint(new Vector3(ax, ay, 0)), 1e-3f);
        Near(new Vector2(ax + aw, ay + ah), ui.Camera.WorldToScreenPoint(new Vector3(5.4f, -9.6f, 0)));

        // The display list gets its canvas area from a frame, unlike the conversions above, which
        // answer right after the window size is set.
        runtime.RunFrame(EngineScene.Step);
        Near(new RectF(ax, ay, aw, ah), runtime.DisplayList.CanvasArea);
        Near(new RectF(-540, -960, 1080, 1920), canvas.Rect.GetCanvasRect());
    }

    [Fact]
    public void Anchors_and_offsets_place_a_rectangle_inside_its_parent()
    {
        var full = runtime.CreateObject("Full", canvas, o => o.Rect.Stretch());
        Near(new RectF(-540, -960, 1080, 1920), full.Rect.GetCanvasRect());

        var panel = runtime.CreateBox("Panel", canvas, new Vector2(100, 200), new Vector2(400, 300));
        // Centre (100, 200) less half the size, (200, 150), gives the corner (-100, 50).
        Near(new RectF(-100, 50, 400, 300), panel.Rect.GetCanvasRect());

        var inset = runtime.CreateObject("Inset", panel, o => o.Rect.Stretch(10));
        Near(new RectF(-90, 60, 380, 280), inset.Rect.GetCanvasRect());

        // The band is centred on the panel's top edge at y = 350, so it runs from 325 to 375. Its
        // width is 400 - 20 - 30 = 350.
        var topBand = runtime.CreateObject("Top", panel, o => o.Rect.Band(1f, 50, left: 20, right: 30));
        Near(new RectF(-80, 325, 350, 50), topBand.Rect.GetCanvasRect());

        // The anchor is the panel's lower-right corner, (300, 50), and the offset leads to (290,
        // 60). The pivot makes that the upper-right corner of the box, so its lower-left one is
        // (250, 40).
        var corner = runtime.CreateObject("Corner", panel, o => o.Rect.Place(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(40, 20), pivot: Vector2.One));
        Near(new RectF(250, 40, 40, 20), corner.Rect.GetCanvasRect());

        // moving the parent carries its children
        panel.Rect.LowerEdge += new Vector2(0, -50);
        // Both edges must move by the same amount; shifting only one would change the panel's
        // height as well.
        panel.Rect.UpperEdge += new Vector2(0, -50);
        Near(new RectF(-90, 10, 380, 280), inset.Rect.GetCanvasRect());
    }

    [Fact]
    public void Size_and_vertical_offset_can_be_written()
    {
        var box = runtime.CreateObject("Box", canvas, o => o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100), pivot: Vector2.Zero));
        // A new size grows from the pivot, here the lower-left corner, so the box stays at (0, 0).
        // With a centred pivot it would start at (-150, -25).
        box.Rect.Size = new Vector2(300, 50);
        Near(new RectF(0, 0, 300, 50), box.Rect.GetCanvasRect());
        Near(new Vector2(300, 50), box.Rect.Size);

        var stretched = runtime.CreateObject("Stretched", box, o => o.Rect.Stretch());
        // One write moves the lower and the upper edge together, so a stretched object shifts
        // without changing height.
        stretched.Rect.VerticalOffset = 25;
        Assert.Equal(25, stretched.Rect.LowerEdge.Y);
        Assert.Equal(25, stretched.Rect.UpperEdge.Y);
        Near(new RectF(0, 25, 300, 50), stretched.Rect.GetCanvasRect());
    }

    [Fact]
    public void World_position_reads_and_writes_the_pivot_in_world_units()
    {
        var panel = runtime.CreateBox("Panel", canvas, new Vector2(300, -400), new Vector2(200, 200));
        var child = runtime.CreateObject("Child", panel, o => o.Rect.Place(new Vector2(0, 1), new Vector2(50, -50), new Vector2(40, 40)));

        // The panel's upper-left corner is (200, -300). The offset leads to (250, -350), and
        // dividing by 100 gives the world position.
        Near(new Vector3(2.5f, -3.5f, 0), child.Rect.WorldPosition);

        // Canvas point (-100, 200) becomes the child's centre, and half its size of 40 gives the
        // corner (-120, 180). The z value is kept but does not affect the rectangle.
        child.Rect.WorldPosition = new Vector3(-1f, 2f, 0.5f);
        Near(new Vector3(-1f, 2f, 0.5f), child.Rect.WorldPosition);
        Near(new RectF(-120, 180, 40, 40), child.Rect.GetCanvasRect());

        var stretched = runtime.CreateObject("Stretched", panel, o => o.Rect.Stretch());
        // Writing the position of a stretched object moves it away from its parent's area but
        // leaves its size of 200 by 200.
        stretched.Rect.WorldPosition = new Vector3(0, 0, 0);
        Near(new RectF(-100, -100, 200, 200), stretched.Rect.GetCanvasRect());
    }

    [Fact]
    public void Instantiate_at_a_world_position_places_the_object_before_its_hooks_run()
    {
        // Starts at zero, which is also the position the template itself sets, so the check fails
        // if the hook runs before the requested position is applied.
        var seenAtCreation = Vector3.Zero;
        var template = new ObjectTemplate("Popup", o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 40));
            o.Add<Recorder>(r => r.InCreated = self => seenAtCreation = self.Rect.WorldPosition);
        });

        var popup = runtime.Instantiate(template, canvas, new Vector3(1.5f, -3f, 0));

        Near(new Vector3(1.5f, -3f, 0), seenAtCreation);
        Near(new RectF(110, -320, 80, 40), popup.Rect.GetCanvasRect());
    }

    /// <summary>
    /// The hidden child stands between the first two visible ones, so child index and cell number
    /// differ. It is left out of the returned cells, whose indices are therefore grid places.
    /// </summary>
    private SceneObject CreateGrid(Vector2 position, out SceneObject[] cells)
    {
        // two columns of 100 x 50 with spacing 10 across and 20 down; three visible cells and a hidden one
        var grid = runtime.CreateObject("Grid", canvas, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), position, new Vector2(400, 400));
            o.Add<GridLayout>(g =>
            {
                g.ColumnCount = 2;
                g.CellSize = new Vector2(100, 50);
                g.Spacing = new Vector2(10, 20);
            });
        });
        var c0 = runtime.CreateObject("(0, 0)", grid);
        runtime.CreateObject("hidden", grid, o => o.Show(false));
        var c1 = runtime.CreateObject("(1, 0)", grid);
        var c2 = runtime.CreateObject("(0, 1)", grid);
        cells = [c0, c1, c2];
        return grid;
    }

    [Fact]
    public void A_grid_layout_fills_rows_from_the_top_left_to_right_centred_in_its_rectangle()
    {
        CreateGrid(new Vector2(200, -100), out var cells);

        // the grid is 210 x 120, centred on (200, -100)
        Near(new RectF(95, -90, 100, 50), cells[0].Rect.GetCanvasRect());
        // The grid's top is -100 + 60 = -40, so the first row lies from -90 to -40. The second
        // starts a cell and a gap lower: -90 - 70 = -160.
        Near(new RectF(205, -90, 100, 50), cells[1].Rect.GetCanvasRect());
        Near(new RectF(95, -160, 100, 50), cells[2].Rect.GetCanvasRect());

        // what sits in a cell follows it: a block stretched over its cell, lifted by its vertical offset
        var block = runtime.CreateObject("Block", cells[2], o => o.Rect.Stretch());
        Near(new RectF(95, -160, 100, 50), block.Rect.GetCanvasRect());
        // Seventy is one row, 50 plus the gap of 20, so the block lands level with the first row.
        // Its centre, (145, -65), gives the world position below.
        block.Rect.VerticalOffset = 70;
        Near(new RectF(95, -90, 100, 50), block.Rect.GetCanvasRect());
        Near(new Vector3(1.45f, -0.65f, 0), block.Rect.WorldPosition);
    }

    /// <summary>
    /// The cases differ in what fixes the rectangle before and after the move: offsets from a
    /// centre, stretching, a corner anchor or a grid cell.
    /// </summary>
    public enum Move
    {
        RootBoxIntoPanel,
        PanelChildToCanvas,
        OutOfGridCell,
        IntoGridCell,
        StretchedIntoCornerAnchoredParent,
    }

    [Theory]
    [InlineData(Move.RootBoxIntoPanel)]
    [InlineData(Move.PanelChildToCanvas)]
    [InlineData(Move.OutOfGridCell)]
    [InlineData(Move.IntoGridCell)]
    [InlineData(Move.StretchedIntoCornerAnchoredParent)]
    public void SetParent_keeping_the_world_position_keeps_the_rectangle_on_screen(Move move)
    {
        // The scale becomes 720 / 1920 = 0.375, so canvas and window rectangles differ and both
        // comparisons mean something.
        runtime.Interface.ScreenSize = new Vector2(1280, 720);
        CreateGrid(new Vector2(-200, 300), out var cells);
        var panel = runtime.CreateBox("Panel", canvas, new Vector2(250, -300), new Vector2(300, 200));
        var cornerParent = runtime.CreateObject("CornerParent", panel, o =>
            o.Rect.Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(120, 90), pivot: Vector2.One));
        var (obj, target) = move switch
        {
            Move.RootBoxIntoPanel => (runtime.CreateBox("Box", canvas, new Vector2(-300, 400), new Vector2(120, 80)), panel),
            Move.PanelChildToCanvas => (runtime.CreateBox("Box", panel, new Vector2(30, 40), new Vector2(50, 50)), canvas),
            Move.OutOfGridCell => (cells[1], panel),
            Move.IntoGridCell => (runtime.CreateBox("Block", panel, new Vector2(-60, 10), new Vector2(90, 60)), cells[2]),
            _ => (runtime.CreateObject("Stretched", panel, o => o.Rect.Stretch(15)), cornerParent),
        };
        // Measured before the move, because a cell that leaves the grid loses the rectangle the
        // grid gave it.
        var before = obj.Rect.GetCanvasRect();
        var screenBefore = runtime.Interface.ScreenRectOf(obj);

        obj.SetParent(target);

        Assert.Same(target, obj.Parent);
        // A moved object becomes the last child of its new parent.
        Assert.Same(obj, target.Children[^1]);
        Near(before, obj.Rect.GetCanvasRect());
        Near(screenBefore, runtime.Interface.ScreenRectOf(obj));
    }

    [Fact]
    public void SetParent_without_keeping_the_world_position_keeps_the_offsets()
    {
        var panel = runtime.CreateBox("Panel", canvas, new Vector2(250, -300), new Vector2(300, 200));
        var box = runtime.CreateBox("Box", canvas, new Vector2(10, 20), new Vector2(50, 50));

        // The offset (10, 20) now counts from the panel's centre (250, -300). The box's centre is
        // then (260, -280), and half its size of 50 gives (235, -305).
        box.SetParent(panel, keepWorldPosition: false);

        Near(new RectF(235, -305, 50, 50), box.Rect.GetCanvasRect());
    }

    [Fact]
    public void SetParent_refuses_a_cycle_and_moves_activity_with_the_new_parent()
    {
        var journal = new List<string>();
        var a = runtime.CreateObject("a", canvas);
        var b = runtime.CreateObject("b", a);
        // b is a child of a, so accepting this would make a its own ancestor.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));

        var hidden = runtime.CreateObject("hidden", canvas, o => o.Show(false));
        var mover = runtime.CreateObject("mover", canvas, o => Recorder.On(o, journal, "m"));
        mover.SetParent(hidden);
        mover.SetParent(canvas);
        Assert.Equal(["m:created@0", "m:enabled@0", "m:disabled@0", "m:enabled@0"], journal);
    }
}
