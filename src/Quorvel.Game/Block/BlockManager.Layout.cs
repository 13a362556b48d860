using System.Globalization;
using Quorvel.Saving;

namespace Quorvel.Block;

/// <summary>The board manager's layout side: the grid of cells, filling it, and the board as saved state.</summary>
public sealed partial class BlockManager
{
    /// <summary>
    /// A random board of starter blocks, row by row from the top; nothing once a saved board was restored.
    /// </summary>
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
        var template = blockCellTemplate
            ?? throw new InvalidOperationException("the board manager has no cell template");
        var obj = Runtime.Instantiate(template, Object);
        var cell = obj.Find<BlockCell>()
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
            children[i].Show(false);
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
    /// Rebuilds the saved board. A board whose cells fill a grid from (0, 0) comes back as saved: those
    /// cells in the saved order. Any other (a damaged file: a cell moved off the grid, a hole) would
    /// leave cells that the refill never fills, so it is fitted to this board's <see cref="column"/> x
    /// <see cref="row"/> grid instead, row by row: saved cells off the grid are dropped, cells missing
    /// get a starter block (<see cref="RestoreChange"/> says so). A name missing from the catalogue becomes a random
    /// starter block. Anything but a position-to-name table, null, or loading switched off leaves the
    /// board untouched.
    /// </summary>
    public void RestoreState(object? state)
    {
        if (!canLoad || state is not OrderedDictionary<(int x, int y), string> table)
        {
            return;
        }
        if (table.Count > MaxRestoredCells)
        {
            return;
        }
        hasRedraw = true;
        ClearBoard();
        if (IsWholeGrid(table))
        {
            foreach (var ((x, y), name) in table)
            {
                SpawnSaved(CreateNamedCell(x, y), name);
            }
            return;
        }
        for (var y = 0; y < row; y++)
        {
            for (var x = 0; x < column; x++)
            {
                table.TryGetValue((x, y), out var name);
                SpawnSaved(CreateNamedCell(x, y), name);
            }
        }
    }

    /// <summary>
    /// What <see cref="RestoreState"/> makes of a saved board that is not taken back as saved: a value of
    /// another type, a board too large to restore, or one fitted to the grid (how many cells dropped and
    /// filled). The saving system writes it in its one line about the file, beside the copy it keeps.
    /// </summary>
    public string? RestoreChange(object? state)
    {
        if (!canLoad || state is null)
        {
            return null;
        }
        if (state is not OrderedDictionary<(int x, int y), string> table)
        {
            return SavedValue.Unless<OrderedDictionary<(int x, int y), string>>(
                state, "a board table", "the board stays as it is");
        }
        if (table.Count > MaxRestoredCells)
        {
            return $"saved board ignored: {table.Count} cells is more than the {MaxRestoredCells} a board can have";
        }
        if (IsWholeGrid(table))
        {
            return null;
        }
        var kept = 0;
        for (var y = 0; y < row; y++)
        {
            for (var x = 0; x < column; x++)
            {
                kept += table.ContainsKey((x, y)) ? 1 : 0;
            }
        }
        var missing = Math.Max(0, row) * Math.Max(0, column) - kept;
        return $"saved board repaired: its {table.Count} cells did not fill a grid from (0, 0); {table.Count - kept} "
            + $"off the {column} x {row} board dropped, {missing} missing given a starter block";
    }

    /// <summary>
    /// True when the cells are exactly the columns 0 to some w - 1 by the rows 0 to some h - 1, and at least one.
    /// </summary>
    public static bool IsWholeGrid(OrderedDictionary<(int x, int y), string> table)
    {
        if (table.Count == 0)
        {
            return false;
        }
        long columns = 0;
        long rows = 0;
        foreach (var (x, y) in table.Keys)
        {
            if (x < 0 || y < 0)
            {
                return false;
            }
            columns = Math.Max(columns, x + 1L);
            rows = Math.Max(rows, y + 1L);
        }
        // the positions differ, so as many of them as the rectangle has cells fill it
        return columns * rows == table.Count;
    }

    private void SpawnSaved(BlockCell cell, string? name)
    {
        if (blockSpawner is null)
        {
            return;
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

    /// <summary>
    /// A new game: the cell lookup is emptied, nothing else. The board on screen stays until the scene is loaded again.
    /// </summary>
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
