/*
 * Builds sample save states as nested ordered dictionaries, a root table of entities whose own
 * tables map component keys to values. A state can go through ToRuntime and FormatterBytes to
 * become a binary formatter stream, and through FormatterRead and FromRuntime to return to the
 * ordered form. Dump then renders either end as text, so two states compare as strings. The
 * entries of All are delegates that build a fresh graph on each call, so a test that alters its
 * graph leaves the others untouched, and s_blockNames may be initialised after All because no
 * board is built until a delegate runs.
 */
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;

namespace Quorvel.Game.Tests.Saving.Format;

using HighscoreRecord = global::Quorvel.UI.Score.HighscoreUI.HighscoreRecord;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// Save states in the value model, the same graphs as the runtime's own collection types (what a binary
/// formatter writes and reads), and a canonical text form to compare states by.
/// </summary>
internal static class SaveGraphs
{
    /// <summary>
    /// These constants are keys inside an entity's table, except LastScene, which stands in the
    /// root beside the entities and holds an int instead of a table.
    /// </summary>
    public const string BlockManager = "Quorvel.Block.BlockManager";
    public const string ScoreUI = "Quorvel.UI.Score.ScoreUI";
    public const string HighscoreUI = "Quorvel.UI.Score.HighscoreUI";
    public const string Diamond = "Quorvel.Currency.Diamond";
    public const string TutorialManager = "Quorvel.Tutorial.TutorialManager";
    public const string ThemeSystem = "Quorvel.Theme.ThemeSystem";
    public const string AudioSetting = "Quorvel.Audio.AudioSetting";
    public const string VibrateSystem = "Quorvel.Vibration.VibrateSystem";
    public const string LastScene = "lastSceneBuildIndex";

    /// <summary>The graphs every two-way test runs over, by name.</summary>
    public static readonly IReadOnlyDictionary<string, Func<OrderedDictionary<string, object?>>> All =
        new Dictionary<string, Func<OrderedDictionary<string, object?>>>
        {
            ["empty"] = () => [],
            ["full game"] = FullGame,
            ["menu scene, no board"] = MenuScene,
            ["null board"] = () => new()
            {
                ["board"] = Table((BlockManager, null), (ScoreUI, 0)),
                [LastScene] = 1,
            },
            ["entity with null values"] = () => new()
            {
                ["a"] = Table(("n1", null), ("n2", null), ("i", -7), ("n3", null)),
                ["b"] = null,
            },
            ["scene index first, empty entity first"] = () => new()
            {
                [LastScene] = 0,
                ["empty"] = Table(),
                ["later"] = Table((ScoreUI, int.MaxValue), (Diamond, int.MinValue)),
                ["empty too"] = Table(),
            },
            ["board as the first value of the stream"] = () => new()
            {
                [BlockManager] = Board(3, 2, seed: 5),
                ["entity"] = Table((ScoreUI, 12)),
            },
            ["text reuse"] = TextReuse,
            ["shared objects"] = SharedObjects,
            ["two boards, empty board"] = () => new()
            {
                ["one"] = Table((BlockManager, Board(5, 8, seed: 1))),
                ["two"] = Table((BlockManager, Board(2, 2, seed: 2))),
                ["none"] = Table((BlockManager, new OrderedDictionary<(int x, int y), string>())),
            },
            ["nested tables and odd texts"] = () => new()
            {
                ["outer"] = Table(("inner", Table(("deeper", Table(("leaf", "ünïcødé ✓ \u0000 \"quoted\"")))))),
                [""] = "",
                ["long"] = new string('x', 300),
            },
        };

    /// <summary>
    /// Yields the names alone, each in a one-element argument array; the receiver looks the name up
    /// in All and calls the delegate to get the graph.
    /// </summary>
    public static IEnumerable<object[]> Names() => All.Keys.Select(k => new object[] { k });

