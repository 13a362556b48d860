namespace Quorvel.Desktop;

/// <summary>
/// A rectangle on the desktop, in the platform's screen units: a monitor, or a window's place and size.
/// </summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;

    /// <summary>The width and height of the part shared with <paramref name="other"/> (0 when apart).</summary>
    public (int Width, int Height) Overlap(ScreenRect other) =>
        (
            Math.Max(0, Math.Min(Right, other.Right) - Math.Max(X, other.X)),
            Math.Max(0, Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y)));
}
