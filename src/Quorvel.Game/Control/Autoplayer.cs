using Quorvel.Block;
using Quorvel.Engine;

namespace Quorvel.Control;

using Block = global::Quorvel.Block.Block;
using BlockLibrary = global::Quorvel.Block.BlockLibrary;

/// <summary>
/// Finds a good legal chain on an Idle board and plays it through the same calls as the pointer: the
/// board manager's <see cref="BlockManager.Interact"/> on every block in order, then
/// <see cref="BlockManager.StopInteract"/>. The search is a depth-first walk over the registered cells
/// under the chain rule (reach, same or next block, enough points), bounded by an expansion budget per
/// starting cell; it prefers the chain whose merged block is highest, then the longest, and breaks ties
/// with the engine's seeded random source. After set-up it allocates nothing.
/// </summary>
public sealed class Autoplayer
{
    /// <summary>Search steps for the whole board; each starting cell gets an equal share.</summary>
    public const int DefaultExpansionBudget = 8000;

    private readonly RandomSource random;
    private readonly List<BlockBehavior> found = [];

    // the board, read from the cell lookup at the start of a search
    private BlockBehavior[] behaviors = [];
    private Block?[] blocks = [];
    private Block?[] nextBlocks = [];
    private int[] numbers = [];
    private long[] xs = [];
    private long[] ys = [];
    private int[] reaches = [];
    private int[] neighbourStart = [];
    private int[] neighbours = [];
    private bool[] inChain = [];
    private int[] path = [];
    private int[] bestPath = [];
    private int[] nextNeighbour = []; // the walk's stack: for each shorter chain, where its neighbours go on
    private int[] totals = [];
    private int[] mergedIndices = [];
    private int[] order = [];
    private int count;

    // the blocks by position, for building the neighbour table: a dense grid over the board's extent
    private int[] slots = [];
    private long minX;
    private long minY;
    private long width;
    private long height;
    private bool slotOrdered; // the board order is the slots' order, row by row: each block's neighbours come in order

    // the search
    private BlockLibrary? library;
    private int[] mergedNumbers = []; // the library's block numbers in order, read once per search
    private int mergedCount;
    private int requiredLength;
    private int budget;
    private long bestScore;
    private int bestLength;
    private int ties;

    // how many of the chain's first blocks the kept best chain shares with it
    private int samePrefix;

    public Autoplayer(RandomSource random) => this.random = random;

    public int ExpansionBudget { get; set; } = DefaultExpansionBudget;

    /// <summary>
    /// The steps the last <see cref="FindChain"/> took: chains extended by one block, over every starting cell.
    /// </summary>
    public int LastExpansionCount { get; private set; }

    /// <summary>
    /// Fills <paramref name="into"/> with the best chain found on the registered cells, in play order,
    /// and answers true; false (and an empty list) when no legal chain of two or more blocks exists.
    /// With <paramref name="mustBreakAllBlocks"/> only a chain through every block on the board counts.
    /// </summary>
    public bool FindChain(List<BlockBehavior> into, bool mustBreakAllBlocks = false)
    {
        into.Clear();
        LastExpansionCount = 0;
        ReadBoard();
        if (count < 2)
        {
            return false;
        }
        requiredLength = mustBreakAllBlocks ? count : 0;
        bestScore = long.MinValue;
        bestLength = 0;
        ties = 0;
        Shuffle();
        var share = Math.Max(64, ExpansionBudget / count);
        for (var s = 0; s < count; s++)
        {
            var start = order[s];
            if (blocks[start] is null)
            {
                continue;
            }
            budget = share;
            path[0] = start;
            samePrefix = 0;
            inChain[start] = true;
            Walk(start);
            inChain[start] = false;
            LastExpansionCount += share - budget;
        }
        if (bestLength < 2)
        {
            return false;
        }
        for (var i = 0; i < bestLength; i++)
        {
            into.Add(behaviors[bestPath[i]]);
        }
        return true;
    }

