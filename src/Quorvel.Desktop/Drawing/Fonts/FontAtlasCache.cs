using System.Buffers.Binary;
using System.IO.Hashing;

namespace Quorvel.Desktop;

/// <summary>
/// A font's distance-field atlas as a file: shipped beside the font ("fonts/&lt;font file&gt;.atlas", made
/// at build time), or, for a font that one does not match, kept in the data folder so that later starts
/// skip computing it ("cache/&lt;font file&gt;.atlas"). Both are one file per font file, little-endian:
/// <code>
///   "QVATLAS2"                      8 bytes
///   XXH64 of the font file          8 bytes
///   base size, glyph count, atlas width, atlas height    4 x int32
///   per glyph: codepoint, offset x, offset y, advance x (int32), atlas rectangle x, y, w, h (float32)
///   atlas coverage, one byte per pixel, row by row
///   XXH64 of everything above       8 bytes
/// </code>
/// A file is used only when it is whole, was made from exactly these font bytes at this size for these
/// codepoints, and every rectangle lies inside the atlas; anything else is a read problem (<see cref="Decode"/> names
/// it) and the atlas is made again. Files are replaced atomically. The two sums find a changed font file and a damaged
/// atlas file; they are fast, not secret (anybody can compute them), which is why every value read is checked against
/// the atlas's bounds as well.
/// </summary>
internal static class FontAtlasCache
{
    public const string FolderName = "cache";
    private const int HashSize = 8;
    private const int HeaderSize = 8 + HashSize + (4 * 4);
    private const int GlyphSize = 8 * 4;
    private const int MaxSide = 8192;
    private static ReadOnlySpan<byte> Magic => "QVATLAS2"u8;

    public static string PathFor(string dataDir, string fontFileName) =>
        Path.Combine(dataDir, FolderName, fontFileName + ".atlas");

    public static byte[] FontHash(byte[] fontFile) => XxHash64.Hash(fontFile);

    public static byte[] Encode(AtlasData atlas, byte[] fontHash)
    {
        var glyphs = atlas.Codepoints.Length;
        var bytes = new byte[HeaderSize + (glyphs * GlyphSize) + atlas.Coverage.Length + HashSize];
        var span = bytes.AsSpan();
        Magic.CopyTo(span);
        fontHash.CopyTo(span[8..]);
        var at = 8 + HashSize;
        foreach (var v in (ReadOnlySpan<int>)[atlas.BaseSize, glyphs, atlas.Width, atlas.Height])
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], v);
            at += 4;
        }
        for (var i = 0; i < glyphs; i++)
        {
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], atlas.Codepoints[i]);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], atlas.Offsets[i].X);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 8)..], atlas.Offsets[i].Y);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 12)..], atlas.Advances[i]);
            var r = atlas.Rects[i];
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 16)..], r.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 20)..], r.Y);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 24)..], r.Width);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 28)..], r.Height);
            at += GlyphSize;
        }
        atlas.Coverage.Span.CopyTo(span[at..]);
        at += atlas.Coverage.Length;
        XxHash64.Hash(span[..at], span[at..]);
        return bytes;
    }

    /// <summary>
    /// The atlas in <paramref name="fileBytes"/>, or null with the reason it cannot be used. The atlas's coverage is
    /// part of <paramref name="fileBytes"/>, which must not change afterwards.
    /// </summary>
    public static AtlasData? Decode(
        byte[] fileBytes, byte[] fontHash, int baseSize, int[] codepoints, out string? problem)
    {
        ReadOnlySpan<byte> file = fileBytes;
        problem = Check(file, fontHash, baseSize, codepoints, out var width, out var height);
        if (problem is not null)
        {
            return null;
        }
        var glyphs = codepoints.Length;
        var offsets = new (int X, int Y)[glyphs];
        var advances = new int[glyphs];
        var rects = new AtlasRect[glyphs];
        var at = HeaderSize;
        for (var i = 0; i < glyphs; i++, at += GlyphSize)
        {
            offsets[i] = (
                BinaryPrimitives.ReadInt32LittleEndian(file[(at + 4)..]),
                BinaryPrimitives.ReadInt32LittleEndian(file[(at + 8)..]));
            advances[i] = BinaryPrimitives.ReadInt32LittleEndian(file[(at + 12)..]);
            var r = new AtlasRect(
                BinaryPrimitives.ReadSingleLittleEndian(file[(at + 16)..]),
                BinaryPrimitives.ReadSingleLittleEndian(file[(at + 20)..]),
                BinaryPrimitives.ReadSingleLittleEndian(file[(at + 24)..]),
                BinaryPrimitives.ReadSingleLittleEndian(file[(at + 28)..]));
            // written by this code, checksummed: a rectangle outside the atlas is a forged or foreign file
            if (!(r.X >= 0f
                && r.Y >= 0f && r.Width >= 0f && r.Height >= 0f && r.X + r.Width <= width && r.Y + r.Height <= height)
                || Math.Abs(offsets[i].X) > MaxSide
                || Math.Abs(offsets[i].Y) > MaxSide || Math.Abs(advances[i]) > MaxSide)
            {
                problem = $"glyph {i} lies outside the atlas";
                return null;
            }
            rects[i] = r;
        }
        // half a megabyte, uploaded once: the file's own bytes rather than a copy of them
        var coverage = fileBytes.AsMemory(at, width * height);
        return new AtlasData(baseSize, (int[])codepoints.Clone(), offsets, advances, rects, width, height, coverage);
    }

    private static string? Check(
        ReadOnlySpan<byte> file, byte[] fontHash, int baseSize, int[] codepoints, out int width, out int height)
    {
        width = height = 0;
        if (file.Length < HeaderSize + HashSize || !file[..8].SequenceEqual(Magic))
        {
            return "not an atlas file of this version";
        }
        var body = file[..^HashSize];
        Span<byte> sum = stackalloc byte[HashSize];
        XxHash64.Hash(body, sum);
        if (!sum.SequenceEqual(file[^HashSize..]))
        {
            return "damaged (its checksum does not match)";
        }
        if (!file.Slice(8, HashSize).SequenceEqual(fontHash))
        {
            return "made from another font file";
        }
        var size = BinaryPrimitives.ReadInt32LittleEndian(file[(8 + HashSize)..]);
        var glyphs = BinaryPrimitives.ReadInt32LittleEndian(file[(12 + HashSize)..]);
        width = BinaryPrimitives.ReadInt32LittleEndian(file[(16 + HashSize)..]);
        height = BinaryPrimitives.ReadInt32LittleEndian(file[(20 + HashSize)..]);
        if (size != baseSize || glyphs != codepoints.Length)
        {
            return $"made for another size or character set ({size} px, {glyphs} glyphs)";
        }
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide
            || (long)HeaderSize + ((long)glyphs * GlyphSize) + ((long)width * height) + HashSize != file.Length)
        {
            return "its length does not match its atlas";
        }
        for (var i = 0; i < glyphs; i++)
        {
            if (BinaryPrimitives.ReadInt32LittleEndian(file[(HeaderSize + (i * GlyphSize))..]) != codepoints[i])
            {
                return "made for another character set";
            }
        }
        return null;
    }
}
