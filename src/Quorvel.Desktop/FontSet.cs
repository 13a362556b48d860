using Quorvel.Content;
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
/// The distance fields are computed on worker threads (<see cref="BeginLoad"/>) while the window opens;
/// atlases and the shader need the GL context and are made on the window's thread.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int BaseSize = 64;
    public const float SmallTextBelow = 22f;

    /// <summary>Plain atlases kept at once; a window resized through many sizes starts over.</summary>
    public const int MaxSmallFonts = 24;

    public static readonly string[] FileNames = ["Nunito-Regular.ttf", "Nunito-Bold.ttf", "Nunito-Black.ttf"];

    private const string SdfFragmentShader =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            // distance field: 0.5 is the outline; smooth over one screen pixel whatever the scale
            float d = texture(texture0, fragTexCoord).a - 0.5;
            float w = length(vec2(dFdx(d), dFdy(d)));
            float alpha = smoothstep(-w, w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * alpha) * colDiffuse;
        }
        """;

    private readonly Font[] fonts = new Font[3];
    private readonly byte[][] files;
    private readonly int[] codepoints;
    private readonly Dictionary<(FontWeight Weight, int Size), Font> small = [];
    private readonly HashSet<(FontWeight Weight, int Size)> failedSmall = [];
    private bool disposed;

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

    /// <summary>Reads the font files and starts computing their glyphs. Throws <see cref="ContentException"/> for a missing or damaged file.</summary>
    public static Pending BeginLoad(string contentDir)
    {
        var bytes = new byte[FileNames.Length][];
        for (var i = 0; i < FileNames.Length; i++)
        {
            var path = Path.Combine(contentDir, "fonts", FileNames[i]);
            try
            {
                bytes[i] = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ContentException($"fonts/{FileNames[i]}: cannot be read ({e.Message})");
            }
            // the font reader runs past the end of a damaged file and takes the process with it
            if (FontFileCheck.Problem(bytes[i]) is { } problem)
            {
                throw new ContentException($"fonts/{FileNames[i]}: {problem}");
            }
        }
        var codepoints = Codepoints();
        // distance fields are slow to compute: split every font's glyphs over a few workers
        var parts = Math.Clamp(Environment.ProcessorCount / FileNames.Length, 1, 6);
        var tasks = new Task<GlyphData>[bytes.Length][];
        for (var i = 0; i < bytes.Length; i++)
        {
            var data = bytes[i];
            var name = FileNames[i];
            tasks[i] = new Task<GlyphData>[parts];
            for (var k = 0; k < parts; k++)
            {
                var from = codepoints.Length * k / parts;
                var to = codepoints.Length * (k + 1) / parts;
                var slice = codepoints[from..to];
                tasks[i][k] = Task.Run(() => GlyphData.Compute(name, data, slice));
            }
        }
        return new Pending(tasks, bytes, codepoints);
    }

    /// <summary>Glyphs computed off the window's thread; <see cref="Finish"/> turns them into fonts.</summary>
    public sealed class Pending(Task<GlyphData>[][] tasks, byte[][] files, int[] codepoints)
    {
        /// <summary>Waits for the glyphs and uploads the atlases. Needs the window's GL context.</summary>
        public FontSet Finish()
        {
            var loaded = new Font[tasks.Length];
            var made = 0;
            try
            {
                for (; made < tasks.Length; made++)
                {
                    var parts = new GlyphData[tasks[made].Length];
                    for (var k = 0; k < parts.Length; k++)
                    {
                        parts[k] = tasks[made][k].GetAwaiter().GetResult();
                    }
                    loaded[made] = GlyphData.ToFont(parts);
                }
            }
            catch
            {
                for (var i = 0; i < made; i++)
                {
                    UnloadFont(loaded[i]);
                }
                throw;
            }
            var shader = LoadSdfShader();
            return new FontSet(shader, loaded, files, codepoints);
        }
    }

    /// <summary>Distance-field glyphs of part of one font file, held in raylib's memory until they become a font.</summary>
    public sealed class GlyphData
    {
        private GlyphData(string name, GlyphInfo* glyphs, int count)
        {
            Name = name;
            Glyphs = glyphs;
            Count = count;
        }

        public string Name { get; }
        public GlyphInfo* Glyphs { get; }
        public int Count { get; }

        public static GlyphData Compute(string name, byte[] data, int[] codepoints)
        {
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* cps = codepoints)
            {
                glyphs = LoadFontData(d, data.Length, BaseSize, cps, codepoints.Length, FontType.Sdf);
            }
            if (glyphs == null)
            {
                throw new ContentException($"fonts/{name}: not a font that can be read");
            }
            return new GlyphData(name, glyphs, codepoints.Length);
        }

        /// <summary>Joins the parts of one font into a single glyph table and packs its atlas.</summary>
        public static Font ToFont(GlyphData[] parts)
        {
            var count = parts.Sum(static p => p.Count);
            // one table in raylib's memory, so that unloading the font frees it; the glyph images move over
            var glyphs = (GlyphInfo*)MemAlloc((uint)(count * sizeof(GlyphInfo)));
            var at = 0;
            foreach (var part in parts)
            {
                Buffer.MemoryCopy(part.Glyphs, glyphs + at, (long)(count - at) * sizeof(GlyphInfo), (long)part.Count * sizeof(GlyphInfo));
                at += part.Count;
                MemFree(part.Glyphs);
            }
            var name = parts[0].Name;
            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, count, BaseSize, 0, 1);
            var font = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = count,
                GlyphPadding = 0,
                Glyphs = glyphs,
                Recs = recs,
                Texture = LoadTextureFromImage(atlas),
            };
            UnloadImage(atlas);
            if (!IsFontValid(font) || font.Texture.Id == 0)
            {
                UnloadFont(font);
                throw new InvalidOperationException($"the atlas of fonts/{name} could not be made");
            }
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }
    }

    private static Shader LoadSdfShader()
    {
        var fs = TextCache.ToNulTerminatedUtf8(SdfFragmentShader);
        Shader shader;
        fixed (byte* f = fs)
        {
            shader = LoadShaderFromMemory(null, (sbyte*)f);
        }
        if (!IsShaderValid(shader))
        {
            throw new InvalidOperationException("the text shader could not be compiled");
        }
        return shader;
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
    /// The plain atlas for small text of one weight at a whole-pixel size, drawn without the shader at
    /// exactly that size. Made on first use; false when the atlas cannot be made (draw from the
    /// distance field instead).
    /// </summary>
    public bool TryGetSmall(FontWeight weight, int size, out Font font)
    {
        var key = (weight, size);
        if (small.TryGetValue(key, out font))
        {
            return true;
        }
        if (failedSmall.Contains(key))
        {
            return false;
        }
        if (small.Count >= MaxSmallFonts)
        {
            // the batch may still draw from the old atlases
            Rlgl.DrawRenderBatchActive();
            foreach (var f in small.Values)
            {
                UnloadFont(f);
            }
            small.Clear();
        }
        var data = files[(int)weight];
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        fixed (byte* ext = ".ttf\0"u8)
        {
            font = LoadFontFromMemory((sbyte*)ext, d, data.Length, size, cps, codepoints.Length);
        }
        if (!IsFontValid(font) || font.Texture.Id == 0)
        {
            failedSmall.Add(key);
            return false;
        }
        SetTextureFilter(font.Texture, TextureFilter.Point);
        small.Add(key, font);
        return true;
    }

    public int SmallFontCount => small.Count;

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var f in small.Values)
        {
            UnloadFont(f);
        }
        small.Clear();
        foreach (var f in fonts)
        {
            UnloadFont(f);
        }
        UnloadShader(Shader);
    }
}
