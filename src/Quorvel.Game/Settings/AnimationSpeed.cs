namespace Quorvel.Settings;

/// <summary>The pace of every animation: as authored, or in half the time.</summary>
public enum AnimationSpeed
{
    Normal,
    Fast,
}
