using Quorvel.Engine;

namespace Quorvel.UI.Menu;

/// <summary>
/// Marks a menu: the root of a menu template. A press on the menu's object or anything below it belongs
/// to the menu, not to the tools or the board. The menu closes itself with <see cref="Destroy"/>.
/// </summary>
public sealed class Menu : Component
{
    /// <summary>Removes the menu's object with everything below it at the end of the frame.</summary>
    public void Destroy() => Object.Destroy();
}
