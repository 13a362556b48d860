using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Plays pointer input into a runtime as a finger would, for tests, benchmarks and warm-ups: press,
/// move to a point or over an object, release, tap and drag, each followed by
/// <see cref="FramesBetween"/> frames of <see cref="Step"/> seconds. Points are window pixels; an
/// object is aimed at the middle of its rectangle on screen.
/// </summary>
public sealed class PointerDriver(EngineRuntime runtime, float step = PointerDriver.DefaultStep, int framesBetween = 1)
{
    public const float DefaultStep = FrameTime.Step;

    public EngineRuntime Runtime { get; } = runtime;

    public float Step { get; } = step;

    /// <summary>
    /// Frames run after each press, move and release (0: the input waits for the caller's next frame).
    /// </summary>
    public int FramesBetween { get; } = Math.Max(0, framesBetween);

    /// <summary>The middle of an object's rectangle in window pixels.</summary>
    public Vector2 CentreOf(SceneObject target) => Runtime.Interface.ScreenRectOf(target).Center;

    public void Press(Vector2 point)
    {
        Runtime.Input.MovePointer(point);
        Runtime.Input.Press();
        RunFrames();
    }

    public void Press(SceneObject target) => Press(CentreOf(target));

    public void MoveTo(Vector2 point)
    {
        Runtime.Input.MovePointer(point);
        RunFrames();
    }

    public void MoveTo(SceneObject target) => MoveTo(CentreOf(target));

    public void Release()
    {
        Runtime.Input.Release();
        RunFrames();
    }

    /// <summary>A press and a release over one point.</summary>
    public void Tap(Vector2 point)
    {
        Press(point);
        Release();
    }

    public void Tap(SceneObject target) => Tap(CentreOf(target));

    /// <summary>Press over the first point, move through the others, release over the last.</summary>
    public void Drag(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty)
        {
            return;
        }
        Press(points[0]);
        for (var i = 1; i < points.Length; i++)
        {
            MoveTo(points[i]);
        }
        Release();
    }

    /// <summary>Press over the first object, move over the others, release over the last.</summary>
    public void Drag(IReadOnlyList<SceneObject> targets)
    {
        if (targets.Count == 0)
        {
            return;
        }
        Press(targets[0]);
        for (var i = 1; i < targets.Count; i++)
        {
            MoveTo(targets[i]);
        }
        Release();
    }

    private void RunFrames()
    {
        for (var i = 0; i < FramesBetween; i++)
        {
            Runtime.RunFrame(Step);
        }
    }
}
