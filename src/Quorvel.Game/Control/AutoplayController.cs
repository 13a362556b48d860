using Quorvel.Block;
using Quorvel.Engine;

namespace Quorvel.Control;

/// <summary>
/// Lets the <see cref="Autoplayer"/> play the board: whenever the board has been Idle for
/// <see cref="movePause"/> seconds it plays one move. When no legal chain is left it says so once in the
/// message log and raises <see cref="onNoChain"/>, then keeps looking after each pause.
/// </summary>
public sealed class AutoplayController : Component
{
    /// <summary>Seconds of Idle board before the next move; 0 plays in the first Idle frame.</summary>
    public float movePause = 0.35f;

    /// <summary>The board to play; the first board manager of the loaded scenes when none is given.</summary>
    public BlockManager? blockManager;

    public GameEvent onNoChain = new();

    private Autoplayer? autoplayer;
    private float idleTime;
    private bool reportedNoChain;

    public int MovesPlayed { get; private set; }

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
            case AutoplayResult.NoChain when !reportedNoChain:
                reportedNoChain = true;
                Runtime.Log.Info("autoplay: no legal chain is left on the board");
                onNoChain.Raise();
                break;
        }
    }
}
