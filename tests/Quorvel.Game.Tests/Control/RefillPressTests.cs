using System.Numerics;
using Quorvel.Block;

namespace Quorvel.Game.Tests.Control;

/// <summary>
/// A press made while the board is merging or refilling is not lost in the booted game: when the board
/// turns Idle and the pointer is still held, the chain starts on the block the press was made on, with
/// the blocks the pointer crossed since, in order.
/// </summary>
public sealed class RefillPressTests
{
    public enum During
    {
        HoldStill,
        MoveToAnotherBlock,
        MoveToAnEqualBlock,
        MoveOnAndBack,
        Release,
        MoveOffTheBoard,
    }

    // the 3 at (2, 4) has an equal 3 diagonally at (3, 3); the 1 at (3, 5) may not follow a 3
    public static TheoryData<string, BlockState.State, During, (int x, int y)[]> Cases => new()
    {
        { "pressed as the blocks glide and held still: the chain starts there", BlockState.State.Merge, During.HoldStill, [(2, 4)] },
        { "pressed while the new blocks fall and held still", BlockState.State.Drop, During.HoldStill, [(2, 4)] },
        { "moved on to a block that may not follow: the chain keeps the block pressed", BlockState.State.Merge, During.MoveToAnotherBlock, [(2, 4)] },
        { "moved on to an equal block while the blocks glide: both, in order", BlockState.State.Merge, During.MoveToAnEqualBlock, [(2, 4), (3, 3)] },
        { "a quick pair while the new blocks fall: both, in order", BlockState.State.Drop, During.MoveToAnEqualBlock, [(2, 4), (3, 3)] },
        { "moved on and back again: the step back takes the second block off, as on an idle board", BlockState.State.Drop, During.MoveOnAndBack, [(2, 4)] },
        { "released before the board was ready: nothing is kept", BlockState.State.Merge, During.Release, [] },
        { "pressed on a block and dragged off the board: the way up and left crosses the equal 3 at (1, 3), which joins as on an idle board", BlockState.State.Respawn, During.MoveOffTheBoard, [(2, 4), (1, 3)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_during_the_merge_or_refill_starts_the_chain_once_the_board_is_idle(string why, BlockState.State pressIn, During during, (int x, int y)[] chain)
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        game.Hold((0, 0), (1, 0), (2, 0));
        game.Release();
        game.RunUntil(pressIn);

        game.Press(2, 4);
        // the busy board ignores the press (its chain is still the one being merged)
        Assert.DoesNotContain((2, 4), game.Chain());
        switch (during)
        {
            case During.MoveToAnotherBlock:
                game.Move(3, 5);
                break;
            case During.MoveToAnEqualBlock:
                game.Move(3, 3);
                break;
            case During.MoveOnAndBack:
                game.Move(3, 3);
                game.Move(2, 4);
                break;
            case During.Release:
                game.Release();
                break;
            case During.MoveOffTheBoard:
                game.Move(new Vector2(5f, 5f));
                break;
        }
        Assert.NotEqual(BlockState.State.Idle, BlockState.state);
        game.RunUntil(BlockState.State.Idle);
        game.Frames();

        Assert.True(chain.SequenceEqual(game.Chain()), $"{why}: the chain is {string.Join(" ", game.Chain())}");
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_kept_press_goes_on_as_a_drag_and_merges()
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        game.Hold((0, 0), (1, 0), (2, 0));
        game.Release();
        game.Frames();
        Assert.NotEqual(BlockState.State.Idle, BlockState.state);

        // the press on the 1 at (1, 2) waits; the 1 at (2, 3), diagonally below it, joins it later
        game.Press(1, 2);
        game.RunUntil(BlockState.State.Idle);
        game.Frames();
        Assert.Equal([(1, 2)], game.Chain());
        game.Move(2, 3);
        Assert.Equal([(1, 2), (2, 3)], game.Chain());
        game.Release();
        game.RunUntilIdle();
        Assert.Equal("2", game.NameAt(2, 3));
    }

    [Fact]
    public void A_quick_pair_made_in_the_last_part_of_the_refill_merges_on_release()
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        game.Hold((0, 0), (1, 0), (2, 0));
        game.Release();
        game.RunUntil(BlockState.State.Drop);

        // the 3 at (2, 4), then the 3 at (3, 3), while the new blocks still fall
        game.Press(2, 4);
        game.Move(3, 3);
        Assert.Equal(BlockState.State.Drop, BlockState.state);
        game.RunUntil(BlockState.State.Idle);
        game.Release();
        game.RunUntilIdle();

        Assert.Equal("4", game.NameAt(3, 3));
    }
}
