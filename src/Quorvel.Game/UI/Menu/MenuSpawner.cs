using Quorvel.Engine;

namespace Quorvel.UI.Menu;

/// <summary>
/// Opens menus from templates into the nearest canvas. Opened on top, a menu hides the spawner's own
/// content (the direct children of its object) until that menu is gone. The spawner must therefore not
/// sit on the canvas object itself, or the new menu would be hidden with the content.
/// </summary>
public sealed class MenuSpawner : Component
{
    /// <summary>Opens a menu as the last child of the nearest canvas; nothing is hidden.</summary>
    public void SpawnMenu(ObjectTemplate menuToSpawn) => Instantiate(menuToSpawn);

    /// <summary>Opens a menu and hides the spawner's content until that menu has been destroyed.</summary>
    public void SpawnMenuOnTop(ObjectTemplate menuToSpawn) => StartRoutine(ProcessSpawnMenuOnTop(menuToSpawn));

    private IEnumerator<Wait> ProcessSpawnMenuOnTop(ObjectTemplate menuToSpawn)
    {
        var menu = Instantiate(menuToSpawn);
        ShowChildren(false);
        yield return Wait.Until(() => !menu.IsAlive());
        ShowChildren(true);
    }

    /// <summary>
    /// The new menu's object: under the canvas on this object or its closest ancestor, or at the top of the scene when
    /// there is none.
    /// </summary>
    private SceneObject Instantiate(ObjectTemplate menuToSpawn)
    {
        var canvas = Object.FindUp<Canvas>();
        return Runtime.Instantiate(menuToSpawn, canvas?.Object);
    }

    private void ShowChildren(bool value)
    {
        var children = Object.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Show(value);
        }
    }
}
