/*
 * Feeds pointer samples to a PointerTracker, which compares each with the one before and queues
 * input only for differences. One test reads the events back through the trace, the other lets an
 * EngineRuntime consume them and asks its interface. A NaN coordinate in a sample means the
 * pointer is outside the window.
 */
using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Desktop.Tests;

public class PointerTrackerTests
{
    [Fact]
    public void Samples_become_moves_on_change_and_one_press_and_one_release_per_hold()
    {
        var tracker = new PointerTracker();
        var seen = new List<string>();
        tracker.Trace = seen.Add;
        var queue = new InputQueue();
        (float X, float Y, bool Down)[] samples =
        [
            (10, 10, false),
            (10, 10, true),
            (12, 10, true),
            (12, 10, true),
            (12, 10, false),
            (12, 10, false),
            (float.NaN, 3, false),
            (float.NaN, float.NaN, false),
            (30, 40, true),
            (float.NaN, float.NaN, true),
            (float.NaN, float.NaN, false),
            (30, 40, false),
        ];

        foreach (var (x, y, down) in samples)
        {
            tracker.Update(new Vector2(x, y), down, queue);
        }

        // Twelve samples give ten lines: the fourth, sixth, eighth and tenth are silent, while
        // (30, 40, true) after the absence gives a move and then a press, and letting go outside
        // gives a release and then a leave.
        Assert.Equal(
            // leaving with nothing held is told once; a held press that leaves is still a held press;
            // coming back to where it left is a move
            ["input: move 10,10", "input: press", "input: move 12,10", "input: release", "input: left", "input: move 30,40", "input: press", "input: release", "input: left", "input: move 30,40"],
            seen);
        Assert.Equal(seen.Count, queue.Count);
    }

    [Fact]
    public void The_engine_sees_the_press_as_held_at_the_pointer_and_the_release_as_let_go()
    {
        var runtime = new EngineRuntime(1);
        var tracker = new PointerTracker();

        tracker.Update(new Vector2(120, 340), true, runtime.Input);
        // The tracker only fills runtime.Input; the engine gets its turn to read it in this frame,
        // so the asserts must follow it.
        runtime.RunFrame(1 / 60f);
        Assert.True(runtime.Interface.PointerHeld);
        Assert.Equal(new Vector2(120, 340), runtime.Interface.PointerPosition);

        tracker.Update(new Vector2(120, 340), false, runtime.Input);
        runtime.RunFrame(1 / 60f);
        Assert.False(runtime.Interface.PointerHeld);
    }
}
