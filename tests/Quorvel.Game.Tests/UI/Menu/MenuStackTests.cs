/*
 * The tests open menus through a MenuSpawner and check when the content beside it is hidden and
 * shown, and where the menu lands in the scene. The constructor builds a canvas with a background
 * and a panel that carries the spawner and two content children. Each test spawns from
 * MenuTemplate, picks the menu up with OpenedMenu, destroys it or hides objects, and steps single
 * frames by hand, since the content comes back a fixed number of frames after a close.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.UI.Menu;

namespace Quorvel.Game.Tests.UI.Menu;

using Menu = global::Quorvel.UI.Menu.Menu;

public sealed class MenuStackTests
{
    private const float Step = FrameTime.Step;

    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly SceneObject canvas;
    private readonly SceneObject panel;
    private readonly MenuSpawner spawner;

    /// <summary>
    /// Child order matters here: Background comes before Panel for the drawing test, and Title
    /// before Buttons gives the order of the flags in ContentActive.
    /// </summary>
    public MenuStackTests()
    {
        canvas = runtime.CreateObject("Canvas", null, o =>
        {
            o.Add<Canvas>();
            o.Rect.Stretch();
        });
        canvas.AddChild("Background", o =>
        {
            o.Rect.Stretch();
            o.Add<Image>();
        });
        panel = canvas.AddChild("Panel", o =>
        {
            o.Rect.Stretch();
            o.Add<MenuSpawner>();
        });
        panel.AddChild("Title", o => o.Add<TextLabel>(t => t.Text = "title"));
        panel.AddChild("Buttons", o => o.Add<Image>());
        spawner = panel.Find<MenuSpawner>()!;
    }

    /// <summary>
    /// The Image gives the menu something to draw, so it appears in the display list, and the Menu
    /// component is what OpenedMenu looks for.
    /// </summary>
    private static ObjectTemplate MenuTemplate(string name) => new(name, o =>
    {
        o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 600f));
        o.Add<Image>();
        o.Add<Menu>();
    });

    /// <summary>
    /// Gives each content child's own shown flag in child order, so [true, false] would mean Title
    /// shown and Buttons hidden.
    /// </summary>
    private bool[] ContentActive() => panel.Children.Select(c => c.IsShownSelf).ToArray();

    private Menu OpenedMenu(string name) => canvas.FindChild(name)!.Find<Menu>()!;

    [Fact]
    public void Closing_the_menu_on_top_shows_the_content_again_in_the_frame_after_it_is_gone()
    {
        spawner.SpawnMenuOnTop(MenuTemplate("Settings"));
        var menu = OpenedMenu("Settings");
        Assert.Same(canvas, menu.Object.Parent);
        Assert.Equal([false, false], ContentActive());
        runtime.RunFrame(Step);
        Assert.Equal([false, false], ContentActive());

        menu.Destroy();
        // The first frame after Destroy removes the menu but leaves the content hidden; it takes
        // the second frame to show it.
        runtime.RunFrame(Step);
        Assert.False(menu.IsAlive());
        Assert.Equal([false, false], ContentActive());

        runtime.RunFrame(Step);
        Assert.Equal([true, true], ContentActive());
        Assert.Contains("title", runtime.DisplayList.Texts());
    }

    [Fact]
    public void A_child_that_was_inactive_before_the_menu_opened_is_active_after_it_closes()
    {
        // Buttons is hidden by hand beforehand, yet ends up shown: closing shows every child and
        // restores no earlier state.
        panel.Children[1].Show(false);
        spawner.SpawnMenuOnTop(MenuTemplate("Settings"));
        OpenedMenu("Settings").Destroy();
        runtime.RunFrame(Step);
        runtime.RunFrame(Step);
        Assert.Equal([true, true], ContentActive());
    }

    [Fact]
    public void With_two_menus_on_top_the_first_to_close_shows_the_content_while_the_other_stays_open()
    {
        spawner.SpawnMenuOnTop(MenuTemplate("First"));
        spawner.SpawnMenuOnTop(MenuTemplate("Second"));
        var first = OpenedMenu("First");
        var second = OpenedMenu("Second");
        runtime.RunFrame(Step);

        // The later menu closes first. Its close alone brings the content back, although the first
        // menu is still open.
        second.Destroy();
        runtime.RunFrame(Step);
        runtime.RunFrame(Step);
        Assert.Equal([true, true], ContentActive());
        Assert.True(first.IsAlive());
        Assert.True(first.Object.IsShown);

        // the first menu's routine still waits for its own menu; its close shows the content once more
        panel.Children[0].Show(false);
        // Title was hidden by hand just before, because otherwise the content would already be
        // shown and this close would prove nothing.
        first.Destroy();
        runtime.RunFrame(Step);
        runtime.RunFrame(Step);
        Assert.Equal([true, true], ContentActive());
    }

    [Fact]
    public void A_spawner_made_inactive_while_its_menu_is_open_does_not_show_its_content_again()
    {
        spawner.SpawnMenuOnTop(MenuTemplate("Settings"));
        // The spawner's object goes inactive before the menu is destroyed, which ends its wait for
        // the close. Showing the panel again does not resume that wait, so the content stays
        // hidden even after further frames.
        panel.Show(false);
        OpenedMenu("Settings").Destroy();
        runtime.RunFrame(Step);
        panel.Show(true);
        runtime.RunFrame(Step);
        runtime.RunFrame(Step);
        Assert.Equal([false, false], ContentActive());
    }

    [Fact]
    public void Spawn_menu_leaves_the_content_visible_and_draws_the_menu_above_earlier_children_of_the_canvas()
    {
        spawner.SpawnMenu(MenuTemplate("Shop"));
        var menu = OpenedMenu("Shop");
        // The last child of the canvas is drawn last, so it lies above its siblings.
        Assert.Same(menu.Object, canvas.Children[^1]);
        runtime.RunFrame(Step);
        Assert.Equal([true, true], ContentActive());

        var order = new List<string>();
        foreach (ref readonly var c in runtime.DisplayList.Commands)
        {
            order.Add(c.Source!.Name);
        }
        // Canvas and Panel have no graphic of their own and so add no command; the other four
        // follow in tree order.
        Assert.Equal(["Background", "Title", "Buttons", "Shop"], order);
    }

    [Fact]
    public void A_menu_opens_under_the_nearest_canvas_and_at_the_top_of_the_scene_without_one()
    {
        // Inner is a canvas inside the outer canvas, so the spawner below it has two canvases
        // above it and must take the closer one.
        var inner = panel.AddChild("Inner", o => o.Add<Canvas>());
        var nested = inner.AddChild("Nested", o => o.Add<MenuSpawner>());
        nested.Find<MenuSpawner>()!.SpawnMenu(MenuTemplate("Near"));
        Assert.NotNull(inner.FindChild("Near"));

        // Loose has neither a parent nor a canvas, so its menu has to become a root object of the
        // active scene.
        var loose = runtime.CreateObject("Loose", null, o => o.Add<MenuSpawner>());
        loose.Find<MenuSpawner>()!.SpawnMenu(MenuTemplate("Free"));
        Assert.Contains(runtime.ActiveScene.RootObjects, r => r.Name == "Free");
    }
}
