using Quorvel.Currency;
using Quorvel.Engine;

namespace Quorvel.UI.Block;

using BlockManager = global::Quorvel.Block.BlockManager;
using BlockState = global::Quorvel.Block.BlockState;

/// <summary>
/// What the hammer and the swap share. While shown, a tool holds the board in its own state: taken only
/// from an Idle board (at once, or in the first frame the board is Idle again) and handed back only while
/// that state still stands. Its back control is shown with it and hidden with it. While its action runs
/// on the board manager (<see cref="IsBusy"/>), hiding the tool hands nothing back: the action finishes
/// and hands the board on itself.
/// </summary>
public abstract class BoardTool : Component
{
    /// <summary>
    /// The back control: hidden while the tool's action runs and while the tool is hidden, shown whenever the tool is
    /// shown.
    /// </summary>
    public SceneObject? backButton;

    /// <summary>Who pays for a use; none: the tool is free.</summary>
    public ToolPayment? payment;

    public BlockManager? blockManager;

    private protected readonly BoardHold hold;
    private protected bool busy;

    private protected BoardTool(BlockState.State state) => hold = new BoardHold(state);

    /// <summary>The tool's action (a break, an exchange) is under way.</summary>
    public bool IsBusy => busy;

    /// <summary>The tool holds the board in its state.</summary>
    public bool HoldsBoard => hold.Holds;

    protected override void OnEnabled()
    {
        OnShown();
        backButton?.Show(true);
        hold.TryTake(Manager());
    }

    // shown while the board was busy: take it as soon as it is Idle
    protected override void OnFrame()
    {
        if (!busy && !hold.Holds)
        {
            hold.TryTake(blockManager);
        }
    }

    protected override void OnDisabled()
    {
        // the back control belongs to a shown tool, wherever it stands
        backButton?.Show(false);
        // a running action finishes on the board manager and hands the board on itself
        if (!busy)
        {
            OnHiddenAtRest();
            hold.Release();
        }
    }

    /// <summary>When the tool is shown, before it takes the board.</summary>
    private protected virtual void OnShown()
    {
    }

    /// <summary>When the tool is hidden with no action under way, before it hands the board back.</summary>
    private protected virtual void OnHiddenAtRest()
    {
    }

    /// <summary>The board manager, looked up again when the one found at creation has gone.</summary>
    private protected BlockManager? Manager()
    {
        if (!blockManager.IsAlive())
        {
            blockManager = Runtime.FindFirst<BlockManager>();
        }
        return blockManager;
    }
}
