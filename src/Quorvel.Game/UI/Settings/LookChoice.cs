namespace Quorvel.UI.Settings;

/// <summary>Which of the look settings a <see cref="LookChoiceUI"/> shows and changes.</summary>
public enum LookChoice
{
    ReducedMotion,
    AnimationSpeed,
    TextSize,
}
