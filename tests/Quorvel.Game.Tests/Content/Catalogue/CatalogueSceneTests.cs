/*
 * Boots the game on the shipped content, opens the catalogue scene and judges it by what it draws.
 * The constructor does the boot, the scene load and the window size in that order; a test then has
 * to run a frame before there is anything to inspect. Tiles and TextOf pick commands out of the
 * display list, and AssertTilesIn compares them with the colours and texts the content gives for a
 * theme. Input goes through the runtime, either as a whole tap or as separate press and release
 * steps. The theme is read through static ThemeState calls, and the tests expect Theme.Default
 * straight after boot without setting it.
 */
using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.UI.Catalogue;

namespace Quorvel.Game.Tests.Content.Catalogue;

using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

public sealed class CatalogueSceneTests
{
    private const float Step = FrameTime.Step;

    private readonly EngineRuntime runtime;
    private readonly GameContent content;

    public CatalogueSceneTests()
    {
        // The content is the copy beside the test binaries, and the fixed seed makes the engine's
        // random source repeat from run to run.
        var options = new GameOptions
        {
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
            DataDir = Path.Combine(Path.GetTempPath(), "quorvel-unused"),
            Seed = 7,
        };
        runtime = GameBoot.Start(options, out content);
        runtime.LoadScene(GameScenes.CatalogueBuildIndex);
        runtime.Interface.ScreenSize = TestWindow.Size;
    }

    /// <summary>
    /// Collects the tiles in draw order. Callers rely on that order matching the catalogue's, since
    /// they pair tile i with block i and work out rows and columns from i.
    /// </summary>
    private List<DrawCommand> Tiles()
    {
        var tiles = new List<DrawCommand>();
        foreach (ref readonly var c in runtime.DisplayList.Commands)
        {
            // A command without a source yields null here, which is not equal to true, so it is
            // skipped rather than throwing.
            if (c.Kind == DrawKind.Rectangle && c.Source?.Name.StartsWith("Block ", StringComparison.Ordinal) == true)
            {
                tiles.Add(c);
            }
        }
        return tiles;
    }

    /// <summary>
    /// Finds a text by its parent tile as well as its name, because the child names repeat from
    /// tile to tile. A missing text throws with the tile's name, so callers need no null check.
    /// </summary>
    private DrawCommand TextOf(SceneObject tile, string child)
    {
        foreach (ref readonly var c in runtime.DisplayList.Commands)
        {
            if (c.Kind == DrawKind.Text && c.Source?.Parent == tile && c.Source.Name == child)
            {
                return c;
            }
        }
        throw new Xunit.Sdk.XunitException($"no text '{child}' drawn on {tile.Name}");
    }

    private void Click() => new PointerDriver(runtime, Step).Tap(new Vector2(100f, 700f));

    private void AssertTilesIn(Theme theme)
    {
        var blocks = content.Blocks.GetBlocks();
        var tiles = Tiles();
        // Comparing the counts first keeps the indexing below in range and reports a missing tile
        // as such.
        Assert.Equal(blocks.Count, tiles.Count);
        for (var i = 0; i < blocks.Count; i++)
        {
            Assert.Equal(blocks[i].GetBackgroundColor(theme), tiles[i].Color);
            var label = TextOf(tiles[i].Source!, "Label");
            Assert.Equal(blocks[i].GetAlphabetNumber(), label.Text);
            Assert.Equal(blocks[i].GetTextColor(theme), label.Color);
            Assert.Equal(blocks[i].GetTextColor(theme), TextOf(tiles[i].Source!, "Number").Color);
        }
        Assert.Contains(CatalogueUI.TitleOf(theme), runtime.DisplayList.Texts());
        // The background must be the first command, or it would paint over what came before it.
        // The clear colour has to agree with it.
        Assert.Equal(content.ColorsFor(theme).Background, runtime.DisplayList.Commands[0].Color);
        Assert.Equal(content.ColorsFor(theme).Background, runtime.DisplayList.ClearColor);
    }

    [Fact]
    public void Boot_wires_the_engine_random_source_into_the_library()
    {
        Assert.Same(runtime.Random, content.Blocks.Random);
        Assert.Equal(GameScenes.CatalogueBuildIndex, runtime.ActiveScene.BuildIndex);
    }

