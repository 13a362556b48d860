using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Saving.Session;

namespace Quorvel.Currency;

/// <summary>
/// The free hammer a stuck board is given once per game, when the balance can pay for neither tool.
/// Whether this game has had it is saved (a quit and a reload do not give it again) under an entity of
/// its own: a file written before it existed simply has no entry, and the game it holds has not had its
/// rescue yet. A new game gives it back.
/// </summary>
public sealed class HammerRescue : Component, ISaveable, ISession
{
    /// <summary>This game's free break has been taken.</summary>
    public bool used;

    public bool IsAvailable => !used;

    /// <summary>Takes this game's free break.</summary>
    public void Use() => used = true;

    public object? CaptureState() => used;

    /// <summary>A saved Boolean is whether the rescue was taken; any other value is ignored.</summary>
    public void RestoreState(object? state)
    {
        if (state is bool saved)
        {
            used = saved;
        }
    }

    public string? RestoreChange(object? state) =>
        SavedValue.Unless<bool>(state, "a Boolean", "the rescue stays as it is");

    public void RestartSession() => used = false;
}
