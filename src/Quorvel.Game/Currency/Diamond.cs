using Quorvel.Engine;
using Quorvel.Saving;

namespace Quorvel.Currency;

/// <summary>
/// The diamond wallet: the balance, deposits and withdrawals, a notification after every change, and
/// the balance as saved state. It lives with the objects kept across loads and is not reset by a new
/// game. A new player starts with <see cref="startingCurrency"/>; a restored balance always wins,
/// whether it arrives before or after that start. The balance stops at the 32-bit limit instead of
/// wrapping round.
/// </summary>
public sealed class Diamond : Component, ISaveable
{
    public int startingCurrency = 100;

    /// <summary>Raised after every change of the balance, with the new balance.</summary>
    public GameEvent<int> onChangeCurrency = new();

    public int currency;

    /// <summary>A saved balance has been restored; never cleared.</summary>
    public bool hasBeenSet;

    protected override void OnFirstFrame()
    {
        if (!hasBeenSet)
        {
            SetCurrency(startingCurrency);
        }
    }

    public int GetNumber() => currency;

    /// <summary>
    /// Adds <paramref name="number"/>; false, with nothing changed, for a negative amount. A deposit of 0 is accepted
    /// and raises the event.
    /// </summary>
    public bool Deposit(int number)
    {
        if (number < 0)
        {
            return false;
        }
        SetCurrency(Saturating.Add(currency, number));
        return true;
    }

    /// <summary>
    /// Takes <paramref name="number"/> away; false, with nothing changed, for a negative amount or a balance below it.
    /// </summary>
    public bool Withdraw(int number)
    {
        if (number < 0 || currency < number)
        {
            return false;
        }
        SetCurrency(currency - number);
        return true;
    }

    private void SetCurrency(int number)
    {
        currency = number;
        onChangeCurrency.Raise(number);
    }

    public object? CaptureState() => currency;

    /// <summary>A saved 32-bit integer becomes the balance; any other value is ignored.</summary>
    public void RestoreState(object? state)
    {
        if (state is int saved)
        {
            SetCurrency(saved);
            hasBeenSet = true;
        }
    }

    public string? RestoreChange(object? state) =>
        SavedValue.Unless<int>(state, "an integer", "the balance stays as it is");
}
