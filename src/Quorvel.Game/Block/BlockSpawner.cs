using Quorvel.Engine;

namespace Quorvel.Block;

/// <summary>
/// Creates block objects from the block template and puts them into cells: a given block, a random
/// starter block, a block by name or by number, and a random block waiting above the top of a column.
/// </summary>
public sealed class BlockSpawner : Component
{
    public ObjectTemplate? blockTemplate;
    public BlockLibrary? blockLibrary;

    /// <summary>
    /// The numbers the random blocks are drawn from; null: the block library's. A board whose blocks must not
    /// depend on anything else drawn (the day's board: not on how many blocks a player touched) has its own.
    /// </summary>
    public RandomSource? random;

    /// <summary>Per column, how many blocks entered from the top since the board was last Idle.</summary>
    public Dictionary<int, int> blockSpawnCount = [];

    public GridLayout? layoutGroup;

    protected override void OnCreated() => layoutGroup = Object.Find<GridLayout>();

    protected override void OnFrame()
    {
        if (BlockState.state == BlockState.State.Idle && blockSpawnCount.Count > 0)
        {
            blockSpawnCount.Clear();
        }
        else if (BlockState.state == BlockState.State.Respawn)
        {
            // the board fills in this one frame, however far its gaps are from the top
            BlockCell.RespawnAll();
        }
    }

    /// <summary>
    /// Creates a block object for <paramref name="block"/> in the cell. The object is created even when
    /// the block is none (a library without starter blocks).
    /// </summary>
    public BlockBehavior SpawnBlockBehavior(IBlockCell cell, Block? block)
    {
        var template = blockTemplate ?? throw new InvalidOperationException("the block spawner has no block template");
        var obj = Runtime.Instantiate(template, cell.transform);
        var behavior = obj.Find<BlockBehavior>()
            ?? throw new InvalidOperationException($"the block template '{template.Name}' has no block behaviour");
        behavior.Setup(block, cell.X, cell.Y);
        cell.SetBlock(behavior);
        return behavior;
    }

    public BlockBehavior SpawnRandomBlockBehavior(IBlockCell cell) =>
        SpawnBlockBehavior(cell, blockLibrary?.SelectRandomStarterBlock(random));

    public BlockBehavior SpawnBlockBehaviorByName(IBlockCell cell, string name) =>
        SpawnBlockBehavior(cell, blockLibrary?.SelectBlockByName(name));

    public BlockBehavior SpawnBlockBehaviorByPoint(IBlockCell cell, int totalPoint) =>
        SpawnBlockBehavior(cell, SelectBlockByPoint(totalPoint));

    /// <summary>
    /// The block a chain of this total merges into: the first catalogue block whose number reaches the
    /// point, the top block for a total above every block; none without a catalogue.
    /// </summary>
    public Block? SelectBlockByPoint(int point) =>
        blockLibrary is { blocks.Count: > 0 } library ? library.SelectMergedBlock(point) : null;

    /// <summary>
    /// A random starter block waiting above the top of the cell's column: the k-th block created in a
    /// column during one refill waits k row distances above the top cell, so they come in stacked.
    /// </summary>
    public void SpawnBlockBehaviorAtTop(IBlockCell cell)
    {
        var behavior = SpawnRandomBlockBehavior(cell);
        var k = blockSpawnCount.GetValueOrDefault(cell.X) + 1;
        blockSpawnCount[cell.X] = k;
        behavior.Rect.VerticalOffset = k * RowDistance();
    }

    /// <summary>The distance between two rows: the grid's cell height plus its vertical spacing.</summary>
    internal float RowDistance() => layoutGroup is null ? 0f : layoutGroup.CellSize.Y + layoutGroup.Spacing.Y;
}
