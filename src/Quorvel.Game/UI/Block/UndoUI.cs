using Quorvel.Currency;
using Quorvel.Engine;
using Quorvel.Saving.Session;
using Quorvel.Scene;
using Quorvel.UI.Score;

namespace Quorvel.UI.Block;

using Block = global::Quorvel.Block.Block;
using BlockCell = global::Quorvel.Block.BlockCell;
using BlockManager = global::Quorvel.Block.BlockManager;
using BlockState = global::Quorvel.Block.BlockState;

/// <summary>
/// The undo: takes back the last merge, one step. As a chain is released on an Idle board the board,
/// the score, the high score and the best block are noted; once that merge is done (its points added)
/// the note becomes the step that <see cref="Undo"/> puts back, paid through <see cref="payment"/> like
/// the tools. The step is gone after the next merge, a tool used, a new game, or the scene left (it is
/// kept in memory only, so the save file holds only the board on screen). While a merge runs or a tool
/// is open or at work nothing is taken back, and a short line says why; a refused or unpaid undo
/// changes nothing and costs nothing. After an undo the restored board is saved as any change is.
/// </summary>
public sealed class UndoUI : Component, ISession
{
    public const string NothingText = "Nothing to undo";
    public const string MergeRunningText = "Wait for the merge to finish";
    public const string ToolOpenText = "Close the tool first";

    public BlockManager? blockManager;
    public ScoreUI? scoreUI;
    public HighscoreUI? highscoreUI;
    public ToolOpener? tools;

    /// <summary>Pays for each undo; none: an undo costs nothing.</summary>
    public ToolPayment? payment;

    /// <summary>Raised with the reason an undo was refused, besides the short line.</summary>
    public GameEvent<string> onRefused = new();

    // the board as the released chain found it, and the step ready to be taken back; the two tables are swapped, never
    // made again
    private Note pending = new();
    private Note ready = new();
    private bool hasStep;

    // the tool uses counted when the step was made: another use since takes the step away
    private int toolsUsedAtStep;

    /// <summary>Merges taken back since the scene began.</summary>
    public int UndosDone { get; private set; }

    /// <summary>Whether an undo would put a merge back now, paid or not.</summary>
    public bool HasStep => hasStep && ToolsUsed() == toolsUsedAtStep;

    protected override void OnCreated()
    {
        blockManager ??= Runtime.FindFirst<BlockManager>();
        scoreUI ??= Runtime.FindFirst<ScoreUI>();
        highscoreUI ??= Runtime.FindFirst<HighscoreUI>();
    }

    protected override void OnFirstFrame()
    {
        if (blockManager is null)
        {
            return;
        }
        Listen(blockManager.onStopInteract, NoteBoard);
        Listen(blockManager.onEvaluatePoint, MakeStep);
    }

    /// <summary>
    /// Takes back the last merge; false, with the reason shown, when there is none to take back, a merge
    /// or a tool is under way, or the balance cannot pay (the tool bar says so).
    /// </summary>
    public bool Undo()
    {
        var refusal = Refusal();
        if (refusal is not null)
        {
            onRefused.Raise(refusal);
            Runtime.FindFirst<Toast>()?.Show(refusal);
            return false;
        }
        if (blockManager is null || (payment is not null && !payment.Pay(ToolKind.Undo)))
        {
            return false;
        }
        hasStep = false;
        blockManager.Redraw(ready.Board);
        scoreUI?.RestoreState(ready.Score);
        highscoreUI?.TakeBack(ready.Highscore, ready.BestBlock);
        UndosDone++;
        // the restored board and the balance reach the file together; a board that keeps no file still saves the
        // wallet
        Runtime.FindFirst<SavingWrapper>()?.TrySave("the board is taken back and the next save tries again");
        return true;
    }

    /// <summary>Why an undo cannot be made now; null when it can (the balance aside).</summary>
    public string? Refusal()
    {
        if (BlockState.state is BlockState.State.Hammer or BlockState.State.Swap
            || (tools.IsAlive() && tools.IsToolOpen))
        {
            return ToolOpenText;
        }
        if (BlockState.state != BlockState.State.Idle)
        {
            return MergeRunningText;
        }
        return HasStep ? null : NothingText;
    }

    public void RestartSession() => hasStep = false;

    /// <summary>A chain is released on an Idle board: note the board before it merges.</summary>
    private void NoteBoard()
    {
        if (BlockState.state != BlockState.State.Idle || blockManager is null || blockManager.attachedBlocks.Count < 2)
        {
            return;
        }
        pending.Board.Clear();
        var cells = BlockCell.cellLookup;
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells.GetAt(i).Value;
            if (cell.GetBlock()?.GetBlock() is { } block)
            {
                pending.Board.Add((cell.X, cell.Y), block);
            }
        }
        pending.Score = scoreUI?.totalScore ?? 0;
        pending.Highscore = highscoreUI?.highscore ?? 0;
        pending.BestBlock = highscoreUI?.bestBlockScore ?? 0;
        pending.Noted = true;
    }

    /// <summary>The merge is done: its note is the step to take back, and the step before it is gone.</summary>
    private void MakeStep()
    {
        if (!pending.Noted)
        {
            return;
        }
        (pending, ready) = (ready, pending);
        pending.Noted = false;
        hasStep = true;
        toolsUsedAtStep = ToolsUsed();
    }

    private int ToolsUsed() => tools.IsAlive() ? tools.ToolsUsed : 0;

    /// <summary>The board and the scores before one merge.</summary>
    private sealed class Note
    {
        public readonly OrderedDictionary<(int x, int y), Block> Board = new(64);
        public int Score;
        public int Highscore;
        public int BestBlock;
        public bool Noted;
    }
}
