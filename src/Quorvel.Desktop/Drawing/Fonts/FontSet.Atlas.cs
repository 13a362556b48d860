using Quorvel.Content;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Desktop;

/// <summary>
/// The font set's distance-field atlases: glyphs shipped, cached or computed, packed into one texture per weight, and
/// the shader that draws them.
/// </summary>
internal sealed unsafe partial class FontSet
{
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
            // distance field in the atlas's one channel: 0.5 is the outline; smooth over one screen pixel whatever the
            // scale
            float d = texture(texture0, fragTexCoord).r - 0.5;
            float w = length(vec2(dFdx(d), dFdy(d)));
            float alpha = smoothstep(-w, w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * alpha) * colDiffuse;
        }
        """;

    /// <summary>
    /// Makes a font from an atlas (stored or just computed): the metrics in raylib's memory (glyphs without
    /// images), the atlas as a texture.
    /// </summary>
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
        var font = new Font
        {
            BaseSize = atlas.BaseSize,
            GlyphCount = count,
            GlyphPadding = 0,
            Glyphs = glyphs,
            Recs = recs,
            Texture = CoverageTexture(atlas)
        };
        return Validated(name, font);
    }

    /// <summary>The atlas as a one-channel texture: the text shader reads the distance from its red channel.</summary>
    private static Texture2D CoverageTexture(AtlasData atlas)
    {
        fixed (byte* p = atlas.Coverage.Span)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = atlas.Width,
                Height = atlas.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedGrayscale
            };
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

    /// <summary>
    /// Distance-field glyphs of part of one font file, held in raylib's memory until they become a font.
    /// </summary>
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
        /// Joins the parts of one font into a single glyph table and packs its atlas, all in the CPU's
        /// memory: the atlas and metrics come back as <see cref="AtlasData"/>, and the font is made from
        /// them as from a stored atlas, so a computed font and a stored one are the same. Null when the
        /// atlas comes in a pixel format this code does not know.
        /// </summary>
        public static AtlasData? Pack(GlyphData[] parts)
        {
            var count = parts.Sum(static p => p.Count);
            var glyphs = (GlyphInfo*)MemAlloc((uint)(count * sizeof(GlyphInfo)));
            var at = 0;
            foreach (var part in parts)
            {
                Buffer.MemoryCopy(
                    part.Glyphs, glyphs + at, (long)(count - at) * sizeof(GlyphInfo),
                    (long)part.Count * sizeof(GlyphInfo));
                at += part.Count;
                MemFree(part.Glyphs);
            }
            Rectangle* recs = null;
            var atlas = GenImageFontAtlas(glyphs, &recs, count, BaseSize, 0, 1);
            var atlasData = Copy(atlas, glyphs, recs, count);
            UnloadImage(atlas);
            // the glyph images and rectangles are copied out: the font needs neither
            UnloadFontData(glyphs, count);
            MemFree(recs);
            return atlasData;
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
}
