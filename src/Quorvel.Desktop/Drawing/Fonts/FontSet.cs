using Quorvel.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Desktop;

/// <summary>
/// The three weights of the interface font. From <see cref="SmallTextBelow"/> pixels up, text is drawn
/// from one signed-distance-field atlas per weight (made at <see cref="BaseSize"/>, filtered bilinearly,
/// drawn through a small smoothstep shader), which stays crisp at every size and window scale. Below
/// that a distance field shrunk several times loses thin strokes, so small text gets a plain atlas
/// rasterised at exactly its whole-pixel size, made on first use and kept for later frames.
/// The atlases are read from beside the fonts, where the build put them; for a font they do not match,
/// from the data folder's cache, or computed on worker threads where it has none (<see cref="BeginLoad"/>),
/// while the window opens; textures and the shader need the GL context and
/// are made on the window's thread. The loading, the distance-field atlases and the small text's
/// atlases are the parts in FontSet.Loading.cs, FontSet.Atlas.cs and FontSet.SmallFonts.cs.
/// </summary>
internal sealed unsafe partial class FontSet
{
    public const int BaseSize = 64;
    public const float SmallTextBelow = 22f;

    /// <summary>The shipped fonts take a few hundred kilobytes; a file larger than this is not one of them.</summary>
    public const int MaxFontBytes = 16 * 1024 * 1024;

    /// <summary>An atlas of our glyphs takes a few megabytes at most.</summary>
    public const int MaxAtlasBytes = 32 * 1024 * 1024;

    public static readonly string[] FileNames = ["Nunito-Regular.ttf", "Nunito-Bold.ttf", "Nunito-Black.ttf"];

    private readonly Font[] fonts = new Font[3];
    private readonly byte[][] files;
    private readonly int[] codepoints;
    private bool closed;
    private Task<string?>[] cacheWrites = [];
    private MessageLog? log;

    private FontSet(Shader shader, Font[] loaded, byte[][] files, int[] codepoints)
    {
        Shader = shader;
        loaded.CopyTo(fonts, 0);
        this.files = files;
        this.codepoints = codepoints;
    }

    public Shader Shader { get; }


    public Font this[FontWeight weight] => fonts[(int)weight];

    /// <summary>ASCII, Latin-1 and the typographic marks a label may use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(200);
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2212]);
        return list.ToArray();
    }

    /// <summary>The text's width at size 1 in the given weight.</summary>
    public float WidthPerPixel(TextCache.Entry entry, FontWeight weight)
    {
        var w = entry.WidthPerPixel((int)weight);
        if (!float.IsNaN(w))
        {
            return w;
        }
        fixed (byte* p = entry.Utf8)
        {
            w = MeasureTextEx(fonts[(int)weight], (sbyte*)p, BaseSize, 0f).X / BaseSize;
        }
        entry.SetWidthPerPixel((int)weight, w);
        return w;
    }

    /// <summary>
    /// The game is closing its window: the atlas writes are finished, and the textures and the shader
    /// are left to the window's closing, which ends the graphics context and everything made in it.
    /// Nothing may be drawn with the set after this.
    /// </summary>
    public void CloseWithWindow()
    {
        if (closed)
        {
            return;
        }
        closed = true;
        // a write cut short leaves only a temporary file: the next start computes the atlas again
        foreach (var write in cacheWrites)
        {
            if (write.Wait(TimeSpan.FromSeconds(5)) && write.Result is { } failure)
            {
                log?.Warning(failure);
            }
        }
    }
}
