using Quorvel.Engine;
using Quorvel.UI.Menu;

namespace Quorvel.UI.Block;

/// <summary>
/// Opens the block progress panel on top, through the menu stack, when the game makes a new best block
/// (the high score's best-block event calls <see cref="Open"/>). It opens nothing while a panel is still
/// open, and nothing at all with <see cref="canOpen"/> off: the wiring turns it off when the computer
/// plays or no one watches, since the board goes on under a panel that nobody closes.
/// </summary>
public sealed class NewBlockMenuOpener : Component
{
    /// <summary>The panel: a menu template carrying a <see cref="NewBlockMenuUI"/>.</summary>
    public ObjectTemplate? menuTemplate;

    /// <summary>
    /// The spawner the panel is opened with; the nearest one above this object, else the first in the scene.
    /// </summary>
    public MenuSpawner? menuSpawner;

    public bool canOpen = true;

    protected override void OnCreated() =>
        menuSpawner ??= Object.FindUp<MenuSpawner>() ?? Runtime.FindFirst<MenuSpawner>();

    public void Open()
    {
        // the scene-bound event may outlive this opener
        if (IsDestroyed
            || !canOpen || menuTemplate is null || !menuSpawner.IsAlive()
            || Runtime.FindFirst<NewBlockMenuUI>() is not null)
        {
            return;
        }
        menuSpawner.SpawnMenuOnTop(menuTemplate);
    }
}
