using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Theme;

namespace Quorvel.UI.Block;

using Menu = global::Quorvel.UI.Menu.Menu;

/// <summary>
/// Under the pointer, while nothing is held: a faint plate under the block a chain could start from
/// (one with a neighbour the chain rule lets follow it). Nothing shows while the board is busy, a
/// chain or a tool is in hand, a menu is open, or the keys' cell cursor is on. One plate, made once and
/// moved: it allocates nothing per frame. Its object must stand between the board panel and the board.
/// </summary>
public sealed class BoardHover : Component
{
    public float plateWidth = 8f;

    public float alpha = 0.22f;

    public float cornerRadius = BoardTemplates.BlockCornerRadius;

    public GameContent? content;

    public BlockManager? blockManager;

    private readonly List<SceneObject> hits = new(32);
    private Image? plate;
    private BoardCursor? cursor;

    // the last block looked at and whether a chain could start from it: asked again only for another block
    private BlockBehavior? asked;
    private bool askedCanStart;

    /// <summary>The block lit now; null when none is.</summary>
    public BlockBehavior? Lit { get; private set; }

    protected override void OnCreated()
    {
        blockManager ??= Runtime.FindFirst<BlockManager>();
        var o = Object.AddChild("HoverPlate", p => p.Add<Image>(i =>
        {
            i.CornerRadius = cornerRadius + plateWidth;
            i.TakesPointer = false;
        }));
        plate = o.Find<Image>();
        o.Show(false);
    }

    // the cursor is made after the board, in the keys' part of the scene
    protected override void OnFirstFrame() => cursor = Runtime.FindFirst<BoardCursor>();

    protected override void OnFrame()
    {
        var block = StartUnderPointer();
        if (block == Lit && (block is null || plate!.Object.IsShownSelf))
        {
            return;
        }
        Lit = block;
        if (plate is null)
        {
            return;
        }
        if (block is null)
        {
            plate.Object.Show(false);
            return;
        }
        var r = block.Rect.GetCanvasRect();
        plate.Object.Rect.PlaceAt(RectF.FromMinMax(r.Min - new Vector2(plateWidth), r.Max + new Vector2(plateWidth)));
        plate.Color = GameContent.ColorOf(content, ThemeRole.Text, ThemeState.currentTheme).WithAlpha(alpha);
        plate.Object.Show(true);
    }

    private BlockBehavior? StartUnderPointer()
    {
        var ui = Runtime.Interface;
        if (ui.PointerHeld || !ui.IsPointerOver || cursor is { IsOn: true }
            || BlockState.state != BlockState.State.Idle || !blockManager.IsAlive()
            || blockManager.GetAttachedBlockCount() > 0 || Runtime.FindFirst<Menu>() is not null
            || Runtime.FindFirst<ToolOpener>() is { IsToolOpen: true })
        {
            // the board may change before the next look: ask afresh
            asked = null;
            return null;
        }
        ui.ElementsUnder(ui.PointerPosition, hits);
        BlockBehavior? block = null;
        for (var i = 0; i < hits.Count && block is null; i++)
        {
            block = hits[i].FindUp<BlockBehavior>();
        }
        hits.Clear();
        if (block is null)
        {
            asked = null;
            return null;
        }
        if (block != asked)
        {
            asked = block;
            askedCanStart = CanStart(block);
        }
        return askedCanStart ? block : null;
    }

    /// <summary>A neighbour may follow <paramref name="block"/> as the second block of a chain.</summary>
    private static bool CanStart(BlockBehavior block)
    {
        var points = block.GetBlock()?.GetNumber() ?? 0;
        var reach = block.attachDistance;
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                if ((dx != 0 || dy != 0) && BlockCell.GetCellByIndex(
                    block.X + dx, block.Y + dy)?.GetBlock() is { } other && block.CanAttach(other, points))
                {
                    return true;
                }
            }
        }
        return false;
    }
}
