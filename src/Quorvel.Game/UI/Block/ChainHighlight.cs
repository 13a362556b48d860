using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Theme;

namespace Quorvel.UI.Block;

/// <summary>
/// Rings the blocks of the chain being built: a rounded plate in the theme's text colour, a little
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

    public GameContent? content;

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
        var color = ThemePainter.ColorOf(content, ThemeRole.Text, ThemeState.currentTheme);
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

    private void Clear()
    {
        foreach (var c in Object.Children)
        {
            c.Destroy();
        }
    }
}
