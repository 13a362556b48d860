using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Lays pieces side by side along one band of a parent as they are built: from the band's left edge
/// to the right, each as wide as it asks, a fixed gap between two, the last one taking what is left.
/// A piece added to the row needs no place of its own; the one that takes the rest gives up the room.
/// Places are set once, at build time (reference pixels from the parent's centre, y up); nothing runs
/// per frame.
/// </summary>
public sealed class InterfaceRow(SceneObject parent, float left, float right, float y, float height, float gap)
{
    private float next = left;

    /// <summary>The width still free for the next piece.</summary>
    public float Remaining => right - next;

    /// <summary>The row's height: every piece's, unless it asks for less.</summary>
    public float Height => height;

    /// <summary>Adds the next piece, <paramref name="width"/> wide and the row's height tall.</summary>
    public SceneObject Add(string name, float width)
    {
        var piece = parent.AddChild(name, o => o.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(next + (width * 0.5f), y), new Vector2(width, height)));
        next += width + gap;
        return piece;
    }

    /// <summary>Adds the last piece: it takes what is left of the row.</summary>
    public SceneObject AddRest(string name) => Add(name, Remaining);
}
