using Quorvel.Control;
using Quorvel.Currency;
using Quorvel.Engine;
using Quorvel.Scene;

namespace Quorvel.UI.Block;

using BlockBehavior = global::Quorvel.Block.BlockBehavior;
using BlockManager = global::Quorvel.Block.BlockManager;
using BlockState = global::Quorvel.Block.BlockState;

/// <summary>
/// The hammer: while it is shown, a press on a block makes the hammer glide onto it, strike, break the
/// block and let the board refill; then <see cref="onAfterBreak"/> is raised and the hammer closes
/// itself. It holds the board in the Hammer state while shown (taken only from an Idle board, handed
/// back only while Hammer still stands). One break runs at a time: presses during a break are ignored.
/// The break runs on the board manager, so hiding the hammer (a menu opened on top, for instance)
/// cannot stop it half-way with a block gone and the board not refilled. Without a board manager
/// nothing is broken. With a <see cref="BoardTool.payment"/> the break is paid for as the block breaks, and the
/// payment reaches the file with the refilled board, in the refill's one save. Each
/// time it is shown the hammer stands where it was placed, whatever block the last glide ended on.
/// </summary>
public sealed class HammerUI : BoardTool, IHammerTool
{
    public const string breakTrigger = "break";

    /// <summary>Seconds of the glide onto the block; read afresh at every step.</summary>
    public float moveTime = 1f;

    public SceneEvent onAfterBreak = new();

    private AnimationController? animator;

    // where the hammer rests while it waits for a press: the glide leaves it at the last block
    private System.Numerics.Vector2 restMin;
    private System.Numerics.Vector2 restMax;

    public HammerUI()
        : base(BlockState.State.Hammer)
    {
    }

    /// <summary>Blocks broken since the scene began.</summary>
    public int BreaksDone { get; private set; }

    protected override void OnCreated()
    {
        animator = Object.Find<AnimationController>();
        blockManager = Runtime.FindFirst<BlockManager>();
        restMin = Rect.LowerEdge;
        restMax = Rect.UpperEdge;
    }

    /// <summary>
    /// Moves the place of rest (the interface changed its layout); a hammer shown at rest goes along, a
    /// glide under way still ends on its block.
    /// </summary>
    public void MoveRest(System.Numerics.Vector2 shift)
    {
        restMin += shift;
        restMax += shift;
        if (IsActiveAndEnabled && !busy)
        {
            Rect.LowerEdge += shift;
            Rect.UpperEdge += shift;
        }
    }

    private protected override void OnShown()
    {
        if (!busy)
        {
            // shown again: back at rest, not where the last break left it
            Rect.LowerEdge = restMin;
            Rect.UpperEdge = restMax;
        }
    }

    /// <summary>
    /// Starts breaking <paramref name="behavior"/>; ignored during a break, without the board, for a removed block, or
    /// when the use cannot be paid.
    /// </summary>
    public void Break(BlockBehavior behavior)
    {
        if (busy || !hold.Holds || BlockState.state != BlockState.State.Hammer || !behavior.IsAlive())
        {
            return;
        }
        var manager = Manager();
        if (manager is null || (payment is not null && !payment.Allows(ToolKind.Hammer)))
        {
            return;
        }
        busy = true;
        backButton?.Show(false);
        manager.StartRoutine(ProcessBreak(behavior, manager));
    }

    private IEnumerator<Wait> ProcessBreak(BlockBehavior behavior, BlockManager manager)
    {
        var struck = false;
        try
        {
            yield return Wait.For(Move(behavior));
            animator?.Fire(breakTrigger);
            yield return Wait.Seconds(animator?.CurrentStateLength ?? 0f);
            // the block may have gone with the board meanwhile; then nothing is broken or paid
            if (!behavior.IsAlive() || (payment is not null && !payment.Pay(ToolKind.Hammer)))
            {
                yield break;
            }
            struck = true;
            var view = behavior.Object.Find<BlockUI>();
            if (view is not null)
            {
                yield return Wait.For(view.Break());
            }
            behavior.Object.Destroy();
            // the refill must find the hole: wait for the removal at the end of the frame
            yield return Wait.Until(() => !behavior.IsAlive());
            BreaksDone++;
            hold.Forget();
            yield return Wait.For(manager.ProcessRespawn());
            if (payment is not null && !manager.canSave)
            {
                // a board that keeps no file still leaves the payment to the wallet's
                Runtime.FindFirst<SavingWrapper>()?.TrySave("the balance stands and the next save tries again");
            }
            onAfterBreak.Invoke();
        }
        finally
        {
            busy = false;
            if (struck)
            {
                // done: the board is Idle again, and a hammer left open would let presses build chains under it
                hold.Forget();
                if (Object.IsAlive())
                {
                    Object.Show(false);
                }
            }
            else if (IsActiveAndEnabled)
            {
                backButton?.Show(true);
            }
            else
            {
                hold.Release();
            }
        }
    }

    /// <summary>
    /// The glide: start and target taken once, then each step places the hammer at the fraction of
    /// <see cref="moveTime"/> (through the motion profile) reached so far. There is no final placement, so the
    /// hammer ends just short of the block; with a time of 0 or less it does not move.
    /// </summary>
    private IEnumerator<Wait> Move(BlockBehavior behavior)
    {
        var rect = Rect;
        var target = behavior.Rect.WorldPosition;
        var start = rect.WorldPosition;
        var elapsed = 0f;
        var time = Runtime.Motion.MoveTime(moveTime);
        while (elapsed < time)
        {
            rect.WorldPosition = start + ((target - start) * FloatMath.Clamp01(elapsed / time));
            elapsed += Runtime.Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }
}
