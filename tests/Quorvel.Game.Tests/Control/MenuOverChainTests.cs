using Quorvel.Block;
using Quorvel.Engine;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Control;

/// <summary>
/// A menu opened over a held chain cancels it: the chain is dropped at once, the release behind the
/// veil merges nothing, and the held pointer reaches no block again until it is released.
/// </summary>
public sealed class MenuOverChainTests
{
    public static TheoryData<string, InputKey[]> Menus => new()
    {
        { "Escape pauses while the chain is held", [InputKey.Escape] },
        { "R asks for a new game over the held chain", [InputKey.R] },
        { "paused and resumed with the pointer still down: the press stays cancelled until the release", [InputKey.Escape, InputKey.Escape] },
    };

    [Theory]
    [MemberData(nameof(Menus))]
    public void A_menu_opened_over_a_held_chain_drops_it_and_the_release_merges_nothing(string why, InputKey[] keys)
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        game.Hold((0, 0), (1, 0), (2, 0));
        Assert.Equal(3, game.Chain().Length);

        foreach (var key in keys)
        {
            game.Runtime.Input.PressKey(key);
            game.Frames();
        }
        Assert.True(game.Chain().Length == 0, $"{why}: the chain is still held under the menu");

        // the pointer, still down, goes on over blocks that would chain, then lets go
        game.Move(3, 1);
        game.Move(2, 0);
        game.Release();
        game.Frames(3);

        Assert.True(BlockState.state == BlockState.State.Idle, $"{why}: the board is {BlockState.state}");
        Assert.True(game.NameAt(0, 0) == "1" && game.NameAt(1, 0) == "1" && game.NameAt(2, 0) == "2", $"{why}: the chain merged behind the menu");
        Assert.Empty(game.Runtime.FindAll<PointPopup>());
        Assert.Equal(0, game.Runtime.FindFirst<ScoreUI>()!.totalScore);
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void After_the_cancelled_press_is_released_the_next_press_plays_again()
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        game.Hold((0, 0), (1, 0));
        game.Runtime.Input.PressKey(InputKey.Escape);
        game.Frames();
        game.Runtime.Input.PressKey(InputKey.Escape);
        game.Frames();
        game.Release();

        game.Hold((0, 0), (1, 0), (2, 0));
        game.Release();
        game.RunUntilIdle();

        Assert.Equal("3", game.NameAt(2, 0));
    }
}
