using Quorvel.Engine;

namespace Quorvel.Theme;

/// <summary>The current colour theme of the whole game, with its change notification.</summary>
public static class ThemeState
{
    public static Theme currentTheme = Theme.Default;

    /// <summary>Raised after every <see cref="SetTheme"/>, also when the theme does not change.</summary>
    public static GameEvent onChangeTheme = new();

    public static void SetTheme(Theme newTheme)
    {
        currentTheme = newTheme;
        onChangeTheme.Raise();
    }

    public static Theme GetTheme() => currentTheme;

    internal static void Reset()
    {
        currentTheme = Theme.Default;
        onChangeTheme = new GameEvent();
    }
}
