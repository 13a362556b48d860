using System.Numerics;
using Quorvel.Engine;
using Quorvel.Theme;

namespace Quorvel.UI.Catalogue;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// The catalogue window: writes the current theme's name and moves on to the next theme when the pointer
/// is pressed and released anywhere. The colours are the themed views' work: each tile, label and
/// surrounding carries its own colour per theme.
/// </summary>
public sealed class CatalogueUI : Component, IPointerActions
{
    private static readonly Theme[] Themes = Enum.GetValues<Theme>();
    private static readonly string[] ThemeTitles = BuildThemeTitles();

    private bool pressed;

    internal TextLabel? themeName;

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

    protected override void OnFirstFrame()
    {
        ShowThemeName();
        Listen(ThemeState.onChangeTheme, ShowThemeName);
    }

    private void ShowThemeName()
    {
        if (themeName.IsAlive())
        {
            themeName.Text = TitleOf(ThemeState.currentTheme);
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
