using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Theme;

namespace Quorvel.UI.Block;

/// <summary>
/// Rings the blocks of the chain being built: a rounded plate a little larger than the block, under
/// each chained block, in a colour that stands out against that block (<see cref="RingColor"/>), so the
/// chain reads even where the line runs over blocks of its own colour. It only listens to the board
/// manager: the rings are placed again at every change of the chain and hidden at release. The ring
/// objects are kept and reused, one per block of the longest chain so far, so that a chain growing by one
/// block makes no new objects but the one ring it needs. Its object must stand between the board panel
/// and the board, so the rings lie under the blocks.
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
        // a change of theme while a chain is held: the rings take the new theme's colours
        Listen(ThemeState.onChangeTheme, Redraw);
    }

    /// <summary>The rings there are now, one per chained block in chain order.</summary>
    public int RingCount
    {
        get
        {
            var n = 0;
            foreach (var c in Object.Children)
            {
                if (c.IsShownSelf && !c.IsDestroyPending && !c.IsDestroyed)
                {
                    n++;
                }
            }
            return n;
        }
    }

    private void Redraw()
    {
        var used = 0;
        if (blockManager is not null)
        {
            var theme = ThemeState.currentTheme;
            foreach (var block in blockManager.GetBlocks())
            {
                var color = block.GetBlock() is { } b
                    ? RingColor(content, b.GetBackgroundColor(theme), theme)
                    : GameContent.ColorOf(content, ThemeRole.Text, theme);
                var r = block.Rect.GetCanvasRect();
                var ring = used < Object.Children.Count
                    ? Object.Children[used]
                    : Object.AddChild("Ring", o => o.Add<Image>(i =>
                    {
                        i.CornerRadius = cornerRadius + ringWidth;
                        i.TakesPointer = false;
                    }));
                ring.Find<Image>()!.Color = color;
                ring.Rect.PlaceAt(RectF.FromMinMax(r.Min - new Vector2(ringWidth), r.Max + new Vector2(ringWidth)));
                ring.Show(true);
                used++;
            }
        }
        HideFrom(used);
    }

    /// <summary>The contrast a ring keeps against its block, at least (as luminance ratios go, 1 to 21).</summary>
    public const double MinimumContrast = 3.0;

    /// <summary>
    /// The ring's colour under a block of colour <paramref name="block"/>: of the theme's text and
    /// background colours the one that stands out more against the block; black or white when neither
    /// reaches <see cref="MinimumContrast"/>.
    /// </summary>
    public static Color RingColor(GameContent? content, Color block, global::Quorvel.Theme.Theme theme)
    {
        var text = GameContent.ColorOf(content, ThemeRole.Text, theme);
        var background = GameContent.ColorOf(content, ThemeRole.Background, theme);
        var best = Contrast(text, block) >= Contrast(background, block) ? text : background;
        if (Contrast(best, block) >= MinimumContrast)
        {
            return best.WithAlpha(1f);
        }
        return Contrast(Color.Black, block) >= Contrast(Color.White, block) ? Color.Black : Color.White;
    }

    /// <summary>The luminance contrast of two opaque colours, 1 (none) to 21 (black on white).</summary>
    public static double Contrast(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) =>
        (0.2126 * Linear(c.R)) + (0.7152 * Linear(c.G)) + (0.0722 * Linear(c.B));

    private static double Linear(float channel) =>
        channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    private void Clear() => HideFrom(0);

    private void HideFrom(int first)
    {
        for (var i = first; i < Object.Children.Count; i++)
        {
            Object.Children[i].Show(false);
        }
    }
}
