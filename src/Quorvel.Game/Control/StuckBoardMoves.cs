using Quorvel.Block;

namespace Quorvel.Control;

/// <summary>
/// Moves out of a board on which no chain is legal, for the autoplayer: the block for the hammer, or a
/// pair for the swap that puts a block beside an equal one. They read the registered cells and
/// allocate nothing.
/// </summary>
internal static class StuckBoardMoves
{
    /// <summary>
    /// The smallest block on the board (the first of equals in cell order), the one least worth keeping; none on an
    /// empty board.
    /// </summary>
    public static BlockBehavior? HammerTarget()
    {
        BlockBehavior? best = null;
        var bestNumber = int.MaxValue;
        var cells = BlockCell.cellLookup;
        for (var i = 0; i < cells.Count; i++)
        {
            var b = cells.GetAt(i).Value.GetBlock();
            var number = b?.GetBlock()?.GetNumber() ?? int.MaxValue;
            if (b is not null && (best is null || number < bestNumber))
            {
                best = b;
                bestNumber = number;
            }
        }
        return best;
    }

    /// <summary>
    /// Two blocks to exchange so that a chain of two equal blocks becomes legal: a block, and a
    /// neighbour of another block equal to it. False when the board holds no two equal blocks.
    /// </summary>
    public static bool FindExchange(out BlockBehavior moved, out BlockBehavior displaced)
    {
        var cells = BlockCell.cellLookup;
        for (var i = 0; i < cells.Count; i++)
        {
            var a = cells.GetAt(i).Value.GetBlock();
            if (a?.GetBlock() is null)
            {
                continue;
            }
            for (var j = 0; j < cells.Count; j++)
            {
                var b = cells.GetAt(j).Value.GetBlock();
                if (j == i || b is null || !ReferenceEquals(a.GetBlock(), b.GetBlock()))
                {
                    continue;
                }
                // a neighbour of b that is not a: a takes its place, beside b
                for (var k = 0; k < cells.Count; k++)
                {
                    var c = cells.GetAt(k).Value.GetBlock();
                    if (k == i || k == j || c is null)
                    {
                        continue;
                    }
                    if (Math.Abs(c.X - b.X) <= b.attachDistance && Math.Abs(c.Y - b.Y) <= b.attachDistance)
                    {
                        moved = a;
                        displaced = c;
                        return true;
                    }
                }
            }
        }
        moved = null!;
        displaced = null!;
        return false;
    }
}
