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
/// menu is under it); every release ends the chain. At creation it starts the advertising package with a
/// bottom banner and logs the first analytics event.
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

    // the under-the-pointer query fills this list; reused so that dragging allocates nothing
    private readonly List<SceneObject> hits = new(32);

    protected override void OnCreated()
    {
        blockManager = Runtime.FindFirst<BlockManager>();
        PointData.UseCamera(Runtime.Interface.Camera);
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
            isClicked = true;
            _ = InteractWithMenu() || InteractWithHammer() || InteractWithSwap() || InteractWithBlock();
            return;
        }
        isClicked = false;
        blockManager?.StopInteract();
    }

    /// <summary>The position action, in screen pixels.</summary>
    public void OnPoint(Vector2 value)
    {
        PointData.pointPosition = value;
        if (isClicked && !InteractWithMenu())
        {
            InteractWithBlock();
        }
    }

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
            return false;
        }
        blockManager?.Interact(block);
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
            var found = hits[i].GetComponentInParent<T>();
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
