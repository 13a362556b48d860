using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Theme;

namespace Quorvel.UI.Block;

using Menu = global::Quorvel.UI.Menu.Menu;
using ThemeKind = global::Quorvel.Theme.Theme;

/// <summary>
/// The board without a pointer: a cell cursor the arrows (and the pad's d-pad or stick) move, drawn as a
/// square frame around its cell in the theme's text colour lined inside with its background colour, over the
/// blocks. It takes the keys before the
/// game scene's focus ring (<see cref="FocusGroup.firstKeys"/>), so only while no menu is open. The first
/// arrow only shows it, on the board's centre the first time; moving the mouse hides it, and the hover
/// takes over. Space (the pad's A) hands the cursor's block to the board manager exactly as the pointer
/// does a block it is on (<see cref="BlockManager.Interact"/>: the same rule, the same refusal, the block
/// before the last taking the last one off); Enter (X) lets the chain go as a release does; Escape drops a
/// chain held this way, and B takes its last block off (the only one: drops it). In the hammer or swap
/// state Space gives the cursor's block to that tool. A chain the pointer holds is left to the pointer. While
/// the frame shows, the point the chain's live segment runs to is the cursor's cell.
/// One frame of eight bars, made once and moved: a steady frame allocates nothing.
/// </summary>
public sealed class BoardCursor : Component, IKeyActions
{
    /// <summary>The frame's thickness, in reference pixels.</summary>
    public float ringWidth = 6f;

    /// <summary>Where the frame starts, measured out from the cell's edge (negative: over the block's edge).</summary>
    public float ringGap = -3f;

    /// <summary>
    /// The thickness of the frame's inner line, in the theme's background colour: a light frame on a light block (or
    /// a dark one on a dark block) still shows.
    /// </summary>
    public float liningWidth = 3f;

    public GameContent? content;

    public BlockManager? blockManager;

    // the frame's four bars, then its lining's four
    private readonly Image[] bars = new Image[8];
    private SceneObject? frame;
    private bool placed;
    private RectF framedRect;

    // the theme the frame's colour was read for: read again only at a change
    private ThemeKind? framedTheme;

    // the pointer as it was when a key last showed the cursor: the mouse moving hides it
    private Vector2 pointerAtKey;
    private bool pointerOverAtKey;

    /// <summary>The cursor's cell, once a key has shown it.</summary>
    public (int x, int y) Cell
    {
        get => cell;
        private set
        {
            cell = value;
            cellObject = null;
        }
    }

    private (int x, int y) cell;

    // the cell's component, looked up once per move: the board's lookup by position is not free of garbage
    private BlockCell? cellObject;

    private BlockCell? CursorCell()
    {
        if (!cellObject.IsAlive())
        {
            cellObject = BlockCell.GetCellByIndex(cell.x, cell.y);
        }
        return cellObject;
    }

    /// <summary>A key showed the cursor and the mouse has not moved since.</summary>
    public bool IsOn { get; private set; }

    /// <summary>The frame is drawn now: on, and no menu or full-screen advert over the board.</summary>
    public bool IsVisible => frame is not null && frame.IsShownSelf;

    protected override void OnCreated()
    {
        blockManager ??= Runtime.FindFirst<BlockManager>();
        frame = Object.AddChild("CursorFrame", o => o.Rect.Stretch());
        for (var i = 0; i < bars.Length; i++)
        {
            bars[i] = frame.AddChild("Bar", o => o.Add<Image>(b => b.TakesPointer = false)).Find<Image>()!;
        }
        frame.Show(false);
    }

    protected override void OnFrame()
    {
        var ui = Runtime.Interface;
        if (IsOn && (ui.PointerPosition != pointerAtKey || ui.IsPointerOver != pointerOverAtKey))
        {
            IsOn = false;
        }
        var here = IsOn && !Covered() ? CursorCell() : null;
        if (here is null)
        {
            if (frame!.IsShownSelf)
            {
                frame.Show(false);
            }
            return;
        }
        var r = here.Object.Rect.GetCanvasRect();
        var theme = ThemeState.currentTheme;
        if (!frame!.IsShownSelf || r != framedRect || theme != framedTheme)
        {
            framedTheme = theme;
            Frame(
                r, GameContent.ColorOf(content, ThemeRole.Text, theme),
                GameContent.ColorOf(content, ThemeRole.Background, theme));
        }
    }

