using System.Numerics;

namespace Quorvel.Engine;

/// <summary>How an animation state changes the drawing of its object at one moment.</summary>
public readonly record struct Pose(float Scale, Vector2 Offset, float Rotation, float Alpha)
{
    public static Pose Identity => new(1f, Vector2.Zero, 0f, 1f);
}

/// <summary>
/// An authored state: a length in seconds and a pose for every moment of it (given as the fraction
/// 0..1 of the length). When it has run its length it moves on to <see cref="Next"/>, or stays on its
/// last pose when there is none. Its length and poses are played through the runtime's
/// <see cref="MotionProfile"/>: as a glide, unless it <see cref="Fades"/>.
/// </summary>
public sealed class AnimationStateDefinition
{
    public AnimationStateDefinition(string name, float length, Func<float, Pose>? sample = null, string? next = null)
    {
        Name = name;
        Length = length;
        Sample = sample ?? (static _ => Pose.Identity);
        Next = next;
    }

    public string Name { get; }
    public float Length { get; }
    public Func<float, Pose> Sample { get; }
    public string? Next { get; }

    /// <summary>A pop-up's fade: its length is a fade's, and under reduced motion it keeps only its alpha.</summary>
    public bool Fades { get; init; }
}

/// <summary>
/// Moves between authored states on named triggers. A trigger switches at once (so the length of
/// the current state, read right after setting a trigger, is that of the state it leads to). A state's
/// length is read through the runtime's <see cref="MotionProfile"/> as the state is entered and kept
/// until it is left, so a change of the profile meanwhile does not move a state already under way.
/// </summary>
public sealed class AnimationController : Component
{
    private readonly Dictionary<string, AnimationStateDefinition> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> triggers = new(StringComparer.Ordinal);
    private AnimationStateDefinition? current;

    // the current state's length as the profile gave it when the state was entered
    private float length;
    private bool reduced;

    // summed in double, like a routine's seconds wait: a float running total ends a state a frame late
    private double time;

    public string? DefaultState { get; set; }

    public AnimationController AddState(AnimationStateDefinition state)
    {
        states[state.Name] = state;
        DefaultState ??= state.Name;
        return this;
    }

    /// <summary>Authors a trigger: setting it enters the named state from any state.</summary>
    public AnimationController AddTrigger(string trigger, string state)
    {
        triggers[trigger] = state;
        return this;
    }

    public string? CurrentStateName => Current?.Name;

    /// <summary>Length in seconds of the state the controller is in now; 0 without states.</summary>
    public float CurrentStateLength => Current is null ? 0f : length;

    /// <summary>Seconds spent in the current state.</summary>
    public float StateTime => (float)time;

    private AnimationStateDefinition? Current
    {
        get
        {
            if (current is null && DefaultState is not null && states.TryGetValue(DefaultState, out var first))
            {
                Enter(first);
            }
            return current;
        }
    }

    /// <summary>Enters the state the trigger leads to. An unknown trigger changes nothing.</summary>
    public void Fire(string trigger)
    {
        if (triggers.TryGetValue(trigger, out var name) && states.TryGetValue(name, out var state))
        {
            Enter(state);
        }
    }

    private void Enter(AnimationStateDefinition state)
    {
        current = state;
        time = 0d;
        var motion = Runtime.Motion;
        length = state.Fades ? motion.FadeTime(state.Length) : motion.MoveTime(state.Length);
        reduced = motion.Reduced;
    }

    public Pose CurrentPose
    {
        get
        {
            var s = Current;
            if (s is null)
            {
                return Pose.Identity;
            }
            var f = length <= 0f ? 1f : FloatMath.Clamp01((float)(time / length));
            var pose = s.Sample(f);
            return s.Fades && reduced ? Pose.Identity with { Alpha = pose.Alpha } : pose;
        }
    }

    protected internal override void OnFrame()
    {
        var s = Current;
        if (s is null)
        {
            return;
        }
        time += Runtime.Time.DeltaTime;
        if (time >= length - 1e-5 && s.Next is not null && states.TryGetValue(s.Next, out var next))
        {
            Enter(next);
        }
    }
}
