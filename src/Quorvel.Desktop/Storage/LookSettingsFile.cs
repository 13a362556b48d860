using Quorvel.Engine;
using Quorvel.Settings;

namespace Quorvel.Desktop;

/// <summary>
/// The look settings (reduced motion, animation speed, text size) in "settings.json" of the data folder,
/// apart from the save file. A missing file starts with the defaults; a damaged one too, with one log
/// line, and the damaged copy is kept beside it. While the file holds no reduced-motion value of the
/// player's, reduced motion starts on when the desktop says it turned
/// animations off (asked once, here, off the frame). Settings are written off the frame;
/// <see cref="Dispose"/> writes the last ones before the game closes.
/// </summary>
internal sealed class LookSettingsFile : ILookSettingsStore, IDisposable
{
    public const string FileName = "settings.json";

    private readonly JsonSettingsStore<LookSettings> store;
    private LookSettings current;

    /// <param name="desktopAnimationsOff">Whether the desktop says animations are off; asked only when the
    /// file leaves reduced motion open. Null asks nobody.</param>
    public LookSettingsFile(
        string dataDir, MessageLog? log = null, Func<bool>? desktopAnimationsOff = null, TimeProvider? clock = null)
    {
        store = JsonSettingsStore<LookSettings>.Open(
            Path.Combine(dataDir, FileName), LookSettingsFormat.Instance, "settings", log, clock);
        current = (store.Stored ?? LookSettings.Default).Sanitized();
        if (!current.reducedMotionChosen && desktopAnimationsOff is not null && desktopAnimationsOff())
        {
            // the desktop's preference, not the player's: not written as a choice
            current.reducedMotion = true;
        }
    }

    internal JsonSettingsStore<LookSettings> Store => store;

    public LookSettings Current => current;

    public void Update(in LookSettings settings)
    {
        current = settings;
        store.Update(settings);
    }

    public void Flush() => store.Flush();

    public void Dispose() => store.Dispose();
}