    /// <summary>Plays one move on the board of <paramref name="manager"/>.</summary>
    public AutoplayResult PlayMove(BlockManager manager)
    {
        if (BlockState.state != BlockState.State.Idle || manager.GetAttachedBlockCount() > 0)
        {
            return AutoplayResult.NotIdle;
        }
        if (!FindChain(found, manager.mustBreakAllBlocks))
        {
            return AutoplayResult.NoChain;
        }
        foreach (var b in found)
        {
            manager.Interact(b);
        }
        var taken = manager.GetAttachedBlockCount();
        manager.StopInteract();
        return taken == found.Count ? AutoplayResult.Played : AutoplayResult.Refused;
    }

    /// <summary>The chain found by the last <see cref="PlayMove"/>.</summary>
    public IReadOnlyList<BlockBehavior> LastChain => found;

    private void ReadBoard()
    {
        var cells = BlockCell.cellLookup;
        EnsureCapacity(cells.Count);
        count = 0;
        library = null;
        for (var i = 0; i < cells.Count; i++)
        {
            var b = cells.GetAt(i).Value.GetBlock();
            if (b is null)
            {
                continue;
            }
            behaviors[count] = b;
            blocks[count] = b.GetBlock();
            nextBlocks[count] = b.blockLibrary?.GetNextBlock(b.GetBlock());
            numbers[count] = b.GetBlock()?.GetNumber() ?? 0;
            xs[count] = b.X;
            ys[count] = b.Y;
            reaches[count] = b.attachDistance;
            inChain[count] = false;
            library ??= b.blockLibrary;
            count++;
        }
        blocks[count] = null; // the block of an empty slot
        ReadMergedNumbers();
        BuildNeighbours();
    }

    /// <summary>
    /// The numbers <see cref="BlockLibrary.SelectMergedBlock"/> chooses from, so that weighing a chain reads one
    /// small array.
    /// </summary>
    private void ReadMergedNumbers()
    {
        mergedCount = library?.blocks.Count ?? 0;
        if (mergedNumbers.Length < mergedCount)
        {
            mergedNumbers = new int[Math.Max(mergedCount, 32)];
        }
        for (var i = 0; i < mergedCount; i++)
        {
            mergedNumbers[i] = library!.blocks[i].GetNumber();
        }
    }

    /// <summary>
    /// As <see cref="BlockLibrary.SelectMergedBlock"/>: the index of the first number that reaches the total, else of
    /// the last, looking on from <paramref name="from"/>. A chain's total only grows, so a walk passes its index on
    /// and each step looks at the next few numbers only, however long the chain.
    /// </summary>
    private int MergedIndex(int from, int total)
    {
        var i = from;
        while (i < mergedCount - 1 && mergedNumbers[i] < total)
        {
            i++;
        }
        return i;
    }

    /// <summary>
    /// The number a chain of this total merges into: the library's, or the total itself without a library.
    /// </summary>
    private int MergedNumber(int total, int index) => mergedCount == 0 ? total : mergedNumbers[index];

