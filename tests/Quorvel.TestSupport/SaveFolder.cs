using System.Diagnostics;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Saving.Format;

namespace Quorvel.Game.Tests.Harness;

/// <summary>A fresh data folder per test, removed afterwards, with a store over it and a few file helpers.</summary>
internal sealed class SaveFolder : IDisposable
{
    public SaveFolder()
    {
        Path = Directory.CreateTempSubdirectory("quorvel-save-").FullName;
        Log = new MessageLog();
    }

    public string Path { get; }
    public MessageLog Log { get; }
    public string SaveFile => System.IO.Path.Combine(Path, "save.sav");

    public NrbfSaveFileStore Store(TimeProvider? clock = null) => new(Path, Log, clock);

    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public string[] DamagedCopies() => Directory.GetFiles(Path, "save.sav.damaged-*").Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A clock that stands still unless moved.</summary>
internal sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>
/// Save files that cannot be read as a state dictionary, one of each kind, built as MS-NRBF records by
/// hand or by splicing a real file. The codec's own tests go through the byte-level cases one by one;
/// these serve to show what the store and the saving system make of such a file.
/// </summary>
internal static class HostileFiles
{
    private static readonly byte[] Header = [0x00, 1, 0, 0, 0, 0xff, 0xff, 0xff, 0xff, 1, 0, 0, 0, 0, 0, 0, 0];
    private const byte MessageEnd = 0x0b;

    public static byte[] RealSave() => SaveFileFormat.Encode(Quorvel.Game.Tests.Saving.Format.SaveGraphs.FullGame());

    public static TheoryData<string> Kinds() => new(All.Keys);

    public static readonly IReadOnlyDictionary<string, Func<byte[]>> All = new Dictionary<string, Func<byte[]>>
    {
        ["empty file"] = () => [],
        ["text, not a stream"] = () => "{\"score\": 12}\n"u8.ToArray(),
        ["half of a real save"] = () => RealSave()[..(RealSave().Length / 2)],
        ["real save without its end record"] = () => RealSave()[..^1],
        ["root is a text"] = () => [.. Header, 0x06, 1, 0, 0, 0, 5, .. "hello"u8, MessageEnd],
        ["root is an array of integers"] = () => [.. Header, 0x0f, 1, 0, 0, 0, 2, 0, 0, 0, 0x08, 1, 0, 0, 0, 2, 0, 0, 0, MessageEnd],
        ["root is a null"] = () => [.. Header, 0x0a, MessageEnd],
        ["array declaring 2^31-1 elements"] = () => [.. Header, 0x10, 1, 0, 0, 0, 0xff, 0xff, 0xff, 0x7f, MessageEnd],
        ["text declaring 2^31-1 bytes"] = () => [.. Header, 0x06, 1, 0, 0, 0, 0xff, 0xff, 0xff, 0xff, 0x07, .. "abc"u8, MessageEnd],
        ["arrays nested 100000 deep"] = DeepArrays,
        ["state dictionary holding itself"] = SelfHoldingState,
        ["another program's object graph"] = () => Quorvel.Game.Tests.Saving.Format.SaveGraphs.FormatterBytes(new List<int> { 1, 2, 3 }),
        ["beyond the size limit"] = () => [.. RealSave(), .. new byte[SaveFileFormat.MaxFileBytes]],
    };

    private static byte[] DeepArrays()
    {
        const int depth = 100_000;
        var bytes = new List<byte>(Header);
        for (var id = 1; id <= depth; id++)
        {
            bytes.Add(0x10); // ArraySingleObject: id, one element, which is the next array
            bytes.AddRange(BitConverter.GetBytes(id));
            bytes.AddRange(BitConverter.GetBytes(1));
        }
        bytes.Add(0x0a);
        bytes.Add(MessageEnd);
        return [.. bytes];
    }

    /// <summary>A real file whose one text value is replaced by a reference to the root, the state dictionary itself.</summary>
    private static byte[] SelfHoldingState()
    {
        const string marker = "replace me";
        var bytes = SaveFileFormat.Encode(new OrderedDictionary<string, object?> { ["a"] = marker, ["lastSceneBuildIndex"] = 1 });
        byte[] text = [(byte)marker.Length, .. System.Text.Encoding.UTF8.GetBytes(marker)];
        var at = bytes.AsSpan().IndexOf(text);
        Debug.Assert(at > 5 && bytes[at - 5] == 0x06, "the value is a string record");
        return [.. bytes[..(at - 5)], 0x09, 1, 0, 0, 0, .. bytes[(at + text.Length)..]];
    }
}
