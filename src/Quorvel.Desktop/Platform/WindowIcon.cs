using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Desktop;

/// <summary>
/// Gives the window the game's icon, read from content/icon.png beside the game. An icon that is
/// missing or unreadable leaves the system's default one: the game runs the same without it.
/// </summary>
internal static unsafe class WindowIcon
{
    public const string FileName = "icon.png";

    /// <summary>Call once the window is open (the window library needs it).</summary>
    public static void Apply(string contentDir)
    {
        var path = Path.Combine(contentDir, FileName);
        if (!File.Exists(path))
        {
            return;
        }
        var image = LoadImage(path);
        if (image.Data == null)
        {
            return;
        }
        // the window library takes 8-bit RGBA only
        ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        SetWindowIcon(image);
        UnloadImage(image);
    }
}
