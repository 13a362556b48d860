using Quorvel.Engine;
using Quorvel.UI.Theme;

namespace Quorvel.Game.Tests.UI;

using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>
/// The two themed views, an image's and a text label's, behave alike: each case runs for both. Their
/// entries are Default = red, Classic = green, then a second Classic entry (blue) that must never win;
/// PassionPunch has no entry.
/// </summary>
public sealed class ThemedViewTests
{
    private const float Step = FrameTime.Step;

    private static readonly Color Authored = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    private readonly EngineRuntime runtime = new(seed: 1);

    public ThemedViewTests() => Quorvel.Core.GlobalState.ResetForNewRun();

    public static TheoryData<string> Kinds => new() { "image", "text" };

    /// <summary>
    /// Order matters: green stands before blue for Classic, so a lookup that let the last match win
    /// would show blue.
    /// </summary>
    private static readonly (Theme Theme, Color Color)[] Entries = [(Theme.Default, Red), (Theme.Classic, Green), (Theme.Classic, Blue)];

    /// <summary>A themed view of the given kind; the colour it shows is read through the returned function.</summary>
    private (SceneObject View, Func<Color> Shown) View(string kind) => kind == "image"
        ? Build(o =>
        {
            var image = o.Add<Image>(i => i.Color = Authored);
            o.Add<BackgroundThemeUI>(v => v.themes = [.. Entries.Select(e => new BackgroundThemeUI.BackgroundTheme { theme = e.Theme, color = e.Color })]);
            // Reads the component at each call, so the same function shows the colour before and
            // after a change.
            return () => image.Color;
        })
        : Build(o =>
        {
            var label = o.Add<TextLabel>(t => t.Color = Authored);
            o.Add<TextThemeUI>(v => v.themes = [.. Entries.Select(e => new TextThemeUI.TextTheme { theme = e.Theme, color = e.Color })]);
            return () => label.Color;
        });

    /// <summary>
    /// CreateObject has to run the callback before it returns, since shown is assigned only inside
    /// it.
    /// </summary>
    private (SceneObject, Func<Color>) Build(Func<SceneObject, Func<Color>> build)
    {
        Func<Color>? shown = null;
        var view = runtime.CreateObject("view", null, o => shown = build(o));
        return (view, shown!);
    }

    private void Run(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(Step);
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_view_created_after_a_change_takes_the_current_colour_before_its_first_frame(string kind)
    {
        // The change happens before the view exists, so it cannot hear the event and must read the
        // current theme itself.
        ThemeState.SetTheme(Theme.Classic);
        var (_, shown) = View(kind);
        Assert.Equal(Authored, shown()); // creation and enabling alone do not recolour
        Run();
        Assert.Equal(Green, shown()); // the first entry for Classic, not the second
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_change_recolours_at_once_and_a_theme_without_an_entry_keeps_the_colour(string kind)
    {
        var (_, shown) = View(kind);
        Run();
        var seen = new List<Color> { shown() };
        // Traced: red after the first frame, green for Classic, still green for PassionPunch,
        // which has no entry, then red again for Default.
        foreach (var theme in new[] { Theme.Classic, Theme.PassionPunch, Theme.Default })
        {
            ThemeState.SetTheme(theme);
            seen.Add(shown()); // no frame in between: the change itself recolours
        }
        Assert.Equal([Red, Green, Green, Red], seen);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Choosing_the_theme_in_force_sets_the_colour_again(string kind)
    {
        var (view, shown) = View(kind);
        Run();
        // Blue is not Default's colour, so red can return only if setting the unchanged theme
        // still notifies the view.
        Repaint(view, Blue);
        ThemeState.SetTheme(Theme.Default);
        Assert.Equal(Red, shown());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_view_hidden_during_a_change_takes_the_new_colour_as_it_is_shown_again(string kind)
    {
        var (view, shown) = View(kind);
        Run();
        view.Show(false);
        ThemeState.SetTheme(Theme.Classic);
        Assert.Equal(Red, shown()); // hidden, it does not listen
        view.Show(true);
        Assert.Equal(Green, shown()); // at once, before any frame draws it

        view.Show(false);
        ThemeState.SetTheme(Theme.PassionPunch);
        view.Show(true);
        Assert.Equal(Green, shown()); // a theme without an entry still changes nothing
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_destroyed_view_stops_listening(string kind)
    {
        // Measured against a baseline, so listeners that were there beforehand do not matter.
        var before = ThemeState.onChangeTheme.Count;
        var (view, _) = View(kind);
        Run();
        Assert.Equal(before + 1, ThemeState.onChangeTheme.Count);
        view.Destroy();
        // The listener count is read only after a frame has followed Destroy.
        Run();
        Assert.Equal(before, ThemeState.onChangeTheme.Count);
        ThemeState.SetTheme(Theme.Classic);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    private static void Repaint(SceneObject view, Color color)
    {
        if (view.Find<Image>() is { } image)
        {
            image.Color = color;
        }
        else
        {
            view.Find<TextLabel>()!.Color = color;
        }
    }
}
