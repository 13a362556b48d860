namespace Quorvel.Engine;

/// <summary>
/// A resumable routine attached to a component. Its first step runs inside the call that starts it;
/// later steps run at most once per frame, in the routine pass after every component's per-frame hook.
/// It stops when its component's object is destroyed or made inactive, when it is stopped, or when a
/// step throws (the exception is logged with the object's name).
/// </summary>
public sealed class FrameRoutine
{
    private readonly List<IEnumerator<Wait>> stack = new(2);
    private WaitKind waiting;
    // a seconds wait sums the frame times in double: a float running total drifts by a frame on long waits
    private double secondsToWait;
    private double secondsWaited;
    private Func<bool>? condition;
    private FrameRoutine? awaited;

    internal FrameRoutine(Component owner, IEnumerator<Wait> body, long startFrame)
    {
        Owner = owner;
        stack.Add(body);
        StartFrame = startFrame;
    }

    public Component Owner { get; }

    /// <summary>True once the routine has run to its end, was stopped or failed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>
    /// True when the routine ended because it was stopped (object destroyed, made inactive, or stopped by hand) or
    /// failed.
    /// </summary>
    public bool WasStopped { get; private set; }

    internal long StartFrame { get; }

    public void Stop()
    {
        if (IsDone)
        {
            return;
        }
        WasStopped = true;
        Finish();
    }

    private void Finish()
    {
        IsDone = true;
        for (var i = stack.Count - 1; i >= 0; i--)
        {
            try
            {
                stack[i].Dispose();
            }
            catch (Exception)
            {
                // a failing finally block must not take other routines down
            }
        }
        stack.Clear();
        condition = null;
        awaited = null;
    }

    /// <summary>Whether the current wait is over, given the time of this frame.</summary>
    internal bool IsReady(float deltaTime, MessageLog log)
    {
        switch (waiting)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.Seconds:
                secondsWaited += deltaTime;
                return secondsWaited >= secondsToWait - 1e-5;
            case WaitKind.Until:
                return TestCondition(log);
            case WaitKind.Routine:
                return awaited!.IsDone;
            default:
                return true;
        }
    }

    private bool TestCondition(MessageLog log)
    {
        try
        {
            return condition!();
        }
        catch (Exception e)
        {
            Fail(e, log);
            return false;
        }
    }

    private void Fail(Exception e, MessageLog log)
    {
        if (!ToldFailure.IsTold(e))
        {
            log.Error(
                $"routine of {Owner.GetType().Name} on '{Owner.Object?.Name}' failed: {e.GetType().Name}: {e.Message}");
        }
        WasStopped = true;
        Finish();
    }

    /// <summary>Advances the routine until it waits or ends.</summary>
    internal void Step(MessageLog log)
    {
        while (!IsDone)
        {
            var top = stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(e, log);
                return;
            }
            if (IsDone)
            {
                return; // stopped from inside its own step
            }
            if (!moved)
            {
                top.Dispose();
                stack.RemoveAt(stack.Count - 1);
                if (stack.Count == 0)
                {
                    Finish();
                    return;
                }
                continue;
            }
            var w = top.Current;
            switch (w.Kind)
            {
                case WaitKind.NextFrame:
                    waiting = WaitKind.NextFrame;
                    return;
                case WaitKind.Seconds:
                    if (w.SecondsToWait <= 0f)
                    {
                        continue;
                    }
                    waiting = WaitKind.Seconds;
                    secondsToWait = w.SecondsToWait;
                    secondsWaited = 0d;
                    return;
                case WaitKind.Until:
                    if (w.Condition is null)
                    {
                        Fail(new InvalidOperationException("Wait.Until needs a condition"), log);
                        return;
                    }
                    condition = w.Condition;
                    if (TestCondition(log))
                    {
                        condition = null;
                        continue;
                    }
                    waiting = WaitKind.Until;
                    return;
                case WaitKind.Nested:
                    if (w.NestedBody is not null)
                    {
                        stack.Add(w.NestedBody);
                    }
                    continue;
                case WaitKind.Routine:
                    if (w.Routine is null || w.Routine.IsDone)
                    {
                        continue;
                    }
                    awaited = w.Routine;
                    waiting = WaitKind.Routine;
                    return;
            }
        }
    }
}

/// <summary>Keeps every running routine and steps them once per frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly EngineRuntime runtime;
    private readonly List<FrameRoutine> running = new(64);

    internal RoutineScheduler(EngineRuntime runtime) => this.runtime = runtime;

    internal FrameRoutine Start(Component owner, IEnumerator<Wait> body)
    {
        var routine = new FrameRoutine(owner, body, runtime.Time.FrameCount);
        if (owner.IsDestroyed || !owner.Object.IsShown)
        {
            runtime.Log.Warning(
                $"routine not started: {owner.GetType().Name} on '{owner.Object?.Name}' is inactive or destroyed");
            routine.Stop();
            return routine;
        }
        running.Add(routine);
        routine.Step(runtime.Log);
        return routine;
    }

    // Stopping disposes the routine's iterators, so its finally blocks run here and may start routines:
    // index loops, because the list can grow while it is walked.
    internal void StopAll(Component owner)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (r.Owner.Object == obj)
            {
                r.Stop();
            }
        }
    }

    /// <summary>One routine pass: routines started during this frame wait for the next one.</summary>
    internal void StepAll(float deltaTime)
    {
        var frame = runtime.Time.FrameCount;
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsDone || r.StartFrame == frame)
            {
                continue;
            }
            var owner = r.Owner;
            if (owner.IsDestroyed || !owner.Object.IsShown)
            {
                r.Stop();
                continue;
            }
            if (r.IsReady(deltaTime, runtime.Log))
            {
                r.Step(runtime.Log);
            }
        }
        Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.IsDone)
            {
                running[w++] = r;
            }
        }
        if (w < running.Count)
        {
            running.RemoveRange(w, running.Count - w);
        }
    }
}
