using System.Numerics;
using Quorvel.Control;
using Quorvel.Currency;
using Quorvel.Engine;
using Quorvel.Scene;

namespace Quorvel.UI.Block;

using BlockBehavior = global::Quorvel.Block.BlockBehavior;
using BlockCell = global::Quorvel.Block.BlockCell;
using BlockManager = global::Quorvel.Block.BlockManager;
using BlockState = global::Quorvel.Block.BlockState;

/// <summary>
/// The swap: while it is shown, the first press on a block frames it, the second frames the second block
/// and the two glide to each other's places. Only when both glides have ended do the frames go, the board
/// is saved (with the payment: the file never holds one without the other), <see cref="onAfterSwap"/> is
/// raised and the swap closes itself, as the hammer does after its break: the next drag builds a chain
/// again, and another exchange is opened and paid for afresh. It holds the board in the Swap state while
/// shown (taken only from an Idle board, handed back only while Swap still stands). Presses, Back and
/// Escape during an exchange change nothing; the choices are cleared when the swap is shown and hidden.
/// An exchange that cannot happen (the same block twice, a block outside its cell) moves nothing, costs
/// nothing and leaves the swap open for another choice. The glides run on the board manager, so hiding
/// the swap cannot stop them half-way. With a <see cref="BoardTool.payment"/> the exchange is paid for as it
/// begins; a first choice the balance cannot pay for is refused aloud instead of framed.
/// </summary>
public sealed class SwapUI : BoardTool, ISwapTool
{
    public float swapTime = 1f;
    public ObjectTemplate? marqueTemplate;
    public float marqueSpacing = 5f;

    public SceneEvent onAfterSwap = new();
    public BlockBehavior? firstBehavior;
    public BlockBehavior? secondBehavior;

    /// <summary>The frames around the chosen blocks, children of the swap's object.</summary>
    public SceneObject? firstMarque;
    public SceneObject? secondMarque;

    public SwapUI()
        : base(BlockState.State.Swap)
    {
    }

    /// <summary>Exchanges that moved two blocks since the scene began.</summary>
    public int ExchangesDone { get; private set; }

    protected override void OnCreated() => blockManager = Runtime.FindFirst<BlockManager>();

    private protected override void OnShown() => ClearChoices();

    private protected override void OnHiddenAtRest() => ClearChoices();

    /// <summary>Chooses <paramref name="behavior"/> first or second; the second choice starts the exchange.</summary>
    public void Select(BlockBehavior behavior)
    {
        if (busy || !hold.Holds || BlockState.state != BlockState.State.Swap || !behavior.IsAlive())
        {
            return;
        }
        if (!firstBehavior.IsAlive())
        {
            // framing a block the exchange could not be paid for would only lead to a refusal at the second press
            if (payment is not null && !payment.Allows(ToolKind.Swap))
            {
                return;
            }
            ClearChoices();
            firstBehavior = behavior;
            firstMarque = SetMarque(behavior);
            return;
        }
        var exchanges = !ReferenceEquals(firstBehavior, behavior) && InItsCell(firstBehavior) && InItsCell(behavior);
        if (exchanges && payment is not null && !payment.Pay(ToolKind.Swap))
        {
            return;
        }
        secondBehavior = behavior;
        secondMarque = SetMarque(behavior);
        backButton?.Show(false);
        busy = true;
        Runner().StartRoutine(Swap(exchanges));
    }

    private SceneObject? SetMarque(BlockBehavior behavior)
    {
        if (marqueTemplate is null)
        {
            return null;
        }
        var marque = Runtime.Instantiate(marqueTemplate, Object, behavior.Rect.WorldPosition);
        marque.Rect.Size = behavior.Rect.Size + new Vector2(2f * marqueSpacing);
        return marque;
    }

    private IEnumerator<Wait> Swap(bool exchanges)
    {
        var done = false;
        try
        {
            if (exchanges)
            {
                var first = firstBehavior!;
                var second = secondBehavior!;
                BlockCell.Swap(first, second);
                var p1 = first.Rect.WorldPosition;
                var p2 = second.Rect.WorldPosition;
                var runner = Runner();
                var firstGlide = Glide(runner, first, p2);
                var secondGlide = Glide(runner, second, p1);
                if (firstGlide is not null)
                {
                    yield return Wait.For(firstGlide);
                }
                if (secondGlide is not null)
                {
                    yield return Wait.For(secondGlide);
                }
                ExchangesDone++;
                // one save for the payment and the exchanged board, so the app closing now loses neither
                Runtime.FindFirst<SavingWrapper>()?.TrySave("the exchange stands and the next save tries again");
            }
            ClearChoices();
            onAfterSwap.Invoke();
            done = exchanges;
        }
        finally
        {
            ClearChoices();
            busy = false;
            if (done && Object.IsAlive())
            {
                // the exchange is over: closing hands the board back, so the next drag is a chain again
                Object.Show(false);
                hold.Release();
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

    private FrameRoutine? Glide(Component runner, BlockBehavior block, Vector3 target)
    {
        var view = block.Object.Find<BlockUI>();
        return view is null ? null : runner.StartRoutine(view.Move(target, Runtime.Motion.MoveTime(swapTime)));
    }

    /// <summary>The block stands in the cell of its own grid position, so an exchange can move it.</summary>
    private static bool InItsCell(BlockBehavior behavior) =>
        ReferenceEquals(BlockCell.GetCellByIndex(behavior.X, behavior.Y)?.GetBlock(), behavior);

    /// <summary>Forgets both choices and removes their frames, each frame once.</summary>
    private void ClearChoices()
    {
        if (firstMarque.IsAlive())
        {
            firstMarque.Destroy();
        }
        if (secondMarque.IsAlive())
        {
            secondMarque.Destroy();
        }
        firstMarque = null;
        secondMarque = null;
        firstBehavior = null;
        secondBehavior = null;
    }

    private Component Runner() => (Component?)Manager() ?? this;
}
