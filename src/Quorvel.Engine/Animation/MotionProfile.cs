namespace Quorvel.Engine;

/// <summary>
/// How the game moves: the one place every authored duration and distance of an animation is read
/// through, so that the player's choices (reduced motion, a faster pace) reach every glide, fall, pop-up
/// and shake alike. A value is read when its animation starts and kept until it ends: a change made
/// meanwhile takes effect at the next animation, and nothing jumps.
/// <list type="bullet">
/// <item><see cref="MoveTime"/>: a glide, a fall, a bounce or a shrink. Reduced motion makes it 0 (the
/// thing lands in the first step, one frame, so the player still sees what moved where).</item>
/// <item><see cref="FadeTime"/>: a fade or a pause. Reduced motion keeps it; a pop-up fades in place
/// (its animation keeps only its alpha, see <see cref="AnimationStateDefinition.Fades"/>).</item>
/// <item><see cref="Distance"/>: how far a shake swings or a pop-up rises. Reduced motion makes it 0.</item>
/// </list>
/// A faster pace multiplies every duration by <see cref="Pace"/> (a half for "Fast").
/// </summary>
public sealed class MotionProfile
{
    private float pace = 1f;

    /// <summary>No shakes, no rises, glides and falls in one step; off by default.</summary>
    public bool Reduced { get; set; }

    /// <summary>
    /// The share of every authored duration that is played: 1 for the authored pace, 0.5 for twice as fast.
    /// A value outside (0, 1] (or not a number) reads as 1.
    /// </summary>
    public float Pace
    {
        get => pace;
        set => pace = value > 0f && value <= 1f ? value : 1f;
    }

    /// <summary>The seconds a glide, fall, bounce or shrink authored at <paramref name="seconds"/> takes.</summary>
    public float MoveTime(float seconds) => Reduced ? 0f : seconds * pace;

    /// <summary>The seconds a fade or pause authored at <paramref name="seconds"/> takes.</summary>
    public float FadeTime(float seconds) => seconds * pace;

    /// <summary>How far a shake or rise authored at <paramref name="distance"/> goes.</summary>
    public float Distance(float distance) => Reduced ? 0f : distance;
}
