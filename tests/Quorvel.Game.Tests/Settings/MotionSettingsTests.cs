/*
 * Measures what the booted game shows under different look settings by stepping it one frame at a
 * time and counting. Measure plays a merge and then a refused block and gathers the figures for
 * one row of Merges, while the other tests follow a single pop-up, toast or hint. Settings go in
 * through the LookSystem before the play, except in the test that changes them while a pop-up is
 * rising. An authored time becomes a frame count at 60 a second, so 1.4 s is 84 frames and the
 * fast speed makes it 42.
 */
using Quorvel.Block;
using Quorvel.Engine;
using Quorvel.Settings;
using Quorvel.UI.Block;
using Quorvel.UI.Score;


namespace Quorvel.Game.Tests.Settings;


/// <summary>
/// Reduced motion and the animation speed applied to a merge in the booted game, measured in frames of
/// 1/60 s: the glide of the chained blocks, the fall of the refill, the "+N" pop-up's life and rise, and
/// the swing of a refused block's shake.
/// </summary>
public sealed class MotionSettingsTests
{
    /// <summary>What one merge of the top row's 1, 1, 2 and one refused block showed.</summary>
    public readonly record struct MergeMotion(int Glide, int Fall, int Settle, int Popup, float Rise, float Shake);

    /// <summary>
    /// Reduced motion is marked as chosen whether it is on or off, so that off counts as the
    /// player's choice as well.
    /// </summary>
    private static LookSettings With(bool reduced, AnimationSpeed speed) =>
        LookSettings.Default with { reducedMotion = reduced, reducedMotionChosen = true, animationSpeed = speed };

    /// <summary>Plays the merge and the refusal under <paramref name="settings"/>, set through the game's look system.</summary>
    private static MergeMotion Measure(LookSettings settings)
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        var runtime = game.Runtime;
        runtime.FindFirst<LookSystem>()!.Change(settings);

        // The first block of the chain. How long it lives after the release is what the glide
        // figure counts, so the break and the pause before the glide are part of it.
        var first = game.At(0, 0).Object;
        game.Hold((0, 0), (1, 0), (2, 0));
        game.Release();
        int glide = 0, fall = 0, frames = 0, popupFrames = 0, settle = 0;
        var rise = 0f;
        PointPopup? popup = null;
        var popupStart = 0f;
        // The frames == 0 test forces the first pass, in case the board still reads as idle right
        // after the release. From then on the loop runs until the board is idle and no pop-up is
        // left, and 600 frames (10 s) keep a stuck game from hanging the test.
        while (frames < 600 && (frames == 0 || BlockState.state != BlockState.State.Idle || popup.IsAlive()
            || runtime.FindFirst<PointPopup>() is not null))
        {
            // A block waiting to be destroyed counts as gone. Counting comes before the frame is
            // run, so a block that lands in one step still gives 1.
            if (first.IsAlive() && !first.IsDestroyPending)
            {
                glide++;
            }
            if (BlockState.state == BlockState.State.Drop)
            {
                fall++;
            }
            // Only the first pop-up is followed, and its height when first seen is the zero for
            // the rise.
            if (popup is null && runtime.FindFirst<PointPopup>() is { } made)
            {
                popup = made;
                popupStart = made.Rect.WorldPosition.Y;
            }
            if (popup.IsAlive())
            {
                popupFrames++;
                // The farthest distance from the start, turned from world units into pixels.
                rise = MathF.Max(rise, MathF.Abs(popup.Rect.WorldPosition.Y - popupStart) * InterfaceRect.PixelsPerUnit);
            }
            game.Frames();
            frames++;
            // Noted once, the first time the board is idle after a frame. It takes in the frames
            // that neither count covers: at the normal pace 22 - 12 - 6 leaves 4.
            if (settle == 0 && BlockState.state == BlockState.State.Idle)
            {
                settle = frames;
            }
        }

