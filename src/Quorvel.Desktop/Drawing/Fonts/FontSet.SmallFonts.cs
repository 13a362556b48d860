using System.Diagnostics;
using Quorvel.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Desktop;

/// <summary>
/// The font set's plain atlases for small text, one per weight and whole-pixel size, made on first use.
/// </summary>
internal sealed unsafe partial class FontSet
{
    /// <summary>Plain atlases kept at once; a window resized through many sizes starts over.</summary>
    public const int MaxSmallFonts = 24;

    // the plain atlases by weight and size (SmallKey), null for one that could not be made: keyed by a
    // plain number to a class, the table's code is the shared one compiled ahead of time, not compiled
    // afresh at the first small text of the first frame
    private readonly Dictionary<int, SmallFont?> small = [];

    /// <summary>How many small-text atlases were made so far, and the time it took, in stopwatch ticks.</summary>
    public int SmallMade { get; private set; }

    public long SmallTicks { get; private set; }

    /// <summary>
    /// The plain atlas for small text of one weight at a whole-pixel size, drawn without the shader at
    /// exactly that size. Made on first use; false when the atlas cannot be made (draw from the
    /// distance field instead).
    /// </summary>
    public bool TryGetSmall(FontWeight weight, int size, out Font font)
    {
        var key = ((int)weight << 16) | size;
        if (small.TryGetValue(key, out var known))
        {
            font = known?.Font ?? default;
            return known is not null;
        }
        if (small.Count >= MaxSmallFonts)
        {
            // the batch may still draw from the old atlases
            Rlgl.DrawRenderBatchActive();
            UnloadSmall();
        }
        var started = Stopwatch.GetTimestamp();
        try
        {
            return MakeSmall(weight, size, key, out font);
        }
        finally
        {
            SmallMade++;
            SmallTicks += Stopwatch.GetTimestamp() - started;
        }
    }

    private bool MakeSmall(FontWeight weight, int size, int key, out Font font)
    {
        var data = files[(int)weight];
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        fixed (byte* ext = ".ttf\0"u8)
        {
            font = LoadFontFromMemory((sbyte*)ext, d, data.Length, size, cps, codepoints.Length);
        }
        if (!IsFontValid(font) || font.Texture.Id == 0)
        {
            small.Add(key, null);
            return false;
        }
        SetTextureFilter(font.Texture, TextureFilter.Point);
        small.Add(key, new SmallFont(font));
        return true;
    }

    private void UnloadSmall()
    {
        foreach (var f in small.Values)
        {
            if (f is not null)
            {
                UnloadFont(f.Font);
            }
        }
        small.Clear();
    }

    private sealed class SmallFont(Font font)
    {
        public readonly Font Font = font;
    }
}
