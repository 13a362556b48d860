/*
 * Plays scripted pointer input into a running engine and compares what a PointerProbe received
 * with the expected order of points and clicks. The constructor sets the window size, adds the
 * probe and runs one frame before a test starts, so frame counts are taken as differences. One
 * test checks how many frames a drag runs, the other that a tap on an object reaches both the
 * probe and the button under it.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests;

/// <summary>The scripted pointer delivers what a finger would, in order, with the frames between that it promises.</summary>
public class PointerDriverTests
{
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly PointerProbe probe;

    public PointerDriverTests()
    {
        runtime.Interface.ScreenSize = TestWindow.Size;
        probe = runtime.CreateObject("Probe", null, o => o.Add<PointerProbe>()).Find<PointerProbe>()!;
        runtime.RunFrame(EngineScene.Step);
    }

    /// <summary>
    /// A three-point drag has four steps: press, two moves, release. The frames run are 4 × 1 = 4
    /// and 4 × 2 = 8; the last row's 1 is the frame the test runs itself.
    /// </summary>
    public static TheoryData<int, int, string> Drags => new()
    {
        // frames between, frames run for a drag through three points, why
        { 1, 4, "a frame after the press, after each of the two moves and after the release" },
        { 2, 8, "two frames after each step" },
        { 0, 1, "none: the input waits in the queue for the caller's one frame" },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_presses_over_the_first_point_moves_through_the_others_and_releases_over_the_last(int framesBetween, int framesRun, string why)
    {
        var pointer = new PointerDriver(runtime, EngineScene.Step, framesBetween);
        var before = runtime.Time.FrameCount;

        pointer.Drag([new Vector2(10f, 20f), new Vector2(30f, 40f), new Vector2(50f, 60f)]);
        if (framesBetween == 0)
        {
            Assert.Empty(probe.Seen);
            runtime.RunFrame(EngineScene.Step);
        }

        Assert.True(runtime.Time.FrameCount - before == framesRun, why);
        // The point comes before the press, so the press already has its position; the release
        // adds no point of its own.
        Assert.Equal(["point 10,20", "click 1", "point 30,40", "point 50,60", "click 0"], probe.Seen);
    }

    [Fact]
    public void A_tap_on_an_object_lands_on_the_middle_of_its_rectangle_in_window_pixels()
    {
        var canvas = runtime.CreateCanvas();
        var box = runtime.CreateBox("Box", canvas, new Vector2(100f, -200f), new Vector2(80f, 40f));
        var clicks = 0;
        box.Add<Button>(b => b.Clicked.Add(() => clicks++));
        var pointer = new PointerDriver(runtime);

        pointer.Tap(box);

        // The box hangs from the centre of a canvas-wide parent, so its offset is also its canvas
        // position.
        var centre = runtime.Interface.CanvasToScreen(new Vector2(100f, -200f));
        Assert.Equal([$"point {centre.X},{centre.Y}", "click 1", "click 0"], probe.Seen);
        Assert.Equal(1, clicks);
    }
}
