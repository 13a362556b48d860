namespace Quorvel.Engine;

public enum WaitKind : byte
{
    NextFrame,
    Seconds,
    Until,
    Nested,
    Routine,
}

/// <summary>
/// What a routine waits for when it yields. <c>yield return Wait.NextFrame</c> (or <c>default</c>)
/// waits one frame; the others wait a number of seconds, until a condition holds, for a nested routine
/// run to its end, or for a routine started earlier.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition, IEnumerator<Wait>? nested, FrameRoutine? routine)
    {
        Kind = kind;
        SecondsToWait = seconds;
        Condition = condition;
        NestedBody = nested;
        Routine = routine;
    }

    public WaitKind Kind { get; }
    public float SecondsToWait { get; }
    public Func<bool>? Condition { get; }
    public IEnumerator<Wait>? NestedBody { get; }
    public FrameRoutine? Routine { get; }

    public static Wait NextFrame => default;

    /// <summary>
    /// Resumes in the first routine pass in which the frame times since the wait began add up to the given seconds.
    /// Zero or less does not wait.
    /// </summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null, null, null);

    /// <summary>Tested at once, then once per frame in the routine pass.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0f, condition, null, null);

    /// <summary>
    /// Runs the nested routine inside this one, to its end. A nested routine that ends without waiting costs no frame.
    /// </summary>
    public static Wait For(IEnumerator<Wait> nested) => new(WaitKind.Nested, 0f, null, nested, null);

    /// <summary>Waits for a routine started earlier; one that has already ended costs no wait.</summary>
    public static Wait For(FrameRoutine routine) => new(WaitKind.Routine, 0f, null, null, routine);
}
