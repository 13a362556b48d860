using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Theme;
using Quorvel.UI.Theme;

namespace Quorvel.UI.Block;

/// <summary>
/// Rings the blocks of the chain being built: a rounded plate in the ring colour of the current theme
/// (the first entry of <see cref="ringColors"/> for it, the engine's default colour when there is none), a little
/// larger than the block, under each chained block, so the chain reads even where the line runs over
/// blocks of its own colour. It only listens to the board manager: the rings are rebuilt at every
/// change of the chain and removed at release. Its object must stand between the board panel and
/// the board, so the rings lie under the blocks.
/// </summary>
public sealed class ChainHighlight : Component
{
    /// <summary>How far a ring reaches beyond its block, in reference pixels.</summary>
    public float ringWidth = 8f;

    public float cornerRadius = BoardTemplates.BlockCornerRadius;

    /// <summary>Authored: the ring colour per theme. The rings take it when they are made and on a change of theme.</summary>
    public List<ThemeColor> ringColors = [];

    private BlockManager? blockManager;

    protected override void OnCreated() => blockManager = Runtime.FindFirst<BlockManager>();

    protected override void OnFirstFrame()
    {
        if (blockManager is null)
        {
            return;
        }
        Listen(blockManager.onInteract, Redraw);
        Listen(blockManager.onStopInteract, Clear);
        Listen(ThemeState.onChangeTheme, Recolor);
    }

    /// <summary>The rings there are now, one per chained block in chain order.</summary>
    public int RingCount
    {
        get
        {
            var n = 0;
            foreach (var c in Object.Children)
            {
                if (!c.IsDestroyPending && !c.IsDestroyed)
                {
                    n++;
                }
            }
            return n;
        }
    }

    private void Redraw()
    {
        Clear();
        if (blockManager is null)
        {
            return;
        }
        var color = RingColor();
        foreach (var block in blockManager.GetBlocks())
        {
            var r = block.Rect.GetCanvasRect();
            var ring = Object.AddChild("Ring", o => o.Add<Image>(i =>
            {
                i.Color = color;
                i.CornerRadius = cornerRadius + ringWidth;
                i.RaycastTarget = false;
            }));
            ring.Rect.PlaceAt(RectF.FromMinMax(r.Min - new Vector2(ringWidth), r.Max + new Vector2(ringWidth)));
        }
    }

    private Color RingColor()
    {
        foreach (var entry in ringColors)
        {
            if (entry.theme == ThemeState.currentTheme)
            {
                return entry.color;
            }
        }
        return Color.White;
    }

    private void Recolor()
    {
        var color = RingColor();
        foreach (var c in Object.Children)
        {
            if (c.GetComponent<Image>() is { } ring)
            {
                ring.Color = color;
            }
        }
    }

    private void Clear()
    {
        foreach (var c in Object.Children)
        {
            c.Destroy();
        }
    }
}
