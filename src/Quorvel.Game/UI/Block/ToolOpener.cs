using Quorvel.Currency;
using Quorvel.Engine;

namespace Quorvel.UI.Block;

using BlockBehavior = global::Quorvel.Block.BlockBehavior;
using BlockManager = global::Quorvel.Block.BlockManager;
using BlockState = global::Quorvel.Block.BlockState;

/// <summary>
/// Opens and closes the board tools for the tool bar's controls and for the autoplayer. A tool opens
/// only on an Idle board with no chain being built and no other tool open, and only when its use can be
/// paid (or is free); opening costs nothing, the tool pays when its action begins. A tool in the middle
/// of its action cannot be closed; each tool closes itself once its action is done. A use the balance
/// cannot pay for closes the open tool, so the bar's refusal (which an open tool's strip would cover) is
/// seen. It also counts the tools' uses for the account of a run.
/// </summary>
public sealed class ToolOpener : Component
{
    public HammerUI? hammer;
    public SwapUI? swap;
    public ToolPayment? payment;
    public BlockManager? blockManager;

    private Action<ToolKind>? refused;

    /// <summary>Blocks broken and pairs exchanged since the scene began.</summary>
    public int ToolsUsed => (hammer?.BreaksDone ?? 0) + (swap?.ExchangesDone ?? 0);

    public bool IsToolOpen => IsOpen(hammer) || IsOpen(swap);

    protected override void OnCreated()
    {
        blockManager ??= Runtime.FindFirst<BlockManager>();
        refused = _ => Back();
        if (payment is not null)
        {
            Listen(payment.onRefused, refused);
        }
    }

    /// <summary>The hammer control: shows the hammer when it may be used now.</summary>
    public void OpenHammer() => Open(hammer, ToolKind.Hammer);

    /// <summary>The swap control: shows the swap when it may be used now.</summary>
    public void OpenSwap() => Open(swap, ToolKind.Swap);

    /// <summary>The back control: closes the open tool unless its action is under way. Nothing is paid.</summary>
    public void Back()
    {
        if (IsOpen(hammer) && !hammer!.IsBusy)
        {
            hammer.Object.Show(false);
        }
        if (IsOpen(swap) && !swap!.IsBusy)
        {
            swap.Object.Show(false);
        }
    }

    /// <summary>
    /// Opens the hammer and breaks <paramref name="block"/> with it; false (and the hammer closed) when the break did
    /// not start.
    /// </summary>
    public bool BreakWith(BlockBehavior block)
    {
        if (!Open(hammer, ToolKind.Hammer))
        {
            return false;
        }
        hammer!.Break(block);
        if (hammer.IsBusy)
        {
            return true;
        }
        Back();
        return false;
    }

    /// <summary>
    /// Opens the swap and exchanges two blocks (the swap closes itself when done); false (and the swap closed) when no
    /// exchange started.
    /// </summary>
    public bool Exchange(BlockBehavior first, BlockBehavior second)
    {
        if (!Open(swap, ToolKind.Swap))
        {
            return false;
        }
        swap!.Select(first);
        swap.Select(second);
        if (swap.IsBusy)
        {
            return true;
        }
        Back();
        return false;
    }

    private bool Open(Component? tool, ToolKind kind)
    {
        if (tool is null || IsToolOpen || BlockState.state != BlockState.State.Idle)
        {
            return false;
        }
        if (blockManager.IsAlive() && blockManager.GetAttachedBlockCount() > 0)
        {
            return false;
        }
        if (payment is not null && !payment.Allows(kind))
        {
            return false;
        }
        tool.Object.Show(true);
        return IsOpen(tool);
    }

    private static bool IsOpen(Component? tool) => tool.IsAlive() && tool.IsActiveAndEnabled;
}
