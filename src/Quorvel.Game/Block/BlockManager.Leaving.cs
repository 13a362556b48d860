using Quorvel.Engine;

namespace Quorvel.Block;

/// <summary>
/// The board manager's side of leaving the scene: a merge under way is finished at once, so the save that follows keeps
/// it.
/// </summary>
public sealed partial class BlockManager
{
    /// <summary>
    /// Called just before the scene-change save. A running evaluation is brought to its end in this call:
    /// the chained blocks go, the merged block stands in the cell of the chain's last block, each column
    /// falls into place and the cells left empty at the top take new blocks, the board is Idle and
    /// <see cref="onEvaluatePoint"/> is raised, so the score takes the merge's points. No pop-up is shown
    /// and nothing is saved here (the save comes next). Nothing happens without a running evaluation or
    /// on a board that is not saved (its scene keeps nothing).
    /// </summary>
    public void FinishOnLeave()
    {
        if (evaluation is not { IsDone: false } running || !canSave)
        {
            return;
        }
        leavingChain.Clear();
        leavingChain.AddRange(attachedBlocks);
        var cell = lastBlockCell;
        var merged = lastBehavior;
        var count = attachedBlocksCount;
        mergedBlockSpawn?.Stop();
        evaluation = null;
        // the routine's own clean-up forgets the chain: the copies above carry it through the rest
        running.Stop();
        try
        {
            foreach (var block in leavingChain)
            {
                if (block.IsAlive())
                {
                    BlockCell.GetCellByIndex(block.X, block.Y)?.Release(block);
                    block.Object.Destroy();
                }
            }
            if (!merged.IsAlive() && cell.IsAlive() && blockSpawner.IsAlive())
            {
                merged = blockSpawner.SpawnBlockBehaviorByPoint(cell, totalPoint);
            }
            SettleColumns();
            BlockState.state = BlockState.State.Idle;
            // the listeners read the merged chain as after a refill: its length and its total
            attachedBlocks.AddRange(leavingChain);
            attachedBlocksCount = count;
            onEvaluatePoint.Raise();
        }
        finally
        {
            attachedBlocks.Clear();
            leavingChain.Clear();
        }
    }

    /// <summary>
    /// The refill in one step: in every column the blocks still standing fall to the bottom in their
    /// order, in place at once, and the cells above them take new starter blocks.
    /// </summary>
    private void SettleColumns()
    {
        for (var x = 0; x < column; x++)
        {
            var fill = row - 1;
            for (var y = row - 1; y >= 0; y--)
            {
                var from = BlockCell.GetCellByIndex(x, y);
                var block = from?.GetBlock();
                if (block is null)
                {
                    continue;
                }
                if (block.Object.IsDestroyPending)
                {
                    // going at the end of the frame: its cell counts as empty
                    from!.Release(block);
                    continue;
                }
                var to = BlockCell.GetCellByIndex(x, fill);
                fill--;
                if (to is null || ReferenceEquals(to, from))
                {
                    from!.Settle();
                    continue;
                }
                from!.Release(block);
                to.SetBlock(block);
                to.Settle();
            }
            for (; fill >= 0; fill--)
            {
                var empty = BlockCell.GetCellByIndex(x, fill);
                if (empty is not null && !empty.HasBlock() && blockSpawner.IsAlive())
                {
                    blockSpawner.SpawnRandomBlockBehavior(empty);
                    empty.Settle();
                }
            }
        }
    }
}
