using Quorvel.Engine;

namespace Quorvel.Block;

/// <summary>
/// A fixed slot of the board at a grid position, holding at most one block. Cells register in one
/// static lookup by position. They also carry out the refill: in Respawn they pass blocks down and the
/// top row takes in new ones (the spawner runs their steps pass after pass, so the board is full again
/// in one frame); in Drop they slide their block into place; in Idle they pin it there.
/// </summary>
public sealed class BlockCell : Component, IBlockCell
{
    public float blockDropTime = 0.5f;
    public int x;
    public int y;
    public float originalDropOffsetY;
    public BlockBehavior? behavior;
    public InterfaceRect? behaviorTransform;
    public BlockSpawner? blockSpawner;

    // the fall's time as the motion profile gave it when this fall began: a change meanwhile waits for the next
    private float dropTime;

    /// <summary>Every registered cell, in order of registration since the lookup was last cleared.</summary>
    internal static readonly OrderedDictionary<(int x, int y), BlockCell> cellLookup = [];

    // the object of behaviorTransform, so that a destroyed rectangle counts as none
    private SceneObject? behaviorObject;

    public int X => x;

    public int Y => y;

    public SceneObject transform => Object;

    protected override void OnCreated() => blockSpawner = Object.FindUp<BlockSpawner>();

    /// <summary>Takes the position and registers the cell under it. A position can be registered once.</summary>
    public void SetIndex(int x, int y)
    {
        if (cellLookup.ContainsKey((x, y)))
        {
            throw new InvalidOperationException(
                $"a cell is already registered at ({x}, {y}); clear the lookup before building a board");
        }
        this.x = x;
        this.y = y;
        cellLookup.Add((x, y), this);
    }

    /// <summary>
    /// Puts the block into this cell. It keeps its place on screen: its offset becomes its distance from the cell.
    /// </summary>
    public void SetBlock(BlockBehavior behavior)
    {
        this.behavior = behavior;
        behavior.Setup(x, y);
        behavior.Object.SetParent(Object, keepWorldPosition: true);
        behaviorTransform = behavior.Rect;
        behaviorObject = behavior.Object;
    }

    /// <summary>
    /// Lets go of <paramref name="block"/> when it is this cell's, leaving the cell empty; the block itself is left
    /// alone.
    /// </summary>
    internal void Release(BlockBehavior block)
    {
        if (!ReferenceEquals(behavior, block))
        {
            return;
        }
        behavior = null;
        behaviorTransform = null;
        behaviorObject = null;
    }

    /// <summary>Puts the block at its place at once, as the end of a fall would.</summary>
    internal void Settle()
    {
        originalDropOffsetY = 0f;
        if (HasBehaviorTransform)
        {
            behaviorTransform!.VerticalOffset = 0f;
        }
    }

    public bool HasBlock() => behavior.IsAlive();

    public BlockBehavior? GetBlock() => behavior.IsAlive() ? behavior : null;

    private bool HasBehaviorTransform => behaviorObject.IsAlive();

    /// <summary>
    /// Whether the block's rectangle sits at offset 0. A cell without a live rectangle has nothing to place.
    /// </summary>
    public bool IsSetInPosition()
    {
        if (!HasBehaviorTransform)
        {
            return true;
        }
        var r = behaviorTransform!;
        return FloatMath.Approximately(r.UpperEdge.Y, 0f) && FloatMath.Approximately(r.LowerEdge.Y, 0f);
    }

    protected override void OnFrame()
    {
        switch (BlockState.state)
        {
            case BlockState.State.Idle:
                originalDropOffsetY = 0f;
                if (HasBehaviorTransform)
                {
                    behaviorTransform!.VerticalOffset = 0f;
                }
                break;
            case BlockState.State.Respawn:
                RespawnStep();
                break;
            case BlockState.State.Drop:
                if (!IsSetInPosition())
                {
                    UpdateBlockPosition();
                }
                break;
        }
    }

