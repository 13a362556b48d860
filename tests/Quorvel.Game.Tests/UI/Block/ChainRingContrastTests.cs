/*
 * Compares ring and block colours at two depths. The first theory asks ChainHighlight.RingColor
 * directly, without booting the game. The second boots it, drags a chain over two blocks and reads
 * the ring colours from the display list. Both take block colours from Shipped and hold the
 * contrast to Least.
 */
using Quorvel.Content;
using Quorvel.Game.Tests.Content.Data;
using Quorvel.Theme;
using Quorvel.UI.Block;
using Xunit.Abstractions;

namespace Quorvel.Game.Tests.UI.Block;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// The ring under a chained block stands out against that block (3:1 at least) in every theme of the
/// shipped content file, for every block; and the booted game draws exactly that ring under a chain
/// dragged through the pointer.
/// </summary>
public sealed class ChainRingContrastTests(ITestOutputHelper output) : BootedGameScene
{
    private const double Least = 3.0;

    /// <summary>
    /// Static, so the content is loaded once, although xUnit builds a new instance of the class for
    /// every theory case.
    /// </summary>
    private static readonly GameContent Shipped = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    [Theory]
    [MemberData(nameof(PaletteTests.AllThemes), MemberType = typeof(PaletteTests))]
    public void Every_blocks_ring_stands_out_against_it(Theme theme)
    {
        var worst = double.MaxValue;
        foreach (var b in Shipped.Blocks.GetBlocks())
        {
            var block = b.GetBackgroundColor(theme);
            var ring = ChainHighlight.RingColor(Shipped, block, theme);
            // measured by the test's own colour arithmetic, not the game's
            var contrast = ColorMetrics.ContrastRatio(ring, block);
            worst = Math.Min(worst, contrast);
            Assert.True(contrast >= Least, $"{theme}: the ring {ring.ToHex()} under block {b.Name} {block.ToHex()} has contrast {contrast:F2}");
            // The ratio is worked out from the ring's own colour, so it holds on screen only if
            // nothing shows through the ring.
            Assert.Equal(1f, ring.A);
        }
        output.WriteLine($"{theme}: lowest ring contrast {worst:F2}:1");
    }

    public static TheoryData<string, Theme, string> HighBlocks => new()
    {
        { "the blocks where the theme's text colour vanished", Theme.Default, "12" },
        { "a dark theme", Theme.PassionPunch, "11" },
        { "a light theme's top block", Theme.Cloud9, "12" },
    };

    [Theory]
    [MemberData(nameof(HighBlocks))]
    public void The_booted_game_draws_that_ring_under_a_chained_block(string why, Theme theme, string name)
    {
        // Two equal blocks side by side can start a chain. The board has to be seeded before Boot,
        // which starts from the save.
        var board = ChainBoard();
        board[(0, 0)] = name;
        board[(1, 0)] = name;
        SeedSave((GameScenes.BoardId, Board(board)));
        Boot();
        PressPlay();
        // Set before the press, because rings take their colour when they are made.
        ThemeState.currentTheme = theme;
        runtime.Run();

        Pointer.Press(Cell(0, 0));
        Pointer.MoveTo(Cell(1, 0));

        var rings = runtime.FindFirst<ChainHighlight>()!;
        Assert.Equal(2, rings.RingCount);
        var block = Shipped.Blocks.SelectBlockByName(name)!.GetBackgroundColor(theme);
        foreach (var ring in rings.Object.Children)
        {
            // Single also fails when a ring is not drawn at all or is drawn twice.
            var drawn = runtime.DisplayList.Commands.ToArray().Single(c => c.Source == ring).Color;
            Assert.True(ColorMetrics.ContrastRatio(drawn, block) >= Least, $"{why}: ring {drawn.ToHex()} on {block.ToHex()}");
        }
        Pointer.Release();
    }
}
