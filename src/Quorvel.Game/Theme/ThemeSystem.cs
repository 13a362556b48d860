using Quorvel.Engine;
using Quorvel.Saving;

namespace Quorvel.Theme;

/// <summary>
/// Keeps the current theme in the save file. Restoring it sets the theme, so every themed view
/// recolours at once. Only one of the five themes is taken back: any other saved value, an integer
/// that names no theme included, leaves the current theme as it is.
/// </summary>
public sealed class ThemeSystem : Component, ISaveable
{
    public object? CaptureState() => ThemeState.currentTheme;

    public void RestoreState(object? state)
    {
        if (state is Theme theme && Enum.IsDefined(theme))
        {
            ThemeState.SetTheme(theme);
        }
    }

    public string? RestoreChange(object? state) => state switch
    {
        Theme theme when Enum.IsDefined(theme) => null,
        Theme theme => $"holds the theme value {(int)theme}, which names no theme; the theme in use stays",
        _ => SavedValue.Unless<Theme>(state, "a theme", "the theme in use stays"),
    };
}
