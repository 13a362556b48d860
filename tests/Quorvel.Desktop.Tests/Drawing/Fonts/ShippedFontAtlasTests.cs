namespace Quorvel.Desktop.Tests;

/// <summary>
/// The atlases shipped beside the fonts (content/fonts/&lt;font&gt;.atlas) stand for what the code would
/// compute: when a font, the character set, the atlas size or the computing changes, they are made
/// again with release/make-font-atlases.sh, or every first start would compute them once more.
/// </summary>
public class ShippedFontAtlasTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    public static TheoryData<string> FontFiles => new(FontSet.FileNames);

    [Theory]
    [MemberData(nameof(FontFiles))]
    public void The_shipped_atlas_is_made_from_this_font_at_this_size_for_these_characters(string font)
    {
        var data = File.ReadAllBytes(Path.Combine(Fonts, font));
        var file = File.ReadAllBytes(Path.Combine(Fonts, font + FontSet.AtlasExtension));

        var atlas = FontAtlasCache.Decode(file, FontAtlasCache.FontHash(data), FontSet.BaseSize, FontSet.Codepoints(), out var problem);

        Assert.True(atlas is not null, $"content/fonts/{font}{FontSet.AtlasExtension} is {problem}: run release/make-font-atlases.sh");
    }

    [Theory]
    [MemberData(nameof(FontFiles))]
    public void The_shipped_atlas_is_the_one_the_game_computes(string font)
    {
        var data = File.ReadAllBytes(Path.Combine(Fonts, font));
        var codepoints = FontSet.Codepoints();
        var shipped = FontAtlasCache.Decode(File.ReadAllBytes(Path.Combine(Fonts, font + FontSet.AtlasExtension)), FontAtlasCache.FontHash(data), FontSet.BaseSize, codepoints, out var problem);
        Assert.True(shipped is not null, problem);

        // in two parts, as the loading splits a font over workers
        var half = codepoints.Length / 2;
        var computed = FontSet.GlyphData.Pack([FontSet.GlyphData.Compute(font, data, codepoints[..half]), FontSet.GlyphData.Compute(font, data, codepoints[half..])]);

        Assert.NotNull(computed);
        const string Remake = "the code computes another atlas than the shipped one: run release/make-font-atlases.sh";
        Assert.True((computed.Width, computed.Height) == (shipped.Width, shipped.Height), Remake);
        Assert.True(computed.Offsets.SequenceEqual(shipped.Offsets) && computed.Advances.SequenceEqual(shipped.Advances) && computed.Rects.SequenceEqual(shipped.Rects), Remake);
        Assert.True(computed.Coverage.Span.SequenceEqual(shipped.Coverage.Span), Remake);
    }

    /// <summary>
    /// A text's command claims the pixels of one em a character from its anchor and an em above and below its
    /// line (<see cref="Engine.DrawCommand.DrawnBounds"/>): a window drawn only where it changed leaves stale
    /// pixels of any glyph that reaches further.
    /// </summary>
    [Theory]
    [MemberData(nameof(FontFiles))]
    public void No_glyph_reaches_past_what_a_texts_command_claims(string font)
    {
        var data = File.ReadAllBytes(Path.Combine(Fonts, font));
        var atlas = FontAtlasCache.Decode(File.ReadAllBytes(Path.Combine(Fonts, font + FontSet.AtlasExtension)), FontAtlasCache.FontHash(data), FontSet.BaseSize, FontSet.Codepoints(), out var problem);
        Assert.True(atlas is not null, problem);
        var em = atlas.BaseSize;
        for (var i = 0; i < atlas.Codepoints.Length; i++)
        {
            var glyph = $"U+{atlas.Codepoints[i]:X4} of {font}";
            var advance = atlas.Advances[i] != 0 ? atlas.Advances[i] : atlas.Rects[i].Width;
            Assert.True(advance <= em, $"{glyph} advances {advance} px, more than an em ({em})");
            Assert.True(atlas.Offsets[i].X >= -em * 0.5f && atlas.Offsets[i].X + atlas.Rects[i].Width <= advance + (em * 0.5f),
                $"{glyph} reaches more than half an em beside its advance");
            Assert.True(atlas.Offsets[i].Y >= -em && atlas.Offsets[i].Y + atlas.Rects[i].Height <= 2 * em,
                $"{glyph} reaches more than an em above or below its line");
        }
    }
}
