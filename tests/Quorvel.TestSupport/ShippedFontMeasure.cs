using System.Buffers.Binary;
using System.Text;
using Quorvel.Engine;

namespace Quorvel.TestSupport;

/// <summary>
/// The width of a line of text as the window draws it, read from the glyph advances of the shipped font
/// atlases (content/fonts/*.atlas, the file format the desktop's font loader reads): the sum of the
/// advances, a glyph without one counting its atlas width and offset, a character the atlas lacks counting
/// as '?'. A test that hands it to the interface layer sees the layout the real window makes.
/// </summary>
internal sealed class ShippedFontMeasure : ITextMeasure
{
    private const int HeaderSize = 8 + 8 + (4 * 4);
    private const int GlyphSize = 8 * 4;

    private static readonly string[] FileNames = ["Nunito-Regular.ttf", "Nunito-Bold.ttf", "Nunito-Black.ttf"];

    private readonly Dictionary<int, float>[] advances;
    private readonly float[] fallback;

    private ShippedFontMeasure(Dictionary<int, float>[] advances, float[] fallback)
    {
        this.advances = advances;
        this.fallback = fallback;
    }

    public static ShippedFontMeasure Instance { get; } = Load(Path.Combine(AppContext.BaseDirectory, "content", "fonts"));

    public float WidthPerPixel(string text, FontWeight weight)
    {
        var table = advances[(int)weight];
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += table.TryGetValue(rune.Value, out var a) ? a : fallback[(int)weight];
        }
        return width;
    }

    private static ShippedFontMeasure Load(string folder)
    {
        var tables = new Dictionary<int, float>[FileNames.Length];
        var fallback = new float[FileNames.Length];
        for (var f = 0; f < FileNames.Length; f++)
        {
            var file = File.ReadAllBytes(Path.Combine(folder, FileNames[f] + ".atlas"));
            Assert.Equal("QVATLAS2", Encoding.ASCII.GetString(file, 0, 8));
            var baseSize = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(16));
            var glyphs = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(20));
            var table = new Dictionary<int, float>(glyphs);
            for (var i = 0; i < glyphs; i++)
            {
                var g = file.AsSpan(HeaderSize + (i * GlyphSize));
                var codepoint = BinaryPrimitives.ReadInt32LittleEndian(g);
                var offsetX = BinaryPrimitives.ReadInt32LittleEndian(g[4..]);
                var advance = BinaryPrimitives.ReadInt32LittleEndian(g[12..]);
                var rectWidth = BinaryPrimitives.ReadSingleLittleEndian(g[24..]);
                table[codepoint] = (advance != 0 ? advance : rectWidth + offsetX) / (float)baseSize;
            }
            tables[f] = table;
            fallback[f] = table['?'];
        }
        return new ShippedFontMeasure(tables, fallback);
    }
}
