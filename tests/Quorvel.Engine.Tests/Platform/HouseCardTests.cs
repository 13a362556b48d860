/*
 * Plays the full-screen adverts frame by frame and checks when, and how often, the caller hears
 * back. A test opens a card through the advertising package, advances the runtime or clicks a part
 * of the card, and compares the collected callbacks. The callbacks of Rewarded note the frame
 * number in reports, so a late, early or repeated answer shows as a different list. Part and
 * CountdownText look into the open card, so they need one to be showing.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests;

/// <summary>The local package's full-screen adverts: house cards with a close control, the rewarded one with a countdown.</summary>
public sealed class HouseCardTests
{
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly LocalAdvertising ads;
    private readonly List<string> reports = [];

    public HouseCardTests()
    {
        ads = new LocalAdvertising(runtime);
        ads.Initialize();
        runtime.Advertising = ads;
    }

    /// <summary>
    /// Shows a rewarded video whose callback records the result, the advertiser and the frame in
    /// which it arrived.
    /// </summary>
    private void Rewarded() => ads.ShowRewardedVideo((completed, advertiser) => reports.Add($"{completed} {advertiser} frame {runtime.Time.FrameCount}"));

    private SceneObject Part(string name) => ads.Card!.Object.FindChild("Panel")!.FindChild(name)!;

    private string CountdownText => Part(LocalAdvertising.CountdownName).FindChild("Label")!.GetComponent<TextLabel>()!.Text;

    /// <summary>
    /// Presses and releases at the centre of the target's screen rectangle, then runs the one frame
    /// that handles both. That frame counts towards the countdown and the reported frame number.
    /// </summary>
    private void Click(SceneObject target)
    {
        var centre = runtime.Interface.ScreenRectOf(target);
        runtime.Input.MovePointer(new Vector2(centre.X + (centre.Width * 0.5f), centre.Y + (centre.Height * 0.5f)));
        runtime.Input.Press();
        runtime.Input.Release();
        runtime.Run(1);
    }

    [Fact]
    public void A_rewarded_video_counts_down_and_reports_once_that_it_was_watched_to_the_end()
    {
        Rewarded();
        Assert.True(ads.IsShowingFullScreen);
        Assert.Equal("Reward in 5 s", CountdownText);
        var seen = new List<string>();
        // Stops one frame short of the end: 299 / 60 is about 4.98 s, so nothing may be reported
        // yet. The remaining time is shown rounded up, which is why 0.02 s left still reads 1 s
        // and 0 s is not seen.
        for (var i = 0; i < 299; i++)
        {
            runtime.Run(1);
            if (!seen.Contains(CountdownText))
            {
                seen.Add(CountdownText);
            }
        }
        Assert.Empty(reports);
        Assert.Equal(["Reward in 5 s", "Reward in 4 s", "Reward in 3 s", "Reward in 2 s", "Reward in 1 s"], seen);

        runtime.Run(1); // the 300th frame of 1/60 s ends the five seconds
        // Two more seconds, in which a second report would be caught.
        runtime.Run(120);

        Assert.Equal([$"True {LocalAdvertising.AdvertiserName} frame 300"], reports);
        Assert.False(ads.IsShowingFullScreen);
        // The card is gone, while the kept root object that held it remains.
        Assert.DoesNotContain(runtime.KeptObjects.RootObjects[0].Children, c => c.Name == LocalAdvertising.CardName);
    }

    [Fact]
    public void Closing_a_rewarded_video_before_the_end_reports_false_once_and_nothing_after()
    {
        Rewarded();
        runtime.Run(120);
        Click(Part(LocalAdvertising.CloseName));
        // Runs well past the 300 frames of the countdown, so a timer still going after the close
        // would add a second report.
        runtime.Run(400);

        // 120 frames of watching plus the frame run by Click.
        Assert.Equal([$"False {LocalAdvertising.AdvertiserName} frame 121"], reports);
        Assert.False(ads.IsShowingFullScreen);
    }

    [Fact]
    public void An_interstitial_closes_at_once_and_says_so_once()
    {
        var closed = 0;
        ads.ShowInterstitial(() => closed++);
        Assert.True(ads.IsShowingFullScreen);
        // An interstitial has no countdown, so the label stays empty.
        Assert.Equal("", CountdownText);
        runtime.Run(600); // it has no time limit
        Assert.Equal(0, closed);

        Click(Part(LocalAdvertising.CloseName));
        runtime.Run(2);
        Assert.Equal(1, closed);
        Assert.False(ads.IsShowingFullScreen);

        // The first card has closed, so a new one may open.
        ads.ShowInterstitial(null); // no callback is fine too
        Click(Part(LocalAdvertising.CloseName));
        Assert.False(ads.IsShowingFullScreen);
    }

    [Fact]
    public void The_card_takes_every_press_so_nothing_under_it_is_clicked()
    {
        var canvas = runtime.CreateCanvas();
        var under = runtime.CreateBox("Under", canvas, Vector2.Zero, new Vector2(1080f, 1920f));
        var clicks = 0;
        under.Add<Button>().Clicked.Add(() => clicks++);
        Rewarded();

        // Both clicks land on the card away from its close control, over a button that fills the
        // whole canvas: the button must not react and the card must stay open.
        Click(ads.Card!.Object);
        Click(Part("Title"));
        Assert.Equal(0, clicks);
        Assert.True(ads.IsShowingFullScreen);
    }

    [Theory]
    [InlineData("a second request while a video runs", true)]
    [InlineData("a request before the package was initialised", false)]
    public void A_video_that_cannot_be_shown_is_answered_at_once_as_not_completed(string why, bool initialised)
    {
        // A separate package, because the constructor has already initialised ads.
        var local = new LocalAdvertising(runtime);
        if (initialised)
        {
            local.Initialize();
            local.ShowRewardedVideo((c, _) => reports.Add($"first {c}"));
        }
        var answers = new List<string>();
        local.ShowRewardedVideo((c, a) => answers.Add($"{c} {a}"));
        local.ShowInterstitial(() => answers.Add("interstitial closed"));

        // Read before a frame runs, so both answers came from within the calls. The refused
        // interstitial still calls its closed callback, which lets a waiting caller go on.
        Assert.Equal([$"False {LocalAdvertising.AdvertiserName}", "interstitial closed"], answers);
        runtime.Run(301);
        // The refused requests do not disturb the running video, which completes within the 301
        // frames.
        Assert.Equal(initialised ? ["first True"] : [], reports);
        Assert.True(answers.Count == 2, why);
    }

    [Fact]
    public void A_card_removed_from_outside_reports_that_it_was_closed_early()
    {
        Rewarded();
        runtime.Run(10);
        // Destroys the kept root above the card, not the card itself. The report carries frame 11,
        // so it comes during the following frame rather than from within this call.
        runtime.KeptObjects.RootObjects[0].Destroy();
        runtime.Run(1);
        Assert.Equal([$"False {LocalAdvertising.AdvertiserName} frame 11"], reports);
    }
}
