using System.Globalization;
using Quorvel.Engine;
using Quorvel.Scene;

namespace Quorvel.Currency;

/// <summary>
/// Takes a fixed amount from the wallet when the balance covers it, saves the game and raises
/// <see cref="onAfterWithdraw"/>; a short balance changes nothing and raises nothing. Once the diamonds
/// are taken the player gets what they paid for: a save that fails is logged and the after-event is
/// raised all the same. A payment whose effect comes later withdraws without the save, and its tool saves
/// once the effect is done, so the file never holds the one without the other. Without a wallet it does
/// nothing.
/// </summary>
public sealed class DiamondWithdrawer : Component
{
    public TextLabel? amountText;
    public int withdrawAmount = 100;
    public SceneEvent onAfterWithdraw = new();
    public Diamond? diamond;

    protected override void OnCreated() => diamond = Runtime.FindFirst<Diamond>();

    protected override void OnFirstFrame()
    {
        if (amountText is not null)
        {
            amountText.Text = withdrawAmount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Whether the wallet holds at least <see cref="withdrawAmount"/> now.</summary>
    public bool CanWithdraw() =>
        Wallet.Find(this, ref diamond) && withdrawAmount >= 0 && diamond.GetNumber() >= withdrawAmount;

    /// <summary>The wallet's balance now; 0 without a wallet.</summary>
    public int Balance() => Wallet.Find(this, ref diamond) ? diamond.GetNumber() : 0;

    public void Withdraw() => TryWithdraw();

    /// <summary>
    /// The withdrawal; true when the diamonds were taken (and the after-event raised). With
    /// <paramref name="save"/> false the new balance waits in memory for the caller's next save.
    /// </summary>
    public bool TryWithdraw(bool save = true)
    {
        if (!Wallet.Find(this, ref diamond) || !diamond.Withdraw(withdrawAmount))
        {
            return false;
        }
        if (!save)
        {
            onAfterWithdraw.Invoke();
            return true;
        }
        // a failure is told once per kind by the saving wrapper; the balance stays taken in memory and
        // reaches the file with the next save
        Runtime.FindFirst<SavingWrapper>()?.TrySave("the balance stays taken and the next save tries again");
        onAfterWithdraw.Invoke();
        return true;
    }
}
