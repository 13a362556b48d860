namespace Quorvel.Theme;

/// <summary>Which colour of the current theme an interface element takes.</summary>
public enum ThemeRole
{
    /// <summary>The window's background.</summary>
    Background,

    /// <summary>Panels and plates: the board, cards, pills, secondary buttons.</summary>
    Board,

    /// <summary>Primary text and icons.</summary>
    Text,

    /// <summary>Captions and hints.</summary>
    MutedText,

    /// <summary>The primary button: the colour of a high block in the current theme.</summary>
    Accent,

    /// <summary>Text and icons on the primary button: that block's text colour.</summary>
    AccentText,
}
