using System.Text.Json;
using Quorvel.Block;

namespace Quorvel.Content;

/// <summary>The "lessons" section of the catalogue file: the tutorial's boards with their captions.</summary>
/// <remarks>
/// <code>
///   "lessons": [
///     { "name": "TutorialPair", "caption": "Join two equal numbers",
///       "rows": [ ". . . . .", ". 1 1 3 .", ". . . . ." ] }
///   ]
/// </code>
/// Lessons are played in file order. Every field is required: a name used once, a caption of one line,
/// and <see cref="Lesson.RowCount"/> rows of <see cref="BoardTemplates.Columns"/> cells, each "." or
/// the name of a block of the file. A file without the section has no lessons: a first start goes
/// straight to the game.
/// </remarks>
public static partial class CatalogueLoader
{
    private static List<Lesson> ReadLessons(string path, JsonElement element, BlockLibrary library)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw Fail(path, "\"lessons\" must be a list");
        }
        var lessons = new List<Lesson>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in element.EnumerateArray())
        {
            var at = $"lesson {lessons.Count + 1} of the list";
            if (item.ValueKind != JsonValueKind.Object)
            {
                throw Fail(path, $"{at} is not an object");
            }
            string? name = null;
            string? caption = null;
            List<string>? rows = null;
            foreach (var property in item.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "name": name = ReadLessonText(path, at, property); break;
                    case "caption": caption = ReadLessonText(path, at, property); break;
                    case "rows": rows = ReadLessonRows(path, at, property.Value, library); break;
                    default: throw Fail(path, $"{at} has an unknown field {Quote(property.Name)}");
                }
            }
            if (name is null || caption is null || rows is null)
            {
                var missing = name is null ? "name" : caption is null ? "caption" : "rows";
                throw Fail(path, $"{at} has no \"{missing}\"");
            }
            if (!names.Add(name))
            {
                throw Fail(path, $"lesson name {Quote(name)} appears more than once");
            }
            lessons.Add(new Lesson(name, caption, rows));
        }
        return lessons;
    }

    /// <summary>A non-empty text of one line (a line break would draw outside the lesson's one line).</summary>
    private static string ReadLessonText(string path, string at, JsonProperty property)
    {
        var value = property.Value;
        if (value.ValueKind != JsonValueKind.String
            || value.GetString() is not { Length: > 0 } text || string.IsNullOrWhiteSpace(text))
        {
            throw Fail(path, $"{at} needs a \"{property.Name}\" that is a non-empty text");
        }
        foreach (var ch in text)
        {
            if (char.IsControl(ch))
            {
                throw Fail(path, $"{at}: \"{property.Name}\" must be one line of text, not {Quote(text)}");
            }
        }
        return text;
    }

    private static List<string> ReadLessonRows(string path, string at, JsonElement element, BlockLibrary library)
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != Lesson.RowCount)
        {
            throw Fail(path, $"{at}: \"rows\" must be a list of {Lesson.RowCount} rows");
        }
        var rows = new List<string>(Lesson.RowCount);
        foreach (var row in element.EnumerateArray())
        {
            var where = $"{at}, row {rows.Count + 1}";
            if (row.ValueKind != JsonValueKind.String)
            {
                throw Fail(path, $"{where} must be a text of {BoardTemplates.Columns} cells");
            }
            var text = row.GetString()!;
            var cells = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length != BoardTemplates.Columns)
            {
                throw Fail(path, $"{where} has {cells.Length} cells, not {BoardTemplates.Columns}: {Quote(text)}");
            }
            foreach (var cell in cells)
            {
                if (cell != "." && library.SelectBlockByName(cell) is null)
                {
                    throw Fail(path, $"{where} names a block the file does not list: {Quote(cell)}");
                }
            }
            rows.Add(text);
        }
        return rows;
    }
}
