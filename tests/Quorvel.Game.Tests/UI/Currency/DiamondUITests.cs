/*
 * The tests drive a DiamondUI against the wallet of a WalletScene. View builds a fresh scene whose
 * balance view writes to a label; a test then runs frames, changes the wallet or the view's
 * visibility, and reads the label's text. How many handlers sit on onChangeCurrency shows whether
 * the view is subscribed.
 */
using Quorvel.Engine;
using Quorvel.UI.Currency;

namespace Quorvel.Game.Tests.UI.Currency;

/// <summary>The balance view: it shows the balance, follows it only while shown, and is never called once removed.</summary>
public sealed class DiamondUITests
{
    private static (WalletScene w, DiamondUI view, TextLabel label) View()
    {
        var w = new WalletScene();
        var label = w.Label();
        var view = w.Runtime.CreateObject("balance", null, o => o.Add<DiamondUI>(v => v.currencyText = label)).Find<DiamondUI>()!;
        return (w, view, label);
    }

    [Fact]
    public void It_shows_the_balance_from_the_first_frame_and_every_change_after()
    {
        var (w, _, label) = View();
        w.Run();
        Assert.Equal("100", label.Text);
        w.Wallet!.Withdraw(30);
        Assert.Equal("70", label.Text);
    }

    [Fact]
    public void A_hidden_view_is_not_called_and_shows_the_balance_again_when_it_comes_back()
    {
        var (w, view, label) = View();
        w.Run();
        // The count is taken while the view is shown, so it includes the view's own handler;
        // comparing with it works whatever else listens.
        var before = w.Wallet!.onChangeCurrency.Count;
        view.Object.Show(false);
        Assert.Equal(before - 1, w.Wallet.onChangeCurrency.Count);
        w.Wallet.Deposit(5);
        // The wallet holds 105 by now, but the hidden view got no call, so its label keeps the old
        // 100.
        Assert.Equal("100", label.Text);

        view.Object.Show(true);
        Assert.Equal("105", label.Text);
        // Each switch-off must take away the handler that the switch-on before it added, or the
        // count would grow with the rounds.
        for (var i = 0; i < 3; i++)
        {
            view.Enabled = false;
            view.Enabled = true;
        }
        Assert.Equal(before, w.Wallet.onChangeCurrency.Count); // one subscription however often it was shown

        view.Object.Destroy();
        w.Run();
        Assert.Equal(before - 1, w.Wallet.onChangeCurrency.Count);
        w.Wallet.Deposit(1);
        Assert.Equal(0, w.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void Without_a_wallet_it_shows_nothing_and_fails_nowhere()
    {
        var w = new WalletScene(withWallet: false);
        var label = w.Label();
        var view = w.Runtime.CreateObject("balance", null, o => o.Add<DiamondUI>(v => v.currencyText = label)).Find<DiamondUI>()!;
        w.Run(2);
        // Hiding and showing takes the view through its switch-off and switch-on steps with no
        // wallet to subscribe to.
        view.Object.Show(false);
        view.Object.Show(true);
        Assert.Equal("", label.Text);
        Assert.Equal(0, w.Runtime.Log.ErrorCount);
    }
}
