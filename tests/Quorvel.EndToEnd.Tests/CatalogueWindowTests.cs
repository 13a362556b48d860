/*
 * Starts the real executable on an X display, has it save a screenshot after a few frames, and
 * counts the pixels near each expected colour. The expected colours come from the catalogue file
 * in the game's own content folder, so the tests compare the screen with the data the game was
 * given. One test wants every block's colour to cover a minimum area; the other runs the game with
 * and without --catalogue and compares how much of the first block's colour each shows. Each run
 * gets a data folder of its own under one temporary folder, deleted at the end.
 */
using Quorvel.Content;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>The real executable's first window in the default theme, and the block catalogue that --catalogue opens instead.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class CatalogueWindowTests(XDisplay display) : IDisposable
{
    /// <summary>Per-channel tolerance for a colour seen on screen (window read-back rounds, edges blend).</summary>
    private const int Tolerance = 3;

    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-e2e-catalogue-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void First_window_shows_the_twelve_block_colours_of_the_default_theme()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var shot = Path.Combine(folder, "catalogue.png");
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;

        var run = GameProcess.RunGame(
            ["--window", "540x960", "--frames", "5", "--screenshot", shot, "--data-dir", data],
            TimeSpan.FromSeconds(60),
            display.GameEnvironment());

        // Checked before the picture is read, so that a failed start shows the run's own output
        // and not a missing file.
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Png.ReadPng(shot);
        var histogram = image.ColourHistogram();

        // the colours the game was given: the catalogue file shipped beside it
        var catalogue = CatalogueLoader.Load(Path.Combine(GameProcess.GameDirectory, "content", CatalogueLoader.FileName));
        // a tile is about 100 x 100 px at this size; its label covers part of it
        var minimumPixels = image.Width * image.Height / 400;
        // At 540 x 960 the minimum is 518400 / 400 = 1296 pixels, about an eighth of a 100 x 100
        // tile, which leaves room for the label and blended edges.
        foreach (var block in catalogue.Blocks.GetBlocks())
        {
            var c = block.GetBackgroundColor(Theme.Default);
            var (r, g, b) = (ToByte(c.R), ToByte(c.G), ToByte(c.B));
            var pixels = 0;
            foreach (var (key, count) in histogram)
            {
                // A histogram key packs red, green and blue as 0xRRGGBB; all three channels must
                // be within the tolerance, so near shades of one colour are added together.
                if (Math.Abs(((key >> 16) & 0xFF) - r) <= Tolerance
                    && Math.Abs(((key >> 8) & 0xFF) - g) <= Tolerance
                    && Math.Abs((key & 0xFF) - b) <= Tolerance)
                {
                    pixels += count;
                }
            }
            Assert.True(pixels >= minimumPixels,
                $"block {block.Name} ({c.ToHex()}) covers {pixels} pixels of the screenshot, expected at least {minimumPixels}");
        }
    }

    [SkippableFact]
    public void The_catalogue_option_opens_the_catalogue_instead_of_the_menu()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var catalogue = CatalogueLoader.Load(Path.Combine(GameProcess.GameDirectory, "content", CatalogueLoader.FileName));
        var first = catalogue.Blocks.GetBlocks()[0].GetBackgroundColor(Theme.Default);

        // the first block's colour: a catalogue tile is about 100 x 100 px at this size, the menu's 64 x 64
        var inCatalogue = PixelsOf(Shot("catalogue", "--catalogue"), first);
        var inMenu = PixelsOf(Shot("menu"), first);

        // By the tile sizes alone, 100 x 100 against 64 x 64 is 10000 to 4096 pixels, about 2.4
        // times, so asking for more than one and a half times (6144 here) tells the two screens
        // apart with room to spare.
        Assert.True(inCatalogue > inMenu * 3 / 2,
            $"the first block's colour covers {inCatalogue} pixels with --catalogue and {inMenu} in the menu: the catalogue's larger tiles were not shown");
    }

    private PngImage Shot(string name, params string[] extra)
    {
        // The name keeps the two runs apart: each has its own picture and its own data folder, so
        // nothing the first run stores can change what the second shows.
        var shot = Path.Combine(folder, name + ".png");
        var data = Directory.CreateDirectory(Path.Combine(folder, "data-" + name)).FullName;
        var run = GameProcess.RunGame(
            ["--window", "540x960", "--frames", "5", "--screenshot", shot, "--data-dir", data, .. extra],
            TimeSpan.FromSeconds(60),
            display.GameEnvironment());
        Assert.True(run.ExitCode == 0, run.ToString());
        return Png.ReadPng(shot);
    }

    private static int PixelsOf(PngImage image, Quorvel.Engine.Color c)
    {
        var (r, g, b) = (ToByte(c.R), ToByte(c.G), ToByte(c.B));
        var pixels = 0;
        foreach (var (key, count) in image.ColourHistogram())
        {
            if (Math.Abs(((key >> 16) & 0xFF) - r) <= Tolerance
                && Math.Abs(((key >> 8) & 0xFF) - g) <= Tolerance
                && Math.Abs((key & 0xFF) - b) <= Tolerance)
            {
                pixels += count;
            }
        }
        return pixels;
    }

    /// <summary>
    /// Rounds to the nearest step instead of cutting off: a channel of 0.5 gives 127.5 and so 128.
    /// </summary>
    private static int ToByte(float channel) => (int)MathF.Round(channel * 255f);
}
