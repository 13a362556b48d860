using Quorvel.Engine;
using Quorvel.Theme;

namespace Quorvel.UI.Theme;

/// <summary>
/// What the themed views share: while enabled they follow every theme change, and before their first
/// frame they take the current theme's colour. Enabling alone does not recolour, so a view that was
/// disabled while the theme changed keeps its old colour until the next change.
/// </summary>
public abstract class ThemedView : Component
{
    private readonly Action updateTheme;

    // the list subscribed to: a new run replaces the theme's change list, and the old one must be left
    private GameEvent? subscribedTo;

    protected ThemedView() => updateTheme = UpdateTheme;

    protected override void OnEnabled()
    {
        subscribedTo = ThemeState.onChangeTheme;
        subscribedTo.Subscribe(updateTheme);
    }

    protected override void OnDisabled()
    {
        subscribedTo?.Unsubscribe(updateTheme);
        subscribedTo = null;
    }

    protected override void OnFirstFrame() => UpdateTheme();

    /// <summary>Recolours the view for the current theme; a theme without an entry changes nothing.</summary>
    protected abstract void UpdateTheme();
}
