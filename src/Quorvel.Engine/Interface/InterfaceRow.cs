using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Lays pieces side by side along one band of a parent as they are built: from the band's left edge
/// to the right, or from its right edge to the left, each as wide as it asks, a fixed gap between two;
/// the one added last takes what is left between the two ends. A piece added to the row needs no
/// place of its own; the one that takes the rest gives up the room.
/// Places are set once, at build time (reference pixels from the parent's centre, y up); nothing runs
/// per frame.
/// </summary>
public sealed class InterfaceRow(SceneObject parent, float left, float right, float y, float height, float gap)
{
    private float next = left;
    private float end = right;

    /// <summary>The width still free between the two ends.</summary>
    public float Remaining => end - next;

    /// <summary>The row's height, every piece's.</summary>
    public float Height => height;

    /// <summary>Adds the next piece, <paramref name="width"/> wide and the row's height tall.</summary>
    public SceneObject Add(string name, float width)
    {
        var piece = Place(name, next + (width * 0.5f), width);
        next += width + gap;
        return piece;
    }

    /// <summary>
    /// Adds the next piece at the right end, <paramref name="width"/> wide, left of the ones already there.
    /// </summary>
    public SceneObject AddAtRight(string name, float width)
    {
        var piece = Place(name, end - (width * 0.5f), width);
        end -= width + gap;
        return piece;
    }

    /// <summary>Adds the last piece: it takes what is left of the row.</summary>
    public SceneObject AddRest(string name) => Add(name, Remaining);

    private SceneObject Place(string name, float centreX, float width) =>
        parent.AddChild(
            name, o => o.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(centreX, y), new Vector2(width, height)));
}