    /// <summary>
    /// The neighbours within the reach of each block, as the chain rule measures it from the last block, that carry
    /// the same block or the next one, each block's list in board order. A walk then meets only neighbours that the
    /// chain's total or the chain itself can still refuse: most of a block's eight never pass and are left out once
    /// per search instead of at every step. On a board whose blocks fill most of their extent (every board
    /// the game lays out), each block looks only at the cells within its reach; on any other board
    /// (scattered positions, two blocks at one position, a reach that spans the board) it compares
    /// every pair, which gives the same lists.
    /// </summary>
    private void BuildNeighbours()
    {
        var gridded = PlaceInSlots();
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            neighbourStart[i] = n;
            var reach = reaches[i];
            var side = (2L * reach) + 1;
            if (gridded && reach >= 0 && side * side <= count)
            {
                n = AddNeighboursInReach(i, reach, n);
            }
            else
            {
                n = AddNeighboursByPairs(i, n);
            }
        }
        neighbourStart[count] = n;
    }

    /// <summary>
    /// Writes each block's index into its slot of a grid over the extent; false when the board does not suit a grid.
    /// </summary>
    private bool PlaceInSlots()
    {
        if (count == 0)
        {
            return false;
        }
        long x0 = long.MaxValue, y0 = long.MaxValue, x1 = long.MinValue, y1 = long.MinValue;
        for (var i = 0; i < count; i++)
        {
            x0 = Math.Min(x0, xs[i]);
            y0 = Math.Min(y0, ys[i]);
            x1 = Math.Max(x1, xs[i]);
            y1 = Math.Max(y1, ys[i]);
        }
        minX = x0;
        minY = y0;
        width = x1 - x0 + 1;
        height = y1 - y0 + 1;
        var area = width * height;
        if (area > (4L * count) + 64)
        {
            return false;
        }
        if (slots.Length < area)
        {
            slots = new int[Math.Max(area, 64)];
        }
        Array.Fill(slots, count, 0, (int)area);
        slotOrdered = true;
        var previous = -1;
        for (var i = 0; i < count; i++)
        {
            var s = SlotOf(xs[i], ys[i]);
            if (slots[s] != count)
            {
                return false; // two blocks at one position
            }
            slots[s] = i;
            slotOrdered &= s > previous;
            previous = s;
        }
        return true;
    }

    private int SlotOf(long x, long y) => (int)(((y - minY) * width) + (x - minX));

    /// <summary>
    /// An empty slot holds <see cref="count"/>, the index past the board's blocks, whose block is none: every slot is
    /// read and written without a test, and only a neighbour that may follow moves the end on. Which of a block's
    /// neighbours pass is as good as random, so a test per slot was mostly mispredicted on a board too large for the
    /// processor to learn.
    /// </summary>
    private int AddNeighboursInReach(int i, int reach, int n)
    {
        var first = n;
        var side = (2 * reach) + 1;
        if (n + (side * side) > neighbours.Length)
        {
            Array.Resize(ref neighbours, Math.Max(neighbours.Length * 2, n + (side * side)));
        }
        var own = blocks[i];
        var next = nextBlocks[i];
        var kinds = blocks;
        var list = neighbours;
        var cells = slots;
        // counted from the extent's first column and row: a grid of at most 4 x count + 64 slots, and a reach
        // whose square fits in it, stay within int
        var columns = (int)width;
        var column = (int)(xs[i] - minX);
        var row = (int)(ys[i] - minY);
        var x0 = Math.Max(column - reach, 0);
        var x1 = Math.Min(column + reach, columns - 1);
        var y1 = Math.Min(row + reach, (int)height - 1);
        for (var y = Math.Max(row - reach, 0); y <= y1; y++)
        {
            var rowStart = y * columns;
            for (var x = x0; x <= x1; x++)
            {
                var j = cells[rowStart + x];
                var b = kinds[j];
                var follows = (b is not null) & (ReferenceEquals(b, own) | ReferenceEquals(b, next)) & (j != i);
                list[n] = j;
                n += follows ? 1 : 0;
            }
        }
        // board order, as the pairwise scan lists them; on a board read row by row the scan already gives it
        for (var k = slotOrdered ? n : first + 1; k < n; k++)
        {
            var j = neighbours[k];
            var m = k - 1;
            while (m >= first && neighbours[m] > j)
            {
                neighbours[m + 1] = neighbours[m];
                m--;
            }
            neighbours[m + 1] = j;
        }
        return n;
    }

    private int AddNeighboursByPairs(int i, int n)
    {
        var reach = reaches[i];
        for (var j = 0; j < count; j++)
        {
            if (j == i)
            {
                continue;
            }
            if (Math.Abs(xs[i] - xs[j]) <= reach && Math.Abs(ys[i] - ys[j]) <= reach && MayFollow(i, j))
            {
                n = AddNeighbour(n, j);
            }
        }
        return n;
    }

    private int AddNeighbour(int n, int j)
    {
        if (n == neighbours.Length)
        {
            Array.Resize(ref neighbours, neighbours.Length * 2);
        }
        neighbours[n] = j;
        return n + 1;
    }

    private void EnsureCapacity(int cells)
    {
        if (behaviors.Length >= cells + 1)
        {
            return;
        }
        var size = Math.Max(cells + 1, 64);
        behaviors = new BlockBehavior[size];
        blocks = new Block?[size];
        nextBlocks = new Block?[size];
        numbers = new int[size];
        xs = new long[size];
        ys = new long[size];
        reaches = new int[size];
        neighbourStart = new int[size + 1];
        inChain = new bool[size];
        path = new int[size];
        bestPath = new int[size];
        nextNeighbour = new int[size];
        totals = new int[size];
        mergedIndices = new int[size];
        order = new int[size];
        if (neighbours.Length < size * 8)
        {
            neighbours = new int[size * 8];
        }
    }

    private void Shuffle()
    {
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }
        for (var i = count - 1; i > 0; i--)
        {
            var j = random.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
    }

    /// <summary>
    /// Extends the chain that starts at <paramref name="start"/> in every legal way while budget lasts, depth first and
    /// each block's neighbours in order, weighing every chain of two or more blocks as it is reached. The walk keeps
    /// its own stack (each shorter chain's next neighbour, total and merged index) instead of calling itself: a step
    /// costs no call, and when the budget runs out the walk stops at once instead of returning through every level.
    /// </summary>
    private void Walk(int start)
    {
        var length = 1;
        var total = numbers[start];
        var merged = MergedIndex(0, total);
        var k = neighbourStart[start];
        var end = neighbourStart[start + 1];
        while (true)
        {
            if (k == end)
            {
                // every extension of this chain tried: back to the chain one block shorter
                if (length == 1)
                {
                    return;
                }
                length--;
                inChain[path[length]] = false;
                k = nextNeighbour[length - 1];
                end = neighbourStart[path[length - 1] + 1];
                total = totals[length - 1];
                merged = mergedIndices[length - 1];
                continue;
            }
            if (budget <= 0)
            {
                for (var i = 1; i < length; i++)
                {
                    inChain[path[i]] = false;
                }
                return;
            }
            var c = neighbours[k++];
            if (inChain[c] || total < numbers[c])
            {
                continue;
            }
            budget--;
            inChain[c] = true;
            samePrefix = Math.Min(samePrefix, length);
            path[length] = c;
            nextNeighbour[length - 1] = k;
            totals[length - 1] = total;
            mergedIndices[length - 1] = merged;
            total += numbers[c];
            merged = MergedIndex(merged, total);
            length++;
            Consider(length, MergedNumber(total, merged));
            k = neighbourStart[c];
            end = neighbourStart[c + 1];
        }
    }

    /// <summary>
    /// The part of the chain rule that does not depend on the chain: <paramref name="candidate"/> carries the same
    /// block as <paramref name="last"/> or the one after it. The walk checks only the total and the chain itself.
    /// </summary>
    private bool MayFollow(int last, int candidate)
    {
        var b = blocks[candidate];
        return b is not null && (ReferenceEquals(b, blocks[last]) || ReferenceEquals(b, nextBlocks[last]));
    }

    private void Consider(int length, int merged)
    {
        if (requiredLength > 0 && length != requiredLength)
        {
            return;
        }
        var score = ((long)merged * 64) + length;
        if (score < bestScore)
        {
            return;
        }
        if (score > bestScore)
        {
            bestScore = score;
            ties = 1;
        }
        else
        {
            // an equal chain replaces the kept one with chance 1/ties: every tie is equally likely
            ties++;
            if (random.Range(0, ties) != 0)
            {
                return;
            }
        }
        bestLength = length;
        // only the part of the chain that changed since the kept one was copied: a chain growing block by
        // block keeps beating itself, and copying it whole each time grew with its length
        if (length > samePrefix)
        {
            Array.Copy(path, samePrefix, bestPath, samePrefix, length - samePrefix);
            samePrefix = length;
        }
    }
}
