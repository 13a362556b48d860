using Quorvel.Block;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Control;

/// <summary>
/// A drag is followed along its path in the booted game: the pointer is sampled once a frame, and every
/// block the straight segment between two samples crosses goes through the chain rule, in order, as if
/// the pointer had stopped there. The pointer moves in long jumps, a frame each.
/// </summary>
public sealed class PointerPathTests
{
    /// <summary>
    /// A chain of twelve, 1 1 2 3 4 ... 11 (totals 2, 4, 8, ... 4096), laid as a snake: row 0 from the
    /// left, row 1 back from the right, then two on row 2. Every other block is a 12, which none of
    /// them may be followed by, so a block crossed by mistake would show.
    /// </summary>
    private static readonly string[] Snake =
    [
        "1 1 2 3 4",
        "9 8 7 6 5",
        "10 11 12 12 12",
        "12 12 12 12 12",
        "12 12 12 12 12",
        "12 12 12 12 12",
        "12 12 12 12 12",
        "12 12 12 12 12",
    ];

    private static readonly string[] Mixed =
    [
        "1 1 4 1 3",
        "3 1 3 1 4",
        "2 4 1 3 1",
        "4 3 1 1 2",
        "1 2 3 4 1",
        "3 4 2 1 3",
        "2 1 4 3 2",
        "4 3 1 2 4",
    ];

    public static TheoryData<string, string[], (int x, int y)[], (int x, int y)[]> Drags => new()
    {
        {
            "the snake of twelve in five movements",
            Snake,
            [(0, 0), (4, 0), (4, 1), (0, 1), (0, 2), (1, 2)],
            [(0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (4, 1), (3, 1), (2, 1), (1, 1), (0, 1), (0, 2), (1, 2)]
        },
        {
            "a diagonal jump takes the blocks on the diagonal and none beside it",
            Mixed,
            [(1, 1), (3, 3)],
            [(1, 1), (2, 2), (3, 3)]
        },
        {
            "a refused block on the way is refused as a stop there would be, and what lies beyond it is out of reach",
            Mixed,
            [(0, 0), (3, 0)],
            [(0, 0), (1, 0)]
        },
        {
            "a jump past a refused block to one out of reach leaves the chain as it was",
            Mixed,
            [(0, 0), (1, 0), (1, 1), (1, 3)],
            [(0, 0), (1, 0), (1, 1)]
        },
        {
            "a jump back over the chain takes its blocks off in order, as a slow drag back would",
            Snake,
            [(0, 0), (1, 0), (2, 0), (3, 0), (1, 0)],
            [(0, 0), (1, 0)]
        },
        {
            "one jump back from the fourth block to the first takes off the fourth, then the third, then the second",
            Snake,
            [(0, 0), (3, 0), (0, 0)],
            [(0, 0)]
        },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Every_block_a_fast_drag_crosses_goes_through_the_chain_rule_in_order(string why, string[] board, (int x, int y)[] stops, (int x, int y)[] chain)
    {
        using var game = new BootedGameScene(board);
        game.Hold(stops);
        Assert.True(chain.SequenceEqual(game.Chain()), $"{why}: the chain is {string.Join(" ", game.Chain())}");
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_snake_of_twelve_drawn_in_five_movements_merges_all_twelve_into_the_top_block()
    {
        using var game = new BootedGameScene(Snake);
        game.Hold((0, 0), (4, 0), (4, 1), (0, 1), (0, 2), (1, 2));
        game.Release();
        game.RunUntilIdle();

        Assert.Equal("12", game.NameAt(1, 2));
        Assert.Equal(4096, game.Runtime.FindFirst<ScoreUI>()!.totalScore);
        // the eleven other blocks left the board: the cells above the merged block took new starter blocks
        Assert.Equal(40, BlockCell.GetBlocksCount());
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void Without_a_press_a_movement_across_the_board_touches_no_block()
    {
        using var game = new BootedGameScene(Snake);
        game.Move(0, 0);
        game.Move(4, 0);
        game.Move(0, 1);
        Assert.Empty(game.Chain());
    }
}
