using Quorvel.Advertisement;
using Quorvel.Engine;
using Quorvel.Theme;

namespace Quorvel.Content;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// The game's look for the house adverts, in every theme: the banner on the theme's board colour with
/// its text in the text colour, the card on the theme's background with the title in the text colour
/// and the line in the secondary one, the "Ad" tag and the close control in the primary buttons'
/// colours (the accent block's). Each pair is one the palette already keeps readable. The adverts
/// report the game's own house as their advertiser.
/// </summary>
public static class AdvertLooks
{
    public const string Advertiser = "Quorvel house";

    /// <summary>The banner's see-through, as the engine's own look has it.</summary>
    public const float PanelAlpha = 0.94f;

    /// <summary>The hairline on the banner's edge that faces the game: the text colour, faint.</summary>
    private const float EdgeAlpha = 0.08f;

    private static readonly Color Veil = new(0f, 0f, 0f, 0.72f);

    /// <param name="content">The theme colours; null takes the neutral set.</param>
    public static AdvertLook For(GameContent? content, Theme theme)
    {
        Color Of(ThemeRole role) => GameContent.ColorOf(content, role, theme);
        return new AdvertLook(
            Advertiser: Advertiser,
            Panel: Of(ThemeRole.Board).WithAlpha(PanelAlpha),
            Edge: Of(ThemeRole.Text).WithAlpha(EdgeAlpha),
            Text: Of(ThemeRole.Text),
            Tag: Of(ThemeRole.Accent),
            TagText: Of(ThemeRole.AccentText),
            Veil: Veil,
            Card: Of(ThemeRole.Background),
            Title: Of(ThemeRole.Text),
            Line: Of(ThemeRole.MutedText),
            Countdown: Of(ThemeRole.Text),
            Close: Of(ThemeRole.Accent),
            CloseText: Of(ThemeRole.AccentText));
    }

    /// <summary>The look in every theme, in the order of the enumeration.</summary>
    public static List<AdvertTheme.Entry> All(GameContent? content)
    {
        var themes = Enum.GetValues<Theme>();
        var entries = new List<AdvertTheme.Entry>(themes.Length);
        foreach (var theme in themes)
        {
            entries.Add(new AdvertTheme.Entry { theme = theme, look = For(content, theme) });
        }
        return entries;
    }
}
