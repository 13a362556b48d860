/*
 * Drives the local advertising package through a seeded engine runtime and checks how its
 * full-screen cards open, end and answer their callers. The constructor builds and initialises the
 * package and hands it to the runtime before a test asks for a card. Rewarded opens a video whose
 * answer goes into reports with the frame number, while Click and PressKeys play the user and run
 * one frame per click or key. Expected frame numbers are therefore sums of the frames run so far,
 * counted from zero.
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
    /// The answer, the advertiser and the frame go into one string, so a single comparison checks
    /// the outcome, its moment and, by the length of the list, that it came once.
    /// </summary>
    private void Rewarded() => ads.ShowRewardedVideo((completed, advertiser) => reports.Add($"{completed} {advertiser} frame {runtime.Time.FrameCount}"));

    private SceneObject Part(string name) => ads.Card!.Object.FindChild("Panel")!.FindChild(name)!;

    private string CountdownText => Part(LocalAdvertising.CountdownName).FindChild("Label")!.Find<TextLabel>()!.Text;

    private void Click(SceneObject target)
    {
        // The press and the release both fall before the one frame that is run, so a click costs
        // exactly one frame; the expected frame numbers below count on that.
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
        // 299 frames of 1/60 s are about 4.98 s, just short of the five, so no answer may have
        // come yet.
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
        runtime.Run(120);

        Assert.Equal([$"True {AdvertLook.Neutral.Advertiser} frame 300"], reports);
        Assert.False(ads.IsShowingFullScreen);
        Assert.DoesNotContain(runtime.KeptObjects.RootObjects[0].Children, c => c.Name == LocalAdvertising.CardName);
    }

    [Fact]
    public void Closing_a_rewarded_video_before_the_end_reports_false_once_and_nothing_after()
    {
        Rewarded();
        runtime.Run(120);
        Click(Part(LocalAdvertising.CloseName));
        // Runs on to frame 521 (120, one in Click, 400 here), well past frame 300 where the
        // countdown would have ended, to show that a closed video does not answer again.
        runtime.Run(400);

        Assert.Equal([$"False {AdvertLook.Neutral.Advertiser} frame 121"], reports);
        Assert.False(ads.IsShowingFullScreen);
    }

    [Fact]
    public void An_interstitial_closes_at_once_and_says_so_once()
    {
        var closed = 0;
        ads.ShowInterstitial(() => closed++);
        Assert.True(ads.IsShowingFullScreen);
        Assert.Equal("", CountdownText);
        runtime.Run(600); // it has no time limit
        Assert.Equal(0, closed);

        Click(Part(LocalAdvertising.CloseName));
        runtime.Run(2);
        Assert.Equal(1, closed);
        Assert.False(ads.IsShowingFullScreen);

        ads.ShowInterstitial(null); // no callback is fine too
        Click(Part(LocalAdvertising.CloseName));
        Assert.False(ads.IsShowingFullScreen);
    }

    [Fact]
    public void The_card_takes_every_press_so_nothing_under_it_is_clicked()
    {
        var canvas = runtime.CreateCanvas();
        // A button as large as the 1080 x 1920 canvas lies under the card, so a press that got
        // through would be counted.
        var under = runtime.CreateBox("Under", canvas, Vector2.Zero, new Vector2(1080f, 1920f));
        var clicks = 0;
        under.Add<Button>().Clicked.Add(() => clicks++);
        Rewarded();

        // Neither the card's centre nor its title is the close control: the presses must be
        // swallowed without closing the card, as the last assert confirms.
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
        var local = new LocalAdvertising(runtime);
        if (initialised)
        {
            local.Initialize();
            local.ShowRewardedVideo((c, _) => reports.Add($"first {c}"));
        }
        var answers = new List<string>();
        local.ShowRewardedVideo((c, a) => answers.Add($"{c} {a}"));
        local.ShowInterstitial(() => answers.Add("interstitial closed"));

        // Checked before a frame is run, so both refusals must have been answered inside the calls
        // themselves.
        Assert.Equal([$"False {AdvertLook.Neutral.Advertiser}", "interstitial closed"], answers);
        // One frame past the 300 of a whole video: the first request still finishes as watched,
        // and the refused ones get no further answer.
        runtime.Run(301);
        Assert.Equal(initialised ? ["first True"] : [], reports);
        Assert.True(answers.Count == 2, why);
    }

    [Fact]
    public void A_card_removed_from_outside_reports_that_it_was_closed_early()
    {
        Rewarded();
        runtime.Run(10);
        // Destroying the kept root takes the card with it while the video runs. The answer carries
        // frame 11, so it comes in the frame after the ten already run, not within Destroy.
        runtime.KeptObjects.RootObjects[0].Destroy();
        runtime.Run(1);
        Assert.Equal([$"False {AdvertLook.Neutral.Advertiser} frame 11"], reports);
    }

    private sealed class KeyLog : Component, IKeyActions
    {
        public List<InputKey> Keys { get; } = [];

        /// <summary>
        /// Answers true for whatever key comes, so a key that got past the card would stop here and
        /// show up in Keys.
        /// </summary>
        public bool OnKey(InputKey key)
        {
            Keys.Add(key);
            return true;
        }
    }

    /// <summary>
    /// One frame per key lets each key take effect before the next arrives and makes the frame
    /// count equal the number of keys pressed.
    /// </summary>
    private void PressKeys(params InputKey[] keys)
    {
        foreach (var k in keys)
        {
            runtime.Input.PressKey(k);
            runtime.Run(1);
        }
    }

    /// <summary>
    /// A closing row must close on its last key, since the test expects the answer in frame
    /// keys.Length: 1 for Escape, 2 for the two Enters, 5 for the arrows and Space.
    /// </summary>
    public static TheoryData<string, InputKey[], bool> KeysUnderACard => new()
    {
        { "Escape closes the card, as its close control does, and goes no further", [InputKey.Escape], true },
        { "the pad's B closes it as Escape does", [InputKey.PadB], true },
        { "the game's own keys (new game, sound, hint) and the pad's X and Start do nothing", [InputKey.R, InputKey.M, InputKey.H, InputKey.PadX, InputKey.PadStart], false },
        { "the first Enter shows the focus on the card's close control, the second presses it", [InputKey.Enter, InputKey.Enter], true },
        { "the arrows find no button under the card: the focus stays on its close control", [InputKey.Down, InputKey.Left, InputKey.Up, InputKey.Right, InputKey.Space], true },
    };

    [Theory]
    [MemberData(nameof(KeysUnderACard))]
    public void Under_a_card_the_keyboard_reaches_nothing_but_the_card(string why, InputKey[] keys, bool closes)
    {
        // a scene under the card with its own focus group, buttons and a key receiver that takes every key
        var canvas = runtime.CreateCanvas();
        canvas.Add<FocusGroup>();
        var clicks = 0;
        foreach (var x in new[] { -300f, 0f, 300f })
        {
            runtime.CreateBox("Under", canvas, new Vector2(x, -700f), new Vector2(200f, 100f)).Add<Button>().Clicked.Add(() => clicks++);
        }
        var receiver = runtime.CreateObject("Receiver", null, o => o.Add<KeyLog>()).Find<KeyLog>()!;
        Rewarded();

        PressKeys(keys);

        Assert.True(receiver.Keys.Count == 0, $"{why}: the receiver under the card had {string.Join(",", receiver.Keys)}");
        Assert.True(clicks == 0, why);
        Assert.Equal(closes ? [$"False {AdvertLook.Neutral.Advertiser} frame {keys.Length}"] : [], reports);
        Assert.Equal(!closes, ads.IsShowingFullScreen);

        // once the card is gone the keys reach the scene again
        if (closes)
        {
            PressKeys(InputKey.R);
            Assert.Equal([InputKey.R], receiver.Keys);
        }
    }

    [Theory]
    [InlineData("the rewarded video", true)]
    [InlineData("the interstitial", false)]
    public void The_card_is_opaque_over_everything_drawn_before_it(string why, bool rewarded)
    {
        runtime.Interface.ScreenSize = new Vector2(1080f, 1920f);
        var canvas = runtime.CreateCanvas();
        runtime.CreateObject("Words", canvas, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(600f, 80f));
            o.Add<TextLabel>(t => t.Text = "Paused");
        });
        if (rewarded)
        {
            Rewarded();
        }
        else
        {
            ads.ShowInterstitial(null);
        }
        runtime.Run(1);

        var commands = runtime.DisplayList.Commands.ToArray();
        // FindIndex gives -1 for a command that is missing. Asking for words >= 0 and panel >
        // words therefore also proves that both were drawn.
        var words = Array.FindIndex(commands, c => c.Text == "Paused");
        var panel = Array.FindIndex(commands, c => c.Source == ads.Card!.Object.FindChild("Panel"));
        Assert.True(words >= 0 && panel > words, $"{why}: the card is drawn after the words under it");
        // Coming later in the list hides the words only if the panel is fully opaque and its
        // bounds contain theirs, so order, alpha and area are checked in turn.
        Assert.True(commands[panel].Color.A == 1f, $"{why}: the card's alpha is {commands[panel].Color.A}");
        var (card, under) = (commands[panel].Bounds, commands[words].Bounds);
        Assert.True(card.X <= under.X && card.Y <= under.Y && card.X + card.Width >= under.X + under.Width && card.Y + card.Height >= under.Y + under.Height, $"{why}: the card covers the words");
    }

    [Fact]
    public void An_interstitial_asked_for_while_a_video_shows_shows_no_second_card()
    {
        Rewarded();
        var video = ads.Card;
        var closed = 0;
        // Refused while the video runs, yet its callback is called once, so a caller waiting for
        // the close can go on; the call after it has no callback to answer.
        ads.ShowInterstitial(() => closed++);
        ads.ShowInterstitial(null);
        runtime.Run(1);

        Assert.Equal(1, closed);
        Assert.Same(video, ads.Card);
        Assert.Single(runtime.KeptObjects.RootObjects[0].Children, c => c.Name == LocalAdvertising.CardName);
        Assert.Equal(LocalAdvertising.RewardedSeconds, ads.Card!.Duration);
    }
}
