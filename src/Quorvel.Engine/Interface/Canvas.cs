namespace Quorvel.Engine;

/// <summary>
/// Marks the root of an interface tree. Its rectangle is the whole reference area, scaled as one piece
/// into the window (letterboxed). Menus, pop-ups and the game's interface are instantiated under it.
/// </summary>
public sealed class Canvas : Component
{
}
