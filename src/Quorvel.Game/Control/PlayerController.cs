using System.Numerics;
using Quorvel.Block;
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.Control;

using Menu = global::Quorvel.UI.Menu.Menu;

/// <summary>
/// Turns the two pointer actions into game actions. A press goes, in this order, to an open menu under
/// the pointer, to the hammer tool in the Hammer state, to the swap tool in the Swap state, or to the
/// block under the pointer; a drag with the pointer held feeds the board the block under it (unless a
/// menu is under it); every release ends the chain. While a full-screen advert is shown, presses and
/// drags do not reach the board. At creation it starts the advertising package with a
/// bottom banner and logs the first analytics event.
/// <para>
/// A drag is followed along its path: the pointer is sampled once a frame, so between two samples the
/// controller walks the straight segment and hands each block it crosses, in order, to the board as if
/// the pointer had stopped there. A movement that stays on the block it was last handed over on hands
/// nothing again (the chain could not change), so a refused block is refused once per visit. A press
/// made while the board is busy (a merge and its refill) is kept: the block it was made on and every
/// block the pointer crosses after it are noted, and when the board is Idle again with the pointer still
/// held they are handed over in that order, so the chain starts where the press was made.
/// </para>
/// <para>
/// A menu opened while the pointer is held (the pause menu, a panel) cancels the press: the chain is
/// dropped without a merge and nothing reaches the board until the pointer is released.
/// </para>
/// </summary>
public sealed class PlayerController : Component, IPointerActions
{
    public const string GameInitEvent = "GameInit";
    public const string MenuClickEvent = "MenuClick";
    public const string HammerClickEvent = "HammerClick";
    public const string SwapClickEvent = "SwapClick";

    /// <summary>The pointer is held: set on a press, cleared on a release.</summary>
    public bool isClicked;

    public BlockManager? blockManager;

    /// <summary>
    /// Start the advertising package and log the first analytics event at creation. A tutorial board's
    /// own controller leaves both to the game's controller, which comes after it.
    /// </summary>
    public bool startPlatform = true;

    // the under-the-pointer query fills this list; reused so that dragging allocates nothing
    private readonly List<SceneObject> hits = new(32);

    // the blocks one segment of a drag crosses, by the fraction of the segment where it enters them;
    // reused, so following a drag allocates nothing
    private Crossing[] crossings = new Crossing[64];

    // where the last movement left the pointer: the start of the next segment of a drag
    private Vector2 lastPoint;
    private bool hasLastPoint;

    // the block last handed to the board while it was Idle, while the pointer is still on it
    private BlockBehavior? handedBlock;

    // a press the busy board could not take, waiting for the board to be Idle again
    private bool pressWaiting;

    // the blocks the waiting press was made on and crossed since, in order; reused
    private readonly List<BlockBehavior> waitingPath = new(16);

    // a menu opened while the pointer was held: the press is over for the board until the release
    private bool pressCancelled;

    // the newest open menu when the press was made: a newer one opened over the held press
    private Menu? menuAtPress;

    // the open menus, gathered without allocating
    private readonly List<Menu> menus = new(4);

    protected override void OnCreated()
    {
        // an authored board (a tutorial's own) wins over the first one of the loaded scenes
        blockManager ??= Runtime.FindFirst<BlockManager>();
        PointData.UseCamera(Runtime.Interface.Camera);
        if (!startPlatform)
        {
            return;
        }
        var advertising = Runtime.Advertising;
        advertising.Initialize();
        advertising.ShowBanner(BannerKind.Smart, BannerPosition.Bottom);
        Runtime.Analytics.LogEvent(GameInitEvent);
    }

    /// <summary>The press action: exactly 1 is a press, any other value a release.</summary>
    public void OnClick(float value)
    {
        if (value == 1f)
        {
            // a full-screen advert's veil takes the press for its own buttons; the blocks under it stay out of reach
            if (Runtime.Advertising.IsShowingFullScreen)
            {
                return;
            }
            isClicked = true;
            pressCancelled = false;
            menuAtPress = NewestMenu();
            handedBlock = null;
            pressWaiting = false;
            waitingPath.Clear();
            if (InteractWithMenu() || InteractWithHammer() || InteractWithSwap())
            {
                return;
            }
            // the board is merging or refilling: the press waits for it, noting the block it was made on
            pressWaiting = BlockState.state != BlockState.State.Idle;
            InteractWithBlock();
            return;
        }
        // a menu that opened this frame has not been seen by the frame hook yet: it still cancels
        CancelUnderMenu();
        // the board turned Idle before the frame hook handed the waiting press over: it is handed now
        StartWaitingChain();
        isClicked = false;
        pressCancelled = false;
        menuAtPress = null;
        pressWaiting = false;
        waitingPath.Clear();
        handedBlock = null;
        blockManager?.StopInteract();
    }

