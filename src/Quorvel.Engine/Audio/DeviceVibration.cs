using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Device vibration. A desktop has no motor, so a vibration shakes the drawn canvas for a moment
/// (<see cref="Duration"/> seconds, a few reference pixels), through the <see cref="MotionProfile"/>:
/// under reduced motion the canvas stays still (the vibration still counts).
/// </summary>
public sealed class DeviceVibration(MotionProfile? motion = null)
{
    private readonly MotionProfile motion = motion ?? new MotionProfile();

    public const float Duration = 0.15f;
    public const float Amplitude = 9f;

    private float remaining;
    private float phase;
    private float duration = Duration;
    private float amplitude = Amplitude;

    public int Count { get; private set; }

    public bool IsShaking => remaining > 0f;

    /// <summary>Offset of the canvas in reference pixels for the frame being drawn.</summary>
    public Vector2 CurrentOffset { get; private set; }

    public void Vibrate()
    {
        Count++;
        duration = motion.MoveTime(Duration);
        amplitude = motion.Distance(Amplitude);
        remaining = duration;
        phase = 0f;
    }

    internal void Advance(float deltaTime)
    {
        if (remaining <= 0f)
        {
            CurrentOffset = Vector2.Zero;
            return;
        }
        remaining -= deltaTime;
        phase += deltaTime;
        var fade = MathF.Max(0f, remaining / duration);
        CurrentOffset = new Vector2(MathF.Sin(phase * 95f), MathF.Cos(phase * 70f) * 0.5f) * (amplitude * fade);
    }
}
