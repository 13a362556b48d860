/*
 * Pins down when routines step, wait, end and get stopped, with frame numbers as the measure. Most
 * tests start an iterator on a Host component, advance the runtime by whole frames and compare the
 * shared steps list with an exact sequence, so both the order and the frame of each step matter.
 * Starting a routine runs it at once up to its first unmet wait; after that it moves on in a
 * routine pass that follows the per-frame hooks. The later tests cover routines cut short by their
 * object, by an exception or by their own action.
 */
namespace Quorvel.Engine.Tests;

public class RoutineTests
{
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly List<string> steps = [];
    /// <summary>
    /// Owner of most routines here. Tests that hide or destroy an owner from outside use a second
    /// object, so that this one can show that other routines go on.
    /// </summary>
    private readonly Host host;

    public RoutineTests() => host = runtime.CreateObject("Host", null, o => o.Add<Host>()).Find<Host>()!;

    /// <summary>
    /// Is 0 until the first frame has run, so an entry ending in 0 was written during the start
    /// call.
    /// </summary>
    private long Frame => runtime.Time.FrameCount;

    /// <summary>
    /// Logs once on entry and once after each wait, so n waits give n + 1 entries, and the frame
    /// numbers show how long each wait held. With no waits the routine ends within its first step.
    /// </summary>
    private IEnumerator<Wait> Mark(string label, params Wait[] waits)
    {
        steps.Add($"{label} {Frame}");
        foreach (var w in waits)
        {
            yield return w;
            steps.Add($"{label} {Frame}");
        }
    }

    [Fact]
    public void The_first_step_runs_inside_StartRoutine()
    {
        steps.Add("before");
        var handle = host.StartRoutine(Mark("step", Wait.NextFrame));
        steps.Add("after");

        Assert.Equal(["before", "step 0", "after"], steps);
        // The first step stopped at NextFrame, so the routine is still pending until a frame has
        // run.
        Assert.False(handle.IsDone);
        runtime.Run(1);
        Assert.True(handle.IsDone);
        Assert.False(handle.WasStopped);
    }

