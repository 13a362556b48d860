/*
 * Starts the game three times on one data folder to follow a cached font atlas through its life.
 * The first start creates the file, the test then spoils it, the second start must report and
 * restore it, and the third must say nothing. The starts share state only through that folder, so
 * their order cannot change.
 */
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>The font atlases the game keeps in its data folder: made at the first start, used after, never trusted when spoilt.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class FontAtlasCacheTests(XDisplay display) : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private const string Remade = "made again";

    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-e2e-atlas-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public enum Spoil
    {
        CutOff,
        OneByteChanged,
        Emptied,
    }

    [SkippableTheory]
    [InlineData(Spoil.CutOff)]
    [InlineData(Spoil.OneByteChanged)]
    [InlineData(Spoil.Emptied)]
    public void A_spoilt_atlas_is_made_again_with_one_line_and_the_next_start_is_quiet(Spoil spoil)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        var first = GameProcess.RunGame(["--frames", "2", "--data-dir", data], Timeout, display.GameEnvironment());
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.DoesNotContain(Remade, first.Stderr);
        var atlas = Path.Combine(data, "cache", "Nunito-Bold.ttf.atlas");
        // These bytes are the reference for the comparison below, which holds only if the game
        // builds the same atlas byte for byte each time.
        var whole = File.ReadAllBytes(atlas);
        // Cutting and emptying change the length; the flipped byte keeps it, so a check of the
        // size alone would miss that case.
        var spoilt = spoil switch
        {
            Spoil.CutOff => whole[..(whole.Length / 2)],
            Spoil.OneByteChanged => Flipped(whole, whole.Length / 2),
            _ => [],
        };
        File.WriteAllBytes(atlas, spoilt);

        var second = GameProcess.RunGame(["--frames", "2", "--data-dir", data], Timeout, display.GameEnvironment());

        Assert.True(second.ExitCode == 0, second.ToString());
        var line = Assert.Single(second.Stderr.Split('\n'), static l => l.Contains(Remade));
        Assert.Contains("Nunito-Bold.ttf.atlas", line);
        Assert.Equal(whole, File.ReadAllBytes(atlas));
        var third = GameProcess.RunGame(["--frames", "2", "--data-dir", data], Timeout, display.GameEnvironment());
        Assert.True(third.ExitCode == 0, third.ToString());
        Assert.DoesNotContain(Remade, third.Stderr);
    }

    /// <summary>
    /// Works on a clone so that the reference bytes stay intact. XOR with a nonzero mask changes
    /// the byte whatever it held: 0x00 becomes 0x40 and 0x40 becomes 0x00.
    /// </summary>
    private static byte[] Flipped(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x40;
        return copy;
    }
}
