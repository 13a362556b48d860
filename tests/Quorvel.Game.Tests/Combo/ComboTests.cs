/*
 * Drives the combo pop-up through a small real scene: a canvas, an off-centre panel inside it and
 * a board holding the spawner. The constructor builds that scene, and xUnit runs it again for each
 * test case, so no pop-up carries over. The tests call Spawn with a position and a chain length,
 * then look the pop-ups up through the runtime. Those about time advance it by hand, one
 * RunFrame(Step) after another.
 */
using System.Numerics;
using Quorvel.Combo;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Combo;

using ComboPopup = global::Quorvel.Combo.Combo;

/// <summary>The combo pop-up: the length threshold, its text, where it appears, its drift and its end.</summary>
public sealed class ComboTests
{
    private const float Step = FrameTime.Step;
    private readonly EngineRuntime runtime = new(5);
    private readonly SceneObject canvas;
    private readonly ComboSpawner spawner;

    public ComboTests()
    {
        canvas = runtime.CreateObject("Canvas", null, o => o.Add<Canvas>());
        // The panel sits off the canvas centre, so a position wrongly taken relative to the board
        // or panel would not match the world position the tests expect.
        var panel = runtime.CreateObject("Panel", canvas, o => o.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(100f, -200f), new Vector2(400f, 400f)));
        spawner = runtime.CreateObject("Board", panel, o => o.Add<ComboSpawner>(s => s.comboTemplate = new ObjectTemplate("Combo", c =>
        {
            c.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 100f));
            c.Add<ComboPopup>();
            c.Add<TextLabel>();
        }))).Find<ComboSpawner>()!;
    }

    /// <summary>
    /// The rows at 4 and 5 pin the default minimum from both sides, and 1234 would show up a
    /// thousands separator.
    /// </summary>
    [Theory]
    [InlineData(2, null)]
    [InlineData(4, null)]
    [InlineData(5, "Combo x5")]
    [InlineData(12, "Combo x12")]
    [InlineData(1234, "Combo x1234")]
    public void A_pop_up_shows_from_the_minimum_length_with_the_length_in_plain_digits(int length, string? text)
    {
        spawner.Spawn(new Vector3(1f, -2f, 0f), length);
        var shown = runtime.FindAll<ComboPopup>();
        if (text is null)
        {
            Assert.Empty(shown);
            return;
        }
        var popup = Assert.Single(shown);
        Assert.Equal(text, popup.Object.Find<TextLabel>()!.Text);
        Assert.Same(canvas, popup.Object.Parent); // under the nearest canvas, not under the board
        Assert.Equal(new Vector3(1f, -2f, 0f), popup.Rect.WorldPosition);
    }

    [Fact]
    public void The_minimum_is_authored()
    {
        spawner.comboMinimumNumber = 2;
        spawner.Spawn(Vector3.Zero, 2);
        Assert.Equal("Combo x2", Assert.Single(runtime.FindAll<ComboPopup>()).Object.Find<TextLabel>()!.Text);
    }

    [Fact]
    public void With_the_defaults_a_pop_up_has_drifted_two_units_down_when_it_goes_a_second_after_its_first_frame()
    {
        spawner.Spawn(new Vector3(0.5f, 3f, 0f), 6);
        var popup = runtime.FindFirst<ComboPopup>()!;
        var frames = 0;
        while (popup.IsAlive())
        {
            runtime.RunFrame(Step);
            frames++;
            // Bounds the loop, so a pop-up that never ends fails the test instead of hanging the
            // run.
            Assert.True(frames < 200, "the pop-up never went");
        }
        var last = popup.Rect.WorldPosition; // where it was when it went
        Assert.InRange(frames, 60, 61);
        Assert.Equal(0.5f, last.X, 4);
        // At two units a second one frame moves the pop-up 2 * Step, so the drift may be one frame
        // short or over.
        Assert.InRange(3f - last.Y, 2f - (2f * Step), 2f + (2f * Step));
    }

    [Fact]
    public void Several_pop_ups_live_side_by_side()
    {
        spawner.Spawn(Vector3.Zero, 5);
        runtime.RunFrame(Step);
        spawner.Spawn(Vector3.Zero, 7);
        Assert.Equal(2, runtime.FindAll<ComboPopup>().Count);
        // After these 60 frames the first pop-up has run 61 and the second 60, so the first must
        // be gone while the second still shows.
        for (var i = 0; i < 60; i++)
        {
            runtime.RunFrame(Step);
        }
        Assert.Equal("Combo x7", Assert.Single(runtime.FindAll<ComboPopup>()).Object.Find<TextLabel>()!.Text);
    }
}
