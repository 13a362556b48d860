using Quorvel.Combo;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Saving.Session;
using Quorvel.Scene;

namespace Quorvel.Block;

/// <summary>
/// Runs the board. The chain side holds the chain the player builds, applies the chain rule and, on
/// release, merges a chain of two or more blocks into one block in the cell of its last block, refills
/// the board, saves, shows a combo pop-up, tells listeners and saves again. The layout side builds the
/// grid of cells, fills it at random or with given blocks, and captures and restores the board as a
/// table from grid position to block name.
/// </summary>
public sealed partial class BlockManager : Component, ISaveable, ISession, IFinishOnLeave
{
    /// <summary>A saved board with more cells than this is not a board this game wrote; it is ignored.</summary>
    public const int MaxRestoredCells = 1024;

    public int row = 8;
    public int column = 5;
    public ObjectTemplate? blockCellTemplate;
    public float blockRespawnWaitTime = 0.5f;
    public bool redrawOnStart = true;
    public bool canSave = true;
    public bool canLoad = true;
    public bool mustBreakAllBlocks;
    public GameEvent onInteract = new();
    public GameEvent onStopInteract = new();
    public GameEvent onEvaluatePoint = new();
    public GameEvent onFailBreakBlock = new();

    /// <summary>
    /// The merged block has just been created, before the refill; <see cref="GetMergedBlock"/> names it.
    /// </summary>
    public GameEvent onMergedBlock = new();

    /// <summary>
    /// A refill has brought every block into place and the board is Idle again, just before its save.
    /// </summary>
    public GameEvent onRefillSettled = new();
    public List<BlockBehavior> attachedBlocks = [];
    public int totalPoint;
    public bool hasRedraw;
    public BlockSpawner? blockSpawner;
    public SavingWrapper? savingWrapper;

    // kept by the evaluation across its waits
    private int attachedBlocksCount;
    private BlockCell? lastBlockCell;
    private BlockBehavior? lastBehavior;

    // the running evaluation and its step that makes the merged block, so that leaving the scene can finish them
    private FrameRoutine? evaluation;
    private FrameRoutine? mergedBlockSpawn;

    // the chain being merged, copied when leaving ends the evaluation early; reused
    private readonly List<BlockBehavior> leavingChain = new(16);

    // the wait conditions, made once so that waiting allocates nothing
    private readonly Func<bool> isAttachedBehaviorDestroyed;
    private readonly Func<bool> isAttachedBehaviorLeaving;
    private readonly Func<bool> isCellsRespawn;
    private readonly Func<bool> isCellsSetInPosition;

    public BlockManager()
    {
        isAttachedBehaviorDestroyed = IsAttachedBehaviorDestroyed;
        isAttachedBehaviorLeaving = IsAttachedBehaviorLeaving;
        isCellsRespawn = IsCellsRespawn;
        isCellsSetInPosition = IsCellsSetInPosition;
    }

    protected override void OnCreated()
    {
        blockSpawner = Object.Find<BlockSpawner>();
        savingWrapper = Runtime.FindFirst<SavingWrapper>();
    }

    protected override void OnFirstFrame()
    {
        BlockState.state = BlockState.State.Idle;
        if (redrawOnStart)
        {
            Redraw();
        }
    }

    // ---- the chain ------------------------------------------------------------------------------

    /// <summary>
    /// The pointer is on <paramref name="block"/>. In Idle only: a block that may follow the last one
    /// joins the chain; the block before the last takes the last one off again; anything else changes nothing.
    /// </summary>
    public void Interact(BlockBehavior? block)
    {
        if (BlockState.state != BlockState.State.Idle || !block.IsAlive())
        {
            return;
        }
        var last = GetLastBlock();
        if (attachedBlocks.Contains(block))
        {
            if (last is null || !ReferenceEquals(GetPreviousBlock(last), block))
            {
                return;
            }
            Detach(last);
        }
        else
        {
            if (last is not null && !last.CanAttach(block, totalPoint))
            {
                block.Refuse();
                return;
            }
            Attach(block);
        }
        totalPoint = CalculateTotalPoint();
        onInteract.Raise();
    }

    /// <summary>
    /// The pointer was released: always <see cref="onStopInteract"/>; in Idle the chain is evaluated.
    /// </summary>
    public void StopInteract()
    {
        onStopInteract.Raise();
        if (BlockState.state == BlockState.State.Idle)
        {
            evaluation = StartRoutine(EvaluatePoint());
        }
    }

    /// <summary>
    /// The held chain is dropped without a merge (a menu opened over the board while it was held): the
    /// chain empties and <see cref="onStopInteract"/> clears what shows it. Only in Idle with a chain;
    /// a chain being merged is never dropped.
    /// </summary>
    public void CancelChain()
    {
        if (BlockState.state != BlockState.State.Idle || attachedBlocks.Count == 0)
        {
            return;
        }
        attachedBlocks.Clear();
        onStopInteract.Raise();
    }

    /// <summary>The chain itself, in order (not a copy).</summary>
    public List<BlockBehavior> GetBlocks() => attachedBlocks;

    public int GetAttachedBlockCount() => attachedBlocks.Count;

    public int GetTotalPoint() => totalPoint;

    private void Attach(BlockBehavior block)
    {
        block.Interact();
        attachedBlocks.Add(block);
    }

    private void Detach(BlockBehavior block)
    {
        block.Interact();
        attachedBlocks.Remove(block);
    }

    private BlockBehavior? GetLastBlock() => attachedBlocks.Count == 0 ? null : attachedBlocks[^1];

