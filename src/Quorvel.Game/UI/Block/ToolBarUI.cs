using System.Globalization;
using Quorvel.Advertisement;
using Quorvel.Control;
using Quorvel.Currency;
using Quorvel.Engine;

namespace Quorvel.UI.Block;

using BlockState = global::Quorvel.Block.BlockState;

/// <summary>
/// What the tool bar says beside its buttons. A press on a tool the balance cannot pay for shows the
/// <see cref="refusalStrip"/> for <see cref="noticeSeconds"/> seconds, naming the tool and offering the
/// free-diamonds video, so such a press never silently does nothing. While the Idle board holds no
/// legal chain and no tool is open, the <see cref="stuckStrip"/> says so and names the tools the player
/// can use now, and only those (with none, the video that continues the run, when one may be watched).
/// While the hammer is a stuck board's free rescue, its price gives way to
/// <see cref="hammerFree"/>. An open tool's strip says what its use costs against the balance. It reads
/// the tools' state once a frame and allocates nothing doing so; a cost line is written again only when
/// its numbers change.
/// </summary>
public sealed class ToolBarUI : Component
{
    public const string HammerRefusal = "Not enough diamonds for the hammer";
    public const string SwapRefusal = "Not enough diamonds for the swap";
    public const string UndoRefusal = "Not enough diamonds for the undo";

    public const string StuckBothTools = "No chain left \u00b7 use the hammer or the swap below";
    public const string StuckHammer = "No chain left \u00b7 use the hammer below";
    public const string StuckFreeHammer = "No chain left \u00b7 the hammer is free this once";
    public const string StuckSwap = "No chain left \u00b7 use the swap below";
    public const string StuckVideo = "No chain left \u00b7 watch a video to continue";
    public const string StuckNoTool = "No chain left \u00b7 not enough diamonds for a tool";

    public ToolOpener? tools;
    public ToolPayment? payment;
    public StuckBoardDetector? detector;

    /// <summary>The game's videos: with no tool usable, a video still to be had is the way out named.</summary>
    public RewardedVideoAllowance? allowance;

    public SceneObject? stuckStrip;
    public TextLabel? stuckText;
    public SceneObject? refusalStrip;
    public TextLabel? refusalText;

    /// <summary>The hammer's price, hidden while the hammer is free.</summary>
    public SceneObject? hammerPrice;

    /// <summary>Shown in the price's place while the hammer is free.</summary>
    public SceneObject? hammerFree;

    /// <summary>The open tools' cost lines: the price (or that it is free) and the balance.</summary>
    public TextLabel? hammerCost;
    public TextLabel? swapCost;

    public float noticeSeconds = 3f;

    private Action<ToolKind>? refused;
    private float noticeLeft;
    private Cost hammerShown;
    private Cost swapShown;

    protected override void OnCreated() => refused = ShowRefusal;

    protected override void OnFirstFrame()
    {
        if (payment is not null)
        {
            Listen(payment.onRefused, refused!);
        }
        Refresh();
    }

    protected override void OnFrame()
    {
        if (noticeLeft > 0f)
        {
            noticeLeft -= Runtime.Time.DeltaTime;
        }
        Refresh();
    }

    private void ShowRefusal(ToolKind tool)
    {
        if (refusalText is not null)
        {
            refusalText.Text = tool switch
            {
                ToolKind.Hammer => HammerRefusal,
                ToolKind.Swap => SwapRefusal,
                _ => UndoRefusal,
            };
        }
        noticeLeft = noticeSeconds;
        Refresh();
    }

    private void Refresh()
    {
        var toolOpen = tools.IsAlive() && tools.IsToolOpen;
        var refusal = noticeLeft > 0f && !toolOpen;
        refusalStrip?.Show(refusal);
        var stuck = detector.IsAlive() && detector.IsStuck && BlockState.state == BlockState.State.Idle;
        var free = payment.IsAlive() && payment.IsHammerFree;
        stuckStrip?.Show(stuck && !toolOpen && !refusal);
        if (stuck && stuckText is not null)
        {
            var text = StuckText(free);
            if (!ReferenceEquals(stuckText.Text, text))
            {
                stuckText.Text = text;
            }
        }
        hammerPrice?.Show(!free);
        hammerFree?.Show(free);
        if (payment.IsAlive())
        {
            ShowCost(hammerCost, payment.hammerWithdrawer, free, ref hammerShown);
            ShowCost(swapCost, payment.swapWithdrawer, false, ref swapShown);
        }
    }

    /// <summary>
    /// The stuck strip's words: the tools the balance (or the rescue) lets the player use now, and no other.
    /// </summary>
    private string StuckText(bool hammerFree)
    {
        var hammer = payment is null || payment.CanUse(ToolKind.Hammer);
        var swap = payment is null || payment.CanUse(ToolKind.Swap);
        return (hammer, swap) switch
        {
            (true, true) => StuckBothTools,
            (true, false) => hammerFree ? StuckFreeHammer : StuckHammer,
            (false, true) => StuckSwap,
            _ when allowance.IsAlive() && allowance.IsAvailable => StuckVideo,
            _ => StuckNoTool,
        };
    }

    private static void ShowCost(TextLabel? label, DiamondWithdrawer? price, bool free, ref Cost shown)
    {
        if (label is null)
        {
            return;
        }
        var now = new Cost(price?.withdrawAmount ?? 0, price?.Balance() ?? 0, free || price is null, true);
        if (now == shown)
        {
            return;
        }
        shown = now;
        var balance = now.Balance.ToString(CultureInfo.InvariantCulture);
        if (now.Free)
        {
            label.Text = "Free this once \u00b7 you have " + balance;
            label.CompactText = "Free";
            return;
        }
        var amount = now.Price.ToString(CultureInfo.InvariantCulture);
        label.Text = "Costs " + amount + " \u00b7 you have " + balance;
        label.CompactText = amount + " of " + balance;
    }

    private readonly record struct Cost(int Price, int Balance, bool Free, bool Written);
}
