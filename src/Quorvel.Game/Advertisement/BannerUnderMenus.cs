using Quorvel.Engine;
using Quorvel.UI.Menu;

namespace Quorvel.Advertisement;

/// <summary>
/// The banner gives way to the game's menus: while any menu is open (pause, its questions and panels,
/// the settings, the statistics) the advertising package is told that the game covers the screen, so a
/// banner never stands over a menu's buttons (in a landscape window it would cover the settings' Done);
/// when the last menu closes the banner comes back as it was. Lives across loads.
/// </summary>
public sealed class BannerUnderMenus : Component
{
    private bool covered;

    protected override void OnFrame()
    {
        var menuOpen = Runtime.FindFirst<Menu>() is not null;
        if (menuOpen != covered)
        {
            covered = menuOpen;
            Runtime.Advertising.CoverBanner(covered);
        }
    }

    protected override void OnDestroyed()
    {
        if (covered)
        {
            covered = false;
            Runtime.Advertising.CoverBanner(false);
        }
    }
}
