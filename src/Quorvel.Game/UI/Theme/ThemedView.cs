using Quorvel.Engine;

namespace Quorvel.UI.Theme;

using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>
/// What the themed views share: a list of colours per theme in which the first entry for the current
/// theme wins. While enabled a view follows every theme change, and before its first frame it takes the
/// current theme's colour. A view enabled again after its first frame takes the current theme's colour at
/// once: a view hidden while the theme changed (the top bar under the pause menu, the menu under the
/// settings) must not come back in the old theme. A theme without an entry changes nothing.
/// </summary>
public abstract class ThemedView<TEntry> : Component where TEntry : ThemeColor
{
    public List<TEntry> themes = [];

    private readonly Action updateTheme;

    // the list subscribed to: a new run replaces the theme's change list, and the old one must be left
    private GameEvent? subscribedTo;

    // the first frame has passed: from then on enabling recolours (before it, the first frame does)
    private bool started;

    protected ThemedView() => updateTheme = UpdateTheme;

    protected override void OnEnabled()
    {
        subscribedTo = ThemeState.onChangeTheme;
        subscribedTo.Subscribe(updateTheme);
        if (started)
        {
            UpdateTheme();
        }
    }

    protected override void OnDisabled()
    {
        subscribedTo?.Unsubscribe(updateTheme);
        subscribedTo = null;
    }

    protected override void OnFirstFrame()
    {
        started = true;
        UpdateTheme();
    }

    /// <summary>Sets the colour of the image or the label.</summary>
    protected abstract void Paint(Color color);

    private void UpdateTheme()
    {
        foreach (var entry in themes)
        {
            if (entry.theme == ThemeState.currentTheme)
            {
                Paint(entry.color);
                return;
            }
        }
    }
}
