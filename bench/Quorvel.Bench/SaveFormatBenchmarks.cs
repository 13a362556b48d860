using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Quorvel.Saving.Format;

namespace Quorvel.Bench;

using HighscoreRecord = global::Quorvel.UI.Score.HighscoreUI.HighscoreRecord;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// The save file's codec on a full game's state dictionary (every saveable component, a 5 x 8 board),
/// against the runtime's binary formatter on the identical graph of its own collection types. Both
/// encoders write the same 8,313 bytes into a reused stream. A save runs one decode and one encode after
/// every merge.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveFormatBenchmarks : IDisposable
{
    private readonly MemoryStream output = new();
    private OrderedDictionary<string, object?> state = null!;
    private Dictionary<string, object?> runtimeGraph = null!;
    private byte[] file = null!;
    private byte[] readPast = null!;

    public void Dispose()
    {
        output.Dispose();
        GC.SuppressFinalize(this);
    }

    [GlobalSetup]
    public void Setup()
    {
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        state = FullGame();
        runtimeGraph = ToRuntime(state);
        file = SaveFileFormat.Encode(state);
        // one flipped bit in the root's type name: refused by the decoder, read past by full type name
        var at = file.AsSpan().IndexOf("Version=4.0.0.0"u8);
        readPast = (byte[])file.Clone();
        readPast[at + 7] = (byte)'5';
        output.SetLength(0);
#pragma warning disable SYSLIB0011 // the formatter is the comparison here, never part of the game
        new BinaryFormatter().Serialize(output, runtimeGraph);
#pragma warning restore SYSLIB0011
        if (!output.ToArray().AsSpan().SequenceEqual(file))
        {
            throw new InvalidOperationException("the two encoders disagree; the comparison would be unfair");
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Encode")]
    public long FormatterEncode()
    {
        // Emptying the stream also moves its position back to 0 but keeps its buffer, so later
        // calls do not pay for growth and the returned length covers this encode alone.
        output.SetLength(0);
#pragma warning disable SYSLIB0011
        new BinaryFormatter().Serialize(output, runtimeGraph);
#pragma warning restore SYSLIB0011
        return output.Length;
    }

    [Benchmark]
    [BenchmarkCategory("Encode")]
    public long Encode()
    {
        output.SetLength(0);
        SaveFileFormat.Encode(state, output);
        return output.Length;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Decode")]
    public object FormatterDecode()
    {
#pragma warning disable SYSLIB0011
        // The stream wraps the array without copying it, and a new one is needed per call because
        // reading moves its position to the end.
        return new BinaryFormatter().Deserialize(new MemoryStream(file, writable: false));
#pragma warning restore SYSLIB0011
    }

    /// <summary>
    /// Takes the array directly, whereas the other two decode benchmarks wrap it in a stream.
    /// </summary>
    [Benchmark]
    [BenchmarkCategory("Decode")]
    public object Decode() => SaveFileFormat.Decode(file);

    /// <summary>A file whose first type name has a damaged assembly part: the refusal, the walk that mends it and the second decode.</summary>
    [Benchmark]
    [BenchmarkCategory("Decode")]
    public object DecodeReadPast() => SaveFileFormat.Decode(readPast, out _);

    /// <summary>The records alone, without mapping them to values: the floor under <see cref="Decode"/>.</summary>
    [Benchmark]
    [BenchmarkCategory("Decode")]
    public object DecodeRecordsOnly() => System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(file, writable: false));

    private static OrderedDictionary<string, object?> FullGame()
    {
        string[] names = ["1", "2", "3", "4", "5", "6", "7", "10", "11"];
        // The fixed seed gives the same 40 names on each run, which keeps the encoded size and the
        // timings comparable.
        var random = new Random(42);
        var board = new OrderedDictionary<(int x, int y), string>();
        // Cells are added column by column: (0, 0) to (0, 7), then (1, 0). Both encoders write
        // entries in insertion order, so ToRuntime has to keep it.
        for (var x = 0; x < 5; x++)
        {
            for (var y = 0; y < 8; y++)
            {
                board.Add((x, y), names[random.Next(names.Length)]);
            }
        }
        return new OrderedDictionary<string, object?>
        {
            ["game-board"] = new OrderedDictionary<string, object?> { ["Quorvel.Block.BlockManager"] = board },
            ["game-score"] = new OrderedDictionary<string, object?>
            {
                ["Quorvel.UI.Score.ScoreUI"] = 1234,
                ["Quorvel.UI.Score.HighscoreUI"] = new HighscoreRecord { highscore = 5000, bestBlockScore = 256 },
            },
            ["wallet"] = new OrderedDictionary<string, object?> { ["Quorvel.Currency.Diamond"] = 120 },
            ["tutorial"] = new OrderedDictionary<string, object?> { ["Quorvel.Tutorial.TutorialManager"] = true },
            ["theme"] = new OrderedDictionary<string, object?> { ["Quorvel.Theme.ThemeSystem"] = Theme.Cloud9 },
            ["settings"] = new OrderedDictionary<string, object?> { ["Quorvel.Audio.AudioSetting"] = true, ["Quorvel.Vibration.VibrateSystem"] = false },
            ["lastSceneBuildIndex"] = 1,
        };
    }

    /// <summary>
    /// Converts nested tables recursively, so that no OrderedDictionary is left at any level for
    /// the formatter. Other values, such as numbers, flags, the theme and the high score record,
    /// pass through as the same objects.
    /// </summary>
    private static Dictionary<string, object?> ToRuntime(OrderedDictionary<string, object?> table)
    {
        var result = new Dictionary<string, object?>();
        foreach (var (key, value) in table)
        {
            result.Add(key, value switch
            {
                OrderedDictionary<string, object?> inner => ToRuntime(inner),
                OrderedDictionary<(int x, int y), string> board => ToRuntime(board),
                _ => value,
            });
        }
        return result;
    }

    // Built by adds, not pre-sized, so that its bucket count is the one the file records.
    private static Dictionary<Tuple<int, int>, string> ToRuntime(OrderedDictionary<(int x, int y), string> board)
    {
        // Adding 40 entries one at a time grows the table through 3, 7, 17 and 37 to 89 buckets,
        // while asking for 40 up front would give 47. The formatter writes that number, so
        // pre-sizing would make the comparison in Setup fail.
        var result = new Dictionary<Tuple<int, int>, string>();
        foreach (var ((x, y), name) in board)
        {
            result.Add(Tuple.Create(x, y), name);
        }
        return result;
    }
}