    /// <summary>
    /// The cell's part of a refill: a top cell without a block takes a new one from above, then a block
    /// passes down into an empty cell below. True when anything moved or came in.
    /// </summary>
    private bool RespawnStep()
    {
        var changed = false;
        if (y == 0 && !HasBlock() && blockSpawner is not null)
        {
            blockSpawner.SpawnBlockBehaviorAtTop(this);
            changed = true;
        }
        var below = GetCellByIndex(x, y + 1);
        return (below is not null && !below.HasBlock() && DropBlock(below)) || changed;
    }

    /// <summary>
    /// The whole Respawn of the board in one frame: every registered cell takes its step, in order of
    /// registration, pass after pass, until a pass changes nothing. A block passes one cell a pass, so
    /// one step a frame would keep the board from the next move a frame longer for every row a gap has
    /// to climb to the top; the passes make the same moves and draw the new blocks in the same order,
    /// only without the frames between them. Run by the spawner in every Respawn frame.
    /// </summary>
    internal static void RespawnAll()
    {
        // a pass that changes something moves a gap up or fills a top cell: there is never more to do
        // than one pass per cell
        for (var pass = 0; pass <= cellLookup.Count; pass++)
        {
            var changed = false;
            for (var i = 0; i < cellLookup.Count; i++)
            {
                var cell = cellLookup.GetAt(i).Value;
                if (cell.IsAlive() && cell.Object.IsShown && cell.RespawnStep())
                {
                    changed = true;
                }
            }
            if (!changed)
            {
                return;
            }
        }
    }

    /// <summary>Passes this cell's block down into <paramref name="cell"/>; false when this cell is empty.</summary>
    private bool DropBlock(BlockCell cell)
    {
        if (!HasBlock())
        {
            return false;
        }
        cell.SetBlock(behavior!);
        behavior = null;
        return true;
    }

    /// <summary>
    /// One step of the fall. Each block falls at its own constant speed, its starting height over
    /// <see cref="blockDropTime"/> (through the motion profile, read as the fall begins), so every block of
    /// a refill lands at the same moment. Under reduced motion the block lands in the first step.
    /// </summary>
    private void UpdateBlockPosition()
    {
        if (!HasBlock() || !HasBehaviorTransform)
        {
            return;
        }
        var r = behaviorTransform!;
        var current = r.UpperEdge.Y;
        if (FloatMath.Approximately(originalDropOffsetY, 0f))
        {
            originalDropOffsetY = current;
            dropTime = Runtime.Motion.MoveTime(blockDropTime);
        }
        var step = dropTime > 0f
            ? MathF.Abs(originalDropOffsetY) * Runtime.Time.DeltaTime / dropTime
            : float.PositiveInfinity;
        var next = MathF.Abs(current) <= step ? 0f : current - (MathF.Sign(current) * step);
        r.VerticalOffset = next;
        if (next == 0f)
        {
            // landed: no fall is under way any more, even if the next refill starts before an Idle frame
            originalDropOffsetY = 0f;
        }
    }

    public static BlockCell? GetCellByIndex(int x, int y) => cellLookup.GetValueOrDefault((x, y));

    /// <summary>
    /// Every registered cell in order of registration. Nothing may register or clear cells during the walk.
    /// </summary>
    public static IEnumerable<BlockCell> GetCells() => cellLookup.Values;

    /// <summary>The number of registered cells that hold a live block.</summary>
    public static int GetBlocksCount()
    {
        var n = 0;
        for (var i = 0; i < cellLookup.Count; i++)
        {
            if (cellLookup.GetAt(i).Value.HasBlock())
            {
                n++;
            }
        }
        return n;
    }

    public static void ClearCellLookup() => cellLookup.Clear();

    /// <summary>
    /// Exchanges two blocks between their cells; nothing happens when either position is not registered.
    /// </summary>
    public static void Swap(BlockBehavior first, BlockBehavior second)
    {
        var firstCell = GetCellByIndex(first.X, first.Y);
        var secondCell = GetCellByIndex(second.X, second.Y);
        if (firstCell is null || secondCell is null)
        {
            return;
        }
        firstCell.SetBlock(second);
        secondCell.SetBlock(first);
    }
}
