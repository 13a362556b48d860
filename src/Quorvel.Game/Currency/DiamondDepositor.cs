using System.Globalization;
using Quorvel.Engine;
using Quorvel.Scene;

namespace Quorvel.Currency;

/// <summary>
/// Pays a fixed amount into the wallet: <see cref="onBeforeDeposit"/>, the deposit, a save of the game,
/// then <see cref="onAfterDeposit"/>. Its label shows the amount as it was at the first frame; a
/// multiplied amount stays on the depositor for every later deposit. Without a wallet it does nothing.
/// </summary>
public sealed class DiamondDepositor : Component
{
    public TextLabel? amountText;
    public int depositAmount = 100;
    public SceneEvent onBeforeDeposit = new();
    public SceneEvent onAfterDeposit = new();
    public Diamond? diamond;

    protected override void OnCreated() => diamond = Runtime.FindFirst<Diamond>();

    protected override void OnFirstFrame()
    {
        if (amountText is not null)
        {
            amountText.Text = depositAmount.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Deposits <see cref="depositAmount"/>. A refused (negative) amount stops after the before-event: no save, no
    /// after-event.
    /// </summary>
    public void Deposit()
    {
        if (!Wallet.Find(this, ref diamond))
        {
            return;
        }
        onBeforeDeposit.Invoke();
        if (!diamond.Deposit(depositAmount))
        {
            return;
        }
        Runtime.FindFirst<SavingWrapper>()?.Save();
        onAfterDeposit.Invoke();
    }

    /// <summary>
    /// Multiplies the amount by <paramref name="multiplyBy"/> when it is greater than 1, stopping at the 32-bit limit;
    /// other factors change nothing.
    /// </summary>
    public void Multiply(int multiplyBy)
    {
        if (multiplyBy > 1)
        {
            depositAmount = Saturating.Multiply(depositAmount, multiplyBy);
        }
    }
}
