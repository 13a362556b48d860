/*
 * Checks which elements lie under a pointer position and how queued pointer input becomes clicks
 * and receiver calls. The query tests place boxes in canvas pixels, convert a point with Screen
 * and read the answer from the shared hits list, ordered front to back. The click tests queue
 * moves, presses and releases on runtime.Input, which take effect only when a frame runs, so the
 * position of each RunFrame decides what falls into the same frame. The last test bypasses
 * elements and looks at components that receive the raw input.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests;

public class PointerQueryTests
{
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly SceneObject canvas;
    private readonly List<SceneObject> hits = [];

    public PointerQueryTests()
    {
        // a landscape window: the canvas is letterboxed at scale 0.5 with 270 px bars left and right
        runtime.Interface.ScreenSize = new Vector2(1080, 960);
        canvas = runtime.CreateCanvas();
    }

    private Vector2 Screen(float canvasX, float canvasY) => runtime.Interface.CanvasToScreen(new Vector2(canvasX, canvasY));

    /// <summary>
    /// Returns the names and also leaves the objects themselves in hits until the next call, which
    /// replaces them. One test calls it only for that.
    /// </summary>
    private List<string> NamesUnder(float canvasX, float canvasY)
    {
        runtime.Interface.ElementsUnder(Screen(canvasX, canvasY), hits);
        return hits.Select(h => h.Name).ToList();
    }

    [Fact]
    public void ElementsUnder_answers_front_most_first_and_skips_what_is_not_a_target()
    {
        var back = runtime.CreateBox("Back", canvas, Vector2.Zero, new Vector2(600, 600));
        runtime.CreateBox("Inner", back, new Vector2(50, 0), new Vector2(200, 200));
        runtime.CreateBox("Glass", back, new Vector2(50, 0), new Vector2(300, 300), takesPointer: false);
        runtime.CreateObject("Caption", back, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(100, 40));
            o.Add<TextLabel>(t => t.Text = "hi");
        });
        runtime.CreateBox("Hidden", back, new Vector2(50, 0), new Vector2(100, 100)).Show(false);
        runtime.CreateBox("Switched off", back, new Vector2(50, 0), new Vector2(100, 100)).Find<Image>()!.Enabled = false;
        runtime.CreateBox("Front", canvas, new Vector2(100, 0), new Vector2(100, 100));

        // The point (60, 0) lies inside all seven objects, so the three missing names are left out
        // for their state and not their place: Glass takes no pointer, Hidden is not shown and the
        // last has its Image disabled. Front leads because it was added to the canvas after Back,
        // and a child comes before its parent.
        Assert.Equal(["Front", "Caption", "Inner", "Back"], NamesUnder(60, 0));
        // Inside Inner, which spans -50 to 150 by -100 to 100, but left of Caption, which starts
        // at x 0.
        Assert.Equal(["Inner", "Back"], NamesUnder(-40, 90));
        Assert.Equal(["Back"], NamesUnder(-290, -290));
        // Back ends at x -300, so this is 10 px outside it, while the point before was 10 px
        // inside its corner.
        Assert.Empty(NamesUnder(-310, 0));
        Assert.Empty(NamesUnder(0, 1000));
    }

    [Fact]
    public void ElementsUnder_covers_the_kept_objects_drawn_over_the_scene()
    {
        runtime.CreateBox("SceneBox", canvas, Vector2.Zero, new Vector2(200, 200));
        var overlay = runtime.CreateCanvas("Overlay");
        // Objects kept across loads are drawn over the scene, so the query must list them before
        // the scene's own.
        runtime.KeepAcrossLoads(overlay);
        runtime.CreateBox("OverlayBox", overlay, Vector2.Zero, new Vector2(100, 100));

        Assert.Equal(["OverlayBox", "SceneBox"], NamesUnder(0, 0));
    }

    [Fact]
    public void A_component_on_the_hit_element_or_its_nearest_ancestor_is_found()
    {
        // Outer has a Button but nothing drawn, so it is not a hit itself. It is there to show
        // that FindUp stops at Menu's nearer Button instead of going on to this one.
        var outer = runtime.CreateObject("Outer", canvas, o => o.Add<Button>());
        var menu = runtime.CreateBox("Menu", outer, Vector2.Zero, new Vector2(400, 400));
        menu.Add<Button>();
        var icon = runtime.CreateBox("Icon", menu, Vector2.Zero, new Vector2(50, 50));

        NamesUnder(0, 0);
        Assert.Equal([icon, menu], hits);
        Assert.Same(menu.Find<Button>(), hits[0].FindUp<Button>());
        Assert.Same(menu.Find<Button>(), hits[1].FindUp<Button>());
        // No ancestor has a GridLayout, so the search runs out at the top and gives null.
        Assert.Null(hits[0].FindUp<GridLayout>());
    }

    /// <summary>
    /// The order of pointer events in one test case. The switch in the test turns each into queued
    /// input, with frames between the steps where the engine has to see an intermediate state.
    /// </summary>
    public enum Gesture
    {
        PressAndReleaseOver,
        ReleaseElsewhere,
        PressElsewhereReleaseOver,
        MoveOffAndBack,
        NotInteractable,
        PressAndReleaseInOneFrame,
    }

    [Theory]
    [InlineData(Gesture.PressAndReleaseOver, 1)]
    [InlineData(Gesture.ReleaseElsewhere, 0)]
    [InlineData(Gesture.PressElsewhereReleaseOver, 0)]
    [InlineData(Gesture.MoveOffAndBack, 1)]
    [InlineData(Gesture.NotInteractable, 0)]
    [InlineData(Gesture.PressAndReleaseInOneFrame, 1)]
    public void A_button_clicks_on_press_and_release_over_it(Gesture gesture, int clicks)
    {
        var clicked = 0;
        var obj = runtime.CreateBox("Button", canvas, new Vector2(200, -300), new Vector2(200, 100));
        var button = obj.Add<Button>();
        button.Clicked.Add(() => clicked++);
        // The label covers the whole button and is a target in front of it, so the press lands on
        // the label and must find its way up to the Button.
        runtime.CreateObject("Label", obj, o =>
        {
            o.Rect.Stretch();
            o.Add<TextLabel>(t => t.Text = "OK");
        });
        button.Interactable = gesture != Gesture.NotInteractable;
        // The button spans x 100 to 300 and y -350 to -250, so this point is inside it, off
        // centre, and the next one is well outside.
        var over = Screen(260, -320);
        var away = Screen(-200, 300);
        var input = runtime.Input;

        switch (gesture)
        {
            case Gesture.PressAndReleaseOver:
            case Gesture.NotInteractable:
                input.MovePointer(over);
                input.Press();
                runtime.RunFrame(EngineScene.Step);
                // Read between press and release: an interactable button is held down here, while
                // one that is not interactable must ignore the press from the start.
                Assert.Equal(gesture == Gesture.PressAndReleaseOver, button.IsPressed);
                input.Release();
                break;
            case Gesture.ReleaseElsewhere:
                input.MovePointer(over);
                input.Press();
                runtime.RunFrame(EngineScene.Step);
                input.MovePointer(away);
                input.Release();
                break;
            case Gesture.PressElsewhereReleaseOver:
                input.MovePointer(away);
                input.Press();
                runtime.RunFrame(EngineScene.Step);
                input.MovePointer(over);
                input.Release();
                break;
            case Gesture.MoveOffAndBack:
                input.MovePointer(over);
                input.Press();
                runtime.RunFrame(EngineScene.Step);
                input.MovePointer(away);
                // A frame is run with the pointer away so that leaving is really noticed. The
                // press must survive it, and the release back over the button still clicks once.
                runtime.RunFrame(EngineScene.Step);
                input.MovePointer(over);
                input.Release();
                break;
            // Both events wait in the queue for a single frame. Handling only the final pointer
            // state would miss the click.
            case Gesture.PressAndReleaseInOneFrame:
                input.MovePointer(over);
                input.Press();
                input.Release();
                break;
        }
        // Each case leaves its last events queued, and this frame handles them.
        runtime.RunFrame(EngineScene.Step);

        Assert.Equal(clicks, clicked);
        Assert.False(button.IsPressed);
        // Whatever the outcome, the queue must be empty, or old events would act again in a later
        // frame.
        Assert.Equal(0, input.Count);
    }

    // a panel drawn over a button (a menu opened over the game's interface) takes the press itself
    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(false, false, 1)]
    [InlineData(true, true, 0)]
    public void A_press_goes_to_the_front_most_element_only(bool overlayIsTarget, bool overlayIsButton, int clicks)
    {
        var clicked = 0;
        var behind = runtime.CreateBox("Behind", canvas, Vector2.Zero, new Vector2(200, 200)).Add<Button>();
        behind.Clicked.Add(() => clicked++);
        // Added after Behind and larger than it, so it lies in front at the pressed point. When it
        // takes no pointer, the press falls through and Behind is clicked.
        var menu = runtime.CreateBox("Menu", canvas, Vector2.Zero, new Vector2(600, 600), takesPointer: overlayIsTarget);
        var overlayClicks = 0;
        if (overlayIsButton)
        {
            var own = menu.Add<Button>();
            // A button that is not interactable still blocks what is behind it: the press is used
            // up without a click on either.
            own.Interactable = false;
            own.Clicked.Add(() => overlayClicks++);
        }

        runtime.Input.MovePointer(Screen(10, 10));
        runtime.Input.Press();
        runtime.Input.Release();
        runtime.RunFrame(EngineScene.Step);

        Assert.Equal(clicks, clicked);
        Assert.Equal(0, overlayClicks);
    }

    [Fact]
    public void Pointer_receivers_get_position_and_press_in_order_and_a_failing_one_is_logged()
    {
        // These receivers have no parent and no rectangle, so input reaches them without any hit
        // test.
        var probe = runtime.CreateObject("Probe", null, o => o.Add<PointerProbe>()).Find<PointerProbe>()!;
        runtime.CreateObject("Faulty", null, o => o.Add<FaultyReceiver>());
        var asleep = runtime.CreateObject("Asleep", null, o => o.Show(false)).Add<PointerProbe>();

        runtime.Input.MovePointer(new Vector2(10, 20));
        runtime.Input.Press();
        runtime.Input.MovePointer(new Vector2(30, 40));
        runtime.Input.Release();
        runtime.RunFrame(EngineScene.Step);

        // A press arrives as a click of 1 and a release as 0, each after the move queued before
        // it. Merging the two moves into the last position would lose the first entry.
        Assert.Equal(["point 10,20", "click 1", "point 30,40", "click 0"], probe.Seen);
        Assert.Equal(new Vector2(30, 40), runtime.Interface.PointerPosition);
        Assert.False(runtime.Interface.PointerHeld);
        // Two moves, a press and a release make four calls, each of which throws in
        // FaultyReceiver. Four errors show that a failure neither ends the frame's input nor stops
        // later calls to the same receiver.
        Assert.Equal(4, runtime.Log.ErrorCount);
        Assert.True(runtime.Log.Contains("FaultyReceiver on 'Faulty' failed handling pointer input"));
        // The object was hidden before the component was added, so none of the four events may
        // reach it.
        Assert.Empty(asleep.Seen);
    }

    /// <summary>
    /// Throws from both callbacks, so every pointer event it is handed counts as one logged error.
    /// </summary>
    private sealed class FaultyReceiver : Component, IPointerActions
    {
        public void OnClick(float value) => throw new InvalidOperationException("click");

        public void OnPoint(Vector2 value) => throw new InvalidOperationException("point");
    }
}
