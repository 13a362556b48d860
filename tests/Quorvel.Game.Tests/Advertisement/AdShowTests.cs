/*
 * Drives an AdShow against a HeldAdvertising double, which keeps the callback of each request in a
 * list so that a test decides when and how a video ends. The constructor builds a wallet scene
 * with balance 0 and a depositor of 100. A test asks for a video, calls the held callback by its
 * index, and checks the wallet, the depositor's amount, the log and the saved data. One test swaps
 * in LocalAdvertising, whose videos end by running frames instead.
 */
using Quorvel.Advertisement;
using Quorvel.Currency;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Advertisement;

/// <summary>Rewarded videos: a completed one doubles and pays the reward, anything else pays nothing; each report counts once, on the frame thread.</summary>
public sealed class AdShowTests
{
    private readonly WalletScene w = new WalletScene().Started(0);
    private readonly HeldAdvertising ads = new();
    private readonly DiamondDepositor depositor;
    private readonly TextLabel amountLabel;
    private readonly AdShow adShow;

    public AdShowTests()
    {
        // The double is in place before the AdShow exists, so its requests land in the held lists.
        w.Runtime.Advertising = ads;
        amountLabel = w.Label();
        depositor = w.Depositor(100, amountLabel);
        adShow = w.Runtime.CreateObject("ads", null, o => o.Add<AdShow>(a => a.depositor = depositor)).Find<AdShow>()!;
        w.Run();
        // Setup may have written to the store; the tests that assert an empty journal rely on this
        // clearing after the first run.
        w.Store.Journal.Clear();
    }

