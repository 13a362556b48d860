namespace Quorvel.Desktop;

/// <summary>
/// The window as the player left it, kept in "window.json" of the data folder. The size is the normal
/// window's (neither maximised nor full screen) in units of a screen at a DPI scale of 1, so a window
/// comes back the same size on screen on any screen; the place is where the normal window's top-left
/// corner was on the desktop.
/// </summary>
public struct WindowSettings : IEquatable<WindowSettings>
{
    public const string FileName = "window.json";

    public int width;
    public int height;

    /// <summary>The place on the desktop; none until a window has been seen.</summary>
    public int? x;
    public int? y;

    public bool maximized;
    public bool fullScreen;

    public readonly bool Equals(WindowSettings other) =>
        width == other.width
            && height == other.height && x == other.x && y == other.y && maximized == other.maximized
            && fullScreen == other.fullScreen;

    public override readonly bool Equals(object? obj) => obj is WindowSettings other && Equals(other);

    public static bool operator ==(WindowSettings left, WindowSettings right) => left.Equals(right);

    public static bool operator !=(WindowSettings left, WindowSettings right) => !left.Equals(right);

    public override readonly int GetHashCode() => HashCode.Combine(width, height, x, y, maximized, fullScreen);

    /// <summary>The settings with a size the window can take (each side within the command line's bounds).</summary>
    public readonly WindowSettings Sanitized() => this with
    {
        width = Math.Clamp(width, CommandLine.MinWindowSide, CommandLine.MaxWindowSide),
        height = Math.Clamp(height, CommandLine.MinWindowSide, CommandLine.MaxWindowSide),
        // a place is a pair: half of one is no place
        x = x.HasValue && y.HasValue ? x : null,
        y = x.HasValue && y.HasValue ? y : null,
    };
}
