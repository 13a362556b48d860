namespace Quorvel.Desktop;

/// <summary>
/// What can be known about the display before the window library tries, without touching it: a
/// connection opened and closed here just before the window's own can make a virtual X server reset
/// (it does so when its last client leaves), and the window would then find no display at all. Every
/// failure of the window library itself is caught while the window opens (see <see cref="RaylibTrace"/>).
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a window may be tried; otherwise why not, in a few words.</summary>
    public static string? Problem() =>
        (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "no X display (DISPLAY is not set)"
            : null;
}
