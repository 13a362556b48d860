/*
 * Checks that a grid keeps its shown children packed in child order when they are hidden, shown,
 * destroyed, moved or added. The constructor builds the grid once per test case, with some
 * children hidden from the start. The test lets the grid settle with a frame, applies one change,
 * then calls CheckPlaces before and after the next frame. CheckPlaces works out the expected cells
 * from the children's current state and compares them with their rectangles and, after a frame,
 * with what was drawn.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests;

/// <summary>
/// A large grid (20 columns, 640 children) laid out again after each kind of change to its children:
/// the grid keeps each child's place between frames, so every change must move the places after it.
/// </summary>
public sealed class GridLayoutTests
{
    private const int Columns = 20;
    private const int Children = 640;

    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly SceneObject canvas;
    private readonly SceneObject grid;
    private readonly GridLayout layout;

    public GridLayoutTests()
    {
        canvas = runtime.CreateCanvas();
        grid = runtime.CreateObject("Grid", canvas, o =>
        {
            // Twenty cells of 40 with 19 gaps of 8 take 952 of the 1000 units of width. The grid's
            // centre lies off the canvas centre, so ignoring its position would show.
            o.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(30, -40), new Vector2(1000, 1600));
            o.Add<GridLayout>(g =>
            {
                g.ColumnCount = Columns;
                g.CellSize = new Vector2(40, 40);
                g.Spacing = new Vector2(8, 6);
            });
        });
        layout = grid.Find<GridLayout>()!;
        for (var i = 0; i < Children; i++)
        {
            // Hides children 3, 10, 17 and so on: 91 of 640. The remaining 549 fill 27 rows and 9
            // cells of the next, so rank and child index differ from the fourth child on.
            var hidden = i % 7 == 3;
            // The box's own 10 by 10 size differs from the 40 by 40 cell, so a child the grid
            // failed to place would not match.
            runtime.CreateBox($"cell {i}", grid, Vector2.Zero, new Vector2(10, 10)).Show(!hidden);
        }
    }

    /// <summary>
    /// None has no case in the switch and serves as the control: two frames in a row must give the
    /// same places.
    /// </summary>
    public enum Change
    {
        None,
        HideOne,
        ShowAHiddenOne,
        DestroyOne,
        MoveOneOut,
        MoveOneIn,
        AddOne,
        HideTheFirstAndShowItAgain,
    }

    [Theory]
    [InlineData(Change.None, "the places stay as they were")]
    [InlineData(Change.HideOne, "the active children after it move up one place")]
    [InlineData(Change.ShowAHiddenOne, "it takes a place and the children after it move down one")]
    [InlineData(Change.DestroyOne, "a removed child gives up its place at the end of the frame")]
    [InlineData(Change.MoveOneOut, "a child moved to another parent gives up its place")]
    [InlineData(Change.MoveOneIn, "a child moved in takes the last place")]
    [InlineData(Change.AddOne, "a new child takes the last place")]
    [InlineData(Change.HideTheFirstAndShowItAgain, "hiding and showing again in one frame restores every place")]
    public void After_a_change_the_active_children_fill_the_grid_in_child_order_skipping_inactive_ones(Change change, string why)
    {
        // This frame and check let the grid work out its places first, so the change below has to
        // correct places that already exist.
        runtime.RunFrame(FrameTime.Step);
        CheckPlaces(why + " (before the change)", drawnToo: true);

        var children = grid.Children;
        // The indices fit the hiding pattern: 10 % 7 is 3, so child 10 starts hidden, while 100,
        // 42, 5 and 0 start shown.
        switch (change)
        {
            case Change.HideOne:
                children[100].Show(false);
                break;
            case Change.ShowAHiddenOne:
                children[10].Show(true);
                break;
            case Change.DestroyOne:
                children[42].Destroy();
                break;
            case Change.MoveOneOut:
                children[5].SetParent(canvas);
                break;
            case Change.MoveOneIn:
                runtime.CreateBox("newcomer", canvas, Vector2.Zero, new Vector2(10, 10)).SetParent(grid, keepWorldPosition: false);
                break;
            case Change.AddOne:
                runtime.CreateBox("added", grid, Vector2.Zero, new Vector2(10, 10));
                break;
            case Change.HideTheFirstAndShowItAgain:
                children[0].Show(false);
                // Reading the places while the child is hidden makes the grid answer for that
                // state. Without it, the two calls could cancel out before anything had looked.
                CheckPlaces(why + " (hidden)", drawnToo: false);
                children[0].Show(true);
                break;
        }
        // Rectangles must be right as soon as they are asked for. The display list still holds the
        // previous frame, so drawing is left out here.
        CheckPlaces(why + " (before the frame)", drawnToo: false);
        runtime.RunFrame(FrameTime.Step);
        CheckPlaces(why, drawnToo: true);
    }

    /// <summary>
    /// Every active child sits in the cell of its rank among the active children: its own rectangle and,
    /// right after a frame, its rectangle in the display list, where no inactive child is drawn.
    /// </summary>
    private void CheckPlaces(string why, bool drawnToo)
    {
        var area = grid.Rect.GetCanvasRect();
        var active = grid.Children.Where(static c => c.IsShownSelf && !c.IsDestroyed).ToList();
        // Keyed by the object that issued the command. Only direct children of the grid are kept,
        // and if one issued several commands the last would count.
        var drawn = new Dictionary<SceneObject, RectF>();
        foreach (ref readonly var c in runtime.DisplayList.Commands)
        {
            if (c.Source is { } source && source.Parent == grid)
            {
                drawn[source] = c.Bounds;
            }
        }
        var ui = runtime.Interface;
        for (var rank = 0; rank < active.Count; rank++)
        {
            var child = active[rank];
            // The expected cell comes from the layout itself, so this tests which rank a child
            // gets; InterfaceLayoutTests checks cell positions against fixed numbers. The count is
            // needed because the block of cells is centred.
            var expected = layout.CellRect(area, rank, active.Count);
            var actual = child.Rect.GetCanvasRect();
            Assert.True(expected == actual, $"{why}: '{child.Name}' at rank {rank} is at {actual}, expected {expected}");
            if (drawnToo)
            {
                Assert.True(drawn.TryGetValue(child, out var screen), $"{why}: '{child.Name}' is not drawn");
                // Canvas y points up and window y points down, so the window's top-left corner
                // comes from the canvas rectangle's upper edge, Y + Height.
                var topLeft = ui.CanvasToScreen(new Vector2(expected.X, expected.Y + expected.Height));
                InterfaceLayoutTests.Near(new RectF(topLeft.X, topLeft.Y, expected.Width * ui.Scale, expected.Height * ui.Scale), screen);
            }
        }
        if (drawnToo)
        {
            // The loop above looks only at shown children, so a hidden one that was still drawn
            // would go unnoticed without this.
            Assert.All(drawn.Keys, c => Assert.True(c.IsShownSelf, $"{why}: hidden '{c.Name}' is drawn"));
        }
    }
}