    /// <summary>
    /// Only lines containing "rewarded" are kept, so exact comparisons are not disturbed by other
    /// log output.
    /// </summary>
    private List<string> RewardLines => w.Runtime.Log.Recent.Where(l => l.Contains("rewarded", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Completed_videos_pay_200_then_400_and_the_amount_label_keeps_100()
    {
        // The amount is doubled first and then paid, and the doubled amount stays: 100 becomes 200
        // and the balance is 200, then 200 becomes 400 and the balance is 600.
        adShow.ShowDoubleRewardAd();
        ads.Rewarded[0](true, "Quorvel house");
        Assert.Equal(200, w.Wallet!.GetNumber());
        adShow.ShowDoubleRewardAd();
        ads.Rewarded[1](true, "Quorvel house");
        Assert.Equal(600, w.Wallet.GetNumber());

        Assert.Equal(400, depositor.depositAmount);
        // Doubling changes depositAmount but does not rewrite the label, which still shows the 100
        // it was given at the start.
        Assert.Equal("100", amountLabel.Text);
        Assert.Equal(600, w.SavedBalance);
        Assert.Equal(["Closed rewarded from: Quorvel house -> Completed True", "Closed rewarded from: Quorvel house -> Completed True"], RewardLines);
    }

    [Theory]
    [InlineData("closed early by a named advertiser", "Quorvel house", "Closed rewarded from: Quorvel house -> Completed False")]
    [InlineData("an absent advertiser counts as empty", null, "Closed rewarded from:  -> Completed False")]
    public void A_video_not_watched_to_the_end_pays_nothing_and_writes_only_its_line(string why, string? advertiser, string line)
    {
        var linesBefore = w.Runtime.Log.Recent.Count;
        adShow.ShowDoubleRewardAd();
        ads.Rewarded[0](false, advertiser!);
        // Two frames give a delayed payment or save the chance to show itself before the checks
        // that nothing happened.
        w.Run(2);

        Assert.True(w.Wallet!.GetNumber() == 0, why);
        Assert.Equal(100, depositor.depositAmount);
        Assert.Empty(w.Store.Journal);
        Assert.Empty(w.Order);
        // Skipping the lines that existed before proves that exactly one line was added, of
        // whatever kind.
        Assert.Equal([line], w.Runtime.Log.Recent.Skip(linesBefore));
    }

    [Fact]
    public void A_report_that_comes_twice_pays_once()
    {
        adShow.ShowDoubleRewardAd();
        ads.Rewarded[0](true, "a");
        // The first report settles the request; a repeat with the same or the opposite result
        // neither pays nor logs.
        ads.Rewarded[0](true, "a");
        ads.Rewarded[0](false, "a");
        Assert.Equal(200, w.Wallet!.GetNumber());
        Assert.Single(RewardLines);
    }

    [Theory]
    [InlineData("the depositor was removed", true)]
    [InlineData("the advert component itself was removed", false)]
    public void A_report_after_its_receiver_is_gone_pays_nothing_but_is_logged(string why, bool removeDepositor)
    {
        adShow.ShowDoubleRewardAd();
        (removeDepositor ? depositor.Object : adShow.Object).Destroy();
        // A frame passes after Destroy, so the report reaches a receiver that is already gone. The
        // report is still logged, but must raise no error.
        w.Run();
        ads.Rewarded[0](true, "late");
        w.Run();

        Assert.True(w.Wallet!.GetNumber() == 0, why);
        Assert.Empty(w.Store.Journal);
        Assert.Equal(0, w.Runtime.Log.ErrorCount);
        Assert.Equal(["Closed rewarded from: late -> Completed True"], RewardLines);
    }

    [Fact]
    public void With_an_allowance_a_video_waits_for_its_turn_and_a_second_press_while_one_runs_asks_for_none()
    {
        var allowance = w.Runtime.Entity("turns", o => o.Add<RewardedVideoAllowance>()).Find<RewardedVideoAllowance>()!;
        adShow.allowance = allowance;
        w.Run();

        // a slow package: the first request is still out when the player presses again
        adShow.ShowDoubleRewardAd();
        // The first request has taken the turn, so this press finds it Running and sends no second
        // request.
        adShow.ShowDoubleRewardAd();
        Assert.Single(ads.Rewarded);
        Assert.Equal(RewardedVideoTurn.Running, allowance.Next);

        // closed early: the turn comes back
        ads.Rewarded[0](false, "a");
        Assert.Equal(RewardedVideoTurn.Now, allowance.Next);
        adShow.ShowDoubleRewardAd();
        // The early close gave the turn back, so the press above made a second request, held at
        // index 1.
        ads.Rewarded[1](true, "a");
        Assert.Equal(200, w.Wallet!.GetNumber());
        // the save the deposit made holds the used turn
        Assert.Equal(1, ((OrderedDictionary<string, object?>)w.Store.File!["turns"]!)[SaveScene.Key<RewardedVideoAllowance>()]);

        adShow.ShowDoubleRewardAd();
        // The watched video used up the turn, so this last press adds no request to the two
        // already made.
        Assert.Equal(2, ads.Rewarded.Count);
        Assert.Equal(RewardedVideoTurn.WhenStuck, allowance.Next);
    }

    [Fact]
    public void A_report_from_another_thread_waits_for_the_next_frame()
    {
        adShow.ShowDoubleRewardAd();
        var other = new Thread(() => ads.Rewarded[0](true, "elsewhere"));
        other.Start();
        // Joining guarantees that the report was delivered before the checks, so the unchanged
        // balance and log mean it is waiting for a frame.
        other.Join();
        Assert.Equal(0, w.Wallet!.GetNumber());
        Assert.Empty(RewardLines);

        w.Run();
        Assert.Equal(200, w.Wallet.GetNumber());
        Assert.Equal(["Closed rewarded from: elsewhere -> Completed True"], RewardLines);
    }

    [Fact]
    public void With_the_local_package_watching_to_the_end_pays_and_closing_early_does_not()
    {
        var local = new LocalAdvertising(w.Runtime);
        local.Initialize();
        w.Runtime.Advertising = local;

        adShow.ShowDoubleRewardAd();
        // 310 frames are enough for a local video to run to its end and pay.
        w.Run(310);
        Assert.Equal(200, w.Wallet!.GetNumber());

        adShow.ShowDoubleRewardAd();
        w.Run(60);
        local.Card!.Close();
        // The card was closed after 60 frames; running on past a full video's length shows that
        // the closed one does not pay later.
        w.Run(310);
        Assert.Equal(200, w.Wallet.GetNumber());
        Assert.Equal(
            [$"Closed rewarded from: {AdvertLook.Neutral.Advertiser} -> Completed True", $"Closed rewarded from: {AdvertLook.Neutral.Advertiser} -> Completed False"],
            RewardLines);
    }

    [Fact]
    public void An_interstitial_is_asked_for_without_a_callback()
    {
        adShow.ShowInterstitial();
        // The single null entry is the request itself, recorded with no callback.
        Assert.Equal([null], ads.Interstitials);
    }
}
