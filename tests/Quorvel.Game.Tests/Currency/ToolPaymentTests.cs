using Quorvel.Currency;

namespace Quorvel.Game.Tests.Currency;

/// <summary>Paying for the board tools: each at its price, the hammer free when the balance can pay for neither, refusals said aloud.</summary>
public sealed class ToolPaymentTests
{
    private static (WalletScene w, ToolPayment payment, List<ToolKind> refused) Prices(int balance, int hammer, int swap)
    {
        var w = new WalletScene().Started(balance);
        var payment = w.Runtime.CreateObject("prices", null, o => o.Add<ToolPayment>(p =>
        {
            p.hammerWithdrawer = w.Withdrawer(hammer);
            p.swapWithdrawer = w.Withdrawer(swap);
        })).GetComponent<ToolPayment>()!;
        var refused = new List<ToolKind>();
        payment.onRefused.Subscribe(refused.Add);
        return (w, payment, refused);
    }

    [Theory]
    [InlineData("the balance pays the hammer's price", 150, 100, 50, ToolKind.Hammer, true, 50, false)]
    [InlineData("the balance pays the swap's price", 150, 100, 50, ToolKind.Swap, true, 100, false)]
    [InlineData("short of both prices the hammer is free", 40, 100, 50, ToolKind.Hammer, true, 40, false)]
    [InlineData("short of both prices the swap is refused", 40, 100, 50, ToolKind.Swap, false, 40, true)]
    [InlineData("able to pay the swap only, the hammer is not free", 70, 100, 50, ToolKind.Hammer, false, 70, true)]
    [InlineData("an empty wallet still gets the hammer", 0, 100, 100, ToolKind.Hammer, true, 0, false)]
    public void A_use_is_paid_at_its_price_or_given_free_or_refused(string why, int balance, int hammer, int swap, ToolKind tool, bool paid, int after, bool saidRefused)
    {
        var (w, payment, refused) = Prices(balance, hammer, swap);
        Assert.Equal(paid, payment.CanUse(tool));
        Assert.True(payment.Pay(tool) == paid, why);
        Assert.Equal(after, w.Wallet!.GetNumber());
        Assert.DoesNotContain("write", w.Store.Journal); // the tool saves once its effect is done
        Assert.Equal(saidRefused ? [tool] : [], refused);
    }

    [Fact]
    public void Asking_whether_a_tool_may_open_costs_nothing()
    {
        var (w, payment, refused) = Prices(70, 100, 50);
        Assert.True(payment.Allows(ToolKind.Swap));
        Assert.False(payment.Allows(ToolKind.Hammer));
        Assert.Equal(70, w.Wallet!.GetNumber());
        Assert.Empty(w.Store.Journal);
        Assert.Equal([ToolKind.Hammer], refused);
    }

    [Fact]
    public void Free_hammer_uses_are_counted_and_a_tool_without_a_price_is_free()
    {
        var (w, payment, _) = Prices(10, 100, 50);
        payment.Pay(ToolKind.Hammer);
        payment.Pay(ToolKind.Hammer);
        Assert.Equal(2, payment.FreeHammerUses);
        payment.swapWithdrawer = null;
        Assert.True(payment.Pay(ToolKind.Swap));
        Assert.False(payment.IsHammerFree); // the unpriced swap is an option the balance covers
        Assert.Equal(10, w.Wallet!.GetNumber());
    }
}
