/*
 * Checks that an encoded font atlas decodes to the same values, keeps its pixels in the file's own
 * array, and is refused with a fitting reason when it cannot be used. The tests encode the small
 * atlas from Atlas() with FontHash, and the refusal cases spoil those bytes at offsets counted
 * from the layout constants. A change meant for a check behind the checksum has to be resealed, or
 * the checksum would be the reason given instead.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;

namespace Quorvel.Desktop.Tests;

public class FontAtlasCacheTests
{
    private const int Size = 64;

    // the file's layout: magic, the font file's sum, four numbers, then the glyphs of 32 bytes each
    private const int Sum = 8;
    private const int Numbers = 8 + Sum;
    /// <summary>
    /// Glyphs start at 16 + 16 = 32. Three of them put the first pixel at 32 + 3 * 32 = 128, and 32
    /// pixels with the closing checksum of 8 bytes end the file at 168.
    /// </summary>
    private const int Glyphs = Numbers + 16;
    private static readonly int[] Codepoints = [32, 65, 0x2026];
    private static readonly byte[] FontHash = FontAtlasCache.FontHash("the font file's bytes"u8.ToArray());

    /// <summary>
    /// Coverage has to hold Width * Height = 32 pixels and the rectangles have to lie within 8 by
    /// 4, or the sound file would be refused too. The steps of 7 end at 217, so no two pixels share
    /// a value and a shifted read shows.
    /// </summary>
    private static AtlasData Atlas() => new(
        Size,
        Codepoints,
        [(0, 0), (2, -3), (1, 40)],
        [16, 38, 52],
        [new AtlasRect(0, 0, 4, 2), new AtlasRect(4, 0, 3, 3), new AtlasRect(0, 3, 8, 1)],
        Width: 8,
        Height: 4,
        Coverage: Enumerable.Range(0, 32).Select(static i => (byte)(i * 7)).ToArray());

    [Fact]
    public void An_atlas_comes_back_as_it_was_written()
    {
        var atlas = Atlas();

        var back = FontAtlasCache.Decode(FontAtlasCache.Encode(atlas, FontHash), FontHash, Size, Codepoints, out var problem);

        Assert.Null(problem);
        Assert.NotNull(back);
        Assert.Equal(atlas.Codepoints, back.Codepoints);
        Assert.Equal(atlas.Offsets, back.Offsets);
        Assert.Equal(atlas.Advances, back.Advances);
        Assert.Equal(atlas.Rects, back.Rects);
        Assert.Equal((atlas.Width, atlas.Height), (back.Width, back.Height));
        Assert.Equal(atlas.Coverage.ToArray(), back.Coverage.ToArray());
    }

    [Fact]
    public void A_read_atlas_is_the_file_s_own_bytes_not_a_copy_of_them()
    {
        // half a megabyte a font: a copy was a large object written once and resident all through play
        var file = FontAtlasCache.Encode(Atlas(), FontHash);

        var back = FontAtlasCache.Decode(file, FontHash, Size, Codepoints, out _);

        Assert.NotNull(back);
        // TryGetArray gives the array under the memory, and Same compares references, so an equal
        // copy fails here. It also means that whoever changes the file's array after decoding
        // changes the atlas.
        Assert.True(MemoryMarshal.TryGetArray(back.Coverage, out var bytes));
        Assert.Same(file, bytes.Array);
        Assert.Equal(Atlas().Coverage.ToArray(), back.Coverage.ToArray());
    }

    /// <summary>
    /// The earlier version's file is not resealed, yet its reason is the magic, so that is checked
    /// before the checksum. Length - 40 is 168 - 40 = 128, the first pixel. Glyphs + 32 is the
    /// second glyph, whose character 65 becomes 66.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Unusable => new()
    {
        { "an empty file", static _ => [], "not an atlas file" },
        { "a file of the earlier version", static f => WithByte(f, 7, (byte)'1'), "not an atlas file" },
        { "cut off in the atlas", static f => f[..^40], "checksum" },
        { "one pixel changed on the disk", static f => WithByte(f, f.Length - 40, (byte)(f[^40] ^ 1)), "checksum" },
        { "made from another font file", static f => Resealed(WithByte(f, 8, (byte)(f[8] ^ 1))), "another font file" },
        { "made at another size", static f => Resealed(WithInt(f, Numbers, 48)), "another size" },
        { "made for another character set", static f => Resealed(WithInt(f, Glyphs + 32, 66)), "another character set" },
        { "a sealed file whose length disagrees with its atlas", static f => Resealed(WithInt(f, Numbers + 8, 9)), "length" },
        { "a sealed file with a glyph outside the atlas", static f => Resealed(WithFloat(f, Glyphs + 32 + 16, 7.5f)), "outside the atlas" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_file_is_refused_with_its_reason(string why, Func<byte[], byte[]> spoil, string reason)
    {
        var file = spoil(FontAtlasCache.Encode(Atlas(), FontHash));

        var back = FontAtlasCache.Decode(file, FontHash, Size, Codepoints, out var problem);

        Assert.True(back is null, why);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    private static byte[] WithByte(byte[] f, int at, byte value)
    {
        var copy = (byte[])f.Clone();
        copy[at] = value;
        return copy;
    }

    private static byte[] WithInt(byte[] f, int at, int value)
    {
        var copy = (byte[])f.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    private static byte[] WithFloat(byte[] f, int at, float value)
    {
        var copy = (byte[])f.Clone();
        BinaryPrimitives.WriteSingleLittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    /// <summary>Seals a changed file with a fresh checksum, as a file written by other code would be.</summary>
    private static byte[] Resealed(byte[] f)
    {
        // The sum covers all but the last 8 bytes and is written over those, in the array passed
        // in; the With helpers hand over a copy.
        XxHash64.Hash(f.AsSpan(0, f.Length - Sum), f.AsSpan(f.Length - Sum));
        return f;
    }
}
