namespace Quorvel.Game.Tests.Currency;

/// <summary>The withdrawer: a covered withdrawal saves and raises its event; a short one does nothing; a failed save still delivers.</summary>
public sealed class DiamondWithdrawerTests
{
    [Theory]
    [InlineData("100 from 100 leaves 0, saved before the after-event", 100, true, 0, new[] { "after, saved 0" })]
    [InlineData("100 from 99 is refused: nothing raised, nothing saved", 99, false, 99, new string[0])]
    public void A_withdrawal_happens_only_when_the_balance_covers_it(string why, int balance, bool taken, int after, string[] order)
    {
        var w = new WalletScene().Started(balance);
        var withdrawer = w.Withdrawer(100);
        // Asked before the withdrawal on purpose: with a balance of exactly 100, a check that
        // spent anything would make TryWithdraw fail.
        Assert.Equal(taken, withdrawer.CanWithdraw());
        Assert.True(withdrawer.TryWithdraw() == taken, why);
        Assert.Equal(after, w.Wallet!.GetNumber());
        Assert.Equal(order, w.Order);
        Assert.Equal(taken ? ["read", "write"] : [], w.Store.Journal);
    }

    [Fact]
    public void A_withdrawal_whose_save_fails_still_delivers_what_was_paid_for()
    {
        var w = new WalletScene().Started(100);
        w.Store.FailWrites = true;
        var withdrawer = w.Withdrawer(60);

        Assert.True(withdrawer.TryWithdraw());
        Assert.Equal(40, w.Wallet!.GetNumber());
        Assert.Equal(["after, saved 100"], w.Order); // the file still holds the old balance
        // The failed write is reported in the log only; TryWithdraw has still returned true.
        Assert.True(w.Runtime.Log.Contains("no space left on device"));

        w.Store.FailWrites = false;
        w.Wrapper.Save();
        Assert.Equal(40, w.SavedBalance); // the next save carries the new balance
    }

    [Fact]
    public void Withdrawals_whose_saves_keep_failing_are_told_in_one_line_in_all()
    {
        var w = new WalletScene().Started(300);
        w.Store.FailWrites = true;
        var withdrawer = w.Withdrawer(100);
        var lines = w.Runtime.Log.ErrorCount + w.Runtime.Log.WarningCount;

        Assert.True(withdrawer.TryWithdraw());
        Assert.True(withdrawer.TryWithdraw());

        // the saving wrapper tells a failure once per kind; the withdrawer adds no line of its own
        Assert.Equal(lines + 1, w.Runtime.Log.ErrorCount + w.Runtime.Log.WarningCount);
        Assert.Equal(100, w.Wallet!.GetNumber());
    }

    [Fact]
    public void The_amount_label_shows_the_amount_of_the_first_frame()
    {
        var w = new WalletScene();
        var label = w.Label();
        var withdrawer = w.Withdrawer(250, label);
        w.Run();
        // Changed after the label was filled in the first frame; the next frame must not copy 300
        // into it.
        withdrawer.withdrawAmount = 300;
        w.Run();
        Assert.Equal("250", label.Text);
    }
}
