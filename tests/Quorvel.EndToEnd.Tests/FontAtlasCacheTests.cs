using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// The font atlases: shipped beside the fonts, so that even the first start computes none; for a font
/// that its shipped atlas does not match, kept in the data folder: made at the first start, used
/// after, never trusted when spoilt.
/// </summary>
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
        // a game whose bold font has no shipped atlas: its atlas lives in the data folder's cache
        var game = Path.Combine(folder, "game");
        GameProcess.CopyGame(game);
        File.Delete(Path.Combine(game, "content", "fonts", "Nunito-Bold.ttf.atlas"));
        var first = GameProcess.RunGame(game, ["--frames", "2", "--data-dir", data], Timeout, display.GameEnvironment());
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.DoesNotContain(Remade, first.Stderr);
        var atlas = Path.Combine(data, "cache", "Nunito-Bold.ttf.atlas");
        var whole = File.ReadAllBytes(atlas);
        var spoilt = spoil switch
        {
            Spoil.CutOff => whole[..(whole.Length / 2)],
            Spoil.OneByteChanged => Flipped(whole, whole.Length / 2),
            _ => [],
        };
        File.WriteAllBytes(atlas, spoilt);

        var second = GameProcess.RunGame(game, ["--frames", "2", "--data-dir", data], Timeout, display.GameEnvironment());

        Assert.True(second.ExitCode == 0, second.ToString());
        var line = Assert.Single(second.Stderr.Split('\n'), static l => l.Contains(Remade));
        Assert.Contains("Nunito-Bold.ttf.atlas", line);
        Assert.Equal(whole, File.ReadAllBytes(atlas));
        var third = GameProcess.RunGame(game, ["--frames", "2", "--data-dir", data], Timeout, display.GameEnvironment());
        Assert.True(third.ExitCode == 0, third.ToString());
        Assert.DoesNotContain(Remade, third.Stderr);
    }

    [SkippableFact]
    public void A_first_start_draws_from_the_shipped_atlases_and_caches_none()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;

        var run = GameProcess.RunGame(["--frames", "2", "--data-dir", data], Timeout, display.GameEnvironment());

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("atlas", run.Stderr);
        // a cache written means the atlases were computed: the first start as slow as before
        Assert.False(Directory.Exists(Path.Combine(data, "cache")), "the first start computed atlases the build had made");
    }

    [SkippableFact]
    public void A_font_replaced_after_the_build_is_said_once_and_its_atlas_cached()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        var game = Path.Combine(folder, "game");
        GameProcess.CopyGame(game);
        var fonts = Path.Combine(game, "content", "fonts");
        // the bold weight drawn with the black one's outlines: the shipped bold atlas no longer matches
        File.Copy(Path.Combine(fonts, "Nunito-Black.ttf"), Path.Combine(fonts, "Nunito-Bold.ttf"), overwrite: true);

        var first = GameProcess.RunGame(game, ["--frames", "2", "--data-dir", data], Timeout, display.GameEnvironment());
        var second = GameProcess.RunGame(game, ["--frames", "2", "--data-dir", data], Timeout, display.GameEnvironment());

        Assert.True(first.ExitCode == 0, first.ToString());
        var line = Assert.Single(first.Stderr.Split('\n'), static l => l.Contains("atlas"));
        Assert.Contains("fonts/Nunito-Bold.ttf.atlas is made from another font file", line);
        Assert.Equal([Path.Combine(data, "cache", "Nunito-Bold.ttf.atlas")], Directory.GetFiles(Path.Combine(data, "cache")));
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.DoesNotContain("atlas", second.Stderr);
    }

    private static byte[] Flipped(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x40;
        return copy;
    }
}
