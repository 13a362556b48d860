namespace Quorvel.Settings;

/// <summary>Where the look settings are kept: a file of their own in the game, memory in tests.</summary>
public interface ILookSettingsStore
{
    /// <summary>The settings as last handed over, else as found at start; the defaults when there were none.</summary>
    LookSettings Current { get; }

    /// <summary>
    /// Takes the settings over. Called from the frame: it returns at once and allocates nothing, and any
    /// writing happens elsewhere. The latest settings handed over win.
    /// </summary>
    void Update(in LookSettings settings);
}
