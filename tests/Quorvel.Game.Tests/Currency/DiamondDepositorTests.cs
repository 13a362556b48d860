/*
 * Drives depositors, withdrawers and the multiplier inside a WalletScene, which supplies the
 * wallet, the save store and a recorded order of events. A test starts the wallet at a known
 * balance or lets it run its first frame, then calls the component and compares the balance, the
 * event order and the store's journal. The order list and the journal are separate records: one
 * tells when events came, the other what reached the store.
 */
using Quorvel.Currency;

namespace Quorvel.Game.Tests.Currency;

/// <summary>The depositor and its multiplier: events around the deposit and its save, the amount label, and multiplied amounts.</summary>
public sealed class DiamondDepositorTests
{
    [Theory]
    [InlineData("a deposit saves the new balance before the after-event", 100, 150, new[] { "before", "after, saved 150" })]
    [InlineData("a deposit of 0 still saves and raises both events", 0, 50, new[] { "before", "after, saved 50" })]
    [InlineData("a refused deposit raises only the before-event and saves nothing", -10, 50, new[] { "before" })]
    public void A_deposit_runs_before_event_deposit_save_after_event(string why, int amount, int balance, string[] order)
    {
        var w = new WalletScene().Started(50);
        w.Depositor(amount).Deposit();
        // The after-event entry carries the balance found in the save at that moment, so "after,
        // saved 150" proves that the write came before the event.
        Assert.True(order.SequenceEqual(w.Order), why);
        Assert.Equal(balance, w.Wallet!.GetNumber());
        // One save appears in the journal as a read followed by a write; a refused deposit must
        // not even read.
        Assert.Equal(amount < 0 ? [] : ["read", "write"], w.Store.Journal);
    }

    [Theory]
    [InlineData("a factor of 1 changes nothing", 1, 100)]
    [InlineData("a factor of 0 changes nothing", 0, 100)]
    [InlineData("a negative factor changes nothing", -3, 100)]
    [InlineData("a factor of 2 doubles", 2, 200)]
    public void Multiply_changes_the_amount_only_by_a_factor_above_1(string why, int factor, int amount)
    {
        var w = new WalletScene();
        var label = w.Label();
        var depositor = w.Depositor(100, label);
        w.Run();
        depositor.Multiply(factor);
        Assert.True(depositor.depositAmount == amount, why);
        Assert.Equal("100", label.Text); // the label keeps the amount of the first frame
        depositor.Deposit();
        // The wallet began with its starting 100, so a doubled deposit ends at 100 + 200 = 300.
        Assert.Equal(100 + amount, w.Wallet!.GetNumber());
    }

    [Fact]
    public void Repeated_doubling_stops_at_the_32_bit_limit_and_never_turns_negative()
    {
        var w = new WalletScene().Started(0);
        var depositor = w.Depositor(100);
        // From 100, 24 doublings give 1,677,721,600; the 25th would pass 2,147,483,647 and stops
        // there, and the remaining ones must leave it unchanged.
        for (var i = 0; i < 40; i++)
        {
            depositor.Multiply(2);
            Assert.True(depositor.depositAmount > 0, $"after {i + 1} doublings the amount is {depositor.depositAmount}");
        }
        Assert.Equal(int.MaxValue, depositor.depositAmount);
        depositor.Deposit();
        // The second deposit meets a wallet that is already full and must not wrap it below zero.
        depositor.Deposit();
        Assert.Equal(int.MaxValue, w.Wallet!.GetNumber());
    }

    [Theory]
    [InlineData("the authored factor of 2 doubles the depositor on the same object", 2, 200)]
    [InlineData("an authored factor of 1 leaves it", 1, 100)]
    public void The_multiplier_works_on_the_depositor_of_its_own_object(string why, int factor, int amount)
    {
        var w = new WalletScene();
        var obj = w.Runtime.CreateObject("reward", null, o =>
        {
            o.Add<DiamondDepositor>();
            o.Add<DiamondDepositMultiplier>(m => m.multiplyBy = factor);
        });
        obj.Find<DiamondDepositMultiplier>()!.Multiply();
        Assert.True(obj.Find<DiamondDepositor>()!.depositAmount == amount, why);
    }

    [Fact]
    public void Without_a_wallet_a_depositor_and_a_withdrawer_do_nothing()
    {
        var w = new WalletScene(withWallet: false);
        var depositor = w.Depositor(100);
        var withdrawer = w.Withdrawer(100);
        w.Run();
        depositor.Deposit();
        withdrawer.Withdraw();
        Assert.False(withdrawer.TryWithdraw());
        Assert.False(withdrawer.CanWithdraw());
        Assert.Empty(w.Order);
        Assert.DoesNotContain("write", w.Store.Journal);
        Assert.Equal(0, w.Runtime.Log.ErrorCount);
    }
}
