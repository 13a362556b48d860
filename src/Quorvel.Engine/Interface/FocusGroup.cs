namespace Quorvel.Engine;

/// <summary>
/// Marks the buttons the arrow keys move between: those on this object and below it. The newest active
/// group is the front-most one (a menu opened on top of a scene) and the only one the focus keys reach.
/// With no group at all, every active button of the loaded scenes can take the focus.
/// </summary>
public sealed class FocusGroup : Component
{
    /// <summary>
    /// Asked for every key while this group is the front-most, before the arrows move its focus ring; a key it
    /// answers true for goes no further. Null: the ring and the key receivers have every key.
    /// </summary>
    public IKeyActions? firstKeys;
}
