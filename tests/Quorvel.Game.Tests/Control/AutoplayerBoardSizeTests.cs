using Quorvel.Block;
using Quorvel.Control;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Control;

using Block = global::Quorvel.Block.Block;

/// <summary>
/// The autoplayer's choices move after move, on the game's board and on larger ones, pinned for a seed:
/// the neighbours it walks, their order and so its draws from the random source must stay as they are,
/// however the search finds them. The expected chains were recorded from the search as first written.
/// </summary>
public sealed class AutoplayerBoardSizeTests
{
    public enum Layout
    {
        /// <summary>The random board the manager lays out, cells registered row by row.</summary>
        RowByRow,

        /// <summary>The same board restored from a table in a scrambled order, so the board order is not the row order.</summary>
        Scrambled,

        /// <summary>Every fifth cell left empty.</summary>
        WithHoles,

        /// <summary>Every block may be followed by blocks two cells away.</summary>
        ReachTwo,

        /// <summary>The left column and the top two rows left empty: the blocks' extent does not start at the first cell.</summary>
        OffOrigin,
    }

    private const int Moves = 4;

    [Theory]
    [InlineData("the game's board", 5, 8, Layout.RowByRow, "18 to 0,5 | 17 to 4,0 | 12 to 0,1 | 24 to 0,3 | 36403f74")]
    [InlineData("a board of 20 x 32 cells", 20, 32, Layout.RowByRow, "45 to 14,7 | 24 to 17,28 | 27 to 13,11 | 27 to 18,14 | d50a92b0")]
    [InlineData("cells registered out of row order: the neighbours keep the board order", 10, 16, Layout.Scrambled, "30 to 3,6 | 18 to 1,1 | 29 to 9,7 | 18 to 6,0 | 9b21680b")]
    [InlineData("empty cells inside the board", 10, 16, Layout.WithHoles, "23 to 4,10 | 24 to 9,3 | 17 to 6,3 | 33 to 3,8 | d798a60e")]
    [InlineData("a reach of two cells", 10, 16, Layout.ReachTwo, "61 to 9,14 | 24 to 3,5 | 14 to 5,2 | 14 to 1,3 | bfaa7ce1")]
    [InlineData("blocks away from the first column and row: each block's neighbours are its own", 10, 16, Layout.OffOrigin, "30 to 3,11 | 23 to 6,4 | 21 to 3,7 | 23 to 4,2 | b5d9271c")]
    public void For_a_seed_it_chooses_the_same_chains_as_ever(string why, int columns, int rows, Layout layout, string expected)
    {
        var h = new BoardScene(seed: 41, configure: m =>
        {
            m.column = columns;
            m.row = rows;
            m.Object.Find<GridLayout>()!.ColumnCount = columns;
        });
        Arrange(h, layout);
        var player = new Autoplayer(h.Runtime.Random);
        var chains = new List<string>();
        var ends = new List<string>();
        for (var i = 0; i < Moves; i++)
        {
            if (layout == Layout.ReachTwo)
            {
                foreach (var cell in BlockCell.GetCells())
                {
                    cell.GetBlock()!.attachDistance = 2;
                }
            }
            Assert.Equal(AutoplayResult.Played, player.PlayMove(h.Manager));
            chains.Add(string.Join(' ', player.LastChain.Select(static b => $"{b.X},{b.Y}")));
            ends.Add($"{player.LastChain.Count} to {player.LastChain[^1].X},{player.LastChain[^1].Y}");
            h.RunUntilIdle();
        }
        var played = string.Join(" / ", chains);
        // the chains are long: their lengths and ends to read, and a hash of every cell of them
        var actual = $"{string.Join(" | ", ends)} | {Fnv(played):x8}";
        Assert.True(expected == actual, $"{why}: expected {expected}, got {actual}; the chains were {played}");
    }

    private static uint Fnv(string text)
    {
        var hash = 2166136261u;
        foreach (var c in text)
        {
            hash = (hash ^ c) * 16777619u;
        }
        return hash;
    }

    private static void Arrange(BoardScene h, Layout layout)
    {
        switch (layout)
        {
            case Layout.Scrambled:
                var saved = (OrderedDictionary<(int x, int y), string>)h.Manager.CaptureState()!;
                var scrambled = new OrderedDictionary<(int x, int y), string>();
                foreach (var (position, name) in saved.OrderBy(static e => ((e.Key.x * 31) + (e.Key.y * 17)) % 23).ThenBy(static e => e.Key.y).ThenBy(static e => e.Key.x))
                {
                    scrambled.Add(position, name);
                }
                h.Manager.RestoreState(scrambled);
                h.Frames(1);
                break;
            case Layout.WithHoles or Layout.OffOrigin:
                var kept = new OrderedDictionary<(int x, int y), Block>();
                foreach (var cell in BlockCell.GetCells())
                {
                    if (layout == Layout.WithHoles ? (cell.X + (2 * cell.Y)) % 5 != 0 : cell.X > 0 && cell.Y > 1)
                    {
                        kept.Add((cell.X, cell.Y), cell.GetBlock()!.GetBlock()!);
                    }
                }
                h.Manager.Redraw(kept);
                h.Frames(1);
                break;
        }
    }
}