    [Fact]
    public void NextFrame_steps_once_per_frame_after_the_per_frame_hooks()
    {
        var order = new List<string>();
        // The hook and the routine write to the same list, so their order within each frame can be
        // compared directly.
        runtime.CreateObject("Worker", null, o => o.Add<Recorder>(r => r.InFrame = _ => order.Add($"frame hook {r.Runtime.Time.FrameCount}")));
        host.StartRoutine(Loop());
        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                order.Add($"routine {Frame}");
            }
        }

        runtime.Run(3);
        Assert.Equal(["frame hook 1", "routine 1", "frame hook 2", "routine 2", "frame hook 3", "routine 3"], order);
    }

    [Fact]
    public void A_routine_started_during_a_frame_does_not_step_again_in_that_frames_routine_pass()
    {
        var started = false;
        // The hook runs before the routine pass of the same frame. Without a guard in the engine
        // the new routine would log "r 1" twice, once in the start call and again in that pass.
        runtime.CreateObject("Starter", null, o => o.Add<Recorder>(r => r.InFrame = self =>
        {
            if (!started)
            {
                started = true;
                self.StartRoutine(Mark("r", Wait.NextFrame, Wait.NextFrame));
            }
        }));
        // a routine that starts another from inside the routine pass
        host.StartRoutine(StartLater());
        IEnumerator<Wait> StartLater()
        {
            yield return Wait.NextFrame;
            // Here the start happens while the routine pass is already under way, so a routine
            // added in the middle must also wait for frame 2 before its second entry.
            host.StartRoutine(Mark("nested start", Wait.NextFrame));
        }

        runtime.Run(3);
        Assert.Equal(["r 1", "nested start 1", "r 2", "nested start 2", "r 3"], steps);
    }

    // Started before frame 1; the routine resumes in the frame whose routine pass has seen the wait's
    // seconds pass (0 = at once, inside the start call).
    [Theory]
    [InlineData(0.5f, FrameTime.Step, 30)]
    [InlineData(1f, FrameTime.Step, 60)]
    [InlineData(10f, FrameTime.Step, 600)]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(0.25f, 0.1f, 3)]
    [InlineData(2.5f, 1f / 30f, 75)]
    [InlineData(0.1f, 0.5f, 1)]
    [InlineData(60f, FrameTime.Step, 3600)]
    [InlineData(100f, FrameTime.Step, 6000)]
    [InlineData(1f, 1f / 144f, 144)]
    [InlineData(5f, 1f / 144f, 720)]
    [InlineData(3f, 0.1f, 30)]
    [InlineData(0.7f, 0.1f, 7)]
    [InlineData(0f, FrameTime.Step, 0)]
    [InlineData(-1f, FrameTime.Step, 0)]
    public void Seconds_resumes_when_the_frame_times_add_up(float seconds, float step, int resumeFrame)
    {
        // The wait ends in the first frame whose total reaches the seconds: 0.25 s at 0.1 s a
        // frame is short at 0.2 and passes at 0.3, so frame 3. Long waits such as 100 s must still
        // hit frame 6000 exactly, which leaves no room for rounding to drift by a frame.
        var handle = host.StartRoutine(Mark("s", Wait.Seconds(seconds)));

        // Checks before every frame that the routine is still waiting, so an early resume fails at
        // the frame where it happens. For zero or negative seconds the loop is skipped and the
        // routine must be done already.
        for (var i = 0; i < resumeFrame; i++)
        {
            Assert.False(handle.IsDone, $"resumed early, in frame {Frame}");
            runtime.RunFrame(step);
        }

        Assert.True(handle.IsDone, $"not resumed by frame {resumeFrame}");
        Assert.Equal(["s 0", $"s {resumeFrame}"], steps);
    }

    [Fact]
    public void Seconds_started_inside_a_frame_counts_from_the_next_frame()
    {
        // Moves past frame 0 so that the hook first fires in frame 5. The time of frame 5 itself
        // does not count towards the wait: half a second is 30 frames, which gives 5 + 30 = 35
        // rather than 34.
        runtime.Run(4);
        var started = false;
        runtime.CreateObject("Starter", null, o => o.Add<Recorder>(r => r.InFrame = self =>
        {
            if (!started)
            {
                started = true;
                self.StartRoutine(Mark("s", Wait.Seconds(0.5f)));
            }
        }));

        runtime.Run(40);
        Assert.Equal(["s 5", "s 35"], steps);
    }

    [Fact]
    public void Until_that_already_holds_costs_no_frame()
    {
        var tests = 0;
        // The condition counts its own calls, so a second test of a condition that already held
        // would show up as 2.
        host.StartRoutine(Mark("u", Wait.Until(() => ++tests > 0)));

        Assert.Equal(["u 0", "u 0"], steps);
        Assert.Equal(1, tests);
    }

    [Fact]
    public void Until_is_tested_at_once_and_then_once_per_frame()
    {
        var tests = 0;
        var open = false;
        var handle = host.StartRoutine(Mark("u", Wait.Until(() =>
        {
            tests++;
            return open;
        })));
        Assert.Equal(1, tests);

        runtime.Run(3);
        // One test in the start call plus one in each of three frames.
        Assert.Equal(4, tests);
        Assert.False(handle.IsDone);

        // Opened between frames 3 and 4, so the fifth test, in frame 4, succeeds. Frame 5 adds
        // none because the routine has ended.
        open = true;
        runtime.Run(2);
        Assert.Equal(5, tests);
        Assert.Equal(["u 0", "u 4"], steps);
    }

    [Fact]
    public void A_nested_routine_that_ends_without_waiting_costs_no_frame()
    {
        host.StartRoutine(Outer());
        IEnumerator<Wait> Outer()
        {
            steps.Add($"outer {Frame}");
            yield return Wait.For(Mark("inner"));
            // Both waits are already met, so all three entries of the inner routine fall in frame
            // 0 and the outer one goes on in the same start call.
            yield return Wait.For(Mark("inner, zero seconds", Wait.Seconds(0f), Wait.Until(() => true)));
            steps.Add($"outer {Frame}");
        }

        Assert.Equal(["outer 0", "inner 0", "inner, zero seconds 0", "inner, zero seconds 0", "inner, zero seconds 0", "outer 0"], steps);
    }

    [Fact]
    public void Nested_waits_hold_the_outer_routine()
    {
        var handle = host.StartRoutine(Outer());
        IEnumerator<Wait> Outer()
        {
            // The inner routine passes frame 1, then waits 30 frames from there and ends in frame
            // 31. The outer one resumes in that same frame rather than one later.
            yield return Wait.For(Mark("inner", Wait.NextFrame, Wait.Seconds(0.5f)));
            steps.Add($"outer {Frame}");
            yield return Wait.For(Deeper());
            steps.Add($"outer {Frame}");
        }
        IEnumerator<Wait> Deeper()
        {
            yield return Wait.For(Mark("deepest", Wait.NextFrame));
            // This wait comes after the deepest routine has ended in frame 32, which is why the
            // outer routine logs 33.
            yield return Wait.NextFrame;
        }

        runtime.Run(40);
        Assert.True(handle.IsDone);
        Assert.Equal(["inner 0", "inner 1", "inner 31", "outer 31", "deepest 31", "deepest 32", "outer 33"], steps);
    }

    [Fact]
    public void Waiting_on_a_handle_resumes_when_that_routine_ends_and_an_ended_handle_costs_nothing()
    {
        var ended = host.StartRoutine(Mark("ended"));
        Assert.True(ended.IsDone);
        var running = host.StartRoutine(Mark("running", Wait.NextFrame, Wait.NextFrame, Wait.NextFrame));

        host.StartRoutine(Waiter());
        IEnumerator<Wait> Waiter()
        {
            yield return Wait.For(ended);
            steps.Add($"after ended {Frame}");
            // The waited routine ends in frame 3, and the waiter must resume in that same frame,
            // after its last entry.
            yield return Wait.For(running);
            steps.Add($"after running {Frame}");
        }

        runtime.Run(5);
        Assert.Equal(["ended 0", "running 0", "after ended 0", "running 1", "running 2", "running 3", "after running 3"], steps);
    }

    /// <summary>
    /// Ways to end a routine from outside. The parent cases check that the effect reaches a routine
    /// owned by a child object.
    /// </summary>
    public enum StopBy
    {
        DestroyObject,
        DestroyParent,
        DeactivateObject,
        DeactivateParent,
        StopAllRoutines,
    }

    [Theory]
    [InlineData(StopBy.DestroyObject, 3)]
    [InlineData(StopBy.DestroyParent, 3)]
    [InlineData(StopBy.DeactivateObject, 2)]
    [InlineData(StopBy.DeactivateParent, 2)]
    [InlineData(StopBy.StopAllRoutines, 2)]
    public void A_routine_stops_when_its_object_goes_away_or_is_made_inactive(StopBy how, int lastStep)
    {
        var parent = runtime.CreateObject("Parent");
        var owner = runtime.CreateObject("Owner", parent, o => o.Add<Host>()).Find<Host>()!;
        var handle = owner.StartRoutine(Forever());
        // Six waits last until frame 6, beyond the four frames run before the check, so this
        // routine can only be done by then if the stop reached too far.
        var other = host.StartRoutine(Mark("other", Wait.NextFrame, Wait.NextFrame, Wait.NextFrame, Wait.NextFrame, Wait.NextFrame, Wait.NextFrame));
        IEnumerator<Wait> Forever()
        {
            while (true)
            {
                steps.Add($"owner {Frame}");
                yield return Wait.NextFrame;
            }
        }
        runtime.Run(2);

        // asked between frames 2 and 3: a destroy waits for the end of frame 3, the rest act at once
        switch (how)
        {
            case StopBy.DestroyObject: owner.Object.Destroy(); break;
            case StopBy.DestroyParent: parent.Destroy(); break;
            case StopBy.DeactivateObject: owner.Object.Show(false); break;
            case StopBy.DeactivateParent: parent.Show(false); break;
            case StopBy.StopAllRoutines: owner.StopAllRoutines(); break;
        }
        runtime.Run(2);

        Assert.True(handle.IsDone);
        Assert.True(handle.WasStopped);
        // The last owner entry gives the final frame in which the routine stepped: 3 for a
        // destroy, which lets frame 3 run, and 2 for the others.
        Assert.Equal($"owner {lastStep}", steps.Last(s => s.StartsWith("owner", StringComparison.Ordinal)));
        Assert.False(other.IsDone, "another object's routine goes on");

        if (how is StopBy.DeactivateObject or StopBy.DeactivateParent)
        {
            // activating again does not bring the routine back
            owner.Object.Show(true);
            // Which of the two was hidden depends on the row, so both are shown to make sure the
            // owner is active again.
            parent.Show(true);
            runtime.Run(1);
            Assert.Equal($"owner {lastStep}", steps.Last(s => s.StartsWith("owner", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_does_not_run_it()
    {
        host.Object.Show(false);
        var handle = host.StartRoutine(Mark("never", Wait.NextFrame));

        // The handle comes back already done, and the body is not entered at all: even the entry
        // that Mark writes before its first wait is missing.
        Assert.True(handle.IsDone);
        Assert.Empty(steps);
    }

    /// <summary>
    /// Places where a routine can throw: in its own body, in a condition the engine calls for it,
    /// or in a routine it waits on.
    /// </summary>
    public enum FailAt
    {
        FirstStep,
        LaterStep,
        Condition,
        MissingCondition,
        NestedStep,
    }

    [Theory]
    [InlineData(FailAt.FirstStep)]
    [InlineData(FailAt.LaterStep)]
    [InlineData(FailAt.Condition)]
    [InlineData(FailAt.MissingCondition)]
    [InlineData(FailAt.NestedStep)]
    public void An_exception_in_a_routine_is_logged_with_the_object_name_and_ends_only_that_routine(FailAt where)
    {
        var failing = host.StartRoutine(Failing());
        IEnumerator<Wait> Failing()
        {
            if (where == FailAt.FirstStep)
            {
                // Thrown during the start call itself, so StartRoutine must catch it and still
                // return a handle.
                throw new InvalidOperationException("first step broke");
            }
            yield return Wait.NextFrame;
            if (where == FailAt.LaterStep)
            {
                throw new InvalidOperationException("later step broke");
            }
            if (where == FailAt.Condition)
            {
                yield return Wait.Until(() => throw new InvalidOperationException("condition broke"));
            }
            if (where == FailAt.MissingCondition)
            {
                yield return Wait.Until(null!);
            }
            yield return Wait.For(Nested());
            steps.Add("not reached");
        }
        IEnumerator<Wait> Nested()
        {
            yield return Wait.NextFrame;
            // Reached in frame 2. The failure must also end the outer routine waiting on it, or
            // "not reached" would be logged.
            throw new InvalidOperationException("nested broke");
        }
        var sibling = host.StartRoutine(Mark("sibling", Wait.NextFrame, Wait.NextFrame, Wait.NextFrame, Wait.NextFrame));

        runtime.Run(4);

        Assert.True(failing.IsDone);
        // A failed routine counts as stopped, which sets it apart from the sibling that ran to its
        // end.
        Assert.True(failing.WasStopped);
        Assert.DoesNotContain("not reached", steps);
        Assert.Equal(["sibling 0", "sibling 1", "sibling 2", "sibling 3", "sibling 4"], steps);
        Assert.True(sibling.IsDone);
        Assert.False(sibling.WasStopped);
        // Exactly one entry: a failure must not be reported again by the outer routine or in later
        // frames.
        Assert.Equal(1, runtime.Log.ErrorCount);
        Assert.True(runtime.Log.Contains("routine of Host on 'Host' failed: "), string.Join("\n", runtime.Log.Recent));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_that_ends_its_own_object_stops_cleanly(bool destroy)
    {
        var handle = host.StartRoutine(SelfEnding());
        IEnumerator<Wait> SelfEnding()
        {
            yield return Wait.NextFrame;
            steps.Add($"ending {Frame}");
            if (destroy)
            {
                // The destroy takes effect at the end of frame 1, whereas hiding acts while this
                // routine is still executing. In both cases the code up to the next yield finishes
                // and the step after it does not run.
                host.Object.Destroy();
            }
            else
            {
                host.Object.Show(false);
            }
            yield return Wait.NextFrame;
            steps.Add($"after {Frame}");
        }

        runtime.Run(3);

        Assert.True(handle.IsDone);
        Assert.Equal(["ending 1"], steps);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_stopped_routine_runs_its_finally_blocks_even_when_they_start_other_routines()
    {
        var owner = runtime.CreateObject("Owner", null, o => o.Add<Host>()).Find<Host>()!;
        owner.StartRoutine(Guarded());
        owner.StartRoutine(Guarded());
        IEnumerator<Wait> Guarded()
        {
            try
            {
                while (true)
                {
                    yield return Wait.NextFrame;
                }
            }
            finally
            {
                // The iterator is suspended inside an endless try block, so this runs only when
                // the engine disposes the enumerator on stopping it.
                steps.Add("cleanup");
                // Starts a routine on a different, active object while the owner's routines are
                // being stopped. Two guarded routines make sure the second is still cleaned up
                // after the first has started something new.
                host.StartRoutine(Mark("started by cleanup", Wait.NextFrame));
            }
        }
        runtime.Run(1);

        owner.Object.Show(false);
        runtime.Run(1);

        // Hiding happens after frame 1, so both cleanups and their first steps log 1 before the
        // next frame runs.
        Assert.Equal(["cleanup", "started by cleanup 1", "cleanup", "started by cleanup 1", "started by cleanup 2", "started by cleanup 2"], steps);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
