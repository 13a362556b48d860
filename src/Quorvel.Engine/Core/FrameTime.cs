namespace Quorvel.Engine;

/// <summary>The frame clock: the time since the previous frame and the frame count.</summary>
public sealed class FrameTime
{
    /// <summary>
    /// One frame at 60 Hz, in seconds: the step of a headless run, of a scripted drag and of every
    /// test and benchmark that drives frames, so they all advance the clock alike.
    /// </summary>
    public const float Step = 1f / 60f;

    /// <summary>Seconds since the previous frame (the step of the frame being run).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Number of frames begun since the runtime was created; 0 before the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Sum of all frame steps so far.</summary>
    public double Elapsed { get; private set; }

    internal void Advance(float deltaTime)
    {
        DeltaTime = deltaTime;
        FrameCount++;
        Elapsed += deltaTime;
    }
}
