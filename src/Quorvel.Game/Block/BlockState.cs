namespace Quorvel.Block;

/// <summary>
/// The one global board state. It alone keeps chain building, merging, refilling and the tools apart:
/// input changes the chain only in <see cref="State.Idle"/>. Writers overwrite whatever stands; nothing
/// refuses or queues a change.
/// </summary>
public static class BlockState
{
    public enum State
    {
        Idle = 0,
        Merge = 1,
        Respawn = 2,
        Drop = 3,
        Hammer = 4,
        Swap = 5,
    }

    public static State state = State.Idle;

    internal static void Reset() => state = State.Idle;
}
