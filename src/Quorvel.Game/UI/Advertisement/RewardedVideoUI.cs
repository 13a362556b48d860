using Quorvel.Engine;

namespace Quorvel.UI.Advertisement;

using RewardedVideoAllowance = global::Quorvel.Advertisement.RewardedVideoAllowance;
using RewardedVideoTurn = global::Quorvel.Advertisement.RewardedVideoTurn;

/// <summary>
/// What the free-diamonds button says about the rewarded video: while one may be watched the button
/// is pressable as authored; otherwise it cannot be pressed and its <see cref="waiting"/> face says when
/// the next one comes, and the offer beside the refusal notice (<see cref="offer"/>) is withdrawn. It
/// changes only when the <see cref="allowance"/> does.
/// </summary>
public sealed class RewardedVideoUI : Component
{
    public const string WhenStuckText = "Video when stuck";
    public const string WhenStuckCompact = "When stuck";
    public const string NextGameText = "Video next game";
    public const string NextGameCompact = "Next game";

    public RewardedVideoAllowance? allowance;
    public Button? button;

    /// <summary>Laid over the button while no video may be watched.</summary>
    public SceneObject? waiting;
    public TextLabel? waitingText;

    /// <summary>Another control that offers the video; shown only while one may be watched.</summary>
    public SceneObject? offer;

    protected override void OnFirstFrame()
    {
        if (allowance is null)
        {
            return;
        }
        Listen(allowance.onChanged, Refresh);
        Refresh();
    }

    private void Refresh()
    {
        if (!allowance.IsAlive())
        {
            return;
        }
        var next = allowance.Next;
        var now = next == RewardedVideoTurn.Now;
        if (button is not null)
        {
            button.Interactable = now;
        }
        offer?.Show(now);
        // a running video covers the window: the button keeps its face meanwhile
        var wait = next is RewardedVideoTurn.WhenStuck or RewardedVideoTurn.NextGame;
        waiting?.Show(wait);
        if (wait && waitingText is not null)
        {
            var stuck = next == RewardedVideoTurn.WhenStuck;
            waitingText.Text = stuck ? WhenStuckText : NextGameText;
            waitingText.CompactText = stuck ? WhenStuckCompact : NextGameCompact;
        }
    }
}
