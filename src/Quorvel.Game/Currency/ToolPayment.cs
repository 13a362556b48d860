using Quorvel.Control;
using Quorvel.Engine;

namespace Quorvel.Currency;

/// <summary>
/// What the board tools cost, and their payment. Each tool's price is its withdrawer (no withdrawer:
/// the tool is free). Opening a tool costs nothing; the tool pays through <see cref="Pay"/> when its
/// action begins (the hammer's strike, the swap's exchange), so a tool that is opened and closed again,
/// or whose action does not happen, is never paid for. When the balance can pay for neither tool the
/// hammer is free, so a board without a legal chain is never a dead end. A use the balance cannot pay
/// for raises <see cref="onRefused"/>, for the tool bar to say so.
/// </summary>
public sealed class ToolPayment : Component
{
    public DiamondWithdrawer? hammerWithdrawer;
    public DiamondWithdrawer? swapWithdrawer;
    public DiamondWithdrawer? undoWithdrawer;

    /// <summary>Whether this game's free break is still to be had; none: no break is ever free.</summary>
    public HammerRescue? rescue;

    /// <summary>Says whether the board holds no legal chain; none: the board is never taken as stuck.</summary>
    public StuckBoardDetector? detector;

    /// <summary>Raised with the tool whose use or opening the balance could not pay for.</summary>
    public GameEvent<ToolKind> onRefused = new();

    /// <summary>Hammer uses given free as a stuck board's rescue since the scene began.</summary>
    public int FreeHammerUses { get; private set; }

    /// <summary>
    /// The board is stuck, the balance can pay for neither tool and this game's rescue is still there: the hammer costs
    /// nothing now.
    /// </summary>
    public bool IsHammerFree =>
        rescue.IsAlive() && rescue.IsAvailable && !Affords(hammerWithdrawer) && !Affords(swapWithdrawer)
        && detector.IsAlive() && detector.IsStuckNow();

    /// <summary>Whether the tool can be used now, paid or free.</summary>
    public bool CanUse(ToolKind tool) => Affords(WithdrawerOf(tool)) || (tool == ToolKind.Hammer && IsHammerFree);

    /// <summary>
    /// <see cref="CanUse"/> for opening a tool: when the answer is no, <see cref="onRefused"/> says so.
    /// Nothing is paid.
    /// </summary>
    public bool Allows(ToolKind tool)
    {
        if (CanUse(tool))
        {
            return true;
        }
        onRefused.Raise(tool);
        return false;
    }

    /// <summary>
    /// Pays for one use as it begins; false (and <see cref="onRefused"/>) when the balance cannot pay and the use is
    /// not free.
    /// </summary>
    public bool Pay(ToolKind tool)
    {
        var withdrawer = WithdrawerOf(tool);
        if (withdrawer is null)
        {
            return true;
        }
        if (tool == ToolKind.Hammer && IsHammerFree)
        {
            rescue!.Use();
            FreeHammerUses++;
            return true;
        }
        if (withdrawer.TryWithdraw(save: false))
        {
            return true;
        }
        onRefused.Raise(tool);
        return false;
    }

    private DiamondWithdrawer? WithdrawerOf(ToolKind tool) => tool switch
    {
        ToolKind.Hammer => hammerWithdrawer,
        ToolKind.Swap => swapWithdrawer,
        _ => undoWithdrawer,
    };

    private static bool Affords(DiamondWithdrawer? withdrawer) => withdrawer is null || withdrawer.CanWithdraw();
}
