using System.Diagnostics;
using System.Text;
using Quorvel.Content;
using Quorvel.Saving.Format;

namespace Quorvel.Game.Tests.Content.Data;

/// <summary>
/// What may stand where the catalogue file should be, beyond malformed JSON: bytes that are not text,
/// a device or a named pipe, names no save file can keep. Each is one <see cref="ContentException"/>
/// line (exit 2 at start-up), and none of them reads without end or waits.
/// </summary>
public sealed class CatalogueFileKindsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-catalogue-kinds-").FullName;

    public CatalogueFileKindsTests() => Quorvel.Core.GlobalState.ResetForNewRun();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static byte[] Blocks(string firstName) =>
        Encoding.UTF8.GetBytes($$"""{ "blocks": [ { "name": "{{firstName}}", "isStarterBlock": true, "frequency": 2 } ] }""");

    private static byte[] WithBytesInName(params byte[] inName)
    {
        var text = Blocks("@");
        var at = Array.IndexOf(text, (byte)'@');
        return [.. text[..at], .. inName, .. text[(at + 1)..]];
    }

    public enum Kind
    {
        Bytes,
        NamedPipe,
        EndlessDevice,
    }

    /// <summary>What stands in the file's place, its bytes when it is a file, the part of the message that says what is wrong, and why.</summary>
    public static TheoryData<Kind, byte[], string, string> Files
    {
        get
        {
            var data = new TheoryData<Kind, byte[], string, string>
            {
                { Kind.Bytes, WithBytesInName(0xFF), "is not UTF-8 text: byte 0xFF at line 1, column 26", "a byte no UTF-8 text has" },
                { Kind.Bytes, WithBytesInName(0xC3), "is not UTF-8 text: byte 0xC3", "a two-byte character cut after its first byte" },
                { Kind.Bytes, WithBytesInName(0xED, 0xA0, 0x80), "is not UTF-8 text", "a lone surrogate written as UTF-8" },
                { Kind.Bytes, [.. Encoding.UTF8.GetBytes("{\n \"blocks\": []\n"), 0xE2, 0x82], "is not UTF-8 text: byte 0xE2 at line 3, column 1", "a cut-off character at the very end" },
                { Kind.Bytes, Blocks(new string('7', CatalogueLoader.MaxBlockNameLength + 1)), $"longer than a save file keeps ({CatalogueLoader.MaxBlockNameLength})", "a name one char past the bound" },
                { Kind.Bytes, Blocks(new string('7', 100_001)), "has a \"name\" of 100001 characters", "a name that would break every save" },
            };
            if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            {
                data.Add(Kind.NamedPipe, [], "bad JSON", "a named pipe nobody writes to reads as empty, without waiting for a writer");
                data.Add(Kind.EndlessDevice, [], "file is too large (more than", "a device without end is read up to the limit only");
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void What_is_not_a_usable_catalogue_file_is_one_line_naming_the_problem(Kind kind, byte[] bytes, string problem, string why)
    {
        var path = Path.Combine(folder, CatalogueLoader.FileName);
        switch (kind)
        {
            case Kind.Bytes:
                File.WriteAllBytes(path, bytes);
                break;
            case Kind.NamedPipe:
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case Kind.EndlessDevice:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }

        // a load that waits or reads for ever is reported as such instead of holding up the whole run
        Exception? outcome = null;
        var load = new Thread(() => outcome = Record.Exception(() => CatalogueLoader.Load(path))) { IsBackground = true };
        load.Start();
        Assert.True(load.Join(TimeSpan.FromMinutes(1)), $"{why}: the load did not come back");

        var message = Assert.IsType<ContentException>(outcome).Message;
        Assert.StartsWith(path + ": ", message);
        Assert.Contains(problem, message);
        Assert.DoesNotContain('\n', message);
        Assert.True(message.Length < 300, $"{why}: {message.Length} chars");
    }

    [Fact]
    public void A_board_full_of_the_longest_names_a_catalogue_allows_is_saved_and_read_back()
    {
        // the widest name: every char three UTF-8 bytes, each cell's name different
        static string Name(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture).PadRight(CatalogueLoader.MaxBlockNameLength, '€');
        var path = Path.Combine(folder, CatalogueLoader.FileName);
        File.WriteAllBytes(path, Blocks(Name(0)));
        Assert.Equal(Name(0), CatalogueLoader.Load(path).Blocks.blocks[0].Name);

        var board = new OrderedDictionary<(int x, int y), string>();
        for (var i = 0; i < SaveFileFormat.MaxBoardCells; i++)
        {
            board.Add((i % 64, i / 64), Name(i));
        }
        var state = new OrderedDictionary<string, object?>
        {
            ["board"] = new OrderedDictionary<string, object?> { ["Quorvel.Block.BlockManager"] = board },
        };

        var read = SaveFileFormat.Decode(SaveFileFormat.Encode(state));

        var entity = Assert.IsType<OrderedDictionary<string, object?>>(read["board"]);
        var cells = Assert.IsType<OrderedDictionary<(int x, int y), string>>(entity["Quorvel.Block.BlockManager"]);
        Assert.Equal(board, cells);
    }
}
