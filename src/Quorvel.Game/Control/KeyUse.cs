using Quorvel.Engine;

namespace Quorvel.Control;

/// <summary>
/// What a key does, as the How to play page lists it: the keyboard's name for it, the gamepad's (none when
/// the pad has no such button, or the keyboard none for a pad-only button), what it does, and every key
/// of the input queue that does it.
/// </summary>
public sealed record KeyUse(string? Key, string? Pad, string Action, params InputKey[] Keys)
{
    /// <summary>"Esc / B", "R", "Start": the names a player presses.</summary>
    public string Names => Key is null ? Pad ?? "" : Pad is null ? Key : Key + " / " + Pad;
}
