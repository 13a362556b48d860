using Quorvel.Currency;
using Quorvel.Engine;

namespace Quorvel.Advertisement;

/// <summary>
/// Shows adverts for the scene's controls: an interstitial, and a rewarded video whose completion
/// doubles the <see cref="depositor"/>'s amount (it stays doubled, stopping at the 32-bit limit) and
/// pays it out. Each video's report counts once, however often the package sends it; it is handled on
/// the thread that runs the frames (queued to the next frame when it comes from another one), and
/// ignored when this component or its depositor is gone by then.
/// </summary>
public sealed class AdShow : Component
{
    public const int RewardMultiplier = 2;

    public DiamondDepositor? depositor;

    private readonly MainThreadQueue reports = new();

    protected override void OnFrame() => reports.OnFrame();

    /// <summary>Asks for an interstitial, with no callback for its closing.</summary>
    public void ShowInterstitial() => Runtime.Advertising.ShowInterstitial(null);

    /// <summary>Asks for a rewarded video; its report goes to <see cref="CompleteDoubleRewardAd"/> once.</summary>
    public void ShowDoubleRewardAd()
    {
        var answered = 0;
        Runtime.Advertising.ShowRewardedVideo((completed, advertiser) =>
        {
            if (Interlocked.Exchange(ref answered, 1) == 0)
            {
                reports.Run(() => CompleteDoubleRewardAd(completed, advertiser));
            }
        });
    }

    private void CompleteDoubleRewardAd(bool completed, string? advertiser)
    {
        if (!this.IsAlive())
        {
            return;
        }
        Runtime.Log.Info("Closed rewarded from: " + (advertiser ?? "") + " -> Completed " + (completed ? "True" : "False"));
        if (!completed || !depositor.IsAlive())
        {
            return;
        }
        depositor.Multiply(RewardMultiplier);
        depositor.Deposit();
    }
}
