using Quorvel.Engine;

namespace Quorvel.UI.Currency;

using Diamond = global::Quorvel.Currency.Diamond;

/// <summary>
/// Shows the wallet's balance. It follows the wallet only while it is enabled, with one subscription
/// however often it is switched on, so a view that is hidden or removed is never called by the wallet,
/// which outlives it. Without a wallet it shows nothing.
/// </summary>
public sealed class DiamondUI : Component
{
    public TextLabel? currencyText;
    public Diamond? diamond;

    private Action<int>? updateCurrency;
    private Diamond? followed;
    private bool started;

    protected override void OnCreated()
    {
        diamond = Runtime.FindFirst<Diamond>();
        updateCurrency = UpdateCurrency;
    }

    protected override void OnEnabled()
    {
        if (!diamond.IsAlive())
        {
            diamond = Runtime.FindFirst<Diamond>();
        }
        if (diamond is null)
        {
            return;
        }
        followed = diamond;
        Listen(followed.onChangeCurrency, updateCurrency!);
        if (started)
        {
            // shown again after being hidden: the balance may have changed meanwhile
            UpdateCurrency(diamond.GetNumber());
        }
    }

    protected override void OnDisabled()
    {
        if (followed is not null)
        {
            Unlisten(followed.onChangeCurrency, updateCurrency!);
            followed = null;
        }
    }

    protected override void OnFirstFrame()
    {
        started = true;
        if (diamond.IsAlive())
        {
            UpdateCurrency(diamond.GetNumber());
        }
    }

    private void UpdateCurrency(int number) => currencyText?.SetNumber(number);
}
