using System.Numerics;
using Quorvel.Engine;
using Quorvel.UI.Theme;

namespace Quorvel.Game.Tests.Harness;

using BlockLibrary = global::Quorvel.Block.BlockLibrary;

/// <summary>
/// A bare theme card as the picker's list instantiates it: a background, a preview grid of
/// <c>cells</c> cells, a name, a select control with its caption and a line, every element in its
/// authored colour where one is given, wired to a <see cref="ThemeUI"/> (the per-theme colours are the caller's to add).
/// </summary>
public static class ThemeCards
{
    public static ObjectTemplate Bare(BlockLibrary library, int cells, Color? card = null, Color? cell = null, Color? text = null, Vector2? size = null, Action<ThemeUI>? configure = null) => new("Card", o =>
    {
        if (size is { } s)
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, s);
        }
        var background = o.Add<Image>(i => Paint(i, card));
        var grid = o.AddChild("Grid", g =>
        {
            for (var i = 0; i < cells; i++)
            {
                g.AddChild("Cell " + i, c => c.Add<Image>(im => Paint(im, cell)));
            }
            g.Add<ThemeGridUI>(t => t.blockLibrary = library);
        });
        var name = o.AddChild("Name", n => n.Add<TextLabel>(t => Paint(t, text)));
        var select = o.AddChild("Select", b =>
        {
            b.Add<Image>(i => Paint(i, card));
            b.Add<Button>();
            b.AddChild("Caption", c => c.Add<TextLabel>(t => Paint(t, text)));
        });
        var line = o.AddChild("Line", l => l.Add<Image>(i => Paint(i, card)));
        o.Add<ThemeUI>(u =>
        {
            u.themeGrid = grid.Find<ThemeGridUI>();
            u.themeName = name.Find<TextLabel>();
            u.selectButton = select.Find<Button>();
            u.background = background;
            u.line = line.Find<Image>();
            configure?.Invoke(u);
        });
    });

    private static void Paint(Image image, Color? color)
    {
        if (color is { } c)
        {
            image.Color = c;
        }
    }

    private static void Paint(TextLabel label, Color? color)
    {
        if (color is { } c)
        {
            label.Color = c;
        }
    }
}
