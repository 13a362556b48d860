using Quorvel.Engine;

namespace Quorvel.Advertisement;

using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>
/// The adverts follow the game's theme: while enabled, the advertising package is handed the look of
/// the current theme (see <see cref="IAdvertising.UseLook"/>) at once and after every change of theme,
/// so a banner or a card shown at the time is recoloured too. A theme without an entry keeps the look
/// it has. Lives across loads.
/// </summary>
public sealed class AdvertTheme : Component
{
    /// <summary>The adverts' look in one theme.</summary>
    [Serializable]
    public sealed class Entry
    {
        public Theme theme = Theme.Default;
        public AdvertLook look = AdvertLook.Neutral;
    }

    public List<Entry> looks = [];

    private readonly Action follow;

    // the list subscribed to: a new run replaces the theme's change list, and the old one must be left
    private GameEvent? subscribedTo;

    public AdvertTheme() => follow = Follow;

    protected override void OnEnabled()
    {
        subscribedTo = ThemeState.onChangeTheme;
        subscribedTo.Subscribe(follow);
        Follow();
    }

    protected override void OnDisabled()
    {
        subscribedTo?.Unsubscribe(follow);
        subscribedTo = null;
    }

    private void Follow()
    {
        foreach (var entry in looks)
        {
            if (entry.theme == ThemeState.currentTheme)
            {
                Runtime.Advertising.UseLook(entry.look);
                return;
            }
        }
    }
}