        // a 4 after the 1: refused, it shakes
        var view = game.At(1, 1).Object.Find<BlockUI>()!;
        // The press is held while the shake is watched, and released only after the loop.
        game.Press(0, 0);
        game.Move(1, 1);
        var shake = 0f;
        for (var i = 0; i < 30; i++)
        {
            // The peak of the sampled frames, so it can lie below the authored 12 px: 10.8 at the
            // normal pace and 7.5 at the fast one, where fewer frames fall within the shake.
            shake = MathF.Max(shake, MathF.Abs(view.ShakeOffset));
            game.Frames();
        }
        game.Release();
        return new MergeMotion(glide, fall, settle, popupFrames, rise, shake);
    }

    /// <summary>
    /// Normal: the authored times (break 0.06 s, pause 0.01 s, glide 0.1 s; refill pause 0.03 s, fall
    /// 0.1 s; the "+N" lives 0.8 s and rises 80 px; a shake swings up to 12 px). Fast halves every one of
    /// them. Reduced: glides and falls land in one step, the pop-up fades where it was made, no shake.
    /// </summary>
    public static TheoryData<bool, AnimationSpeed, MergeMotion, string> Merges => new()
    {
        { false, AnimationSpeed.Normal, new(12, 6, 22, 49, 80f, 10.8f), "the authored pace" },
        { false, AnimationSpeed.Fast, new(7, 3, 13, 24, 80f, 7.5f), "every duration halved, the distances as authored" },
        { true, AnimationSpeed.Normal, new(1, 1, 6, 49, 0f, 0f), "one frame to glide and to fall, the pop-up fades in place, no shake" },
        { true, AnimationSpeed.Fast, new(1, 1, 5, 24, 0f, 0f), "reduced and fast: the fade and the pauses halved too" },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void A_merge_moves_as_the_look_settings_say(bool reduced, AnimationSpeed speed, MergeMotion expected, string why)
    {
        var seen = Measure(With(reduced, speed));

        // Frame counts must match exactly. The two distances below are floats and may be off by
        // less than half a pixel.
        Assert.True(expected.Glide == seen.Glide, $"{why}: the glide took {seen.Glide} frames, not {expected.Glide}");
        Assert.True(expected.Fall == seen.Fall, $"{why}: the fall took {seen.Fall} frames, not {expected.Fall}");
        Assert.True(expected.Settle == seen.Settle, $"{why}: the board was back at rest after {seen.Settle} frames, not {expected.Settle}");
        Assert.True(expected.Popup == seen.Popup, $"{why}: the pop-up lived {seen.Popup} frames, not {expected.Popup}");
        Assert.True(MathF.Abs(expected.Rise - seen.Rise) < 0.5f, $"{why}: the pop-up rose {seen.Rise} px, not {expected.Rise}");
        Assert.True(MathF.Abs(expected.Shake - seen.Shake) < 0.5f, $"{why}: the shake swung {seen.Shake} px, not {expected.Shake}");
    }

    [Fact]
    public void A_change_made_while_a_pop_up_rises_lets_it_rise_on_smoothly_and_the_next_shake_follows_the_change()
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        var runtime = game.Runtime;
        var look = runtime.FindFirst<LookSystem>()!;
        game.Hold((0, 0), (1, 0), (2, 0));
        game.Release();
        PointPopup? popup = null;
        // Waits at most 60 frames for the pop-up, which appears some time after the release.
        for (var i = 0; i < 60 && popup is null; i++)
        {
            game.Frames();
            popup = runtime.FindFirst<PointPopup>();
        }
        Assert.NotNull(popup);
        var start = popup.Rect.WorldPosition.Y;
        game.Frames(10);

        // Turns on both settings at once, 10 frames into the rise. The pop-up under way must
        // follow neither: not stop in place, and not finish in half the time.
        look.Change(With(true, AnimationSpeed.Fast));
        var last = (popup.Rect.WorldPosition.Y - start) * InterfaceRect.PixelsPerUnit;
        var farthest = MathF.Abs(last);
        // Starts at the 10 frames already run, so the total can be held against the pop-up's whole
        // life.
        var frames = 10;
        while (popup.IsAlive() && !popup.Object.IsDestroyPending)
        {
            game.Frames();
            frames++;
            var now = (popup.Rect.WorldPosition.Y - start) * InterfaceRect.PixelsPerUnit;
            // an ease-out over 0.8 s moves it at most a few pixels a frame: a jump would be the change taking hold
            Assert.True(MathF.Abs(now - last) < 6f, $"frame {frames}: the pop-up jumped from {last} to {now} px");
            last = now;
            farthest = MathF.Max(farthest, MathF.Abs(now));
        }
        // Nearly the full 80 px, so reduced motion did not cut the rise short.
        Assert.True(farthest > 79f, $"the pop-up under way stopped short at {farthest} px");
        // The normal life of 49 frames, give or take one. At the fast speed it would have been 24.
        Assert.InRange(frames, 48, 50);

        // The refill has to settle before a block can be picked out for the refused move.
        game.RunUntilIdle();
        var view = game.At(1, 1).Object.Find<BlockUI>()!;
        game.Press(0, 1);
        game.Move(1, 1);
        for (var i = 0; i < 20; i++)
        {
            // Checked on each frame, since a shake that has already died down would also read 0 at
            // the end.
            Assert.Equal(0f, view.ShakeOffset);
            game.Frames();
        }
    }

    /// <summary>
    /// The frames are the toast's full time, 1.4 s * 60 = 84. The test expects fewer, as the end of
    /// the fade is too faint to count.
    /// </summary>
    public static TheoryData<bool, AnimationSpeed, int, string> Toasts => new()
    {
        { false, AnimationSpeed.Normal, 84, "1.4 s as authored" },
        { false, AnimationSpeed.Fast, 42, "half of it" },
        { true, AnimationSpeed.Normal, 84, "a fade is no motion: reduced keeps its time, and it must still be seen" },
        { true, AnimationSpeed.Fast, 42, "reduced and fast: half of it, seen" },
    };

    [Theory]
    [MemberData(nameof(Toasts))]
    public void A_toast_is_seen_for_its_fade_s_time_and_fades_in_place(bool reduced, AnimationSpeed speed, int frames, string why)
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        var runtime = game.Runtime;
        runtime.FindFirst<LookSystem>()!.Change(With(reduced, speed));
        game.Keys(InputKey.M);

        var seen = 0;
        var scales = new HashSet<float>();
        // 120 frames outlast the longest toast, which takes 84.
        for (var i = 0; i < 120; i++)
        {
            var shown = false;
            foreach (ref readonly var c in runtime.DisplayList.Commands)
            {
                // Looks for the toast's text among the draw commands, so what counts is what is
                // drawn. Text at half alpha or less is taken as unseen.
                if (c.Kind == DrawKind.Text && c.Text == Quorvel.Control.KeyboardController.SoundOffText && c.Color.A > 0.5f)
                {
                    shown = true;
                    // Rounded to one decimal, so that float noise does not pass for a second size.
                    scales.Add(MathF.Round(c.Bounds.Height, 1));
                }
            }
            seen += shown ? 1 : 0;
            game.Frames();
        }
        // the fade's last quarter runs below half its alpha
        var expected = (int)(frames * 0.875f);
        // 84 * 0.875 is cut to 73 and 42 * 0.875 to 36. Two frames either way are allowed for
        // where the fade crosses half alpha.
        Assert.True(Math.Abs(expected - seen) <= 2, $"{why}: the toast was seen in {seen} frames, not about {expected}");
        // Only the reduced rows must keep to one size; at full motion the toast may grow as it
        // appears.
        Assert.True(!reduced || scales.Count == 1, $"{why}: under reduced motion the toast popped in ({scales.Count} sizes)");
    }

    public static TheoryData<AnimationSpeed, int, string> Hints => new()
    {
        { AnimationSpeed.Normal, 150, "2.5 s as authored" },
        { AnimationSpeed.Fast, 75, "half of it, as every authored time at the fast speed" },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void A_hint_stays_for_its_authored_time_at_the_speed_chosen(AnimationSpeed speed, int frames, string why)
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        var runtime = game.Runtime;
        runtime.FindFirst<LookSystem>()!.Change(With(reduced: false, speed));
        var hint = runtime.FindFirst<HintUI>()!;
        // Show must succeed, or the loop below would end at once with a count of 0 and blame the
        // timing.
        Assert.True(hint.Show(), "a hint on the chain board");

        var shown = 0;
        // The limit is twice the longest expected time, so a hint that never goes away fails the
        // count and does not hang the test.
        for (var i = 0; i < 300 && hint.IsShowing; i++)
        {
            game.Frames();
            shown++;
        }
        Assert.True(Math.Abs(frames - shown) <= 1, $"{why}: the outline stayed {shown} frames, not {frames}");
    }
}