    /// <summary>The position action, in screen pixels.</summary>
    public void OnPoint(Vector2 value)
    {
        var held = isClicked && !Runtime.Advertising.IsShowingFullScreen;
        var reachesBoard = held && !pressCancelled;
        if (reachesBoard)
        {
            StartWaitingChain();
        }
        if (reachesBoard && hasLastPoint && (BlockState.state == BlockState.State.Idle || pressWaiting))
        {
            FollowPath(lastPoint, value);
        }
        lastPoint = value;
        hasLastPoint = true;
        PointData.pointPosition = value;
        if (held && !InteractWithMenu() && !pressCancelled)
        {
            InteractWithBlock();
        }
    }

    /// <summary>
    /// A menu open over a held press cancels it; a press kept through a merge and its refill starts the
    /// chain once the board is Idle again. Nothing to do while the pointer is up.
    /// </summary>
    protected override void OnFrame()
    {
        if (!isClicked)
        {
            return;
        }
        CancelUnderMenu();
        StartWaitingChain();
    }

    /// <summary>
    /// While the pointer is held, a menu opened since the press ends it for the board: the held chain is
    /// dropped without a merge and a waiting press is forgotten. A menu already open at the press (a
    /// small one beside the board) changes nothing.
    /// </summary>
    private void CancelUnderMenu()
    {
        if (!isClicked || pressCancelled)
        {
            return;
        }
        var newest = NewestMenu();
        if (newest is null || ReferenceEquals(newest, menuAtPress))
        {
            return;
        }
        pressCancelled = true;
        pressWaiting = false;
        waitingPath.Clear();
        handedBlock = null;
        blockManager?.CancelChain();
    }

    /// <summary>The open menu created last that is not closing; none when no menu is open.</summary>
    private Menu? NewestMenu()
    {
        menus.Clear();
        Runtime.CollectActive(menus);
        Menu? newest = null;
        for (var i = 0; i < menus.Count; i++)
        {
            if (!menus[i].Object.IsDestroyPending)
            {
                newest = menus[i];
            }
        }
        menus.Clear();
        return newest;
    }

    /// <summary>
    /// Once the board is Idle, hands it the waiting press: the block it was made on and the blocks crossed
    /// since, in order (a block merged away meanwhile is skipped), then the block under the pointer now.
    /// </summary>
    private void StartWaitingChain()
    {
        if (!pressWaiting || BlockState.state != BlockState.State.Idle)
        {
            return;
        }
        pressWaiting = false;
        if (!isClicked || pressCancelled || blockManager is null || blockManager.GetAttachedBlockCount() > 0)
        {
            waitingPath.Clear();
            return;
        }
        for (var i = 0; i < waitingPath.Count; i++)
        {
            var block = waitingPath[i];
            if (block.IsAlive() && !block.Object.IsDestroyPending)
            {
                blockManager.Interact(block);
            }
        }
        waitingPath.Clear();
        handedBlock = null;
        if (!InteractWithMenu())
        {
            InteractWithBlock();
        }
    }

    /// <summary>
    /// Hands the board every block the segment from <paramref name="from"/> to <paramref name="to"/>
    /// crosses between its ends, in the order the pointer met them, each at a point inside it as if the
    /// pointer had stopped there (a menu over that point keeps it, as it would a movement). The blocks
    /// under the two ends are the previous movement's and this one's own.
    /// </summary>
    private void FollowPath(Vector2 from, Vector2 to)
    {
        var d = to - from;
        if (d == Vector2.Zero)
        {
            return;
        }
        var count = 0;
        var cells = BlockCell.cellLookup;
        for (var i = 0; i < cells.Count; i++)
        {
            var block = cells.GetAt(i).Value.GetBlock();
            if (block is null || !block.Object.IsShown)
            {
                continue;
            }
            var r = Runtime.Interface.ScreenRectOf(block.Object);
            if (!Clip(r, from, d, out var enter, out var leave) || enter <= 0f || leave >= 1f || leave - enter < 1e-4f)
            {
                continue;
            }
            if (count == crossings.Length)
            {
                Array.Resize(ref crossings, count * 2);
            }
            // insertion by the entry fraction: a handful of blocks per frame
            var j = count++;
            while (j > 0 && crossings[j - 1].Enter > enter)
            {
                crossings[j] = crossings[j - 1];
                j--;
            }
            crossings[j] = new Crossing(enter, leave);
        }
        for (var i = 0; i < count; i++)
        {
            var c = crossings[i];
            PointData.pointPosition = from + (d * ((c.Enter + c.Leave) * 0.5f));
            if (!InteractWithMenu())
            {
                InteractWithBlock();
            }
        }
    }