    /// <summary>
    /// The keys <see cref="OnKey"/> acts on while the board is in front, for the help page beside the
    /// controller's (<see cref="KeyboardController.HandledKeys"/>); checked against <see cref="OnKey"/> by the
    /// tests. Escape drops a chain the keys hold; the controller's Escape backs out otherwise.
    /// </summary>
    public static IReadOnlyList<KeyUse> HandledKeys { get; } =
    [
        new(
            "Arrows", "D-pad", "move", InputKey.Up, InputKey.Down, InputKey.Left, InputKey.Right,
            InputKey.PadUp, InputKey.PadDown, InputKey.PadLeft, InputKey.PadRight),
        new("Space", "A", "add a block", InputKey.Space, InputKey.PadA),
        new("Enter", "X", "merge the chain", InputKey.Enter, InputKey.PadX),
    ];

    public bool OnKey(InputKey key)
    {
        if (!blockManager.IsAlive() || Covered())
        {
            return false;
        }
        // the ring on one of the game's own buttons (the tools, the hint, pause): the keys move and press it,
        // and Escape (the pad's B) brings them back to the board
        if (!IsOn && RingOnGameButton())
        {
            if (key is not (InputKey.Escape or InputKey.PadB))
            {
                return false;
            }
            TurnOn();
            return true;
        }
        switch (key)
        {
            case InputKey.Up or InputKey.PadUp:
                return Step(new Vector2(0f, -1f));
            case InputKey.Down or InputKey.PadDown:
                return Step(new Vector2(0f, 1f));
            case InputKey.Left or InputKey.PadLeft:
                return Step(new Vector2(-1f, 0f));
            case InputKey.Right or InputKey.PadRight:
                return Step(new Vector2(1f, 0f));
            case InputKey.Space or InputKey.PadA:
                if (IsOn)
                {
                    Add();
                }
                else
                {
                    TurnOn();
                }
                return true;
            case InputKey.Enter or InputKey.PadX:
                if (!IsOn)
                {
                    return false;
                }
                if (HoldsChain())
                {
                    blockManager!.StopInteract();
                    return true;
                }
                // no chain to merge: Enter leaves the board for the game's buttons, the ring on the first
                if (BlockState.state != BlockState.State.Idle || blockManager!.GetAttachedBlockCount() > 0)
                {
                    return true;
                }
                IsOn = false;
                return false;
            case InputKey.Escape:
                if (!HoldsChain())
                {
                    return false;
                }
                blockManager!.CancelChain();
                return true;
            case InputKey.PadB:
                return TakeOff();
            default:
                return false;
        }
    }

    /// <summary>A menu or a full-screen advert is over the board: the keys and the frame are not the board's.</summary>
    private bool Covered() => Runtime.Advertising.IsShowingFullScreen || Runtime.FindFirst<Menu>() is not null;

    /// <summary>A chain is held that the keys built: the board is Idle with a chain and the pointer is up.</summary>
    private bool RingOnGameButton() =>
        Runtime.Interface.FocusedButton is { } b && b.IsAlive() && b.IsActiveAndEnabled
            && b.Object.FindUp<FocusGroup>() == Object.FindUp<FocusGroup>();

    private bool HoldsChain() =>
        BlockState.state == BlockState.State.Idle && blockManager!.GetAttachedBlockCount() > 0
        && !Runtime.Interface.PointerHeld;

    private void TurnOn()
    {
        if (!placed)
        {
            placed = true;
            Cell = (blockManager!.column / 2, blockManager.row / 2);
        }
        IsOn = true;
        // one thing has the keys at a time: a ring Enter put on one of the scene's buttons goes
        Runtime.Interface.Focus(null);
        pointerAtKey = Runtime.Interface.PointerPosition;
        pointerOverAtKey = Runtime.Interface.IsPointerOver;
    }

