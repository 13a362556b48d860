namespace Quorvel.Desktop.Tests;

/// <summary>Where a font's atlas comes from: shipped beside the font when it matches, else the data folder's cache, else computed (and cached).</summary>
public sealed class FontAtlasSourceTests : IDisposable
{
    private const string Font = "Nunito-Bold.ttf";
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-atlas-source-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public enum Stored
    {
        None,
        Sound,
        OtherFont,
        Damaged,
    }

    /// <summary>The shipped atlas, the cache, why; then where the atlas must come from, whether it is cached, and a piece of the one note (null: quiet).</summary>
    public static TheoryData<Stored, Stored, string, string, bool, string?> Cases => new()
    {
        { Stored.Sound, Stored.None, "the first start computed the atlases the build had already made", "shipped", false, null },
        { Stored.Sound, Stored.Damaged, "a matching shipped atlas needs no cache, sound or spoilt", "shipped", false, null },
        { Stored.OtherFont, Stored.None, "a font replaced after the build: its atlas is computed once and cached, and said once", "computed", true, "fonts/Nunito-Bold.ttf.atlas is made from another font file; made in the data folder instead" },
        { Stored.OtherFont, Stored.Sound, "a font replaced after the build: later starts read its cache, quietly", "cache", false, null },
        { Stored.Damaged, Stored.None, "a damaged shipped atlas is never drawn from", "computed", true, "fonts/Nunito-Bold.ttf.atlas is damaged" },
        { Stored.None, Stored.None, "an install without its atlases starts, only slower", "computed", true, null },
        { Stored.None, Stored.Damaged, "a spoilt cache is made again, as before", "computed", true, "is damaged (its checksum does not match); made again" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_atlas_comes_from_the_first_sound_store_that_matches_the_font(Stored shipped, Stored cache, string why, string from, bool cached, string? note)
    {
        var data = File.ReadAllBytes(Path.Combine(Fonts, Font));
        var sound = File.ReadAllBytes(Path.Combine(Fonts, Font + FontSet.AtlasExtension));
        // the same atlas, stored for another font file: the Regular weight's
        var other = File.ReadAllBytes(Path.Combine(Fonts, "Nunito-Regular.ttf" + FontSet.AtlasExtension));
        var shippedPath = Path.Combine(Directory.CreateDirectory(Path.Combine(folder, "fonts")).FullName, Font + FontSet.AtlasExtension);
        var cachePath = FontAtlasCache.PathFor(Path.Combine(folder, "data"), Font);
        Directory.CreateDirectory(Path.GetDirectoryName(cachePath)!);
        // a cache marked in its last pixel, so that an atlas read from it is told from the shipped one
        var marked = Resealed(sound, sound.Length - 9);
        Put(shippedPath, shipped, sound, other);
        Put(cachePath, cache, marked, other);

        var prepared = FontSet.Prepare(Font, data, FontSet.Codepoints(), 2, shippedPath, cachePath);

        var source = prepared.Atlas.Coverage.Span[^1] != sound[^9] ? "cache"
            : prepared.WriteTo is null ? "shipped" : "computed";
        Assert.True(from == source, $"{why}: from {source}");
        Assert.True(cached == (prepared.WriteTo == cachePath), $"{why}: cached {prepared.WriteTo}");
        if (note is null)
        {
            Assert.True(prepared.Notes.Length == 0, $"{why}: {string.Join(" | ", prepared.Notes)}");
        }
        else
        {
            var line = Assert.Single(prepared.Notes);
            Assert.Contains(note, line);
        }
        // whatever the source, the atlas drawn is the one of this font
        Assert.Equal(sound.Length, FontAtlasCache.Encode(prepared.Atlas, FontAtlasCache.FontHash(data)).Length);
    }

    private static void Put(string path, Stored stored, byte[] sound, byte[] other)
    {
        switch (stored)
        {
            case Stored.Sound:
                File.WriteAllBytes(path, sound);
                break;
            case Stored.OtherFont:
                File.WriteAllBytes(path, other);
                break;
            case Stored.Damaged:
                var spoilt = (byte[])sound.Clone();
                spoilt[spoilt.Length / 2] ^= 0x40;
                File.WriteAllBytes(path, spoilt);
                break;
        }
    }

    /// <summary>The file with one byte changed and its checksum made again: sound, but told apart.</summary>
    private static byte[] Resealed(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        copy[at] ^= 0x01;
        System.IO.Hashing.XxHash64.Hash(copy.AsSpan(0, copy.Length - 8), copy.AsSpan(copy.Length - 8));
        return copy;
    }
}
