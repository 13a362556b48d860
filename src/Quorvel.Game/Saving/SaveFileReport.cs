using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Quorvel.Engine;
using Quorvel.Saving.Format;

namespace Quorvel.Saving;

using HighscoreRecord = global::Quorvel.UI.Score.HighscoreUI.HighscoreRecord;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// What the "save" command reports about a save file: the file read and decoded, the first problem the
/// game would trip on, a one-line summary and the whole file as indented JSON. Reading goes through the
/// same decoder as the game, which creates no type named by the file; a file that cannot be read gives
/// a one-line reason, never an exception. The command line around it lives with the executable.
/// </summary>
public static class SaveFileReport
{
    /// <summary>
    /// What the game's saveable components hold, by entry key; a value of another type is reported by check.
    /// </summary>
    private static readonly (string Key, string Expected, Func<object?, bool> Fits)[] KnownComponents =
    [
        (
            "Quorvel.Block.BlockManager", "a board table or nothing",
            static v => v is null or OrderedDictionary<(int x, int y), string>),
        ("Quorvel.UI.Score.ScoreUI", "an integer", static v => v is int),
        ("Quorvel.UI.Score.HighscoreUI", "a high score record", static v => v is HighscoreRecord),
        ("Quorvel.Currency.Diamond", "an integer", static v => v is int),
        ("Quorvel.Tutorial.TutorialManager", "a Boolean", static v => v is bool),
        ("Quorvel.Theme.ThemeSystem", "one of the themes", static v => v is Theme theme && Enum.IsDefined(theme)),
        ("Quorvel.Audio.AudioSetting", "a Boolean", static v => v is bool),
        ("Quorvel.Vibration.VibrateSystem", "a Boolean", static v => v is bool),
        ("Quorvel.Currency.HammerRescue", "a Boolean", static v => v is bool),
        (
            "Quorvel.Advertisement.RewardedVideoAllowance", "a count of the game's rewarded videos",
            static v => v is int n && Quorvel.Advertisement.RewardedVideoAllowance.IsSound(n)),
    ];

    /// <summary>Reads and decodes a file; on failure the one-line reason instead.</summary>
    public static (OrderedDictionary<string, object?>? State, string? Problem) ReadFile(string path) =>
        ReadFile(path, null);

