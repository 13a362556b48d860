namespace Quorvel.Desktop;

/// <summary>
/// Where a remembered window goes today, and its size in window pixels, as pure functions of the stored
/// values, the DPI scale and the monitors' rectangles (the primary monitor first).
/// </summary>
internal static class WindowPlacement
{
    /// <summary>
    /// A window counts as on a screen when this much of it (or all of it, if smaller) is on one monitor: enough to see
    /// and grab it.
    /// </summary>
    public const int MinVisibleWidth = 64;
    public const int MinVisibleHeight = 32;

    /// <summary>
    /// A window's size in stored units: its pixels divided by the DPI scale (none or a broken scale counts as 1).
    /// </summary>
    public static (int Width, int Height) ToStored(int pixelWidth, int pixelHeight, float dpiScale)
    {
        var scale = Usable(dpiScale);
        return (Side(pixelWidth / scale), Side(pixelHeight / scale));
    }

    /// <summary>A stored size in window pixels at the DPI scale of today.</summary>
    public static (int Width, int Height) ToPixels(int width, int height, float dpiScale)
    {
        var scale = Usable(dpiScale);
        return (Side(width * scale), Side(height * scale));
    }

    /// <summary>
    /// The window's rectangle: at its stored place when enough of it lies on one of the monitors, else
    /// centred on the primary monitor and shrunk to fit it. A window without a stored place is centred
    /// too. With no monitor known the stored place stays (a window without one at the primary's origin).
    /// </summary>
    public static ScreenRect Place(int width, int height, int? x, int? y, IReadOnlyList<ScreenRect> monitors)
    {
        if (monitors.Count == 0)
        {
            return new ScreenRect(x ?? 0, y ?? 0, width, height);
        }
        if (x is { } left && y is { } top)
        {
            var stored = new ScreenRect(left, top, width, height);
            foreach (var monitor in monitors)
            {
                var (w, h) = stored.Overlap(monitor);
                if (w >= Math.Min(width, MinVisibleWidth) && h >= Math.Min(height, MinVisibleHeight))
                {
                    return stored;
                }
            }
        }
        var primary = monitors[0];
        var fitWidth = Math.Min(width, Math.Max(CommandLine.MinWindowSide, primary.Width));
        var fitHeight = Math.Min(height, Math.Max(CommandLine.MinWindowSide, primary.Height));
        return new ScreenRect(
            primary.X + ((primary.Width - fitWidth) / 2), primary.Y + ((primary.Height - fitHeight) / 2), fitWidth,
            fitHeight);
    }

    private static float Usable(float dpiScale) => float.IsFinite(dpiScale) && dpiScale >= 0.25f ? dpiScale : 1f;

    private static int Side(float value) =>
        Math.Clamp((int)MathF.Round(value), CommandLine.MinWindowSide, CommandLine.MaxWindowSide);
}
