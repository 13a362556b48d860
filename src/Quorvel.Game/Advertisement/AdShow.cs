using Quorvel.Currency;
using Quorvel.Engine;

namespace Quorvel.Advertisement;

/// <summary>
/// Shows adverts for the scene's controls: an interstitial, and a rewarded video whose completion
/// doubles the <see cref="depositor"/>'s amount (it stays doubled, stopping at the 32-bit limit) and
/// pays it out. Each video's report counts once, however often the package sends it; it is handled on
/// the thread that runs the frames (queued to the next frame when it comes from another one). Its log
/// line is always written; the rest is skipped when this component or its depositor is gone by then.
/// With an <see cref="allowance"/> a video is shown only when one is available, and its report uses or
/// gives back the turn before the reward is paid (so the save the deposit makes keeps both).
/// </summary>
public sealed class AdShow : Component
{
    public const int RewardMultiplier = 2;

    public DiamondDepositor? depositor;

    /// <summary>When a video may be shown; none: whenever asked.</summary>
    public RewardedVideoAllowance? allowance;

    private readonly MainThreadQueue reports = new();

    protected override void OnFrame() => reports.OnFrame();

    /// <summary>Asks for an interstitial, with no callback for its closing.</summary>
    public void ShowInterstitial() => Runtime.Advertising.ShowInterstitial(null);

    /// <summary>Asks for a rewarded video; its report goes to <see cref="CompleteDoubleRewardAd"/> once.</summary>
    public void ShowDoubleRewardAd()
    {
        if (allowance.IsAlive() && !allowance.TryBegin())
        {
            return;
        }
        var answered = 0;
        var log = Runtime.Log;
        Runtime.Advertising.ShowRewardedVideo((completed, advertiser) =>
        {
            if (Interlocked.Exchange(ref answered, 1) == 0)
            {
                reports.Run(() => CompleteDoubleRewardAd(log, completed, advertiser));
            }
        });
    }

    private void CompleteDoubleRewardAd(MessageLog log, bool completed, string? advertiser)
    {
        // every report is logged, whatever became of the game meanwhile
        log.Info("Closed rewarded from: " + (advertiser ?? "") + " -> Completed " + (completed ? "True" : "False"));
        if (!this.IsAlive())
        {
            return;
        }
        if (allowance.IsAlive())
        {
            allowance.End(completed);
        }
        if (!completed || !depositor.IsAlive())
        {
            return;
        }
        depositor.Multiply(RewardMultiplier);
        depositor.Deposit();
    }
}