    [Fact]
    public void First_frame_shows_every_block_with_its_label_and_number_in_the_default_theme()
    {
        // Nothing has been clicked yet, so this frame shows the theme the boot left in place.
        runtime.RunFrame(Step);

        AssertTilesIn(Theme.Default);
        var texts = runtime.DisplayList.Texts();
        Assert.Contains("QUORVEL", texts);
        Assert.Contains("4096", texts);
        foreach (var tile in Tiles())
        {
            Assert.True(tile.CornerRadius > 0f, $"{tile.Source!.Name} is not rounded");
            Assert.Equal(FontWeight.Bold, TextOf(tile.Source!, "Label").Weight);
        }
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void Tiles_form_four_columns_of_equal_squares_that_do_not_touch()
    {
        runtime.RunFrame(Step);
        var tiles = Tiles();
        for (var i = 0; i < tiles.Count; i++)
        {
            var t = tiles[i];
            // A float as third argument is an absolute tolerance, here a hundredth of a unit,
            // unlike an int, which counts decimal places.
            Assert.Equal(t.Width, t.Height, 0.01f);
            Assert.Equal(tiles[0].Width, t.Width, 0.01f);
            // same column: same x; same row: same y
            Assert.Equal(tiles[i % 4].X, t.X, 0.01f);
            // Integer division finds the first tile of the row: for i = 6, 6 / 4 * 4 is 4, while 6
            // % 4 is 2, the top tile of its column.
            Assert.Equal(tiles[i / 4 * 4].Y, t.Y, 0.01f);
            if (i % 4 > 0)
            {
                Assert.True(t.X > tiles[i - 1].X + tiles[i - 1].Width, $"{t.Source!.Name} touches its left neighbour");
            }
            if (i >= 4)
            {
                // Window y grows downwards, so the lower tile has the larger Y, and the strict
                // comparison demands a gap.
                Assert.True(t.Y > tiles[i - 4].Y + tiles[i - 4].Height, $"{t.Source!.Name} touches the tile above");
            }
            // labels stay inside their tile
            var label = TextOf(t.Source!, "Label").Bounds;
            Assert.True(label.X >= t.X && label.X + label.Width <= t.X + t.Width && label.Y >= t.Y && label.Y + label.Height <= t.Y + t.Height);
        }
        // the grid is centred horizontally in the window
        var left = tiles[0].X;
        // Tile 3 ends the first row, so tiles 0 and 3 give the outer edges of the grid.
        var right = tiles[3].X + tiles[3].Width;
        Assert.Equal(runtime.Interface.ScreenSize.X * 0.5f, (left + right) * 0.5f, 0.5f);
    }

    [Fact]
    public void Each_click_moves_to_the_next_theme_and_the_fifth_comes_back()
    {
        runtime.RunFrame(Step);
        // The scene starts in Default, so the list begins with the theme after it and ends where
        // the cycle closes.
        Theme[] order = [Theme.Classic, Theme.PassionPunch, Theme.Cloud9, Theme.CoralMist, Theme.Default];
        foreach (var expected in order)
        {
            Click();
            Assert.Equal(expected, ThemeState.GetTheme());
            AssertTilesIn(expected);
        }
    }

    [Fact]
    public void Theme_changes_on_release_only_after_a_press()
    {
        runtime.RunFrame(Step);
        // A release with no press before it must change nothing. Each input step is followed by a
        // frame, because the scene reacts to input while a frame runs.
        runtime.Input.Release();
        runtime.RunFrame(Step);
        Assert.Equal(Theme.Default, ThemeState.GetTheme());

        // The press alone must not change the theme either; the release that follows it does.
        runtime.Input.Press();
        runtime.RunFrame(Step);
        Assert.Equal(Theme.Default, ThemeState.GetTheme());

        runtime.Input.Release();
        runtime.RunFrame(Step);
        Assert.Equal(Theme.Classic, ThemeState.GetTheme());
    }

    [Fact]
    public void Colours_follow_a_theme_set_from_elsewhere_in_the_next_frame()
    {
        runtime.RunFrame(Step);
        // Goes round the click handling, so the new colours can appear only if the scene picks up
        // the current theme by itself in the next frame.
        ThemeState.SetTheme(Theme.Cloud9);
        runtime.RunFrame(Step);
        AssertTilesIn(Theme.Cloud9);
    }

    [Fact]
    public void Broken_catalogue_stops_boot_with_a_content_error()
    {
        var folder = Directory.CreateTempSubdirectory("quorvel-boot-").FullName;
        try
        {
            // The file is well-formed JSON with an empty list, so the failure comes from the
            // content check and not from the parser.
            File.WriteAllText(Path.Combine(folder, CatalogueLoader.FileName), """{ "blocks": [] }""");
            var options = new GameOptions { ContentDir = folder, DataDir = folder };
            var e = Assert.Throws<ContentException>(() => GameBoot.Start(options));
            Assert.Contains("block list is empty", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The last row wraps from CoralMist back to Default. The titles also show that words, and a
    /// digit after a word, are set apart by a space.
    /// </summary>
    [Theory]
    [InlineData(Theme.Default, Theme.Classic, "DEFAULT")]
    [InlineData(Theme.Classic, Theme.PassionPunch, "CLASSIC")]
    [InlineData(Theme.PassionPunch, Theme.Cloud9, "PASSION PUNCH")]
    [InlineData(Theme.Cloud9, Theme.CoralMist, "CLOUD 9")]
    [InlineData(Theme.CoralMist, Theme.Default, "CORAL MIST")]
    public void Themes_cycle_in_order_with_readable_names(Theme theme, Theme next, string title)
    {
        Assert.Equal(next, CatalogueUI.NextTheme(theme));
        Assert.Equal(title, CatalogueUI.TitleOf(theme));
    }
}
