using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// The place of a scene object in the interface. Canvas space is measured in reference pixels with the
/// origin at the centre of the canvas and y pointing up. The rectangle is given by anchors (fractions
/// of the parent's rectangle) and the offsets of its lower-left and upper-right edges from them. A
/// parent with an active <see cref="GridLayout"/> places its active children itself.
///
/// World space is canvas space divided by <see cref="PixelsPerUnit"/>: one world unit is 100 reference
/// pixels, so the canvas is 10.8 by 19.2 units and a pop-up drifting 2 units a second visibly moves.
/// </summary>
public sealed class InterfaceRect
{
    public const float PixelsPerUnit = 100f;

    private readonly SceneObject owner;

    internal InterfaceRect(SceneObject owner) => this.owner = owner;

    public Vector2 LowerAnchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 UpperAnchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the lower-left edge from the lower-left anchor, in reference pixels.</summary>
    public Vector2 LowerEdge { get; set; }

    /// <summary>Offset of the upper-right edge from the upper-right anchor, in reference pixels.</summary>
    public Vector2 UpperEdge { get; set; }

    /// <summary>The point, as a fraction of the rectangle, that the world position names.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Depth, carried in the world position's z.</summary>
    public float Z { get; set; }

    /// <summary>Moves both horizontal edges by the same amount: the rectangle moves without changing size.</summary>
    public float VerticalOffset
    {
        get => UpperEdge.Y;
        set
        {
            LowerEdge = new Vector2(LowerEdge.X, value);
            UpperEdge = new Vector2(UpperEdge.X, value);
        }
    }

    /// <summary>Stretches over the whole parent rectangle with zero offsets.</summary>
    public InterfaceRect Stretch(float inset = 0f)
    {
        LowerAnchor = Vector2.Zero;
        UpperAnchor = Vector2.One;
        LowerEdge = new Vector2(inset, inset);
        UpperEdge = new Vector2(-inset, -inset);
        return this;
    }

    /// <summary>
    /// Anchors at one point of the parent (fractions) and sets a fixed size centred on the pivot there, moved by
    /// <paramref name="position"/>.
    /// </summary>
    public InterfaceRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        LowerAnchor = anchor;
        UpperAnchor = anchor;
        Pivot = pivot ?? Pivot;
        LowerEdge = position - (size * Pivot);
        UpperEdge = LowerEdge + size;
        return this;
    }

    /// <summary>Stretches horizontally between two anchors on one height band of the parent.</summary>
    public InterfaceRect Band(float anchorY, float height, float left = 0f, float right = 0f, float y = 0f)
    {
        LowerAnchor = new Vector2(0f, anchorY);
        UpperAnchor = new Vector2(1f, anchorY);
        Pivot = new Vector2(0.5f, 0.5f);
        LowerEdge = new Vector2(left, y - (height * 0.5f));
        UpperEdge = new Vector2(-right, y + (height * 0.5f));
        return this;
    }

    public Vector2 Size
    {
        get => GetCanvasRect().Size;
        set
        {
            var r = GetCanvasRect();
            var pivotPoint = r.Min + (r.Size * Pivot);
            var min = pivotPoint - (value * Pivot);
            PlaceAt(RectF.FromMinMax(min, min + value));
        }
    }

    /// <summary>The rectangle in canvas space (reference pixels, y up, origin at the canvas centre).</summary>
    public RectF GetCanvasRect()
    {
        var parent = owner.Parent;
        if (owner.Find<Canvas>() is not null)
        {
            // a canvas covers the whole reference area whatever its own offsets say
            return owner.Runtime.Interface.CanvasRect;
        }
        if (parent is null)
        {
            return ResolveAgainst(owner.Runtime.Interface.CanvasRect);
        }
        var parentRect = parent.Rect.GetCanvasRect();
        var grid = parent.Find<GridLayout>();
        if (grid is not null && grid.Enabled && owner.IsShownSelf)
        {
            return grid.CellRect(parentRect, grid.IndexOf(owner), grid.ActiveChildCount());
        }
        return ResolveAgainst(parentRect);
    }

    internal RectF ResolveAgainst(RectF parentRect)
    {
        var min = parentRect.Min + (parentRect.Size * LowerAnchor) + LowerEdge;
        var max = parentRect.Min + (parentRect.Size * UpperAnchor) + UpperEdge;
        return RectF.FromMinMax(min, max);
    }

    /// <summary>
    /// Rewrites the offsets so that the rectangle becomes <paramref name="target"/> under the current parent and
    /// anchors.
    /// </summary>
    public void PlaceAt(RectF target)
    {
        var parent = owner.Parent;
        var parentRect = parent is null || owner.Find<Canvas>() is not null
            ? owner.Runtime.Interface.CanvasRect
            : parent.Rect.GetCanvasRect();
        LowerEdge = target.Min - (parentRect.Min + (parentRect.Size * LowerAnchor));
        UpperEdge = target.Max - (parentRect.Min + (parentRect.Size * UpperAnchor));
    }

    /// <summary>The pivot point in world space (canvas space / <see cref="PixelsPerUnit"/>), depth in z.</summary>
    public Vector3 WorldPosition
    {
        get
        {
            var r = GetCanvasRect();
            var p = r.Min + (r.Size * Pivot);
            return new Vector3(p.X / PixelsPerUnit, p.Y / PixelsPerUnit, Z);
        }
        set
        {
            var r = GetCanvasRect();
            var current = r.Min + (r.Size * Pivot);
            var delta = (new Vector2(value.X, value.Y) * PixelsPerUnit) - current;
            LowerEdge += delta;
            UpperEdge += delta;
            Z = value.Z;
        }
    }
}
