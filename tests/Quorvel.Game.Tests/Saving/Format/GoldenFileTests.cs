using System.Runtime.CompilerServices;
using Quorvel.Saving.Format;

namespace Quorvel.Game.Tests.Saving.Format;

/// <summary>
/// Pins the exact bytes of a few save files. The files equal the binary formatter's output for the same
/// graphs (checked by <see cref="OracleTests"/>); set QUORVEL_WRITE_GOLDEN=1 to rewrite them after a
/// deliberate change of the format.
/// </summary>
public sealed class GoldenFileTests
{
    public static readonly TheoryData<string, string> Files = new()
    {
        { "full-game.sav", "full game" },
        { "menu-scene.sav", "menu scene, no board" },
        { "empty.sav", "empty" },
        { "text-reuse.sav", "text reuse" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Encoding_gives_the_pinned_bytes_and_decoding_them_the_state(string file, string graph)
    {
        var state = SaveGraphs.All[graph]();
        var encoded = SaveFileFormat.Encode(state);
        if (Environment.GetEnvironmentVariable("QUORVEL_WRITE_GOLDEN") == "1")
        {
            File.WriteAllBytes(Path.Combine(SourceFolder(), "Golden", file), encoded);
        }
        var golden = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Saving", "Format", "Golden", file));
        Assert.Equal(golden, encoded);
        Assert.Equal(SaveGraphs.Dump(state), SaveGraphs.Dump(SaveFileFormat.Decode(golden)));
    }

    private static string SourceFolder([CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;
}
