namespace Quorvel.Settings;

/// <summary>
/// How the game looks and moves, as the player set it: reduced motion, the animation speed and the text
/// size. Kept in a settings file of its own, apart from the save file.
/// </summary>
public struct LookSettings : IEquatable<LookSettings>
{
    /// <summary>The text sizes offered, in percent of the authored size; any other reads as the first.</summary>
    public static ReadOnlySpan<int> TextSizes => [100, 125, 150];

    /// <summary>No shakes, pop-ups that fade in place, glides and falls in one step.</summary>
    public bool reducedMotion;

    /// <summary>
    /// Whether <see cref="reducedMotion"/> is the player's (set in the menu, or read from the file); while it
    /// is not, the desktop's own preference may turn reduced motion on at start.
    /// </summary>
    public bool reducedMotionChosen;

    public AnimationSpeed animationSpeed;

    /// <summary>Text size in percent: 100, 125 or 150.</summary>
    public int textSize;

    public static LookSettings Default => new() { textSize = TextSizes[0] };

    /// <summary>
    /// The settings with every value one the game offers: an unknown speed is Normal, an unknown text size 100.
    /// </summary>
    public readonly LookSettings Sanitized() => this with
    {
        animationSpeed = animationSpeed == AnimationSpeed.Fast ? AnimationSpeed.Fast : AnimationSpeed.Normal,
        textSize = TextSizes.Contains(textSize) ? textSize : TextSizes[0],
    };

    /// <summary>The text size after this one, round to the first after the last.</summary>
    public readonly int NextTextSize()
    {
        var sizes = TextSizes;
        var i = sizes.IndexOf(textSize);
        return sizes[(i + 1) % sizes.Length];
    }

    public readonly bool Equals(LookSettings other) =>
        reducedMotion == other.reducedMotion && reducedMotionChosen == other.reducedMotionChosen
        && animationSpeed == other.animationSpeed && textSize == other.textSize;

    public override readonly bool Equals(object? obj) => obj is LookSettings other && Equals(other);

    public override readonly int GetHashCode() =>
        HashCode.Combine(reducedMotion, reducedMotionChosen, animationSpeed, textSize);

    public static bool operator ==(LookSettings left, LookSettings right) => left.Equals(right);

    public static bool operator !=(LookSettings left, LookSettings right) => !left.Equals(right);
}
