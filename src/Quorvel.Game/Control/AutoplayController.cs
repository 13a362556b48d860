using Quorvel.Block;
using Quorvel.Currency;
using Quorvel.Engine;
using Quorvel.UI.Block;

namespace Quorvel.Control;

/// <summary>
/// Lets the <see cref="Autoplayer"/> play the board: whenever the board has been Idle for
/// <see cref="movePause"/> seconds it plays one move. When no legal chain is left it gets out with the
/// board tools, as a player would and under the same rules: the hammer on the smallest block (paid for
/// when the balance can, free only as the stuck board's rescue, once per game), or else the swap that
/// puts a block beside an equal one. When no tool can be used (none there, nothing to pay with, the
/// rescue taken) it says once in the message log that it is stuck and raises <see cref="onNoChain"/>,
/// then it keeps looking after each pause.
/// </summary>
public sealed class AutoplayController : Component
{
    /// <summary>Seconds of Idle board before the next move; 0 plays in the first Idle frame.</summary>
    public float movePause = 0.35f;

    /// <summary>The board to play; the first board manager of the loaded scenes when none is given.</summary>
    public BlockManager? blockManager;

    /// <summary>The board tools; the first of the loaded scenes when none is given.</summary>
    public ToolOpener? tools;

    public GameEvent onNoChain = new();

    private Autoplayer? autoplayer;
    private float idleTime;
    private bool reportedNoChain;

    public int MovesPlayed { get; private set; }

    /// <summary>Moves made with a tool on a board without a legal chain.</summary>
    public int ToolMoves { get; private set; }

    public Autoplayer? Player => autoplayer;

    protected override void OnCreated() => autoplayer = new Autoplayer(Runtime.Random);

    protected override void OnFrame()
    {
        if (BlockState.state != BlockState.State.Idle)
        {
            idleTime = 0f;
            return;
        }
        if (!blockManager.IsAlive())
        {
            blockManager = Runtime.FindFirst<BlockManager>();
            if (blockManager is null)
            {
                return;
            }
        }
        idleTime += Runtime.Time.DeltaTime;
        if (idleTime < movePause || autoplayer is null)
        {
            return;
        }
        idleTime = 0f;
        switch (autoplayer.PlayMove(blockManager))
        {
            case AutoplayResult.Played:
            case AutoplayResult.Refused:
                MovesPlayed++;
                reportedNoChain = false;
                break;
            case AutoplayResult.NoChain when Unstick():
                ToolMoves++;
                reportedNoChain = false;
                break;
            case AutoplayResult.NoChain when !reportedNoChain:
                reportedNoChain = true;
                Runtime.Log.Info("autoplay: no legal chain is left on the board");
                onNoChain.Raise();
                break;
        }
    }

    private bool Unstick()
    {
        if (!tools.IsAlive())
        {
            tools = Runtime.FindFirst<ToolOpener>();
            if (tools is null)
            {
                return false;
            }
        }
        if (tools.payment is null || tools.payment.CanUse(ToolKind.Hammer))
        {
            var target = StuckBoardMoves.HammerTarget();
            if (target is not null && tools.BreakWith(target))
            {
                return true;
            }
        }
        return StuckBoardMoves.FindExchange(out var moved, out var displaced) && tools.Exchange(moved, displaced);
    }
}
