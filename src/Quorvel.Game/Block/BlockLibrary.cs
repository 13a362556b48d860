using Quorvel.Engine;

namespace Quorvel.Block;

/// <summary>
/// The block catalogue: every block in ascending order of number, and the starter blocks drawn at
/// random by weight. <see cref="starterBlocks"/> and <see cref="totalStarterFrequency"/> are rebuilt
/// whenever the asset is enabled.
/// </summary>
public sealed class BlockLibrary : DataAsset
{
    public List<Block> blocks = [];
    public List<Block> starterBlocks = [];
    public int totalStarterFrequency;

    /// <summary>The random source of the weighted draw; the game hands it the engine's.</summary>
    public RandomSource Random { get; set; } = new();

    protected override void OnAssetEnabled() => BuildStarterBlock();

    private void BuildStarterBlock()
    {
        starterBlocks.Clear();
        totalStarterFrequency = 0;
        foreach (var b in blocks)
        {
            if (b.isStarterBlock)
            {
                totalStarterFrequency += b.frequency;
                starterBlocks.Add(b);
            }
        }
    }

    /// <summary>The list itself, in order (not a copy).</summary>
    public List<Block> GetBlocks() => blocks;

    private int IndexOf(Block? block)
    {
        if (block is null)
        {
            return -1;
        }
        for (var i = 0; i < blocks.Count; i++)
        {
            if (ReferenceEquals(blocks[i], block))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// The block after the given one; the first block for one outside the library; none after the last.
    /// </summary>
    public Block? GetNextBlock(Block? previousBlock)
    {
        var i = IndexOf(previousBlock) + 1;
        return i < blocks.Count ? blocks[i] : null;
    }

    /// <summary>The block before the given one; none for the first block and for blocks outside the library.</summary>
    public Block? GetPreviousBlock(Block? previousBlock)
    {
        var i = IndexOf(previousBlock);
        return i >= 1 ? blocks[i - 1] : null;
    }

    /// <summary>
    /// A starter block drawn by weight from <paramref name="random"/> (null: <see cref="Random"/>), or none when the
    /// walk finds none.
    /// </summary>
    public Block? SelectRandomStarterBlock(RandomSource? random = null)
    {
        var r = (random ?? Random).Range(0, totalStarterFrequency);
        float remainder = r;
        foreach (var b in starterBlocks)
        {
            float f = b.frequency;
            if (remainder < f)
            {
                return b;
            }
            remainder -= f;
        }
        return null;
    }

    public bool IsInStarterBlock(Block? block)
    {
        foreach (var b in starterBlocks)
        {
            if (ReferenceEquals(b, block))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The first block whose number reaches the point; the first block when none does.</summary>
    public Block SelectBlockByPoint(int point)
    {
        foreach (var b in blocks)
        {
            if (b.GetNumber() >= point)
            {
                return b;
            }
        }
        return blocks[0];
    }

    /// <summary>
    /// The block a chain of this total merges into: the first block whose number reaches it, and the
    /// last (top) block when the total is above every block. The top block is a ceiling: two top blocks
    /// merged make the top block again, never the first one. Needs a non-empty list.
    /// </summary>
    public Block SelectMergedBlock(int point)
    {
        foreach (var b in blocks)
        {
            if (b.GetNumber() >= point)
            {
                return b;
            }
        }
        return blocks[^1];
    }

    /// <summary>The first block whose name equals the given one exactly (ordinal), or none.</summary>
    public Block? SelectBlockByName(string name)
    {
        foreach (var b in blocks)
        {
            if (string.Equals(b.Name, name, StringComparison.Ordinal))
            {
                return b;
            }
        }
        return null;
    }
}
