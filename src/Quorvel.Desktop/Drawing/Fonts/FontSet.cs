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
/// The atlases are read from the data folder's cache, or computed on worker threads where it has none
/// (<see cref="BeginLoad"/>), while the window opens; textures and the shader need the GL context and
/// are made on the window's thread.
/// </summary>
internal sealed unsafe class FontSet
{
    public const int BaseSize = 64;
    public const float SmallTextBelow = 22f;

    /// <summary>Plain atlases kept at once; a window resized through many sizes starts over.</summary>
    public const int MaxSmallFonts = 24;

    /// <summary>The shipped fonts take a few hundred kilobytes; a file larger than this is not one of them.</summary>
    public const int MaxFontBytes = 16 * 1024 * 1024;

    /// <summary>An atlas of our glyphs takes a few megabytes at most.</summary>
    public const int MaxAtlasBytes = 32 * 1024 * 1024;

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
            // distance field in the atlas's one channel: 0.5 is the outline; smooth over one screen pixel whatever the scale
            float d = texture(texture0, fragTexCoord).r - 0.5;
            float w = length(vec2(dFdx(d), dFdy(d)));
            float alpha = smoothstep(-w, w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * alpha) * colDiffuse;
        }
        """;

    private readonly Font[] fonts = new Font[3];
    private readonly byte[][] files;
    private readonly int[] codepoints;
    // the plain atlases by weight and size (SmallKey), null for one that could not be made: keyed by a
    // plain number to a class, the table's code is the shared one compiled ahead of time, not compiled
    // afresh at the first small text of the first frame
    private readonly Dictionary<int, SmallFont?> small = [];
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

    /// <summary>
    /// Starts reading the font files and making their atlases on workers: from the atlas cache in
    /// <paramref name="dataDir"/> when it holds a sound one made from the same font bytes, else by
    /// computing the distance fields. A missing or damaged font file is a <see cref="ContentException"/>
    /// thrown by <see cref="Pending.Finish"/>.
    /// </summary>
    public static Pending BeginLoad(string contentDir, string? dataDir)
    {
        var codepoints = Codepoints();
        // distance fields are slow to compute: split every font's glyphs over a few workers
        var parts = Math.Clamp(Environment.ProcessorCount / FileNames.Length, 1, 6);
        var tasks = new Task<Prepared>[FileNames.Length];
        for (var i = 0; i < FileNames.Length; i++)
        {
            var name = FileNames[i];
            var path = Path.Combine(contentDir, "fonts", name);
            var cachePath = dataDir is null ? null : FontAtlasCache.PathFor(dataDir, name);
            tasks[i] = Task.Run(() => Prepare(name, Read(name, path), codepoints, parts, cachePath));
        }
        return new Pending(tasks, codepoints);
    }

    private static byte[] Read(string name, string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(path, MaxFontBytes) ?? throw new ContentException($"fonts/{name}: more than {MaxFontBytes} bytes, not a font of ours");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"fonts/{name}: cannot be read ({e.Message})");
        }
        // the font reader runs past the end of a damaged file and takes the process with it
        if (FontFileCheck.Problem(bytes) is { } problem)
        {
            throw new ContentException($"fonts/{name}: {problem}");
        }
        return bytes;
    }

    private static Prepared Prepare(string name, byte[] data, int[] codepoints, int parts, string? cachePath)
    {
        var hash = FontAtlasCache.FontHash(data);
        string? note = null;
        if (cachePath is not null)
        {
            byte[]? file = null;
            try
            {
                if (File.Exists(cachePath))
                {
                    // a cache: anything too long (a device in its place) is made again like a damaged one
                    file = BoundedFile.Read(cachePath, MaxAtlasBytes);
                    note = file is null ? $"more than {MaxAtlasBytes} bytes" : null;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                note = $"cannot be read ({e.Message})";
            }
            if (file is not null)
            {
                var cached = FontAtlasCache.Decode(file, hash, BaseSize, codepoints, out var problem);
                if (cached is not null)
                {
                    return new Prepared(name, data, hash, cachePath, cached, null, null);
                }
                note = problem;
            }
        }
        // this worker computes the first slice itself
        var slices = new Task<GlyphData>[parts];
        for (var k = 0; k < parts; k++)
        {
            var slice = codepoints[(codepoints.Length * k / parts)..(codepoints.Length * (k + 1) / parts)];
            slices[k] = k == 0 ? new Task<GlyphData>(() => GlyphData.Compute(name, data, slice)) : Task.Run(() => GlyphData.Compute(name, data, slice));
        }
        slices[0].RunSynchronously();
        var computed = new GlyphData[parts];
        for (var k = 0; k < parts; k++)
        {
            computed[k] = slices[k].GetAwaiter().GetResult();
        }
        return new Prepared(name, data, hash, cachePath, null, computed, note is null ? null : $"the font atlas {cachePath} is {note}; made again");
    }

    /// <summary>One font's atlas as found in the cache, or its glyphs as computed (with why the cache was not used).</summary>
    internal sealed record Prepared(string Name, byte[] File, byte[] FontHash, string? CachePath, AtlasData? Cached, GlyphData[]? Computed, string? Note);

    /// <summary>Atlases on their way off the window's thread; <see cref="Finish"/> turns them into fonts.</summary>
    public sealed class Pending(Task<Prepared>[] tasks, int[] codepoints)
    {
        /// <summary>
        /// Waits for the atlases and uploads them; needs the window's GL context. Atlases that were
        /// computed are written to the cache on a worker; <see cref="CloseWithWindow"/> waits for those writes.
        /// </summary>
        public FontSet Finish(MessageLog log)
        {
            var loaded = new Font[tasks.Length];
            var files = new byte[tasks.Length][];
            var writes = new List<Task<string?>>();
            var made = 0;
            try
            {
                for (; made < tasks.Length; made++)
                {
                    // a missing or damaged font file throws its ContentException here
                    var prepared = tasks[made].GetAwaiter().GetResult();
                    files[made] = prepared.File;
                    if (prepared.Note is not null)
                    {
                        log.Warning(prepared.Note);
                    }
                    if (prepared.Cached is not null)
                    {
                        loaded[made] = FromAtlas(prepared.Name, prepared.Cached);
                        continue;
                    }
                    loaded[made] = GlyphData.ToFont(prepared.Computed!, out var atlas);
                    if (prepared.CachePath is { } path && atlas is not null)
                    {
                        writes.Add(Task.Run(() => WriteCache(path, atlas, prepared.FontHash)));
                    }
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
            return new FontSet(shader, loaded, files, codepoints) { cacheWrites = writes.ToArray(), log = log };
        }

        private static string? WriteCache(string path, AtlasData atlas, byte[] hash)
        {
            try
            {
                AtomicFile.Write(path, FontAtlasCache.Encode(atlas, hash));
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // only a quicker next start is lost
                return $"the font atlas {path} could not be written: {e.Message}";
            }
        }
    }

    /// <summary>Makes a font from a cached atlas: the metrics in raylib's memory (glyphs without images), the atlas as a texture.</summary>
    private static Font FromAtlas(string name, AtlasData atlas)
    {
        var count = atlas.Codepoints.Length;
        var glyphs = (GlyphInfo*)MemAlloc((uint)(count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            glyphs[i] = new GlyphInfo
            {
                Value = atlas.Codepoints[i],
                OffsetX = atlas.Offsets[i].X,
                OffsetY = atlas.Offsets[i].Y,
                AdvanceX = atlas.Advances[i],
            };
            var r = atlas.Rects[i];
            recs[i] = new Rectangle(r.X, r.Y, r.Width, r.Height);
        }
        var font = new Font { BaseSize = atlas.BaseSize, GlyphCount = count, GlyphPadding = 0, Glyphs = glyphs, Recs = recs, Texture = CoverageTexture(atlas) };
        return Validated(name, font);
    }

    /// <summary>The atlas as a one-channel texture: the text shader reads the distance from its red channel.</summary>
    private static Texture2D CoverageTexture(AtlasData atlas)
    {
        fixed (byte* p = atlas.Coverage)
        {
            var image = new Raylib_cs.Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            return LoadTextureFromImage(image);
        }
    }

    private static Font Validated(string name, Font font)
    {
        if (!IsFontValid(font) || font.Texture.Id == 0)
        {
            UnloadFont(font);
            throw new InvalidOperationException($"the atlas of fonts/{name} could not be made");
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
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

        /// <summary>
        /// Joins the parts of one font into a single glyph table and packs its atlas; <paramref name="atlasData"/>
        /// gets a copy of the atlas for the cache (null when it comes in a pixel format the cache does not keep).
        /// </summary>
        public static Font ToFont(GlyphData[] parts, out AtlasData? atlasData)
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
            atlasData = Copy(atlas, glyphs, recs, count);
            UnloadImage(atlas);
            var font = new Font
            {
                BaseSize = BaseSize,
                GlyphCount = count,
                GlyphPadding = 0,
                Glyphs = glyphs,
                Recs = recs,
                // an atlas of a layout this code does not know makes no texture, and no font
                Texture = atlasData is null ? default : CoverageTexture(atlasData),
            };
            return Validated(name, font);
        }

        private static AtlasData? Copy(Raylib_cs.Image atlas, GlyphInfo* glyphs, Rectangle* recs, int count)
        {
            var stride = atlas.Format switch
            {
                PixelFormat.UncompressedGrayAlpha => 2,
                PixelFormat.UncompressedGrayscale => 1,
                _ => 0,
            };
            if (stride == 0 || atlas.Data == null || recs == null || atlas.Width <= 0 || atlas.Height <= 0)
            {
                return null;
            }
            var pixels = new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * stride);
            var coverage = new byte[atlas.Width * atlas.Height];
            for (var i = 0; i < coverage.Length; i++)
            {
                coverage[i] = pixels[(i * stride) + stride - 1];
            }
            var codepoints = new int[count];
            var offsets = new (int X, int Y)[count];
            var advances = new int[count];
            var rects = new AtlasRect[count];
            for (var i = 0; i < count; i++)
            {
                codepoints[i] = glyphs[i].Value;
                offsets[i] = (glyphs[i].OffsetX, glyphs[i].OffsetY);
                advances[i] = glyphs[i].AdvanceX;
                rects[i] = new AtlasRect(recs[i].X, recs[i].Y, recs[i].Width, recs[i].Height);
            }
            return new AtlasData(BaseSize, codepoints, offsets, advances, rects, atlas.Width, atlas.Height, coverage);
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