    /// <summary>Every saveable component of the game, on entities as the scenes place them, with a 5 x 8 board.</summary>
    public static OrderedDictionary<string, object?> FullGame() => new()
    {
        ["game-board"] = Table((BlockManager, Board(5, 8, seed: 42))),
        ["game-score"] = Table((ScoreUI, 1234), (HighscoreUI, new HighscoreRecord { highscore = 5000, bestBlockScore = 256 })),
        ["wallet"] = Table((Diamond, 120)),
        ["tutorial"] = Table((TutorialManager, true)),
        ["theme"] = Table((ThemeSystem, Theme.Cloud9)),
        ["settings"] = Table((AudioSetting, true), (VibrateSystem, false)),
        [LastScene] = 1,
    };

    /// <summary>
    /// Pairs zero and false values with a state that has neither board nor score, so such values
    /// must survive as entries and not be taken for absent ones.
    /// </summary>
    private static OrderedDictionary<string, object?> MenuScene() => new()
    {
        ["wallet"] = Table((Diamond, 0)),
        ["theme"] = Table((ThemeSystem, Theme.Default)),
        ["settings"] = Table((AudioSetting, false), (VibrateSystem, true)),
        [LastScene] = 0,
    };

    private static OrderedDictionary<string, object?> TextReuse()
    {
        // Literal keys are interned, so the same instance recurs in both entities; equal texts built at run
        // time are distinct instances. A value that is the very instance of its key is an immediate repeat.
        var built = new StringBuilder("same").ToString();
        var alsoBuilt = new StringBuilder("same").ToString();
        // This one instance occurs three times: as key and value of the same entry in "first",
        // then as the value of "other" in "second".
        var repeated = "repeated";
        return new()
        {
            ["first"] = Table((ScoreUI, 1), ("same", built), (repeated, repeated)),
            ["second"] = Table((ScoreUI, 2), ("same", alsoBuilt), ("other", repeated)),
            [LastScene] = 1,
        };
    }

    private static OrderedDictionary<string, object?> SharedObjects()
    {
        var record = new HighscoreRecord { highscore = 9, bestBlockScore = 3 };
        // Typed as object so the value is boxed once and "a" and "b" hold the same box; a variable
        // of type Theme would be boxed anew at each use and the sharing would be lost.
        object theme = Theme.PassionPunch;
        // One table instance stands under two root keys, which exercises the early return in
        // ToRuntime.
        var shared = Table(("x", 1));
        return new()
        {
            ["a"] = Table(("record", record), ("theme", theme), ("other theme", Theme.CoralMist)),
            ["b"] = Table(("record", record), ("theme", theme), ("copy", new HighscoreRecord { highscore = 9, bestBlockScore = 3 })),
            ["shared 1"] = shared,
            ["shared 2"] = shared,
        };
    }

    /// <summary>
    /// Entries keep the order of the arguments, which Dump makes visible; no arguments give an
    /// empty table.
    /// </summary>
    public static OrderedDictionary<string, object?> Table(params (string key, object? value)[] entries)
    {
        var table = new OrderedDictionary<string, object?>();
        foreach (var (key, value) in entries)
        {
            // Add throws on a repeated key, where the indexer would silently overwrite the earlier
            // entry.
            table.Add(key, value);
        }
        return table;
    }

    // One string instance per block, as the block assets hand out their names.
    private static readonly string[] s_blockNames = ["1", "2", "3", "4", "5", "6", "7", "10", "11"];

