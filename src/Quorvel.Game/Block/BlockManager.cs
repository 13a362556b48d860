using System.Globalization;
using Quorvel.Combo;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Saving.Session;
using Quorvel.Scene;

namespace Quorvel.Block;

/// <summary>
/// Runs the board. The chain side holds the chain the player builds, applies the chain rule and, on
/// release, merges a chain of two or more blocks into one block in the cell of its last block, refills
/// the board, saves, shows a combo pop-up and tells listeners. The layout side builds the grid of cells,
/// fills it at random or with given blocks, and captures and restores the board as a table from grid
/// position to block name.
/// </summary>
public sealed class BlockManager : Component, ISaveable, ISession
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
    public List<BlockBehavior> attachedBlocks = [];
    public int totalPoint;
    public bool hasRedraw;
    public BlockSpawner? blockSpawner;
    public SavingWrapper? savingWrapper;

    // kept by the evaluation across its waits
    private int attachedBlocksCount;
    private BlockCell? lastBlockCell;
    private BlockBehavior? lastBehavior;

    // the wait conditions, made once so that waiting allocates nothing
    private readonly Func<bool> isAttachedBehaviorDestroyed;
    private readonly Func<bool> isCellsRespawn;
    private readonly Func<bool> isCellsSetInPosition;

    public BlockManager()
    {
        isAttachedBehaviorDestroyed = IsAttachedBehaviorDestroyed;
        isCellsRespawn = IsCellsRespawn;
        isCellsSetInPosition = IsCellsSetInPosition;
    }

    protected override void OnCreated()
    {
        blockSpawner = Object.GetComponent<BlockSpawner>();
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
                return;
            }
            Attach(block);
        }
        totalPoint = CalculateTotalPoint();
        onInteract.Raise();
    }

    /// <summary>The pointer was released: always <see cref="onStopInteract"/>; in Idle the chain is evaluated.</summary>
    public void StopInteract()
    {
        onStopInteract.Raise();
        if (BlockState.state == BlockState.State.Idle)
        {
            StartRoutine(EvaluatePoint());
        }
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
    /// its last block, the board refills and saves, then the combo pop-up and <see cref="onEvaluatePoint"/>.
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
            yield return Wait.Until(isAttachedBehaviorDestroyed);

            if (lastBlockCell.IsAlive() && blockSpawner.IsAlive())
            {
                lastBehavior = blockSpawner.SpawnBlockBehaviorByPoint(lastBlockCell, totalPoint);
            }
            yield return Wait.For(ProcessRespawn());

            var comboSpawner = Object.GetComponent<ComboSpawner>();
            if (comboSpawner is not null && lastBehavior.IsAlive())
            {
                comboSpawner.Spawn(lastBehavior.Rect.WorldPosition, attachedBlocksCount);
            }
            onEvaluatePoint.Raise();
        }
        finally
        {
            // also when the refill's save failed or the board went away: the chain never outlives its evaluation
            lastBlockCell = null;
            lastBehavior = null;
            attachedBlocks.Clear();
        }
    }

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
        yield return Wait.Seconds(blockRespawnWaitTime);
        BlockState.state = BlockState.State.Drop;
        yield return Wait.Until(isCellsSetInPosition);
        BlockState.state = BlockState.State.Idle;
        if (canSave && savingWrapper.IsAlive())
        {
            savingWrapper.Save();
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

    // ---- layout and board state -----------------------------------------------------------------

    /// <summary>A random board of starter blocks, row by row from the top; nothing once a saved board was restored.</summary>
    internal void Redraw()
    {
        if (hasRedraw)
        {
            return;
        }
        ClearBoard();
        for (var y = 0; y < row; y++)
        {
            for (var x = 0; x < column; x++)
            {
                var cell = CreateNamedCell(x, y);
                blockSpawner?.SpawnRandomBlockBehavior(cell);
            }
        }
    }

    /// <summary>
    /// A board of the given blocks: all <see cref="row"/> x <see cref="column"/> cells, of which only the
    /// positions named in the table get a block, in the table's order. Positions outside the grid are skipped.
    /// </summary>
    public void Redraw(OrderedDictionary<(int x, int y), Block> blocksToSpawn)
    {
        ClearBoard();
        for (var y = 0; y < row; y++)
        {
            for (var x = 0; x < column; x++)
            {
                CreateNamedCell(x, y);
            }
        }
        if (blockSpawner is null)
        {
            return;
        }
        foreach (var ((x, y), block) in blocksToSpawn)
        {
            var cell = BlockCell.GetCellByIndex(x, y);
            if (cell is not null)
            {
                blockSpawner.SpawnBlockBehavior(cell, block);
            }
        }
    }

    private BlockCell CreateBlockCell(int x, int y)
    {
        var template = blockCellTemplate ?? throw new InvalidOperationException("the board manager has no cell template");
        var obj = Runtime.Instantiate(template, Object);
        var cell = obj.GetComponent<BlockCell>()
            ?? throw new InvalidOperationException($"the cell template '{template.Name}' has no cell component");
        cell.SetIndex(x, y);
        return cell;
    }

    private BlockCell CreateNamedCell(int x, int y)
    {
        var cell = CreateBlockCell(x, y);
        cell.Object.Name = CellName(x, y);
        return cell;
    }

    /// <summary>"(x, y)" in plain decimal digits.</summary>
    public static string CellName(int x, int y) => string.Create(CultureInfo.InvariantCulture, $"({x}, {y})");

    /// <summary>
    /// Removes the old cells with their blocks and empties the cell lookup. The old cells are switched off
    /// at once, so the grid lays out the new cells correctly before the destruction at the end of the frame.
    /// </summary>
    private void ClearBoard()
    {
        var children = Object.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SetActive(false);
            children[i].Destroy();
        }
        BlockCell.ClearCellLookup();
    }

    /// <summary>
    /// The board state value: one entry per registered cell, in the lookup's order, from (x, y) to the
    /// name of the block it holds; null when saving is off or no cell is registered. A cell caught without
    /// a live block, or with a block that has no value, records the catalogue's first starter block, so
    /// that a captured value always restores to a full, playable board.
    /// </summary>
    public object? CaptureState()
    {
        if (!canSave || BlockCell.cellLookup.Count == 0)
        {
            return null;
        }
        var table = new OrderedDictionary<(int x, int y), string>(BlockCell.cellLookup.Count);
        string? fallback = null;
        for (var i = 0; i < BlockCell.cellLookup.Count; i++)
        {
            var cell = BlockCell.cellLookup.GetAt(i).Value;
            var name = cell.GetBlock()?.GetBlock()?.Name ?? (fallback ??= FallbackBlockName());
            table.Add((cell.X, cell.Y), name);
        }
        return table;
    }

    /// <summary>
    /// Rebuilds exactly the saved cells in the saved order. A name missing from the catalogue becomes a
    /// random starter block. Anything but a position-to-name table, null, or loading switched off leaves
    /// the board untouched.
    /// </summary>
    public void RestoreState(object? state)
    {
        if (!canLoad || state is not OrderedDictionary<(int x, int y), string> table)
        {
            return;
        }
        if (table.Count > MaxRestoredCells)
        {
            Runtime.Log.Warning($"saved board ignored: {table.Count} cells is more than the {MaxRestoredCells} a board can have");
            return;
        }
        hasRedraw = true;
        ClearBoard();
        foreach (var ((x, y), name) in table)
        {
            var cell = CreateNamedCell(x, y);
            if (blockSpawner is null)
            {
                continue;
            }
            if (name is not null && blockSpawner.blockLibrary?.SelectBlockByName(name) is not null)
            {
                blockSpawner.SpawnBlockBehaviorByName(cell, name);
            }
            else
            {
                blockSpawner.SpawnRandomBlockBehavior(cell);
            }
        }
    }

    /// <summary>A new game: the cell lookup is emptied, nothing else. The board on screen stays until the scene is loaded again.</summary>
    public void RestartSession() => BlockCell.ClearCellLookup();

    private string FallbackBlockName()
    {
        var library = blockSpawner?.blockLibrary;
        if (library is not null)
        {
            if (library.starterBlocks.Count > 0)
            {
                return library.starterBlocks[0].Name;
            }
            if (library.blocks.Count > 0)
            {
                return library.blocks[0].Name;
            }
        }
        return "1";
    }
}