    private BlockBehavior? GetPreviousBlock(BlockBehavior nextBlock)
    {
        var i = attachedBlocks.IndexOf(nextBlock);
        return i >= 1 ? attachedBlocks[i - 1] : null;
    }

    private int CalculateTotalPoint()
    {
        var total = 0;
        foreach (var b in attachedBlocks)
        {
            total += b.GetBlock()?.GetNumber() ?? 0;
        }
        return total;
    }

    /// <summary>
    /// The evaluation of a released chain. A chain that qualifies merges into one block in the cell of
    /// its last block, the board refills and saves, then the combo pop-up, <see cref="onEvaluatePoint"/>
    /// and one more save, so that the file holds the merge's points with the board they came from.
    /// </summary>
    private IEnumerator<Wait> EvaluatePoint()
    {
        var qualifies = !mustBreakAllBlocks || attachedBlocks.Count == BlockCell.GetBlocksCount();
        if (!qualifies || attachedBlocks.Count < 2)
        {
            onFailBreakBlock.Raise();
            attachedBlocks.Clear();
            yield break;
        }
        try
        {
            attachedBlocksCount = attachedBlocks.Count;
            var last = attachedBlocks[^1];
            lastBlockCell = BlockCell.GetCellByIndex(last.X, last.Y);
            var target = last.Rect.WorldPosition;
            var color = blockSpawner?.SelectBlockByPoint(totalPoint)?.GetBackgroundColor() ?? Block.FallbackBackground;
            BlockState.state = BlockState.State.Merge;
            for (var i = 0; i < attachedBlocks.Count; i++)
            {
                var b = attachedBlocks[i];
                if (b.IsAlive())
                {
                    b.StartRoutine(b.ProcessMerge(target, color));
                }
            }
            // started after the blocks' merges, it steps after them in every frame: the merged block comes
            // in the frame in which the last chained block goes, and the target cell is never drawn empty
            mergedBlockSpawn = StartRoutine(SpawnMergedBlock());
            yield return Wait.For(mergedBlockSpawn);
            yield return Wait.Until(isAttachedBehaviorDestroyed);
            yield return Wait.For(ProcessRespawn());

            var comboSpawner = Object.Find<ComboSpawner>();
            if (comboSpawner is not null && lastBehavior.IsAlive())
            {
                comboSpawner.Spawn(lastBehavior.Rect.WorldPosition, attachedBlocksCount);
            }
            onEvaluatePoint.Raise();
            // the refill saved before the merge's points were added: this save brings the file up to the board on
            // screen
            Save();
        }
        finally
        {
            // also when the board went away: the chain never outlives its evaluation
            mergedBlockSpawn = null;
            lastBlockCell = null;
            lastBehavior = null;
            attachedBlocks.Clear();
        }
    }

    /// <summary>
    /// Once every chained block has been removed or asked to be, the merged block in the cell of the chain's last
    /// block.
    /// </summary>
    private IEnumerator<Wait> SpawnMergedBlock()
    {
        yield return Wait.Until(isAttachedBehaviorLeaving);
        if (lastBlockCell.IsAlive() && blockSpawner.IsAlive())
        {
            lastBehavior = blockSpawner.SpawnBlockBehaviorByPoint(lastBlockCell, totalPoint);
            onMergedBlock.Raise();
        }
    }

    /// <summary>
    /// The block the running merge made, from its creation to the end of the evaluation; none otherwise.
    /// </summary>
    public BlockBehavior? GetMergedBlock() => lastBehavior.IsAlive() ? lastBehavior : null;

    /// <summary>
    /// The refill: Respawn until every cell holds a block, a pause, Drop until every block is in place,
    /// then Idle and a save. Also run by the hammer after it breaks a block.
    /// </summary>
    public IEnumerator<Wait> ProcessRespawn()
    {
        // the counts of blocks from the top run from the start of one refill to its end; the spawner also
        // empties them in Idle, but a refill may follow the last one without an Idle frame in between
        blockSpawner?.blockSpawnCount.Clear();
        BlockState.state = BlockState.State.Respawn;
        yield return Wait.Until(isCellsRespawn);
        yield return Wait.Seconds(Runtime.Motion.FadeTime(blockRespawnWaitTime));
        BlockState.state = BlockState.State.Drop;
        yield return Wait.Until(isCellsSetInPosition);
        BlockState.state = BlockState.State.Idle;
        onRefillSettled.Raise();
        Save();
    }

    /// <summary>When saving is on: a save that fails is logged and play goes on; the file stays as it was.</summary>
    private void Save()
    {
        if (canSave && savingWrapper.IsAlive())
        {
            savingWrapper.TrySave("the board plays on and the next save tries again");
        }
    }

    private bool IsAttachedBehaviorDestroyed()
    {
        foreach (var b in attachedBlocks)
        {
            if (b.IsAlive())
            {
                return false;
            }
        }
        return true;
    }

    private bool IsAttachedBehaviorLeaving()
    {
        foreach (var b in attachedBlocks)
        {
            if (b.IsAlive() && !b.Object.IsDestroyPending)
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsCellsRespawn()
    {
        var cells = BlockCell.cellLookup;
        for (var i = 0; i < cells.Count; i++)
        {
            if (!cells.GetAt(i).Value.HasBlock())
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsCellsSetInPosition()
    {
        var cells = BlockCell.cellLookup;
        for (var i = 0; i < cells.Count; i++)
        {
            if (!cells.GetAt(i).Value.IsSetInPosition())
            {
                return false;
            }
        }
        return true;
    }
}
