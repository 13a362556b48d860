using System.Buffers.Binary;

namespace Quorvel.Desktop;

/// <summary>
/// Checks a font file before raylib's font reader sees it: that reader trusts every offset in the file
/// and reads past the end of a cut-off or damaged one, which ends the process. What it reads is
/// checked here: the table directory, every table inside the file, the tables a TrueType or OpenType
/// font needs, and the sizes and offsets of the glyph tables.
/// </summary>
internal static class FontFileCheck
{
    private const uint TrueType = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // 'true'
    private const uint OpenTypeCff = 0x4F54544F; // 'OTTO'

    /// <summary>Null for a font that can be read; otherwise what is wrong, in a few words.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
        {
            return $"not a font: {font.Length} bytes is too short";
        }
        var version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version is not (TrueType or AppleTrueType or OpenTypeCff))
        {
            return "not a TrueType or OpenType font";
        }
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        if (12L + (16L * count) > font.Length)
        {
            return $"cut off in its table directory ({font.Length} bytes)";
        }
        var tables = new Dictionary<string, (int Offset, int Length)>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var entry = font.Slice(12 + (16 * i), 16);
            var tag = string.Create(4, entry[..4].ToArray(), static (chars, bytes) =>
            {
                for (var k = 0; k < 4; k++)
                {
                    chars[k] = bytes[k] is >= 0x20 and < 0x7F ? (char)bytes[k] : '?';
                }
            });
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((long)offset + length > font.Length)
            {
                return $"cut off or damaged: its '{tag}' table ends past the end of the file ({font.Length} bytes)";
            }
            tables[tag] = ((int)offset, (int)length);
        }
        string[] needed = version == OpenTypeCff ? [
            "cmap", "head", "hhea", "hmtx", "maxp", "CFF "] : ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf"];
        foreach (var tag in needed)
        {
            if (!tables.ContainsKey(tag))
            {
                return $"not a usable font: it has no '{tag.TrimEnd()}' table";
            }
        }
        var head = Table(font, tables["head"]);
        var maxp = Table(font, tables["maxp"]);
        var hhea = Table(font, tables["hhea"]);
        if (head.Length < 54 || maxp.Length < 6 || hhea.Length < 36)
        {
            return "damaged: its 'head', 'maxp' or 'hhea' table is too short";
        }
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        if (metrics == 0 || metrics > glyphs || tables["hmtx"].Length < (4L * metrics) + (2L * (glyphs - metrics)))
        {
            return "damaged: its 'hmtx' table does not match its glyph count";
        }
        return version == OpenTypeCff ? CheckCharacterMap(Table(font, tables["cmap"])) : CheckGlyphOffsets(
            head, Table(font, tables["loca"]), tables["glyf"].Length,
            glyphs) ?? CheckCharacterMap(Table(font, tables["cmap"]));
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, (int Offset, int Length) table) =>
        font.Slice(table.Offset, table.Length);

    /// <summary>Every glyph's outline must start and end inside the 'glyf' table, in order.</summary>
    private static string? CheckGlyphOffsets(
        ReadOnlySpan<byte> head, ReadOnlySpan<byte> loca, int glyfLength, int glyphs)
    {
        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(head[50..]) switch
        {
            0 => false,
            1 => true,
            _ => (bool?)null,
        };
        if (longOffsets is null)
        {
            return "damaged: its 'head' table names no glyph offset format";
        }
        var size = longOffsets.Value ? 4 : 2;
        if (loca.Length < (long)size * (glyphs + 1))
        {
            return "damaged: its 'loca' table is shorter than its glyph count";
        }
        long previous = 0;
        for (var i = 0; i <= glyphs; i++)
        {
            long at = longOffsets.Value
                ? BinaryPrimitives.ReadUInt32BigEndian(loca[(4 * i)..])
                : 2L * BinaryPrimitives.ReadUInt16BigEndian(loca[(2 * i)..]);
            if (at < previous || at > glyfLength)
            {
                return $"damaged: glyph {Math.Max(0, i - 1)} lies outside its 'glyf' table";
            }
            previous = at;
        }
        return null;
    }

    /// <summary>Every character map the font lists must lie inside the 'cmap' table.</summary>
    private static string? CheckCharacterMap(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
        {
            return "damaged: its 'cmap' table is too short";
        }
        int maps = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (4L + (8L * maps) > cmap.Length)
        {
            return "damaged: its 'cmap' table is cut off";
        }
        for (var i = 0; i < maps; i++)
        {
            var offset = BinaryPrimitives.ReadUInt32BigEndian(cmap[(4 + (8 * i) + 4)..]);
            if (offset + 8L > cmap.Length)
            {
                return "damaged: a character map lies outside its 'cmap' table";
            }
            var map = cmap[(int)offset..];
            int format = BinaryPrimitives.ReadUInt16BigEndian(map);
            // formats 8 to 13 give a 32-bit length after a reserved field, 14 a 32-bit one at once, the older ones a
            // 16-bit one
            long length = format switch
            {
                14 => BinaryPrimitives.ReadUInt32BigEndian(map[2..]),
                >= 8 => BinaryPrimitives.ReadUInt32BigEndian(map[4..]),
                _ => BinaryPrimitives.ReadUInt16BigEndian(map[2..]),
            };
            if (length > map.Length)
            {
                return "damaged: a character map runs past the end of its 'cmap' table";
            }
        }
        return null;
    }
}