    /// <summary>
    /// As <see cref="ReadFile(string)"/>; what the file holds that the game reads past goes to
    /// <paramref name="oddities"/>.
    /// </summary>
    private static (
        OrderedDictionary<string, object?>? State, string? Problem) ReadFile(string path, List<string>? oddities)
    {
        if (Directory.Exists(path))
        {
            return (null, "is a folder, not a save file");
        }
        if (!File.Exists(path))
        {
            return (null, "no save file here");
        }
        try
        {
            // opened without waiting (a pipe in its place); the decoder stops past its own size limit
            using var stream = BoundedFile.Open(path);
            var state = SaveFileFormat.Decode(stream, out var found);
            oddities?.AddRange(found);
            return (state, null);
        }
        catch (SaveFileFormatException e)
        {
            return (null, OneLine.Clean(e.Message, OneLine.MessageMax));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, "cannot be read: " + OneLine.Clean(e.Message, OneLine.MessageMax));
        }
    }

    /// <summary>
    /// The check of the file at <paramref name="path"/>: ok with the one-line summary, or the path and
    /// the first problem found. Either way the line ends with a warning for each thing the file holds that
    /// the game reads past without losing a value (a damaged assembly part of a type name, an id given
    /// twice): the game reads such a file, and its next save writes it clean.
    /// </summary>
    public static (bool Ok, string Line) Check(string path)
    {
        var oddities = new List<string>();
        var (state, problem) = ReadFile(path, oddities);
        problem ??= FindProblem(state!);
        var warnings = string.Concat(oddities.Select(static o => "; warning: " + OneLine.Clean(o, 200)));
        return problem is null ? (
            true, "ok: " + Summary(state!) + warnings) : (false, OneLine.Problem(path, problem) + warnings);
    }

    /// <summary>The first thing in a decoded file that the game would trip on or ignore, or null.</summary>
    public static string? FindProblem(OrderedDictionary<string, object?> state)
    {
        foreach (var (id, value) in state)
        {
            if (id == SavingSystem.lastSceneBuildIndexId)
            {
                if (value is not int)
                {
                    return $"\"{SavingSystem.lastSceneBuildIndexId}\" holds {Describe(value)}, not a 32-bit integer";
                }
                continue;
            }
            if (value is not OrderedDictionary<string, object?> entity)
            {
                return $"entry '{OneLine.Clean(id)}' holds {Describe(value)}, not an entity table";
            }
            foreach (var (key, expected, fits) in KnownComponents)
            {
                if (entity.TryGetValue(key, out var saved) && !fits(saved))
                {
                    return $"entity '{OneLine.Clean(id)}': {key} holds {Describe(saved)}, not {expected}";
                }
            }
            if (entity.TryGetValue(
                BoardKey,
                out var boardValue) && boardValue is OrderedDictionary<(
                    int x, int y), string> board && BoardProblem(board) is { } problem)
            {
                return $"entity '{OneLine.Clean(id)}': {problem}";
            }
        }
        return null;
    }

    private static readonly string BoardKey = typeof(Quorvel.Block.BlockManager).FullName!;

    /// <summary>
    /// What the game would not restore as saved in a board: too many cells, or cells that do not fill a grid from (0,
    /// 0).
    /// </summary>
    private static string? BoardProblem(OrderedDictionary<(int x, int y), string> board)
    {
        if (board.Count > Quorvel.Block.BlockManager.MaxRestoredCells)
        {
            return $"the board has {Number(board.Count)} cells, more than the "
                + $"{Number(Quorvel.Block.BlockManager.MaxRestoredCells)} a board can have; "
                + "the game lays out a new one";
        }
        if (!Quorvel.Block.BlockManager.IsWholeGrid(board))
        {
            return $"the board's {Number(board.Count)} cells do not fill a grid from (0, 0) ({BoardShape(board)}); the "
                + "game drops what lies off its grid and fills the holes";
        }
        return null;
    }

    /// <summary>
    /// One line about a readable file: the entities, the board, the counts and the settings found in it.
    /// </summary>
    public static string Summary(OrderedDictionary<string, object?> state)
    {
        var entities = state.Count(e => e.Value is OrderedDictionary<string, object?>);
        var parts = new List<string> { entities == 1 ? "1 entity" : $"{entities} entities" };
        // the regular game's values: the daily board's entities hold the same components under names of their own
        var components = state.Where(static e => !Quorvel.Daily.DailyStart.IsDailyId(e.Key))
            .Select(static e => e.Value).OfType<OrderedDictionary<string, object?>>().SelectMany(e => e).ToList();
        object? Find(string key) => components.FirstOrDefault(c => c.Key == key).Value;
        bool Has(string key) => components.Any(c => c.Key == key);

        if (Has("Quorvel.Block.BlockManager"))
        {
            parts.Add(Find("Quorvel.Block.BlockManager") is OrderedDictionary<(int x, int y), string> board
                ? $"board {board.Count} cells ({BoardShape(board)})"
                : "no board (a new one is laid out)");
        }
        if (Find("Quorvel.UI.Score.ScoreUI") is int score)
        {
            parts.Add("score " + Number(score));
        }
        if (Find("Quorvel.UI.Score.HighscoreUI") is HighscoreRecord record)
        {
            parts.Add($"high score {Number(record.highscore)} (best block {Number(record.bestBlockScore)})");
        }
        if (Find("Quorvel.Currency.Diamond") is int diamonds)
        {
            parts.Add("diamonds " + Number(diamonds));
        }
        if (Find("Quorvel.Theme.ThemeSystem") is Theme theme)
        {
            parts.Add("theme " + ThemeName(theme));
        }
        if (Find("Quorvel.Audio.AudioSetting") is bool sound)
        {
            parts.Add(sound ? "sound on" : "sound off");
        }
        if (Find("Quorvel.Vibration.VibrateSystem") is bool vibration)
        {
            parts.Add(vibration ? "vibration on" : "vibration off");
        }
        if (Find("Quorvel.Tutorial.TutorialManager") is bool passed)
        {
            parts.Add(passed ? "tutorial passed" : "tutorial not passed");
        }
        if (state.GetValueOrDefault(Quorvel.Daily.DailyStart.RecordId) is OrderedDictionary<string, object?> daily
            && daily.GetValueOrDefault(typeof(Quorvel.Daily.DailyRecord).FullName!)
                is OrderedDictionary<string, object?> day
            && day.GetValueOrDefault(Quorvel.Daily.DailyRecord.DateKey) is string { Length: > 0 } date)
        {
            var best = day.GetValueOrDefault(Quorvel.Daily.DailyRecord.BestKey) is int b ? b : 0;
            var streak = day.GetValueOrDefault(Quorvel.Daily.DailyRecord.StreakKey) is int n ? n : 0;
            parts.Add($"daily board {OneLine.Clean(date, 12)} (best {Number(best)}, streak {Number(streak)})");
        }
        if (state.TryGetValue(SavingSystem.lastSceneBuildIndexId, out var last) && last is int index)
        {
            parts.Add("last scene " + Number(index));
        }
        return string.Join(", ", parts);
    }

    /// <summary>The decoded file as indented JSON, entries in file order.</summary>
    public static string ToJson(OrderedDictionary<string, object?> state)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(
            buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            WriteValue(json, state);
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case int i:
                json.WriteNumberValue(i);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case Theme t:
                json.WriteStringValue(ThemeName(t));
                break;
            case HighscoreRecord r:
                json.WriteStartObject();
                json.WriteNumber("highscore", r.highscore);
                json.WriteNumber("bestBlockScore", r.bestBlockScore);
                json.WriteEndObject();
                break;
            case OrderedDictionary<string, object?> table:
                json.WriteStartObject();
                foreach (var (key, entry) in table)
                {
                    json.WritePropertyName(key);
                    WriteValue(json, entry);
                }
                json.WriteEndObject();
                break;
            case OrderedDictionary<(int x, int y), string> board:
                WriteBoard(json, board);
                break;
            default:
                json.WriteStringValue(value.ToString());
                break;
        }
    }

    /// <summary>Grids larger than this (by their bounding box) are shown as cells only.</summary>
    private const int MaxGridArea = 4096;

    /// <summary>
    /// The board as rows of block names, top row first, columns aligned. A board that is not a full
    /// rectangle from (0, 0) (or whose names would not read back from the rows) also lists its cells in
    /// saved order; a missing cell shows as ".".
    /// </summary>
    private static void WriteBoard(Utf8JsonWriter json, OrderedDictionary<(int x, int y), string> board)
    {
        json.WriteStartObject();
        if (board.Count == 0)
        {
            json.WriteNumber("cells", 0);
            json.WriteEndObject();
            return;
        }
        var (minX, minY, maxX, maxY) = Bounds(board);
        var columns = (long)maxX - minX + 1;
        var rows = (long)maxY - minY + 1;
        var full = minX == 0 && minY == 0 && columns * rows == board.Count;
        var plainNames = board.Values.All(n => n.Length > 0 && n != "." && !n.Any(char.IsWhiteSpace));
        json.WriteNumber("columns", columns);
        json.WriteNumber("rows", rows);
        if (minX != 0 || minY != 0)
        {
            json.WriteNumber("firstColumn", minX);
            json.WriteNumber("firstRow", minY);
        }
        if (columns * rows <= MaxGridArea)
        {
            var width = board.Values.Max(n => n.Length);
            json.WriteStartArray("grid");
            var line = new StringBuilder();
            for (var y = minY; y <= maxY; y++)
            {
                line.Clear();
                for (var x = minX; x <= maxX; x++)
                {
                    if (x != minX)
                    {
                        line.Append(' ');
                    }
                    line.Append((board.TryGetValue((x, y), out var name) ? name : ".").PadLeft(width));
                }
                json.WriteStringValue(line.ToString());
            }
            json.WriteEndArray();
        }
        if (!full || !plainNames)
        {
            json.WriteStartArray("cells");
            foreach (var ((x, y), name) in board)
            {
                json.WriteStartObject();
                json.WriteNumber("x", x);
                json.WriteNumber("y", y);
                json.WriteString("block", name);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }

    private static (int MinX, int MinY, int MaxX, int MaxY) Bounds(OrderedDictionary<(int x, int y), string> board)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var (x, y) in board.Keys)
        {
            minX = Math.Min(minX, x);
            minY = Math.Min(minY, y);
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
        }
        return (minX, minY, maxX, maxY);
    }

    private static string BoardShape(OrderedDictionary<(int x, int y), string> board)
    {
        if (board.Count == 0)
        {
            return "empty";
        }
        var (minX, minY, maxX, maxY) = Bounds(board);
        var columns = (long)maxX - minX + 1;
        var rows = (long)maxY - minY + 1;
        var shape = $"{columns}x{rows}";
        return minX == 0 && minY == 0 && columns * rows == board.Count ? shape : shape + " with gaps";
    }

    private static string ThemeName(Theme theme) =>
        Enum.IsDefined(theme) ? theme.ToString() : ((int)theme).ToString(CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    internal static string Describe(object? value) => value switch
    {
        null => "nothing",
        int i => "the integer " + Number(i),
        bool b => b ? "true" : "false",
        string s => $"the text \"{OneLine.Clean(s, 40)}\"",
        Theme theme => Enum.IsDefined(theme) ? "a theme" : $"the theme value {(int)theme}, which names no theme",
        HighscoreRecord => "a high score record",
        OrderedDictionary<string, object?> => "a table",
        OrderedDictionary<(int x, int y), string> => "a board table",
        _ => "a " + value.GetType().Name,
    };
}
