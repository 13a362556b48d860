using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;
using Quorvel.UI.Theme;

namespace Quorvel.Bench;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// A change of theme with an interface's worth of themed views (120 images, 120 labels) and a picker of
/// five cards over the shipped catalogue: the change recolours every view, the next frame updates the
/// captions. Goal: far inside one frame's budget (16.7 ms at 60 frames per second).
/// </summary>
public class ThemeSwitchBenchmarks : ThemeSwitchBench
{
    private const int ViewsOfEachKind = 120;

    [GlobalSetup]
    public void Setup()
    {
        var (rt, library) = BenchWorld.Start(seed: 1);
        runtime = rt;
        var canvas = runtime.CreateObject("Canvas", null, o => o.Add<Canvas>());
        var themes = Enum.GetValues<Theme>();
        for (var i = 0; i < ViewsOfEachKind; i++)
        {
            canvas.AddChild("Panel " + i, o =>
            {
                o.Add<Image>();
                o.Add<BackgroundThemeUI>(v => v.themes = [.. themes.Select(t => new BackgroundThemeUI.BackgroundTheme { theme = t, color = new Color((int)t / 5f, 0.5f, 0.5f) })]);
            });
            canvas.AddChild("Label " + i, o =>
            {
                o.Add<TextLabel>(l => l.Text = "SOUND");
                o.Add<TextThemeUI>(v => v.themes = [.. themes.Select(t => new TextThemeUI.TextTheme { theme = t, color = new Color(0.5f, (int)t / 5f, 0.5f) })]);
            });
        }
        var card = new ObjectTemplate("Card", o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 200f));
            var background = o.Add<Image>();
            var grid = o.AddChild("Grid", g =>
            {
                for (var i = 0; i < library.GetBlocks().Count; i++)
                {
                    g.AddChild("Cell", c => c.Add<Image>());
                }
                g.Add<ThemeGridUI>(t => t.blockLibrary = library);
            });
            var name = o.AddChild("Name", n => n.Add<TextLabel>());
            var select = o.AddChild("Select", b =>
            {
                b.Add<Image>();
                b.Add<Button>();
                b.AddChild("Caption", c => c.Add<TextLabel>());
            });
            o.Add<ThemeUI>(u =>
            {
                u.themeGrid = grid.GetComponent<ThemeGridUI>();
                u.themeName = name.GetComponent<TextLabel>();
                u.selectButton = select.GetComponent<Button>();
                u.background = background;
            });
        });
        canvas.AddChild("Themes", o => o.Add<ThemeListUI>(l =>
        {
            l.themeTemplate = card;
            l.displayThemes = [.. themes];
        }));
        runtime.RunFrame(Step);
        runtime.RunFrame(Step);
    }
}