    /// <summary>
    /// The part of the segment <paramref name="from"/> + t <paramref name="d"/>, t in 0..1, that lies in the
    /// rectangle: false when none does.
    /// </summary>
    private static bool Clip(RectF r, Vector2 from, Vector2 d, out float enter, out float leave)
    {
        enter = 0f;
        leave = 1f;
        return ClipSide(-d.X, from.X - r.X, ref enter, ref leave)
            && ClipSide(d.X, r.X + r.Width - from.X, ref enter, ref leave)
            && ClipSide(-d.Y, from.Y - r.Y, ref enter, ref leave)
            && ClipSide(d.Y, r.Y + r.Height - from.Y, ref enter, ref leave);
    }

    // one side of the rectangle, as the inequality p t <= q
    private static bool ClipSide(float p, float q, ref float enter, ref float leave)
    {
        if (p == 0f)
        {
            return q >= 0f;
        }
        var t = q / p;
        if (p < 0f)
        {
            if (t > leave)
            {
                return false;
            }
            enter = MathF.Max(enter, t);
        }
        else
        {
            if (t < enter)
            {
                return false;
            }
            leave = MathF.Min(leave, t);
        }
        return true;
    }

    private readonly record struct Crossing(float Enter, float Leave);

    /// <summary>A menu under the pointer takes the press (its buttons handle it); the board never sees it.</summary>
    private bool InteractWithMenu()
    {
        if (RaycastUI<Menu>() is null)
        {
            return false;
        }
        Runtime.Analytics.LogEvent(MenuClickEvent);
        return true;
    }

    /// <summary>In the Hammer state every press belongs to the hammer, on a block or not.</summary>
    private bool InteractWithHammer()
    {
        if (BlockState.state != BlockState.State.Hammer)
        {
            return false;
        }
        var block = RaycastUI<BlockBehavior>();
        if (block is not null)
        {
            Runtime.FindFirst<IHammerTool>()?.Break(block);
        }
        Runtime.Analytics.LogEvent(HammerClickEvent);
        return true;
    }

    /// <summary>In the Swap state every press belongs to the swap tool, on a block or not.</summary>
    private bool InteractWithSwap()
    {
        if (BlockState.state != BlockState.State.Swap)
        {
            return false;
        }
        var block = RaycastUI<BlockBehavior>();
        if (block is not null)
        {
            Runtime.FindFirst<ISwapTool>()?.Select(block);
        }
        Runtime.Analytics.LogEvent(SwapClickEvent);
        return true;
    }

    private bool InteractWithBlock()
    {
        var block = RaycastUI<BlockBehavior>();
        if (block is null)
        {
            handedBlock = null;
            return false;
        }
        if (ReferenceEquals(block, handedBlock))
        {
            // still on the block last handed over in Idle: the chain cannot have changed since
            return true;
        }
        if (pressWaiting && BlockState.state != BlockState.State.Idle)
        {
            // the busy board takes nothing yet: the block is noted for when it is Idle
            if (waitingPath.Count == 0 || !ReferenceEquals(waitingPath[^1], block))
            {
                waitingPath.Add(block);
            }
            return true;
        }
        blockManager?.Interact(block);
        handedBlock = BlockState.state == BlockState.State.Idle ? block : null;
        return true;
    }

    /// <summary>
    /// The first element under the pointer, front-most first, that is or lies inside an object carrying a
    /// T. A T anywhere among the hits wins, even behind elements without one.
    /// </summary>
    internal T? RaycastUI<T>() where T : class
    {
        Runtime.Interface.ElementsUnder(PointData.pointPosition, hits);
        for (var i = 0; i < hits.Count; i++)
        {
            var found = hits[i].FindUp<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
