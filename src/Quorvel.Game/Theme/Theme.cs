namespace Quorvel.Theme;

/// <summary>The colour themes; the value is stored as a 32-bit integer in the save file.</summary>
public enum Theme
{
    Default = 0,
    Classic = 1,
    PassionPunch = 2,
    Cloud9 = 3,
    CoralMist = 4,
}
