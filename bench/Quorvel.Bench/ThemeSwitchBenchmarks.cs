using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;
using Quorvel.Game.Tests.Harness;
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
        var card = ThemeCards.Bare(library, library.GetBlocks().Count, size: new Vector2(600f, 200f));
        canvas.AddChild("Themes", o => o.Add<ThemeListUI>(l =>
        {
            l.themeTemplate = card;
            l.displayThemes = [.. themes];
        }));
        runtime.RunFrame(Step);
        runtime.RunFrame(Step);
    }
}
