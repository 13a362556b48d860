using System.Globalization;
using Quorvel.Engine;

namespace Quorvel.UI.Currency;

using Diamond = global::Quorvel.Currency.Diamond;

/// <summary>
/// Shows the wallet's balance. It follows the wallet only while it is enabled, with one subscription
/// however often it is switched on, so a view that is hidden or removed is never called by the wallet,
/// which outlives it. Without a wallet it shows nothing.
/// <para>
/// With <see cref="countUpTime"/> set, a rise of the balance while shown counts up on the label from the
/// balance it showed, easing out, and a "+N" pop-up made from <see cref="gainTemplate"/> (its first text
/// label gets the text) rises from this object's place; a fall, and the balance as first shown or shown
/// again, show at once.
/// </para>
/// </summary>
public sealed class DiamondUI : Component
{
    public TextLabel? currencyText;
    public Diamond? diamond;

    /// <summary>Seconds the label takes to count up to a raised balance; 0 shows it at once.</summary>
    public float countUpTime;

    // the count's time as the motion profile gave it when the count began
    private float countTime;

    /// <summary>The "+N" pop-up of a rise, made under the nearest canvas at this object's place.</summary>
    public ObjectTemplate? gainTemplate;

    private Action<int>? updateCurrency;
    private Diamond? followed;
    private bool started;

    // the count on the label: from the balance shown at the rise to the balance, over countUpTime
    private int balance;
    private int shown;
    private int countFrom;
    private float elapsed;
    private bool counting;

    /// <summary>The balance as the label shows it now.</summary>
    public int Shown => shown;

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
            ShowAtOnce(diamond.GetNumber());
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
            ShowAtOnce(diamond.GetNumber());
        }
    }

    protected override void OnFrame()
    {
        if (!counting)
        {
            return;
        }
        elapsed += Runtime.Time.DeltaTime;
        counting = elapsed < countTime;
        var f = counting ? elapsed / countTime : 1f;
        var eased = 1f - ((1f - f) * (1f - f));
        shown = counting ? countFrom + (int)((balance - (long)countFrom) * eased) : balance;
        currencyText?.SetNumber(shown);
    }

    private void UpdateCurrency(int number)
    {
        countTime = Runtime.Motion.FadeTime(countUpTime);
        if (!started || countTime <= 0f || number <= balance)
        {
            ShowAtOnce(number);
            return;
        }
        var gain = number - balance;
        balance = number;
        countFrom = shown;
        elapsed = 0f;
        counting = true;
        if (gainTemplate is not null)
        {
            var popup = Runtime.Instantiate(gainTemplate, Object.FindUp<Canvas>()?.Object, Rect.WorldPosition);
            var label = popup.FindDown<TextLabel>();
            if (label is not null)
            {
                label.Text = "+" + gain.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    private void ShowAtOnce(int number)
    {
        balance = shown = number;
        counting = false;
        currencyText?.SetNumber(number);
    }
}
