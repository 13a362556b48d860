using Quorvel.Block;
using Quorvel.Engine;

namespace Quorvel.Content;

/// <summary>Counts the merges completed on the scene's board (one per refill that follows a merged chain).</summary>
public sealed class MergeCounter : Component
{
    private BlockManager? blockManager;
    private Action? count;

    public int Merges { get; private set; }

    protected override void OnCreated() => blockManager = Runtime.FindFirst<BlockManager>();

    protected override void OnFirstFrame()
    {
        if (blockManager is null)
        {
            return;
        }
        count = () => Merges++;
        blockManager.onEvaluatePoint.Subscribe(count);
    }

    protected override void OnDestroyed()
    {
        if (blockManager.IsAlive() && count is not null)
        {
            blockManager.onEvaluatePoint.Unsubscribe(count);
        }
    }
}
