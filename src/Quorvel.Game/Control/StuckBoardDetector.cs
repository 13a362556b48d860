using Quorvel.Block;
using Quorvel.Engine;

namespace Quorvel.Control;

/// <summary>
/// Notices when the Idle board holds no legal chain, for the strip that points the player to the
/// hammer and the swap. It searches with the autoplayer's chain search, and only when the board
/// becomes Idle or is replaced while Idle (a restored board), never on the frames in between; the
/// search has its own random source, so it leaves the game's draws alone. An empty board is not stuck.
/// <see cref="IsStuckNow"/> answers for this very frame, also before this frame's own look.
/// </summary>
public sealed class StuckBoardDetector : Component
{
    public BlockManager? blockManager;

    /// <summary>
    /// Raised when the answer changes: true when the board has become stuck, false when it is playable again.
    /// </summary>
    public GameEvent<bool> onStuckChanged = new();

    private readonly List<BlockBehavior> chain = [];
    private Autoplayer? search;
    private bool wasIdle;
    private BlockCell? firstCell;
    private int cellCount;

    public bool IsStuck { get; private set; }

    /// <summary>Searches made since creation.</summary>
    public int Searches { get; private set; }

    protected override void OnCreated()
    {
        search = new Autoplayer(new RandomSource(0));
        blockManager ??= Runtime.FindFirst<BlockManager>();
    }

    protected override void OnFrame() => Refresh();

    /// <summary>
    /// <see cref="IsStuck"/> brought up to date first: a caller in the frame the board became Idle (a tool
    /// asked for before this component's own frame work) gets the answer for the board as it stands.
    /// </summary>
    public bool IsStuckNow()
    {
        Refresh();
        return IsStuck;
    }

    private void Refresh()
    {
        var idle = BlockState.state == BlockState.State.Idle;
        var becameIdle = idle && !wasIdle;
        wasIdle = idle;
        if (!idle)
        {
            return;
        }
        var cells = BlockCell.cellLookup;
        var first = cells.Count == 0 ? null : cells.GetAt(0).Value;
        var replaced = !ReferenceEquals(first, firstCell) || cells.Count != cellCount;
        firstCell = first;
        cellCount = cells.Count;
        if (becameIdle || replaced)
        {
            Check();
        }
    }

    /// <summary>Searches the board now and raises <see cref="onStuckChanged"/> when the answer changed.</summary>
    public void Check()
    {
        Searches++;
        var mustBreakAll = blockManager.IsAlive() && blockManager.mustBreakAllBlocks;
        var stuck = BlockCell.GetBlocksCount() > 0 && !search!.FindChain(chain, mustBreakAll);
        chain.Clear();
        if (stuck != IsStuck)
        {
            IsStuck = stuck;
            onStuckChanged.Raise(stuck);
        }
    }
}