    /// <summary>
    /// Fills column by column: 3 columns and 2 rows give (0,0), (0,1), (1,0), (1,1), (2,0), (2,1).
    /// The same size and seed give the same board again, and a zero in either dimension gives an
    /// empty one.
    /// </summary>
    public static OrderedDictionary<(int x, int y), string> Board(int columns, int rows, int seed)
    {
        var random = new Random(seed);
        var board = new OrderedDictionary<(int x, int y), string>();
        for (var x = 0; x < columns; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                // One draw per cell, so changing the loop order would move names to other cells. A
                // 5 x 8 board has 40 cells for nine names, so string instances are bound to recur.
                board.Add((x, y), s_blockNames[random.Next(s_blockNames.Length)]);
            }
        }
        return board;
    }

    /// <summary>The same graph built from the runtime's collection types; shared instances stay shared, texts keep their identity.</summary>
    public static object? ToRuntime(object? value, Dictionary<object, object>? seen = null)
    {
        // The outermost call creates the map and the recursion passes it on. Comparing by
        // reference keeps two equal but separate tables separate.
        seen ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        switch (value)
        {
            case OrderedDictionary<string, object?> table:
                if (seen.TryGetValue(table, out var done))
                {
                    return done;
                }
                var result = new Dictionary<string, object?>();
                // Registered before it is filled, so a table that contains itself finds this
                // dictionary instead of recursing without end.
                seen.Add(table, result);
                foreach (var (k, v) in table)
                {
                    result.Add(k, ToRuntime(v, seen));
                }
                return result;
            case OrderedDictionary<(int x, int y), string> board:
                if (seen.TryGetValue(board, out var doneBoard))
                {
                    return doneBoard;
                }
                var cells = new Dictionary<Tuple<int, int>, string>();
                seen.Add(board, cells);
                foreach (var ((x, y), name) in board)
                {
                    // The value tuple (2, 1) becomes a Tuple object with the same two numbers,
                    // while the name stays the same string instance.
                    cells.Add(Tuple.Create(x, y), name);
                }
                return cells;
            default:
                // Null, texts, records and boxed values pass through as the same reference, which
                // keeps their sharing intact.
                return value;
        }
    }

    /// <summary>A graph read by the runtime's formatter, back in the value model.</summary>
    public static object? FromRuntime(object? value) => value switch
    {
        Dictionary<string, object?> table => table.Aggregate(new OrderedDictionary<string, object?>(), (t, e) => { t.Add(e.Key, FromRuntime(e.Value)); return t; }),
        Dictionary<Tuple<int, int>, string> cells => cells.Aggregate(new OrderedDictionary<(int x, int y), string>(), (b, e) => { b.Add((e.Key.Item1, e.Key.Item2), e.Value); return b; }),
        _ => value,
    };

#pragma warning disable SYSLIB0011 // the formatter is the oracle here, never part of the game
    /// <summary>
    /// Pass a state through ToRuntime first, so that the stream holds Dictionary and Tuple objects.
    /// HostileFiles hands in a plain list to get a valid stream that is no state.
    /// </summary>
    public static byte[] FormatterBytes(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    /// <summary>
    /// The result needs FromRuntime before Dump: a plain Dictionary would fall into Dump's default
    /// case, which prints type names and no entries.
    /// </summary>
    public static object FormatterRead(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        return new BinaryFormatter().Deserialize(stream);
    }
#pragma warning restore SYSLIB0011

    /// <summary>A canonical text of a state: entry order, value types and values, for comparing two states.</summary>
    public static string Dump(object? value)
    {
        var text = new StringBuilder();
        Dump(value, text, 0);
        return text.ToString();
    }

    /// <summary>
    /// Only tables recurse, and the caller writes the line break after a value. Object identity
    /// does not show: one shared table and two equal copies give the same text.
    /// </summary>
    private static void Dump(object? value, StringBuilder text, int indent)
    {
        // Two spaces per level: a root table with x = 1 prints "table {", then "x": Int32 1
        // indented by two, then "}" at the margin.
        var pad = new string(' ', indent * 2);
        switch (value)
        {
            case null:
                text.Append("null");
                break;
            case OrderedDictionary<string, object?> table:
                text.Append("table {\n");
                foreach (var (k, v) in table)
                {
                    text.Append(pad).Append("  \"").Append(k).Append("\": ");
                    Dump(v, text, indent + 1);
                    text.Append('\n');
                }
                text.Append(pad).Append('}');
                break;
            case OrderedDictionary<(int x, int y), string> board:
                text.Append("board [");
                foreach (var (cell, name) in board)
                {
                    // A cell prints as (0, 1)=7 with a trailing space, in insertion order, so
                    // boards with equal cells in another order differ.
                    text.Append(cell).Append('=').Append(name).Append(' ');
                }
                text.Append(']');
                break;
            case HighscoreRecord record:
                text.Append($"record(highscore {record.highscore}, bestBlockScore {record.bestBlockScore})");
                break;
            case string s:
                // The "text" tag tells the string 1 from the number 1; content is written raw,
                // without escaping.
                text.Append("text \"").Append(s).Append('"');
                break;
            default:
                // The type name keeps equal-looking values apart, such as Int32 1 and Int64 1.
                text.Append(value.GetType().Name).Append(' ').Append(value);
                break;
        }
    }
}
