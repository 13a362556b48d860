/*
 * Turns the catalogue file on disk into a checked Catalogue. Load drives three stages: ReadFile
 * bounds the bytes and checks their encoding, the JSON parser builds a document, and Read finds
 * the sections and hands each to its own reader. Blocks have to be read before lessons and the
 * accent, because both refer to blocks by name. The section readers keep no state between calls;
 * they pass the path down so that Fail can put it in the message, and the first problem found ends
 * the load.
 */
using System.Text;
using System.Text.Json;
using Quorvel.Block;
using Quorvel.Engine;

namespace Quorvel.Content;

using Block = global::Quorvel.Block.Block;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// Reads the block catalogue file (blocks.json) into an enabled <see cref="BlockLibrary"/> and the
/// surrounding colours per theme. The file is checked as it is read: anything the game could not work
/// with stops start-up with a <see cref="ContentException"/> whose message names the file and the
/// problem on one line.
/// </summary>
/// <remarks>
/// Layout of the file (comments allowed, trailing commas not):
/// <code>
/// {
///   "blocks": [
///     { "name": "1", "isStarterBlock": true, "frequency": 10,
///       "themes": [ { "theme": "Default", "backgroundColor": "#4FC3F7", "textColor": "#1B2030" } ] }
///   ],
///   "themeColors": { "Default": { "background": "#..", "board": "#..", "text": "#..", "mutedText": "#.." } },
///   "accentBlock": "9",
///   "tools": { "hammerPrice": 100, "swapPrice": 150, "undoPrice": 50, "freeDiamonds": 100, "hammerMoveTime": 0.35,
///              "swapTime": 0.3, "startingDiamonds": 100 },
///   "lessons": [ { "name": "TutorialPair", "caption": "Join two equal numbers",
///                  "rows": [ ". . . . .", ". 1 1 3 .", ". . . . ." ] } ]
/// }
/// </code>
/// A field left out takes the block's default (not a starter block, frequency 1, no theme entries;
/// a theme entry's colours default to the standard block colours). "themeColors" is optional, and so
/// are "accentBlock" (the name of a block of the list; without it the ninth block, see
/// <see cref="Catalogue.DefaultAccentIndex"/>), "tools" and each of its fields (<see cref="ToolSettings.Default"/>):
/// prices, the free amount and the starting balance are whole numbers of diamonds from 0 up, the times
/// seconds from 0 to <see cref="ToolSettings.MaxSeconds"/>.
/// "lessons" is optional too (none without it); its entries are checked as the partial file beside this one says.
/// </remarks>
public static partial class CatalogueLoader
{
    public const string FileName = "blocks.json";

    /// <summary>Larger than any sensible catalogue; keeps a wrong path from reading a huge file.</summary>
    internal const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Longest block name, in UTF-16 chars. A board keeps each cell's block name in the save file, so a
    /// board of the most cells a save holds, every name this long and three UTF-8 bytes a char, must
    /// still fit in the largest save file, with room for the rest of the state.
    /// </summary>
    public const int MaxBlockNameLength = 256;

    /// <summary>
    /// ThemeNames and ThemeValues are parallel: Enum.GetNames and Enum.GetValues both order by the
    /// constants' values, so index i means the same theme in both. TryThemeByName depends on that
    /// pairing.
    /// </summary>
    private static readonly string[] ThemeNames = Enum.GetNames<Theme>();
    private static readonly Theme[] ThemeValues = Enum.GetValues<Theme>();

