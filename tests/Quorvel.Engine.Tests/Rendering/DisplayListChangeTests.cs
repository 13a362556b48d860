/*
 * Checks how the display list compares a frame with the one before it: Changed says whether the
 * picture differs and ChangedArea where, with null standing for the whole window. The constructor
 * builds a small canvas and runs it until it is settled, so that a later difference comes from the
 * test's own change. Two tables hold named changes as delegates that receive the test instance;
 * the theories apply one, run a frame and look at the result. Other tests cover animation, a timed
 * routine and pointer moves, where it matters in which frame a change shows.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests;

/// <summary>
/// A frame that draws what the frame before drew reports unchanged, so the window may skip drawing it;
/// every kind of change to what is drawn reports changed, in the frame where it happens.
/// </summary>
public class DisplayListChangeTests
{
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly SceneObject box;
    private readonly SceneObject label;
    private readonly Button button;

    public DisplayListChangeTests()
    {
        var canvas = runtime.CreateCanvas();
        box = runtime.CreateBox("Box", canvas, new Vector2(0, 200), new Vector2(100, 100));
        label = runtime.CreateBox("Label", canvas, new Vector2(0, -200), new Vector2(200, 60));
        label.Add<TextLabel>(t => t.Text = "Score 10");
        button = runtime.CreateBox("Button", canvas, new Vector2(0, -400), new Vector2(200, 80)).Add<Button>();
        // Three frames let the new scene settle. Without them its first appearance would count as
        // a change, and there would be no earlier commands to compare with.
        runtime.Run(3);
    }

    private Image BoxImage => box.Find<Image>()!;

    [Fact]
    public void A_settled_frame_reports_unchanged_frame_after_frame_and_the_first_frame_reports_changed()
    {
        // The fixture's runtime has drawn already, so a first frame, which has nothing to compare
        // with, needs a new one.
        var fresh = new EngineRuntime(seed: 1);
        fresh.CreateBox("Box", fresh.CreateCanvas(), Vector2.Zero, new Vector2(10, 10));
        fresh.RunFrame(EngineScene.Step);
        Assert.True(fresh.DisplayList.Changed);

        for (var i = 0; i < 5; i++)
        {
            runtime.RunFrame(EngineScene.Step);
            Assert.False(runtime.DisplayList.Changed, $"settled frame {i}");
        }
    }

    /// <summary>
    /// The table is static and exists apart from a test instance, so each change takes the instance
    /// as its argument and works on that case's own runtime and objects.
    /// </summary>
    public static TheoryData<string, Action<DisplayListChangeTests>> Changes => new()
    {
        { "a text changes (a score ticks up)", static t => t.label.Find<TextLabel>()!.Text = "Score 12" },
        { "a colour changes (a hover highlight)", static t => t.BoxImage.Color = new Color(1f, 0.5f, 0.5f) },
        { "an object moves by a fraction of a pixel (the last steps of a slide)", static t => t.box.Rect.LowerEdge += new Vector2(0.01f, 0f) },
        { "an object is switched off (a panel closes)", static t => t.box.Show(false) },
        { "a new object appears (a block spawns)", static t => t.runtime.CreateBox("New", t.box, Vector2.Zero, new Vector2(5, 5)) },
        { "an icon is swapped (sound on and off)", static t => t.BoxImage.Sprite = "sound-off" },
        { "a corner is rounded", static t => t.BoxImage.CornerRadius = 12f },
        { "the window is resized", static t => t.runtime.Interface.ScreenSize = new Vector2(800, 600) },
        { "the background colour changes (a theme)", static t => t.runtime.Interface.ClearColor = new Color(0.1f, 0.1f, 0.1f) },
        { "a button is pressed (its pressed look)", static t => t.PressButton() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_kind_of_change_to_what_is_drawn_reports_changed_once(string why, Action<DisplayListChangeTests> change)
    {
        change(this);

        runtime.RunFrame(EngineScene.Step);
        Assert.True(runtime.DisplayList.Changed, why);
        runtime.RunFrame(EngineScene.Step);
        Assert.False(runtime.DisplayList.Changed, $"{why}: the frame after it draws the same again");
    }

    /// <summary>
    /// Where a change may have drawn other pixels: outside the area, every point lies under the same
    /// commands, in the same order, before and after the change (looked at on a grid over the window).
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Outside_the_changed_area_every_point_is_drawn_by_the_same_commands_as_before(
        string why, Action<DisplayListChangeTests> change)
    {
        var before = runtime.DisplayList.Commands.ToArray();
        change(this);
        runtime.RunFrame(EngineScene.Step);
        var list = runtime.DisplayList;
        // The words in a row's name decide here: a null area is accepted only when the name
        // contains "window" or "background", so rewording a row can change the result.
        if (list.ChangedArea is not { } area)
        {
            // the whole window may differ: only for what changes the window itself
            Assert.True(why.Contains("window") || why.Contains("background"), $"{why}: the whole window is said to change");
            return;
        }
        var after = list.Commands.ToArray();
        // A point every 4 pixels gives 271 x 481 points in a 1080 x 1920 window; points inside the
        // area are skipped, since anything may change there.
        for (var y = 0f; y <= list.ScreenSize.Y; y += 4f)
        {
            for (var x = 0f; x <= list.ScreenSize.X; x += 4f)
            {
                var p = new Vector2(x, y);
                if (!area.Contains(p))
                {
                    // SequenceEqual compares count and order as well as looks, because overlapping
                    // commands in another order can give another colour.
                    Assert.True(Under(before, p).SequenceEqual(Under(after, p), Alike.Instance), $"{why}: {p} outside {area}");
                }
            }
        }
    }

    public static TheoryData<string, Func<DisplayListChangeTests, RectF>, Action<DisplayListChangeTests>> LocalChanges => new()
    {
        { "a colour changes", static t => t.ScreenRect(t.box), static t => t.BoxImage.Color = new Color(1f, 0.5f, 0.5f) },
        { "a text changes", static t => t.ScreenRect(t.label), static t => t.label.Find<TextLabel>()!.Text = "Score 12" },
        { "an object is switched off", static t => t.ScreenRect(t.box), static t => t.box.Show(false) },
        {
            "an object appears in the middle of the list (the hover plate)", static t => t.ScreenRect(t.box),
            static t => t.runtime.CreateBox("New", t.box, Vector2.Zero, new Vector2(5, 5))
        },
    };

    [Theory]
    [MemberData(nameof(LocalChanges))]
    public void A_change_to_one_object_changes_no_more_than_the_pixels_around_it(
        string why, Func<DisplayListChangeTests, RectF> around, Action<DisplayListChangeTests> change)
    {
        // Measured before the change, while the object still has its old rectangle and is switched
        // on.
        var near = around(this);
        change(this);
        runtime.RunFrame(EngineScene.Step);

        // A null area, meaning the whole window, fails here, so these changes must report a real
        // rectangle.
        var area = Assert.IsType<RectF>(runtime.DisplayList.ChangedArea);
        // the object's own rectangle, with room for its edge's smoothing and a text's glyphs, and far less than the window
        var room = new Vector2(MathF.Max(near.Width, near.Height) * 1.5f);
        Assert.True(area.Width > 0f && area.Height > 0f, why);
        var window = runtime.DisplayList.ScreenSize;
        // For the 100 x 100 box the margin is 150 on each side, so the area may reach 400 x 400;
        // an eighth of a 1080 x 1920 window is 259,200 square pixels, which is the tighter limit
        // for the wider label.
        Assert.True(area.Width * area.Height < window.X * window.Y / 8f, $"{why}: {area} in a window of {window}");
        Assert.True(area.X >= near.X - room.X && area.Y >= near.Y - room.Y
            && area.X + area.Width <= near.X + near.Width + room.X && area.Y + area.Height <= near.Y + near.Height + room.Y,
            $"{why}: {area} for an object at {near}");
    }

    private RectF ScreenRect(SceneObject o) => runtime.Interface.ScreenRectOf(o);

    private static IEnumerable<DrawCommand> Under(DrawCommand[] commands, Vector2 p) =>
        commands.Where(c => c.DrawnBounds.Contains(p));

    private sealed class Alike : IEqualityComparer<DrawCommand>
    {
        public static readonly Alike Instance = new();

        public bool Equals(DrawCommand a, DrawCommand b) => DrawCommand.DrawsAlike(in a, in b);

        /// <summary>
        /// SequenceEqual calls Equals alone; the constant still keeps the rule that equal commands
        /// share a hash code.
        /// </summary>
        public int GetHashCode(DrawCommand c) => 0;
    }

    /// <summary>
    /// Moves first so that the press lands on the button, and does not release: the button is still
    /// down in the second frame, which can then draw the same picture again. The caller runs the
    /// frames.
    /// </summary>
    private void PressButton()
    {
        runtime.Input.MovePointer(runtime.Interface.ScreenRectOf(button.Object).Center);
        runtime.Input.Press();
    }

    [Fact]
    public void A_running_animation_reports_changed_every_frame_until_it_holds_its_last_pose()
    {
        var anim = box.Add<AnimationController>(a => a
            .AddState(new AnimationStateDefinition("rest", 1f))
            .AddState(new AnimationStateDefinition("pop", 0.25f, static f => new Pose(1f + (0.5f * f), Vector2.Zero, 0f, 1f)))
            .AddTrigger("pop", "pop"));
        runtime.Run(2);
        anim.Fire("pop");

        // 0.25 s at 60 frames a second: every one of its frames is a new picture
        for (var i = 0; i < 14; i++)
        {
            // 15 frames make up 0.25 s; checking 14 keeps clear of the last one, and the three
            // that follow (17 in all) carry the animation past its end.
            runtime.RunFrame(EngineScene.Step);
            Assert.True(runtime.DisplayList.Changed, $"animation frame {i}");
        }
        runtime.Run(3);
        Assert.False(runtime.DisplayList.Changed);
    }

    [Fact]
    public void A_routine_that_waits_on_time_draws_nothing_new_while_waiting_and_changes_the_frame_it_acts()
    {
        var waiter = box.Add<Waiter>();
        waiter.StartRoutine(Waiter.ShowAfter(0.5f, label));
        var changedAt = new List<int>();

        // 45 frames are 0.75 s, half as long again as the wait, so a second change after the text
        // would be caught too.
        for (var frame = 0; frame < 45; frame++)
        {
            runtime.RunFrame(EngineScene.Step);
            if (runtime.DisplayList.Changed)
            {
                changedAt.Add(frame);
            }
        }

        // 0.5 s is 30 steps of 1/60 s: the routine acts in frame 29 or 30, and only that frame changes
        var only = Assert.Single(changedAt);
        // Frames count from 0, so the 30th step is frame 29; the range up to 31 leaves room for
        // rounding in the summed time.
        Assert.InRange(only, 29, 31);
        Assert.Equal("Shown", label.Find<TextLabel>()!.Text);
    }

    private sealed class Waiter : Component
    {
        public static IEnumerator<Wait> ShowAfter(float seconds, SceneObject target)
        {
            yield return Wait.Seconds(seconds);
            target.Find<TextLabel>()!.Text = "Shown";
        }
    }

    [Fact]
    public void Frames_that_only_move_the_pointer_over_nothing_that_reacts_report_unchanged()
    {
        for (var i = 0; i < 10; i++)
        {
            // The pointer runs from (5, 5) to (14, 5) in the window's corner, far from the
            // fixture's button.
            runtime.Input.MovePointer(new Vector2(5 + i, 5));
            runtime.RunFrame(EngineScene.Step);
            Assert.False(runtime.DisplayList.Changed, $"pointer move {i}");
        }
    }
}
