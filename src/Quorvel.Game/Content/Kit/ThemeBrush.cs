using Quorvel.Engine;
using Quorvel.Theme;
using Quorvel.UI.Theme;

namespace Quorvel.Content;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// Gives the interface around the blocks its theme colours while a template is built: an image or a
/// label handed to <see cref="Paint(Image, ThemeRole, float)"/> gets a themed view holding the colour of
/// its role in every theme (from the content file, the alpha baked in) and takes the current theme's
/// colour at once. From then on the view recolours on each change of theme and at no other time.
/// Blocks and block pictures colour themselves (their own colours per theme).
/// </summary>
public sealed class ThemeBrush
{
    private readonly GameContent? content;

    /// <param name="content">The theme colours; null paints in the neutral set.</param>
    public ThemeBrush(GameContent? content) => this.content = content;

    public Image Paint(Image image, ThemeRole role, float alpha = 1f)
    {
        image.Color = ColorOf(role, ThemeState.currentTheme).WithAlpha(alpha);
        var view = image.Object.Find<BackgroundThemeUI>() ?? image.Object.Add<BackgroundThemeUI>();
        view.themes = Entries<BackgroundThemeUI.BackgroundTheme>(role, alpha);
        return image;
    }

    public TextLabel Paint(TextLabel label, ThemeRole role, float alpha = 1f)
    {
        label.Color = ColorOf(role, ThemeState.currentTheme).WithAlpha(alpha);
        var view = label.Object.Find<TextThemeUI>() ?? label.Object.Add<TextThemeUI>();
        view.themes = Entries<TextThemeUI.TextTheme>(role, alpha);
        return label;
    }

    /// <summary>
    /// Makes the window around a letterboxed canvas follow the background colour, so the scene has no
    /// visible edge. One object per scene carries it (the scene's backdrop).
    /// </summary>
    public void PaintWindow(SceneObject backdrop)
    {
        var view = backdrop.Find<WindowThemeUI>() ?? backdrop.Add<WindowThemeUI>();
        view.themes = Entries<WindowThemeUI.WindowTheme>(ThemeRole.Background, 1f);
    }

    /// <summary>The colour of a role in every theme, in the order of the enumeration.</summary>
    public List<T> Entries<T>(ThemeRole role, float alpha) where T : ThemeColor, new()
    {
        var themes = Enum.GetValues<Theme>();
        var entries = new List<T>(themes.Length);
        foreach (var theme in themes)
        {
            entries.Add(new T { theme = theme, color = ColorOf(role, theme).WithAlpha(alpha) });
        }
        return entries;
    }

    /// <summary>The colour of a role in a theme; the neutral set when there is no content.</summary>
    public Color ColorOf(ThemeRole role, Theme theme) => GameContent.ColorOf(content, role, theme);
}
