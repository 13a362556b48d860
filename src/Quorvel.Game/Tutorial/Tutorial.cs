using Quorvel.Block;
using Quorvel.Control;
using Quorvel.Engine;

namespace Quorvel.Tutorial;

using Block = global::Quorvel.Block.Block;

/// <summary>
/// One scripted tutorial board: a scene object that carries its own board (a board manager with its
/// spawner and grid among its descendants), the authored blocks it starts with, and the line of text
/// shown over it. <see cref="StartTutorial"/> lays the blocks out and ends once the first chain merged
/// on that board has been followed by its refill, or when the player skips it.
/// <para>
/// A tutorial board never touches the save file: at creation its board's saving, loading and random
/// first board are switched off, whatever its template says, and a pointer controller among its
/// descendants is pointed at this board and leaves the advertising and the first analytics event to
/// the game's own controller.
/// </para>
/// </summary>
public sealed class Tutorial : Component
{
    public BlockManager? blockManager;
    public List<TutorialBlock> blocks = [];
    public bool hasFinished;

    /// <summary>The one line of text over the board, written into <see cref="captionText"/> at creation.</summary>
    public string caption = "";

    public TextLabel? captionText;

    private readonly Func<bool> isFinished;

    public Tutorial() => isFinished = () => hasFinished;

    /// <summary>The player skipped this board (or all of them) rather than merging a chain on it.</summary>
    public bool WasSkipped { get; private set; }

    protected override void OnCreated()
    {
        blockManager = Object.FindDown<BlockManager>(includeInactive: true);
        if (blockManager is not null)
        {
            // its refill must not save over the game's board, nor a load put the game's board on it
            blockManager.canSave = false;
            blockManager.canLoad = false;
            blockManager.redrawOnStart = false;
        }
        // the descendants' creation hooks run after this one: the controller takes this board
        var controller = Object.FindDown<PlayerController>(includeInactive: true);
        if (controller is not null)
        {
            controller.blockManager = blockManager;
            controller.startPlatform = false;
        }
        if (captionText is not null)
        {
            captionText.Text = caption;
        }
    }

    /// <summary>
    /// Lays out the authored blocks (each position once: the first entry for a position wins, and entries
    /// without a block are left out), listens for the block of the board's first merge and waits for it.
    /// A tutorial without a board has nothing to play and ends at once.
    /// </summary>
    public IEnumerator<Wait> StartTutorial()
    {
        if (blockManager is null)
        {
            hasFinished = true;
            yield break;
        }
        var table = new OrderedDictionary<(int x, int y), Block>();
        foreach (var entry in blocks)
        {
            if (entry?.block is not null)
            {
                table.TryAdd((entry.x, entry.y), entry.block);
            }
        }
        Listen(blockManager.onMergedBlock, TutorialHasFinished);
        blockManager.Redraw(table);
        // the lesson ends at its merged block, and its board shows that block until it goes: its cells
        // bring in no new blocks, so the refill that follows the merge has nothing random to show
        foreach (var child in blockManager.Object.Children)
        {
            if (child.Find<BlockCell>() is { } cell)
            {
                cell.blockSpawner = null;
            }
        }
        yield return Wait.Until(isFinished);
    }

    private void TutorialHasFinished() => hasFinished = true;

    /// <summary>
    /// Ends this board without a merge (a skip control calls it): a board with no legal chain cannot hold the game up.
    /// </summary>
    public void Skip()
    {
        if (hasFinished)
        {
            return;
        }
        WasSkipped = true;
        hasFinished = true;
    }

    /// <summary>Ends this board and every one after it (a "skip all" control calls it).</summary>
    public void SkipAll()
    {
        Object.FindUp<TutorialManager>()?.SkipTutorials();
        Skip();
    }

    /// <summary>
    /// One authored block of a tutorial board: the cell at column <see cref="x"/>, row <see cref="y"/>, and its block.
    /// </summary>
    [Serializable]
    public sealed class TutorialBlock
    {
        public int x;
        public int y;
        public Block? block;
    }
}