    /// <summary>
    /// The path serves for reading, for error messages and for the library's name. A JSON syntax
    /// error is rethrown as a ContentException; problems in the content itself are raised further
    /// down, by Read.
    /// </summary>
    public static Catalogue Load(string path)
    {
        var bytes = ReadFile(path);
        JsonDocument document;
        try
        {
            // The layout nests five levels at its deepest: the top object, the block list, a
            // block, its themes and one theme entry. Nesting beyond 16 levels raises a
            // JsonException and is reported like any other syntax error.
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = false,
                MaxDepth = 16,
            });
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line
                ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}"
                : "an unknown position";
            throw Fail(path, $"bad JSON at {where}: {ReaderReason(e)}");
        }
        using (document)
        {
            // JsonElements are views into the document and become unusable once it is disposed, so
            // Read must copy what it needs into objects of its own before it returns.
            return Read(path, document.RootElement);
        }
    }

    /// <summary>
    /// Returns the file's bytes without a byte order mark, already known to be valid UTF-8 and at
    /// most MaxFileBytes long before the mark is dropped.
    /// </summary>
    private static ReadOnlyMemory<byte> ReadFile(string path)
    {
        byte[]? bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                // FileInfo.Exists is false for a folder too, so a second look at the path picks
                // the fitting message.
                throw Fail(path, Directory.Exists(path) ? "is a folder, not a file" : "file is missing");
            }
            // This check runs before anything is read and can name the real size. A file of
            // exactly 1,048,576 bytes still passes.
            if (info.Length > MaxFileBytes)
            {
                throw Fail(path, $"file is too large ({info.Length} bytes, at most {MaxFileBytes})");
            }
            // a device or a pipe in the file's place has no length to check beforehand
            bytes = BoundedFile.Read(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException
            or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The system's own message goes through OneLine.Clean because the exception's text has
            // to fit on one line.
            throw Fail(path, $"file cannot be read: {OneLine.Clean(e.Message, OneLine.MessageMax)}");
        }
        // Null is taken to mean that the read ran past the limit. The true size is not known at
        // this point, so the message gives only the limit.
        if (bytes is null)
        {
            throw Fail(path, $"file is too large (more than {MaxFileBytes} bytes)");
        }
        // a UTF-8 byte order mark is not JSON; editors like to write one
        var start = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        // Slices the array without copying it: the slice starts at byte 3 after a byte order mark,
        // at 0 otherwise. Lines and columns in later messages therefore do not count the mark.
        var text = bytes.AsMemory(start);
        // The parser does not decode text values until GetString is called, and bad bytes there
        // would raise an exception that Load does not catch as a JsonException. Checking here also
        // lets the message point at the exact byte.
        if (!System.Text.Unicode.Utf8.IsValid(text.Span))
        {
            throw Fail(path, $"is not UTF-8 text: {WhereInvalid(text.Span)}");
        }
        return text;
    }

    /// <summary>Line and column (in bytes) of the first byte that is not part of a UTF-8 character.</summary>
    private static string WhereInvalid(ReadOnlySpan<byte> text)
    {
        // Here at is the byte offset of the next character to decode, and lineStart the offset at
        // which the current line begins.
        var (line, lineStart, at) = (1, 0, 0);
        while (at < text.Length && System.Text.Rune.DecodeFromUtf8(
            text[at..], out var rune, out var used) == System.Buffers.OperationStatus.Done)
        {
            if (rune.Value == '\n')
            {
                line++;
                lineStart = at + used;
            }
            at += used;
        }
        var shown = at < text.Length ? $"0x{text[at]:X2}" : "a cut-off character";
        return $"byte {shown} at line {line}, column {at - lineStart + 1}";
    }

    /// <summary>
    /// Works in two passes: the first only notes where each section is and refuses unknown fields,
    /// the second reads the sections in a fixed order. The order of sections in the file therefore
    /// does not matter.
    /// </summary>
    private static Catalogue Read(string path, JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, "the top level must be an object with a \"blocks\" list");
        }
        // A null here means the section is absent. A section written as JSON null is present, with
        // a value kind of Null, so it fails its reader's type check instead of taking the
        // defaults.
        JsonElement? blocksElement = null;
        JsonElement? colorsElement = null;
        JsonElement? toolsElement = null;
        JsonElement? lessonsElement = null;
        JsonElement? accentElement = null;
        foreach (var property in root.EnumerateObject())
        {
            switch (property.Name)
            {
                case "blocks": blocksElement = property.Value; break;
                case "themeColors": colorsElement = property.Value; break;
                case "tools": toolsElement = property.Value; break;
                case "lessons": lessonsElement = property.Value; break;
                case "accentBlock": accentElement = property.Value; break;
                default: throw Fail(path, $"unknown top-level field {Quote(property.Name)}");
            }
        }
        if (blocksElement is not { } blocksValue)
        {
            throw Fail(path, "has no \"blocks\" list");
        }
        // The library is named after the file without its extension, so "blocks.json" gives
        // "blocks".
        var library = new BlockLibrary { Name = Path.GetFileNameWithoutExtension(path) };
        ReadBlocks(path, blocksValue, library.blocks);
        // Needs the complete list, since it judges the starter blocks together and not one by one.
        CheckStarterBlocks(path, library.blocks);
        var themeColors = colorsElement is { } colorsValue ? ReadThemeColors(path, colorsValue) : [];
        var tools = toolsElement is { } toolsValue ? ReadTools(path, toolsValue) : ToolSettings.Default;
        // ReadLessons looks cells up in the library by name, so the block list must be filled by
        // now; the library is not yet enabled at this point.
        var lessons = lessonsElement is { } lessonsValue ? ReadLessons(path, lessonsValue, library) : [];
        var accent = accentElement is { } accentValue ? ReadAccent(path, accentValue, library.blocks) : null;
        // Enabling comes after every section has been accepted, so a file refused by any check
        // above never gets its library enabled.
        library.Enable();
        // A null accent leaves the choice to the Catalogue constructor: with 12 blocks it takes
        // index 8, with 5 blocks index 4.
        return new Catalogue(library, themeColors, tools, lessons, accent);
    }

    // ---- blocks ------------------------------------------------------------------------------------

    private static void ReadBlocks(string path, JsonElement element, List<Block> into)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Fail(path, "\"blocks\" must be a list");
        }
        // Ordinal comparison makes names that differ only in case two different blocks, in line
        // with the ordinal lookup in ReadAccent.
        var names = new HashSet<string>(StringComparer.Ordinal);
        var position = 0;
        foreach (var item in element.EnumerateArray())
        {
            // Counts from 1 because it is used only in messages, which speak of "block 1 of the
            // list".
            position++;
            var block = ReadBlock(path, item, position);
            if (!names.Add(block.Name))
            {
                throw Fail(path, $"block name {Quote(block.Name)} appears more than once");
            }
            if (into.Count > 0)
            {
                var previous = into[^1];
                // Numbers must rise strictly, so two differently named blocks with the same number
                // are refused as well. Comparing with the previous block is enough, because
                // everything before it is already in order.
                if (block.GetNumber() <= previous.GetNumber())
                {
                    throw Fail(path,
                        $"blocks are not in ascending order of number: {Quote(block.Name)} ({block.GetNumber()}) "
                            + $"follows {Quote(previous.Name)} ({previous.GetNumber()})");
                }
            }
            into.Add(block);
        }
        // An empty list would also fail the starter check later; stopping here gives the message
        // that names the actual cause.
        if (into.Count == 0)
        {
            throw Fail(path, "the block list is empty");
        }
    }

    private static Block ReadBlock(string path, JsonElement item, int position)
    {
        var at = $"block {position} of the list";
        if (item.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, $"{at} is not an object");
        }
        // The name is fetched ahead of the other fields so that later messages can identify the
        // block by it, wherever the name stands among the fields.
        if (!item.TryGetProperty("name", out var nameElement))
        {
            throw Fail(path, $"{at} has no \"name\"");
        }
        if (nameElement.ValueKind != JsonValueKind.String || nameElement.GetString() is not { Length: > 0 } name)
        {
            throw Fail(path, $"{at} needs a \"name\" that is a non-empty text");
        }
        // Length counts UTF-16 units: 256 pass, 257 are refused. Quote shortens the name, so even
        // a huge one gives a readable message.
        if (name.Length > MaxBlockNameLength)
        {
            throw Fail(
                path,
                $"{at} has a \"name\" of {name.Length} characters, longer than a save file keeps "
                    + $"({MaxBlockNameLength}): {Quote(name)}");
        }
        var block = new Block { Name = name };
        var what = $"block {Quote(name)}";
        foreach (var property in item.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                // Already read above, but it needs its own case, or the default branch would
                // refuse it as unknown.
                case "name":
                    break;
                case "isStarterBlock":
                    if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    {
                        throw Fail(path, $"{what}: \"isStarterBlock\" must be true or false");
                    }
                    block.isStarterBlock = value.GetBoolean();
                    break;
                case "frequency":
                    // The kind is tested first because TryGetInt32 throws on anything but a
                    // number. It returns false for values such as 1.5 or 3000000000, which do not
                    // fit a whole int.
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var frequency))
                    {
                        throw Fail(path, $"{what}: \"frequency\" must be a whole number");
                    }
                    // Zero is allowed on a single block; CheckStarterBlocks only asks that at
                    // least one starter block lies above it.
                    if (frequency < 0)
                    {
                        throw Fail(path, $"{what} has a negative frequency ({frequency})");
                    }
                    block.frequency = frequency;
                    break;
                case "themes":
                    ReadBlockThemes(path, what, value, block.themes);
                    break;
                default:
                    throw Fail(path, $"{what} has an unknown field {Quote(property.Name)}");
            }
        }
        return block;
    }

    /// <summary>
    /// Adds the entries straight to the block's own list. On failure the list may be half filled,
    /// which does no harm to the result because the exception ends the whole load.
    /// </summary>
    private static void ReadBlockThemes(string path, string what, JsonElement element, List<Block.BlockTheme> into)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Fail(path, $"{what}: \"themes\" must be a list");
        }
        foreach (var item in element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw Fail(path, $"{what}: every entry of \"themes\" must be an object");
            }
            if (!item.TryGetProperty("theme", out var themeElement))
            {
                throw Fail(path, $"{what}: a \"themes\" entry has no \"theme\"");
            }
            // The theme is resolved before the other fields so that a bad colour can be reported
            // together with its theme, whatever the field order.
            var entry = new Block.BlockTheme { theme = ReadThemeName(path, what, themeElement) };
            var entryWhat = $"{what}, theme {entry.theme}";
            foreach (var property in item.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "theme":
                        break;
                    case "backgroundColor":
                        entry.backgroundColor = ReadColor(path, entryWhat, property);
                        break;
                    case "textColor":
                        entry.textColor = ReadColor(path, entryWhat, property);
                        break;
                    default:
                        throw Fail(path, $"{entryWhat} has an unknown field {Quote(property.Name)}");
                }
            }
            // Compares resolved themes, not their text. Since each theme may occur once, the list
            // cannot outgrow the number of themes and a plain scan is enough.
            foreach (var earlier in into)
            {
                if (earlier.theme == entry.theme)
                {
                    throw Fail(path, $"{what} lists theme {entry.theme} more than once");
                }
            }
            into.Add(entry);
        }
    }

    /// <summary>
    /// Guarantees that the starter blocks' frequencies have a total from 1 to int.MaxValue.
    /// ReadBlock has already refused negative frequencies, so nothing can lower the sum.
    /// </summary>
    private static void CheckStarterBlocks(string path, List<Block> blocks)
    {
        // Summed as a long because valid ints can exceed an int together: two starter blocks of
        // 2,000,000,000 make 4,000,000,000, which is caught below instead of wrapping to a
        // negative number.
        long total = 0;
        var anyPositive = false;
        foreach (var b in blocks)
        {
            if (b.isStarterBlock)
            {
                total += b.frequency;
                anyPositive |= b.frequency > 0;
            }
        }
        if (!anyPositive)
        {
            throw Fail(
                path,
                "no starter block has a positive frequency (set \"isStarterBlock\": true and a \"frequency\" above 0 "
                    + "on at least one block)");
        }
        if (total > int.MaxValue)
        {
            throw Fail(path, $"the starter blocks' frequencies add up to more than {int.MaxValue}");
        }
    }

    /// <summary>The accent block, named as in the list (the name, not a number or an index).</summary>
    private static Block ReadAccent(string path, JsonElement element, List<Block> blocks)
    {
        // The value must be a text: 9 without quotes is refused even if a block named "9" exists.
        if (element.ValueKind != JsonValueKind.String || element.GetString() is not { Length: > 0 } name)
        {
            throw Fail(
                path, $"\"accentBlock\" must be the name of a block of the list, not {Quote(element.GetRawText())}");
        }
        foreach (var b in blocks)
        {
            if (string.Equals(b.Name, name, StringComparison.Ordinal))
            {
                // Returns the instance from the list itself, so the accent and the library's block
                // are one object.
                return b;
            }
        }
        throw Fail(path, $"\"accentBlock\" names no block of the list: {Quote(name)}");
    }

    // ---- surrounding colours ---------------------------------------------------------------------

    private static Dictionary<Theme, ThemeColors> ReadThemeColors(string path, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, "\"themeColors\" must be an object keyed by theme name");
        }
        // Holds only the themes the file names; Catalogue.ColorsFor answers for the others with
        // the fallback colours.
        var result = new Dictionary<Theme, ThemeColors>();
        foreach (var themeProperty in element.EnumerateObject())
        {
            if (!TryThemeByName(themeProperty.Name, out var theme))
            {
                throw Fail(
                    path,
                    $"\"themeColors\" names an unknown theme {Quote(themeProperty.Name)} (known: "
                        + $"{string.Join(", ", ThemeNames)})");
            }
            // JSON objects may repeat a key and EnumerateObject yields both, so the repeat has to
            // be caught here, before Add would throw an exception without the file's name.
            if (result.ContainsKey(theme))
            {
                throw Fail(path, $"\"themeColors\" lists theme {theme} more than once");
            }
            var what = $"\"themeColors\" of {theme}";
            if (themeProperty.Value.ValueKind != JsonValueKind.Object)
            {
                throw Fail(path, $"{what} must be an object");
            }
            // Starts from the fallback, so an entry that gives only "board" keeps the fallback's
            // other three colours.
            var c = ThemeColors.Fallback;
            foreach (var property in themeProperty.Value.EnumerateObject())
            {
                // Each with expression makes a changed copy, which leaves the shared Fallback
                // value untouched for the next theme.
                c = property.Name switch
                {
                    "background" => c with { Background = ReadColor(path, what, property) },
                    "board" => c with { Board = ReadColor(path, what, property) },
                    "text" => c with { Text = ReadColor(path, what, property) },
                    "mutedText" => c with { MutedText = ReadColor(path, what, property) },
                    _ => throw Fail(path, $"{what} has an unknown field {Quote(property.Name)}"),
                };
            }
            result.Add(theme, c);
        }
        return result;
    }

    // ---- tools -------------------------------------------------------------------------------------

    private static ToolSettings ReadTools(string path, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw Fail(path, "\"tools\" must be an object");
        }
        // Starts from the defaults and replaces one value per field found, so an empty object
        // gives the same settings as no "tools" section.
        var t = ToolSettings.Default;
        foreach (var property in element.EnumerateObject())
        {
            t = property.Name switch
            {
                "hammerPrice" => t with { HammerPrice = ReadAmount(path, property) },
                "swapPrice" => t with { SwapPrice = ReadAmount(path, property) },
                "undoPrice" => t with { UndoPrice = ReadAmount(path, property) },
                "freeDiamonds" => t with { FreeDiamonds = ReadAmount(path, property) },
                "hammerMoveTime" => t with { HammerMoveTime = ReadSeconds(path, property) },
                "swapTime" => t with { SwapTime = ReadSeconds(path, property) },
                "startingDiamonds" => t with { StartingDiamonds = ReadAmount(path, property) },
                _ => throw Fail(path, $"\"tools\" has an unknown field {Quote(property.Name)}"),
            };
        }
        return t;
    }

    /// <summary>
    /// Accepts 0 up to int.MaxValue; fractions and larger numbers fail TryGetInt32 and are shown as
    /// written in the file.
    /// </summary>
    private static int ReadAmount(string path, JsonProperty property)
    {
        var value = property.Value;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var amount))
        {
            throw Fail(
                path,
                $"\"tools\": \"{property.Name}\" must be a whole number of diamonds, not {Quote(value.GetRawText())}");
        }
        if (amount < 0)
        {
            throw Fail(path, $"\"tools\": \"{property.Name}\" is negative ({amount})");
        }
        return amount;
    }

    private static float ReadSeconds(string path, JsonProperty property)
    {
        var value = property.Value;
        // The finite check is needed because a number too large for a double, such as 1e999, can
        // be read as infinity rather than refused.
        if (value.ValueKind != JsonValueKind.Number
            || !value.TryGetDouble(out var seconds) || !double.IsFinite(seconds))
        {
            throw Fail(
                path, $"\"tools\": \"{property.Name}\" must be a number of seconds, not {Quote(value.GetRawText())}");
        }
        // Both ends are allowed. The comparison is made on the double, before narrowing to float
        // could round a value just above the limit down to it.
        if (seconds < 0d || seconds > ToolSettings.MaxSeconds)
        {
            // The limit is formatted with the invariant culture so that the message uses a decimal
            // point on every system.
            throw Fail(
                path,
                $"\"tools\": \"{property.Name}\" must lie between 0 and "
                    + $"{ToolSettings.MaxSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} seconds, "
                    + $"not {Quote(value.GetRawText())}");
        }
        return (float)seconds;
    }

    // ---- values ------------------------------------------------------------------------------------

    private static Theme ReadThemeName(string path, string what, JsonElement element)
    {
        var name = element.ValueKind == JsonValueKind.String ? element.GetString() : null;
        if (name is null || !TryThemeByName(name, out var theme))
        {
            // A value that is not a text has no name to show, so the message quotes its raw JSON
            // instead.
            var shown = name is null ? element.GetRawText() : name;
            throw Fail(path, $"{what} names an unknown theme {Quote(shown)} (known: {string.Join(", ", ThemeNames)})");
        }
        return theme;
    }

    /// <summary>Exact, case-sensitive theme names only: no numbers, no other spellings.</summary>
    private static bool TryThemeByName(string name, out Theme theme)
    {
        // Walks the names instead of using Enum.TryParse, which would also accept numeric text
        // such as "0".
        for (var i = 0; i < ThemeNames.Length; i++)
        {
            if (string.Equals(ThemeNames[i], name, StringComparison.Ordinal))
            {
                theme = ThemeValues[i];
                return true;
            }
        }
        // The out value must be set on failure too; it is a real value of the type, so callers
        // have to go by the returned false.
        theme = default;
        return false;
    }

    /// <summary>
    /// Returns the parsed colour or throws; the message quotes the text, or the raw JSON when the
    /// value is not a text at all.
    /// </summary>
    private static Color ReadColor(string path, string what, JsonProperty property)
    {
        var value = property.Value;
        var text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (!Color.TryParseHex(text, out var color))
        {
            throw Fail(
                path,
                $"{what}: bad colour {Quote(text ?? value.GetRawText())} for \"{property.Name}\" "
                    + "(expected \"#RRGGBB\")");
        }
        return color;
    }

    // ---- messages ----------------------------------------------------------------------------------

    private static ContentException Fail(string path, string problem) => new(OneLine.Problem(path, problem));

    /// <summary>
    /// A value from the file, quoted, shortened and with control characters escaped, so the message stays one line.
    /// </summary>
    private static string Quote(string text)
    {
        // A text of 40 characters is shown whole, one of 41 as its first 40 and "...". Cutting
        // happens before escaping, so escapes can make the result longer than that.
        const int max = 40;
        var shown = text.Length > max ? text[..max] + "..." : text;
        var sb = new StringBuilder(shown.Length + 2).Append('"');
        foreach (var ch in shown)
        {
            if (char.IsControl(ch))
            {
                // A tab, for example, comes out as a backslash followed by u0009.
                sb.Append("\\u").Append(((int)ch).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(ch);
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>
    /// The reader's own explanation, first sentence only, without the position it appends (given separately).
    /// </summary>
    private static string ReaderReason(JsonException e)
    {
        // Cleaned without a length limit, because shortening first could cut through the position
        // marker that is searched for next.
        var message = OneLine.Clean(e.Message, int.MaxValue);
        // For "'x' is an invalid start of a value. LineNumber: 0 | BytePositionInLine: 4." the cut
        // falls before LineNumber, and the trim at the end drops the full stop, leaving "'x' is an
        // invalid start of a value".
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0)
        {
            // Tried only when no line number is found, so that a path alone is removed as well.
            cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        }
        if (cut >= 0)
        {
            message = message[..cut];
        }
        // the first sentence says what is wrong; the rest is advice about reader options
        var sentence = message.IndexOf(". ", StringComparison.Ordinal);
        if (sentence > 0)
        {
            message = message[..sentence];
        }
        // Removes the full stop and any separator left at the end by the cuts above, since Load
        // places this text last in its own message.
        return message.TrimEnd(' ', '.', '|');
    }
}
