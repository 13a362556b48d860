/*
 * Runs the block view and its animations in a small ViewScene, advanced by hand one fixed step at
 * a time, so each expectation can be tied to an exact number of frames. Tests add a block object,
 * take BlockUI, BlockBehavior or AnimationController from it, run the scene, then read positions,
 * colours, label text and state names. Routines such as Move, LerpColor and Break are started on
 * the view and sampled after each step until they report done. The merge tests go through
 * BlockBehavior.Merge instead, which plays break, then merge, and ends with the object gone.
 */
using System.Numerics;
using Quorvel.Block;
using Quorvel.Engine;
using Quorvel.Theme;
using Quorvel.UI.Block;

namespace Quorvel.Game.Tests.UI.Block;

using Theme = global::Quorvel.Theme.Theme;

public sealed class BlockViewTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so every case
    /// starts with its own scene and frame clock.
    /// </summary>
    private readonly ViewScene scene = new();

    /// <summary>
    /// Compares by distance, because positions come from summed float steps and rounding may differ
    /// in the last digits.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) < 1e-5f && MathF.Abs(expected.G - actual.G) < 1e-5f
            && MathF.Abs(expected.B - actual.B) < 1e-5f && MathF.Abs(expected.A - actual.A) < 1e-5f,
            $"expected {expected}, got {actual}");

    [Fact]
    public void A_picture_shows_nothing_until_given_a_block_and_then_follows_the_theme()
    {
        // Without a behaviour nothing else hands the picture a block, so what it shows comes only
        // from the Setup calls below.
        var picture = scene.AddBlock("Preview", null, Vector2.Zero, withBehavior: false).Find<BlockUI>()!;
        scene.Run(2);
        Assert.Equal("", picture.textMesh!.Text);
        Assert.Equal(ViewScene.TemplateColor, picture.background!.Color);
        Assert.Equal(ViewScene.TemplateColor, picture.textMesh.Color);

        picture.Setup(null);
        scene.Run();
        Assert.Equal("", picture.textMesh.Text);
        Assert.Equal(ViewScene.TemplateColor, picture.background.Color);

        // The label is the block's number, one above its index: Blocks[2] shows "3".
        picture.Setup(scene.Blocks[2]);
        scene.Run();
        Assert.Equal("3", picture.textMesh.Text);
        Assert.Equal(ViewScene.Background(2, Theme.Default), picture.background.Color);
        Assert.Equal(ViewScene.Text(2, Theme.Default), picture.textMesh.Color);

        // Setup is not called again here, so the new colours can only come from the view reading
        // the current theme during the next frame.
        ThemeState.SetTheme(Theme.Classic);
        scene.Run();
        Assert.Equal(ViewScene.Background(2, Theme.Classic), picture.background.Color);
        Assert.Equal(ViewScene.Text(2, Theme.Classic), picture.textMesh.Color);

        // an absent block keeps the one shown
        picture.Setup(null);
        scene.Run();
        Assert.Same(scene.Blocks[2], picture.ShownBlock);
        Assert.Equal("3", picture.textMesh.Text);
    }

    [Fact]
    public void A_board_block_shows_its_behaviours_block_and_bounces_on_every_touch()
    {
        // The view is never set up directly in this test; the "2" it shows has to come from the
        // block held by the behaviour.
        var obj = scene.AddBlock("Block", scene.Blocks[1], Vector2.Zero);
        var behavior = obj.Find<BlockBehavior>()!;
        var animator = obj.Find<AnimationController>()!;
        scene.Run();
        Assert.Equal("2", obj.Find<BlockUI>()!.textMesh!.Text);
        Assert.Equal("idle", animator.CurrentStateName);

        behavior.Interact();
        Assert.Equal("bounce", animator.CurrentStateName);
        scene.Run(2);
        Assert.Equal("idle", animator.CurrentStateName);

        // The second touch comes after the return to idle, which shows that the first bounce did
        // not use the trigger up.
        behavior.Interact();
        Assert.Equal("bounce", animator.CurrentStateName);
    }

    [Fact]
    public void The_merge_listener_is_registered_once_and_a_merge_breaks_the_block_once()
    {
        var obj = scene.AddBlock("Block", scene.Blocks[0], Vector2.Zero);
        var behavior = obj.Find<BlockBehavior>()!;
        scene.Run();
        // Hiding and showing again gives the view a second chance to register its listener, and
        // the list must still hold one entry.
        obj.Show(false);
        scene.Run();
        obj.Show(true);
        scene.Run(2);
        Assert.Single(behavior.onMergings);

        // a second registration would run the whole animation twice: break, merge, break, merge
        var animator = obj.Find<AnimationController>()!;
        var merge = behavior.Merge(Vector3.Zero, Color.White);
        // The first name is read before any frame runs, so "break" has to be current as soon as
        // Merge returns. After that only changes are recorded, which makes the list independent of
        // how long each state lasts.
        var states = new List<string?> { animator.CurrentStateName };
        while (!merge.IsDone && states.Count < 50)
        {
            scene.Run();
            if (animator.CurrentStateName != states[^1])
            {
                states.Add(animator.CurrentStateName);
            }
        }
        Assert.Equal(["break", "merge"], states);
        Assert.False(obj.IsAlive());
    }

    /// <summary>
    /// For 0.3 s the elapsed time at each sample is 0, 0.125, 0.25 and 0.375. The first three give
    /// 0, about 0.417 and about 0.833 of the way; the fourth is past the end and gives exactly 1
    /// instead of 1.25.
    /// </summary>
    public static TheoryData<float, float[]> MoveCases => new()
    {
        // time, fraction of the way after the first step and after each later frame of 0.125 s
        { 0f, [1f] },
        { -1f, [1f] },
        { 0.5f, [0f, 0.25f, 0.5f, 0.75f, 1f] },
        { 0.3f, [0f, 0.125f / 0.3f, 0.25f / 0.3f, 1f] },
        { 0.125f, [0f, 1f] },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void Move_places_the_elapsed_fraction_and_lands_on_the_target_one_step_after_the_time_is_used_up(float time, float[] fractions)
    {
        var view = scene.AddBlock("Block", scene.Blocks[0], new Vector2(-200f, 100f), withBehavior: false).Find<BlockUI>()!;
        scene.Run(); // the frame clock now holds one step
        var start = view.Rect.WorldPosition;
        var target = new Vector3(3f, -2f, 0.5f);

        var routine = view.StartRoutine(view.Move(target, time));
        // Sampled before the next frame, since StartRoutine already carries out the routine's
        // first step: fraction 0 for a positive time, the target itself for zero or less.
        var seen = new List<Vector3> { view.Rect.WorldPosition };
        while (!routine.IsDone && seen.Count < 20)
        {
            scene.Run();
            seen.Add(view.Rect.WorldPosition);
        }

        // The count is checked as well as the values, so a routine that ends a frame early or late
        // fails even if its positions are right.
        Assert.Equal(fractions.Length, seen.Count);
        for (var i = 0; i < fractions.Length; i++)
        {
            AssertNear(start + ((target - start) * fractions[i]), seen[i]);
        }
        AssertNear(target, view.Rect.WorldPosition);
    }

    public static TheoryData<float, float[]> LerpCases => new()
    {
        // time, fraction of the way shown after the first step and after each later frame of 0.125 s;
        // the step that ends the routine writes nothing, and a time of 0 or less ends at once unchanged
        { 0f, [0f] },
        { -0.5f, [0f] },
        { 0.5f, [0f, 0.25f, 0.5f, 0.75f] },
        { 0.3f, [0f, 0.125f / 0.3f, 0.25f / 0.3f] },
    };

    [Theory]
    [MemberData(nameof(LerpCases))]
    public void LerpColor_writes_the_elapsed_fractions_and_stops_short_of_the_target(float time, float[] fractions)
    {
        // a picture without a block: no per-frame colour refresh competes with the routine
        var view = scene.AddBlock("Block", null, Vector2.Zero, withBehavior: false).Find<BlockUI>()!;
        var start = new Color(0.2f, 0.4f, 0.6f, 1f);
        var target = new Color(1f, 0f, 0.2f, 0.5f);
        view.background!.Color = start;
        scene.Run();

        var routine = view.StartRoutine(view.LerpColor(target, time));
        // This first entry is the colour after the routine's opening step. With a time of 0 or
        // less it is simply the untouched start colour, hence the single fraction 0 in those rows.
        var shown = new List<Color> { view.background.Color };
        // from here on every write replaces a colour nothing else would write
        var sentinel = new Color(9f, 9f, 9f, 9f);
        view.background.Color = sentinel;
        while (!routine.IsDone && shown.Count <= 20)
        {
            scene.Run();
            // A colour still equal to the sentinel means the frame wrote nothing. That is how the
            // last step, which only ends the routine, stays out of the list.
            if (view.background.Color != sentinel)
            {
                shown.Add(view.background.Color);
                view.background.Color = sentinel;
            }
        }

        Assert.True(routine.IsDone);
        Assert.Equal(fractions.Length, shown.Count);
        for (var i = 0; i < fractions.Length; i++)
        {
            AssertNear(Color.LerpUnclamped(start, target, fractions[i]), shown[i]);
        }
    }

    [Fact]
    public void Break_hides_the_label_for_good_plays_break_and_lasts_the_length_of_that_state()
    {
        var obj = scene.AddBlock("Block", scene.Blocks[0], Vector2.Zero);
        var view = obj.Find<BlockUI>()!;
        scene.Run();

        var routine = view.StartRoutine(view.Break());
        Assert.False(view.textMesh!.Enabled);
        Assert.Equal("break", obj.Find<AnimationController>()!.CurrentStateName);
        // Stops one frame short of the break state's length, so the two assertions around the next
        // step pin the end to a single frame.
        scene.Run((int)(ViewScene.BreakLength / ViewScene.Step) - 1);
        Assert.False(routine.IsDone);
        scene.Run();
        Assert.True(routine.IsDone);
        Assert.True(obj.IsAlive());

        // Giving the view a new block must not bring the label back. The display list is checked
        // too, as the enabled flag alone does not prove that no text is drawn.
        view.Setup(scene.Blocks[3]);
        scene.Run(3);
        Assert.False(view.textMesh.Enabled);
        Assert.DoesNotContain("4", scene.Runtime.DisplayList.Texts());
    }

    [Fact]
    public void In_a_merge_each_block_glides_to_the_last_one_turning_its_colour_and_then_goes()
    {
        var first = scene.AddBlock("First", scene.Blocks[0], new Vector2(-200f, 0f));
        var last = scene.AddBlock("Last", scene.Blocks[0], new Vector2(200f, 0f));
        scene.Run();
        var target = last.Rect.WorldPosition;
        var firstStart = first.Rect.WorldPosition;
        // Both blocks hold index 0 and the merge colour is that of index 1, so a change of colour
        // can be told from the theme refresh.
        var color = ViewScene.Background(1, Theme.Default);
        var firstImage = first.Find<Image>()!;
        var lastImage = last.Find<Image>()!;

        var routines = new[] { first.Find<BlockBehavior>()!.Merge(target, color), last.Find<BlockBehavior>()!.Merge(target, color) };
        // break, then the pause, and the glide has not begun
        scene.Run(3);
        AssertNear(firstStart, first.Rect.WorldPosition);
        Assert.Equal("merge", first.Find<AnimationController>()!.CurrentStateName);

        // half-way through the glide: the drawn colour is the interpolated one, not the theme colour
        scene.Run(2);
        Assert.True(first.Rect.WorldPosition.X > firstStart.X && first.Rect.WorldPosition.X < target.X);
        // The last block's target is its own position, so it stays in place and only its colour
        // shows that the glide is running.
        AssertNear(target, last.Rect.WorldPosition);
        Assert.NotEqual(ViewScene.Background(0, Theme.Default), lastImage.Color);
        // Single also requires that the block draws exactly one rectangle, so the colour compared
        // is the one on screen and not one covered by another.
        var drawn = scene.Runtime.DisplayList.Commands.ToArray().Where(c => c.Source == last && c.Kind == DrawKind.Rectangle).Single();
        Assert.Equal(lastImage.Color, drawn.Color);

        Assert.True(scene.RunUntil(() => routines.All(r => r.IsDone)));
        Assert.False(first.IsAlive());
        Assert.False(last.IsAlive());
        Assert.Empty(scene.Canvas.Children);
    }
}
