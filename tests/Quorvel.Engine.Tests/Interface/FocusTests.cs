/*
 * Builds small button layouts, feeds them keys and checks which button has the focus, which were
 * clicked and which receivers saw a key. Buttons made by AddButton write their names into one
 * shared clicked list, and Press runs a frame after each key so the next one starts from a settled
 * focus. The key handlers nested here record what reaches them, which shows the order of asking:
 * the front group's first keys, its buttons, then the receivers.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests;

/// <summary>The keyboard's focus: arrows to the nearest button in their direction, Enter and Space press it, the front-most group only, other keys to the receivers.</summary>
public sealed class FocusTests
{
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly List<string> clicked = [];

    public FocusTests() => runtime.Interface.ScreenSize = new Vector2(1080f, 1920f);

    /// <summary>
    /// The name serves twice: it identifies the focused object and is what a click adds to the
    /// clicked list, so names must differ within a test.
    /// </summary>
    private Button AddButton(SceneObject parent, string name, float x, float y)
    {
        var o = runtime.CreateBox(name, parent, new Vector2(x, y), new Vector2(200f, 100f));
        return o.Add<Button>(b => b.Clicked.Add(() => clicked.Add(name)));
    }

    /// <summary>
    /// A keypad with a gap (y up on the canvas):
    ///   A . C
    ///   D E F
    ///   . H .
    /// </summary>
    private SceneObject Keypad()
    {
        // Neighbours stand 300 units apart. A is both the first button created and the upper left
        // one, and the tests count on it being where the focus first appears.
        var canvas = runtime.CreateCanvas();
        canvas.Add<FocusGroup>();
        AddButton(canvas, "A", -300f, 300f);
        AddButton(canvas, "C", 300f, 300f);
        AddButton(canvas, "D", -300f, 0f);
        AddButton(canvas, "E", 0f, 0f);
        AddButton(canvas, "F", 300f, 0f);
        AddButton(canvas, "H", 0f, -300f);
        return canvas;
    }

    /// <summary>
    /// Queues one key, runs one frame, then goes on. Keys passed together are therefore separate
    /// presses in sequence, not a chord.
    /// </summary>
    private void Press(params InputKey[] keys)
    {
        foreach (var k in keys)
        {
            runtime.Input.PressKey(k);
            runtime.RunFrame(EngineScene.Step);
        }
    }

    /// <summary>
    /// Null while no button has the focus, which the tests use to check that it was lost.
    /// </summary>
    private string? Focused => runtime.Interface.FocusedButton?.Object.Name;

    /// <summary>
    /// The first key only shows the focus on A, so a path has one move fewer than it has keys.
    /// Down, Down, Right, Down, Up walks A, D, E, H, E: from H, button E is 300 straight up, while
    /// D and F are as high but also 300 to the side.
    /// </summary>
    public static TheoryData<string, InputKey[], string> Moves => new()
    {
        { "the first arrow focuses the first button and moves nowhere", [InputKey.Right], "A" },
        { "right along a row", [InputKey.Right, InputKey.Right], "C" },
        { "down a column", [InputKey.Down, InputKey.Down], "D" },
        { "past the end of a column, the nearest button further down", [InputKey.Down, InputKey.Down, InputKey.Down], "H" },
        { "over the gap: down from C reaches F, then the nearest below is H", [InputKey.Down, InputKey.Right, InputKey.Down, InputKey.Down], "H" },
        { "at an edge the focus stays", [InputKey.Down, InputKey.Left, InputKey.Up], "A" },
        { "a step sideways counts double: up from H goes to E, not to D or F", [InputKey.Down, InputKey.Down, InputKey.Right, InputKey.Down, InputKey.Up], "E" },
        { "the pad's d-pad moves it as the arrows do", [InputKey.PadDown, InputKey.PadRight, InputKey.PadDown, InputKey.PadDown], "H" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_arrows_move_the_focus_to_the_nearest_button_in_their_direction(string why, InputKey[] keys, string expected)
    {
        Keypad();
        Press(keys);
        Assert.True(expected == Focused, $"{why}: the focus is on {Focused}");
        // Moving the focus must not press the buttons it passes.
        Assert.Empty(clicked);
    }

    /// <summary>
    /// Set directly on a focus group instead of being added to the scene as a component. It records
    /// only the keys it takes; returning false lets a key go on to the group's buttons and then to
    /// the receivers.
    /// </summary>
    private sealed class FirstKeys : IKeyActions
    {
        public List<InputKey> Taken { get; } = [];

        public bool OnKey(InputKey key)
        {
            if (key is InputKey.Up or InputKey.Space or InputKey.Escape)
            {
                Taken.Add(key);
                return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Takes whatever reaches it, so its list holds exactly the keys that nothing before it used
    /// up.
    /// </summary>
    private sealed class Receiver : Component, IKeyActions
    {
        public List<InputKey> Got { get; } = [];

        public bool OnKey(InputKey key)
        {
            Got.Add(key);
            return true;
        }
    }

    [Fact]
    public void The_front_groups_first_keys_see_every_key_before_its_ring_and_the_receivers_and_a_group_on_top_hides_them()
    {
        var canvas = Keypad();
        var first = new FirstKeys();
        canvas.Find<FocusGroup>()!.firstKeys = first;
        var receiver = canvas.AddChild("Receiver").Add<Receiver>();

        // Up and Space would otherwise show the focus and press a button. Since they are taken
        // first, Down is the key that puts the focus on A, and nothing is clicked.
        Press(InputKey.Up, InputKey.Space, InputKey.Escape, InputKey.Down, InputKey.R);
        Assert.Equal([InputKey.Up, InputKey.Space, InputKey.Escape], first.Taken);
        // what they leave goes on as before: Down shows the ring, R reaches the receivers
        Assert.Equal("A", Focused);
        Assert.Equal([InputKey.R], receiver.Got);
        Assert.Empty(clicked);

        // a menu's group on top: its ring has the arrows, the group under it is not asked
        var menu = runtime.CreateCanvas();
        menu.Add<FocusGroup>();
        AddButton(menu, "M", 0f, 600f);
        // Up only shows the focus on M and Space then presses it. The first keys' list staying at
        // three entries proves that the covered group was not asked, although it would have taken
        // both.
        Press(InputKey.Up, InputKey.Space);
        Assert.Equal([InputKey.Up, InputKey.Space, InputKey.Escape], first.Taken);
        Assert.Equal(["M"], clicked);
    }

    [Theory]
    [InlineData(InputKey.Enter)]
    [InlineData(InputKey.Space)]
    [InlineData(InputKey.PadA)]
    public void Enter_and_Space_press_the_focused_button_once_and_the_first_one_only_shows_the_focus(InputKey key)
    {
        Keypad();
        Press(key);
        Assert.Equal("A", Focused);
        Assert.Empty(clicked);
        // The focus is already on A, so Right carries it to C and the key presses there. A single
        // entry in the list rules out a second click from the same press.
        Press(InputKey.Right, key);
        Assert.Equal(["C"], clicked);
    }

    [Fact]
    public void Buttons_that_cannot_be_pressed_are_passed_over_and_a_focused_one_that_goes_loses_the_focus()
    {
        var canvas = Keypad();
        canvas.FindChild("C")!.Find<Button>()!.Interactable = false;
        // The first Right shows A. With C out of the running, the second goes to E, 300 right and
        // 300 down, which is nearer than F at 600 right.
        Press(InputKey.Right, InputKey.Right);
        Assert.Equal("E", Focused);

        // The loss is checked after a frame has run, not directly after hiding the button.
        canvas.FindChild("E")!.Show(false);
        runtime.RunFrame(EngineScene.Step);
        Assert.Null(Focused);
    }

    [Fact]
    public void Only_the_newest_group_takes_the_focus_keys_and_its_removal_hands_them_back()
    {
        var canvas = Keypad();
        Press(InputKey.Down, InputKey.Right);
        Assert.Equal("C", Focused);

        // The menu is a child of the keypad's canvas, so its group wins by being newer, not by
        // standing on a separate canvas.
        var menu = runtime.CreateObject("Menu", canvas, o => o.Rect.Stretch());
        menu.Add<FocusGroup>();
        AddButton(menu, "Yes", -150f, -600f);
        AddButton(menu, "No", 150f, -600f);
        runtime.RunFrame(EngineScene.Step);
        Assert.Null(Focused);

        // Up shows Yes and Right moves to No. The second Up finds nothing above within the menu
        // and stays; had the keypad taken part, H at (0, -300) would have been reached and Enter
        // would have clicked it.
        Press(InputKey.Up, InputKey.Right, InputKey.Up, InputKey.Enter);
        Assert.Equal(["No"], clicked);

        menu.Destroy();
        runtime.RunFrame(EngineScene.Step);
        // The old focus on C is not restored: Down from C would lead to F, whereas A shows that
        // the keypad starts afresh.
        Press(InputKey.Down);
        Assert.Equal("A", Focused);
    }

    /// <summary>
    /// Logs the key before answering, so a receiver that refuses a key still shows up in the log.
    /// The object's name tells the receivers apart when they share one list.
    /// </summary>
    private sealed class KeyLog : Component, IKeyActions
    {
        public List<string> Log { get; set; } = [];
        public bool Takes { get; set; }

        public bool OnKey(InputKey key)
        {
            Log.Add($"{Object.Name}:{key}");
            return Takes;
        }
    }

    [Fact]
    public void Other_keys_go_to_the_receivers_newest_first_until_one_takes_them_and_the_focus_keys_too_when_no_button_can_have_the_focus()
    {
        var log = new List<string>();
        runtime.CreateObject("old", null, o => o.Add<KeyLog>(k => k.Log = log));
        runtime.CreateObject("new", null, o => o.Add<KeyLog>(k =>
        {
            k.Log = log;
            k.Takes = true;
        }));
        runtime.CreateObject("newest", null, o => o.Add<KeyLog>(k => k.Log = log));

        // No button exists yet, so Down travels the same way as Escape: newest refuses it, new
        // takes it, and old is not reached.
        Press(InputKey.Escape, InputKey.Down);

        Assert.Equal(["newest:Escape", "new:Escape", "newest:Down", "new:Down"], log);
        Keypad();
        // With the keypad present, Down is used to show the focus and leaves no new log entry,
        // while H still goes to the receivers.
        Press(InputKey.Down, InputKey.H);
        Assert.Equal("A", Focused);
        Assert.Equal(["newest:Escape", "new:Escape", "newest:Down", "new:Down", "newest:H", "new:H"], log);
    }
}
