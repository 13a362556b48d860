using Quorvel.Block;
using Quorvel.Engine;

namespace Quorvel.Control;

/// <summary>Counts the merges completed on the scene's board (one per refill that follows a merged chain).</summary>
public sealed class MergeCounter : Component
{
    private BlockManager? blockManager;

    public int Merges { get; private set; }

    protected override void OnCreated() => blockManager = Runtime.FindFirst<BlockManager>();

    protected override void OnFirstFrame()
    {
        if (blockManager is null)
        {
            return;
        }
        Listen(blockManager.onEvaluatePoint, () => Merges++);
    }
}
