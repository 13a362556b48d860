/*
 * Exercises the wallet directly and through the saving wrapper, using a WalletScene that records
 * each announced balance in Changes. Two sources compete for the balance at the start, the
 * starting amount and a restored save, and hasBeenSet tells whether a restored value was taken.
 * Deposits and withdrawals return whether they were accepted, and only accepted ones may change
 * the balance or reach the listeners.
 */
using Quorvel.Currency;
using Quorvel.Saving.Session;

namespace Quorvel.Game.Tests.Currency;

/// <summary>The wallet: its start, deposits and withdrawals with their refusals, the 32-bit limit, and its saved balance.</summary>
public sealed class DiamondTests
{
    [Fact]
    public void A_first_run_starts_with_100_and_says_so_once()
    {
        var w = new WalletScene();
        w.Run(3);
        Assert.Equal(100, w.Wallet!.GetNumber());
        // Three frames run but one announcement is expected, so the starting amount must not be
        // applied again on later frames.
        Assert.Equal([100], w.Changes);
        Assert.False(w.Wallet.hasBeenSet);
    }

    [Theory]
    [InlineData("restored by the load before the wallet's first frame", true)]
    [InlineData("restored after the starting amount was applied", false)]
    public void A_saved_balance_wins_over_the_starting_amount_in_either_order(string why, bool restoredFirst)
    {
        var w = new WalletScene(saved: restoredFirst ? 37 : null);
        w.Run();
        if (!restoredFirst)
        {
            w.Store.Seed(SaveScene.Table((WalletScene.WalletId, SaveScene.Table((SaveScene.Key<Diamond>(), 37)))));
            w.Wrapper.Load();
        }
        // The extra frames give the wallet a chance to put its starting amount over the restored
        // 37, which it must not do.
        w.Run(2);
        Assert.True(w.Wallet!.GetNumber() == 37, why);
        Assert.True(w.Wallet.hasBeenSet);
        Assert.Equal(37, w.Changes[^1]);
    }

    /// <summary>
    /// The balance is restored only from a boxed int: 5L is refused although its value would fit.
    /// </summary>
    [Theory]
    [InlineData("a long is not the saved balance", 5L)]
    [InlineData("a text is not the saved balance", "250")]
    [InlineData("nothing saved", null)]
    public void A_saved_value_of_another_kind_is_ignored(string why, object? value)
    {
        var w = new WalletScene();
        w.Wallet!.RestoreState(value);
        w.Run();
        Assert.True(w.Wallet.GetNumber() == 100, why);
        Assert.False(w.Wallet.hasBeenSet);
    }

    [Theory]
    [InlineData("exactly the balance leaves nothing", 100, 100, true, 0)]
    [InlineData("one short of the amount is refused", 99, 100, false, 99)]
    [InlineData("a negative amount is refused", 100, -1, false, 100)]
    [InlineData("nothing from nothing is accepted", 0, 0, true, 0)]
    public void Withdrawals_take_only_what_the_balance_covers(string why, int balance, int amount, bool accepted, int after)
    {
        var w = new WalletScene().Started(balance);
        Assert.True(w.Wallet!.Withdraw(amount) == accepted, why);
        Assert.Equal(after, w.Wallet.GetNumber());
        // An accepted withdrawal is announced even when the amount is 0; a refused one leaves the
        // list empty.
        Assert.Equal(accepted ? [after] : [], w.Changes);
    }

    [Theory]
    [InlineData("a deposit of 0 is accepted and still tells the listeners", 10, 0, true, 10)]
    [InlineData("a negative deposit is refused", 10, -5, false, 10)]
    [InlineData("beyond the 32-bit limit the balance stops at the limit", int.MaxValue - 5, 10, true, int.MaxValue)]
    [InlineData("at the limit it stays there", int.MaxValue, int.MaxValue, true, int.MaxValue)]
    public void Deposits_add_and_stop_at_the_32_bit_limit(string why, int balance, int amount, bool accepted, int after)
    {
        var w = new WalletScene().Started(balance);
        Assert.True(w.Wallet!.Deposit(amount) == accepted, why);
        Assert.Equal(after, w.Wallet.GetNumber());
        Assert.Equal(accepted ? [after] : [], w.Changes);
    }

    [Fact]
    public void The_balance_is_saved_under_the_wallet_and_outlives_a_new_game()
    {
        var w = new WalletScene().Started(40);
        // Restarting the session is what a new game does to session state; the balance of 40 has
        // to come through it and into the save.
        w.Runtime.CreateObject("session", null, o => o.Add<SessionSystem>()).Find<SessionSystem>()!.RestartSession();
        w.Wrapper.Save();
        Assert.Equal(40, w.Wallet!.GetNumber());
        Assert.Equal(40, w.SavedBalance);
    }
}
