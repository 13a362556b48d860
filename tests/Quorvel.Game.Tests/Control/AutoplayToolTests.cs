using Quorvel.Control;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Control;

/// <summary>The autoplayer on a board with no legal chain: it gets out with the tools as a player can, paying when it can, free only once per game.</summary>
public sealed class AutoplayToolTests
{
    private static readonly string[] Stuck = ["1 2 1", "3 4 3"];

    private static (ToolScene s, AutoplayController a) Autoplay(int balance, int hammerPrice, int swapPrice)
    {
        var s = new ToolScene(Stuck, balance, hammerPrice, swapPrice);
        s.Hammer.moveTime = 0.05f;
        s.Swap.swapTime = 0.05f;
        var a = s.Runtime.CreateObject("Autoplay", null, o => o.Add<AutoplayController>(c => c.movePause = 0f)).Find<AutoplayController>()!;
        return (s, a);
    }

    [Fact]
    public void It_breaks_a_block_paying_for_the_hammer_when_the_balance_can()
    {
        var (s, a) = Autoplay(balance: 150, hammerPrice: 100, swapPrice: 100);
        var smallest = s.At(0, 0);
        s.RunUntil(() => a.ToolMoves >= 1);
        s.RunUntil(() => !smallest.IsAlive()); // the hammer takes the smallest block
        s.RunUntil(() => a.MovesPlayed >= 1, maxFrames: 3000);

        Assert.True(s.Wallet!.GetNumber() <= 50); // the first way out was paid for
        Assert.Equal(a.ToolMoves, s.Tools.ToolsUsed);
        Assert.Equal(0, s.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void With_nothing_to_pay_it_takes_the_free_hammer_once_per_game_and_then_says_it_is_stuck()
    {
        var (s, a) = Autoplay(balance: 0, hammerPrice: 100, swapPrice: 100);
        s.RunUntil(() => a.ToolMoves >= 1);
        a.movePause = 1000f;
        s.RunUntil(() => s.Payment!.FreeHammerUses == 1);
        s.Board.RunUntilIdle();

        // stuck again in the same game: no second free break, the run says it has no way out
        s.Board.SetBoard(Stuck);
        a.movePause = 0f;
        s.Run(120);

        Assert.Equal(1, a.ToolMoves);
        Assert.Equal(1, s.Payment!.FreeHammerUses);
        Assert.Equal(Stuck, s.Board.ReadLines());
        Assert.False(s.Hammer.Object.IsShownSelf);
        Assert.True(s.Runtime.Log.Contains("no legal chain"));
        Assert.Equal(0, s.Wallet!.GetNumber());
        Assert.Equal(0, s.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void When_the_balance_pays_only_the_swap_it_puts_a_block_beside_an_equal_one()
    {
        var (s, a) = Autoplay(balance: 70, hammerPrice: 100, swapPrice: 50);
        s.RunUntil(() => a.MovesPlayed >= 1);

        Assert.Equal(1, a.ToolMoves);
        Assert.Equal(20, s.Wallet!.GetNumber());
        Assert.False(s.Swap.Object.IsShownSelf); // closed again after the exchange
        Assert.Equal(1, s.Swap.ExchangesDone);
        s.Board.RunUntilIdle();
        Assert.Equal("2", s.Board.ReadLines()[0].Split(' ')[2]); // the two 2s it brought together merged
    }
}
