namespace Quorvel.UI.Block;

using BlockManager = global::Quorvel.Block.BlockManager;
using BlockState = global::Quorvel.Block.BlockState;

/// <summary>
/// A tool's hold on the board state. A tool takes the board only from an Idle board with no chain being
/// built, and hands it back to Idle only while its own state still stands: a tool shown during a merge
/// or a refill waits for Idle instead of stranding the refill, and a tool hidden after the board has
/// moved on leaves the board's state alone.
/// </summary>
internal sealed class BoardHold(BlockState.State toolState)
{
    public bool Holds { get; private set; }

    /// <summary>Takes the board if it is free; true when this tool holds it (also when it already did).</summary>
    public bool TryTake(BlockManager? manager)
    {
        if (!Holds
            && BlockState.state == BlockState.State.Idle && (manager is null || manager.GetAttachedBlockCount() == 0))
        {
            BlockState.state = toolState;
            Holds = true;
        }
        return Holds;
    }

    /// <summary>Hands the board back: Idle, but only if the tool's state still stands.</summary>
    public void Release()
    {
        if (Holds && BlockState.state == toolState)
        {
            BlockState.state = BlockState.State.Idle;
        }
        Holds = false;
    }

    /// <summary>The board went on without the tool (the refill after a break took it): nothing to hand back.</summary>
    public void Forget() => Holds = false;
}
