using Quorvel.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Desktop;

/// <summary>The window's picture as a PNG file, taken while the last frame is drawn (--screenshot).</summary>
internal static unsafe class Screenshot
{
    public static void Write(string path, MessageLog log)
    {
        // the frame is still in the batch: flush it, then read the back buffer before the swap
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool written;
        try
        {
            var bytes = TextCache.ToNulTerminatedUtf8(path);
            fixed (byte* p = bytes)
            {
                written = ExportImage(image, (sbyte*)p);
            }
        }
        finally
        {
            UnloadImage(image);
        }
        if (!written)
        {
            throw new IOException($"the screenshot could not be written to '{path}'");
        }
        log.Info($"screenshot written to {path}");
    }
}
