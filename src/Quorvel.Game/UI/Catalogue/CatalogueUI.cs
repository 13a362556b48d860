using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Theme;

namespace Quorvel.UI.Catalogue;

using Block = global::Quorvel.Block.Block;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// The catalogue window: paints every block tile, its labels and the surroundings in the current theme
/// each frame, and moves on to the next theme when the pointer is pressed and released anywhere.
/// </summary>
public sealed class CatalogueUI : Component, IPointerActions
{
    private static readonly Theme[] Themes = Enum.GetValues<Theme>();
    private static readonly string[] ThemeTitles = BuildThemeTitles();

    private readonly List<Tile> tiles = [];
    private GameContent? content;
    private bool pressed;

    internal Image? background;
    internal Image? board;
    internal TextLabel? title;
    internal TextLabel? subtitle;
    internal TextLabel? themeCaption;
    internal TextLabel? themeName;
    internal TextLabel? hint;

    private readonly record struct Tile(Block Block, Image Image, TextLabel Label, TextLabel Number);

    internal void Setup(GameContent gameContent) => content = gameContent;

    internal void AddTile(Block block, Image image, TextLabel label, TextLabel number) => tiles.Add(new Tile(block, image, label, number));

    /// <summary>The display name of a theme: its words split and upper-cased ("PASSION PUNCH").</summary>
    public static string TitleOf(Theme theme)
    {
        var i = Array.IndexOf(Themes, theme);
        return i >= 0 ? ThemeTitles[i] : theme.ToString().ToUpperInvariant();
    }

    /// <summary>The theme after the given one, wrapping round after the last.</summary>
    public static Theme NextTheme(Theme theme)
    {
        var i = Array.IndexOf(Themes, theme);
        return Themes[(i + 1) % Themes.Length];
    }

    protected override void OnFirstFrame() => Paint();

    protected override void OnFrame() => Paint();

    /// <summary>Paints everything in the current theme.</summary>
    internal void Paint()
    {
        var theme = ThemeState.currentTheme;
        var colors = content?.ColorsFor(theme) ?? ThemeColors.Fallback;
        SetColor(background, colors.Background);
        // the window around a letterboxed canvas takes the same colour, so the scene has no visible edge
        Runtime.Interface.ClearColor = colors.Background;
        SetColor(board, colors.Board);
        SetColor(title, colors.Text);
        SetColor(subtitle, colors.MutedText);
        SetColor(themeCaption, colors.MutedText);
        SetColor(themeName, colors.Text);
        SetColor(hint, colors.MutedText);
        if (themeName is not null)
        {
            themeName.Text = TitleOf(theme);
        }
        foreach (var t in tiles)
        {
            t.Image.Color = t.Block.GetBackgroundColor(theme);
            var ink = t.Block.GetTextColor(theme);
            t.Label.Color = ink;
            t.Number.Color = ink;
        }
    }

    public void OnClick(float value)
    {
        if (value == 1f)
        {
            pressed = true;
            return;
        }
        if (pressed)
        {
            pressed = false;
            ThemeState.SetTheme(NextTheme(ThemeState.currentTheme));
        }
    }

    public void OnPoint(Vector2 value)
    {
    }

    private static void SetColor(Image? image, Color color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
    }

    private static void SetColor(TextLabel? label, Color color)
    {
        if (label is not null)
        {
            label.Color = color;
        }
    }

    private static string[] BuildThemeTitles()
    {
        var titles = new string[Themes.Length];
        for (var i = 0; i < Themes.Length; i++)
        {
            var name = Themes[i].ToString();
            var sb = new System.Text.StringBuilder(name.Length * 2);
            for (var j = 0; j < name.Length; j++)
            {
                var ch = name[j];
                if (j > 0 && (char.IsUpper(ch) || char.IsDigit(ch)) && !char.IsDigit(name[j - 1]))
                {
                    sb.Append(' ');
                }
                sb.Append(char.ToUpperInvariant(ch));
            }
            titles[i] = sb.ToString();
        }
        return titles;
    }
}