    /// <summary>
    /// The first step only shows the cursor; later ones move it to the neighbouring cell that lies that way on
    /// screen (the board's rows may run either way), and at the board's edge it stays.
    /// </summary>
    private bool Step(Vector2 direction)
    {
        var wasOn = IsOn;
        TurnOn();
        if (!wasOn)
        {
            return true;
        }
        var (x, y) = Cell;
        var here = BlockCell.GetCellByIndex(x, y);
        if (here is null)
        {
            return true;
        }
        var origin = Runtime.Interface.ScreenRectOf(here.Object).Center;
        var best = Cell;
        var bestAlong = 0f;
        Consider(x + 1, y);
        Consider(x - 1, y);
        Consider(x, y + 1);
        Consider(x, y - 1);
        Cell = best;
        return true;

        void Consider(int cx, int cy)
        {
            if (BlockCell.GetCellByIndex(cx, cy) is not { } c)
            {
                return;
            }
            var along = Vector2.Dot(Runtime.Interface.ScreenRectOf(c.Object).Center - origin, direction);
            if (along > bestAlong)
            {
                bestAlong = along;
                best = (cx, cy);
            }
        }
    }

    /// <summary>
    /// Space: the cursor's block to the board (a chain the pointer holds is the pointer's), or to the open tool.
    /// </summary>
    private void Add()
    {
        if (Runtime.Interface.PointerHeld || BlockCell.GetCellByIndex(Cell.x, Cell.y)?.GetBlock() is not { } block)
        {
            return;
        }
        switch (BlockState.state)
        {
            case BlockState.State.Hammer:
                Runtime.FindFirst<IHammerTool>()?.Break(block);
                break;
            case BlockState.State.Swap:
                Runtime.FindFirst<ISwapTool>()?.Select(block);
                break;
            default:
                blockManager!.Interact(block);
                break;
        }
    }

    /// <summary>
    /// B: the last block off a chain the keys hold, the cursor going back onto the block before it; a chain of one
    /// is dropped. False when no such chain is held: B backs out instead.
    /// </summary>
    private bool TakeOff()
    {
        if (!HoldsChain())
        {
            return false;
        }
        var chain = blockManager!.GetBlocks();
        if (chain.Count == 1)
        {
            blockManager.CancelChain();
            return true;
        }
        var previous = chain[^2];
        blockManager.Interact(previous);
        Cell = (previous.X, previous.Y);
        return true;
    }

    private void Frame(RectF cell, Color color, Color lining)
    {
        framedRect = cell;
        var inner = RectF.FromMinMax(cell.Min - new Vector2(ringGap), cell.Max + new Vector2(ringGap));
        Bars(0, inner, ringWidth, color);
        var lined = RectF.FromMinMax(inner.Min + new Vector2(liningWidth), inner.Max - new Vector2(liningWidth));
        Bars(4, lined, liningWidth, lining);
        frame!.Show(true);
        // the chain's live segment runs to the cursor as it does to the pointer
        if (CursorCell() is { } here)
        {
            PointData.pointPosition = Runtime.Interface.ScreenRectOf(here.Object).Center;
        }
    }

    /// <summary>
    /// Four bars from <paramref name="first"/> on: a square frame <paramref name="width"/> thick around
    /// <paramref name="inner"/>.
    /// </summary>
    private void Bars(int first, RectF inner, float width, Color color)
    {
        var outer = RectF.FromMinMax(inner.Min - new Vector2(width), inner.Max + new Vector2(width));
        // canvas y runs up: the top bar lies above the inner rectangle's upper edge
        Place(first, RectF.FromMinMax(new Vector2(outer.Min.X, inner.Max.Y), outer.Max), color);
        Place(first + 1, RectF.FromMinMax(outer.Min, new Vector2(outer.Max.X, inner.Min.Y)), color);
        var (bottom, top) = (inner.Min.Y, inner.Max.Y);
        Place(first + 2, RectF.FromMinMax(new Vector2(outer.Min.X, bottom), new Vector2(inner.Min.X, top)), color);
        Place(first + 3, RectF.FromMinMax(new Vector2(inner.Max.X, bottom), new Vector2(outer.Max.X, top)), color);
    }

    private void Place(int i, RectF r, Color color)
    {
        bars[i].Object.Rect.PlaceAt(r);
        bars[i].Color = color;
    }
}
