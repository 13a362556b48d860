using Quorvel.Control;
using Quorvel.Currency;
using Quorvel.Engine;

namespace Quorvel.UI.Block;

using BlockState = global::Quorvel.Block.BlockState;

/// <summary>
/// What the tool bar says beside its buttons. A press on a tool the balance cannot pay for shows the
/// <see cref="refusalStrip"/> for <see cref="noticeSeconds"/> seconds, naming the tool and offering the
/// free-diamonds video, so such a press never silently does nothing. While the Idle board holds no
/// legal chain and no tool is open, the <see cref="stuckStrip"/> points to the hammer and the swap. When
/// the balance can pay for neither tool, the hammer's price gives way to <see cref="hammerFree"/>.
/// It reads the tools' state once a frame and allocates nothing doing so.
/// </summary>
public sealed class ToolBarUI : Component
{
    public const string HammerRefusal = "Not enough diamonds for the hammer";
    public const string SwapRefusal = "Not enough diamonds for the swap";

    public BlockTools? tools;
    public ToolPayment? payment;
    public StuckBoardDetector? detector;

    public SceneObject? stuckStrip;
    public SceneObject? refusalStrip;
    public TextLabel? refusalText;

    /// <summary>The hammer's price, hidden while the hammer is free.</summary>
    public SceneObject? hammerPrice;

    /// <summary>Shown in the price's place while the hammer is free.</summary>
    public SceneObject? hammerFree;

    public float noticeSeconds = 3f;

    private Action<ToolKind>? refused;
    private float noticeLeft;

    /// <summary>The refusal notice is shown.</summary>
    public bool IsShowingRefusal => noticeLeft > 0f;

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
            refusalText.Text = tool == ToolKind.Hammer ? HammerRefusal : SwapRefusal;
        }
        noticeLeft = noticeSeconds;
        Refresh();
    }

    private void Refresh()
    {
        var toolOpen = tools.IsAlive() && tools.IsToolOpen;
        var refusal = noticeLeft > 0f && !toolOpen;
        refusalStrip?.SetActive(refusal);
        var stuck = detector.IsAlive() && detector.IsStuck && BlockState.state == BlockState.State.Idle;
        stuckStrip?.SetActive(stuck && !toolOpen && !refusal);
        var free = payment.IsAlive() && payment.IsHammerFree;
        hammerPrice?.SetActive(!free);
        hammerFree?.SetActive(free);
    }
}
