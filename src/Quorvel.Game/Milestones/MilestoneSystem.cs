using Quorvel.Block;
using Quorvel.Combo;
using Quorvel.Engine;
using Quorvel.Saving.Session;
using Quorvel.Statistics;
using Quorvel.UI;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Milestones;

/// <summary>
/// Keeps the player's milestones. It lives with the objects kept across scene loads and follows the
/// board of each game scene as the statistics do: every completed merge, the score of the game under way
/// and a tool used move the <see cref="MilestoneRecord"/>, and a milestone of <see cref="milestones"/>
/// that the change reaches is told in the scene's <see cref="Toast"/>. The tutorial's boards are lessons
/// and the autoplayer's games are the computer's: neither counts.
/// <para>
/// The toasts come one at a time, in the order reached, each once the toast is free, and never while a
/// chain is held or merging: they wait for the release. A chain taken up while one is shown puts it away.
/// </para>
/// <para>
/// A combo merge is one whose chain was long enough for the combo's pop-up (the board's
/// <see cref="ComboSpawner.comboMinimumNumber"/>); "three in a row" is three such merges one after the
/// other in one game, with no shorter merge between.
/// </para>
/// The record goes to <see cref="store"/> whenever it changes; without a store it is kept in memory only.
/// </summary>
public sealed class MilestoneSystem : Component, ISession
{
    /// <summary>The combo length when the board has no combo spawner.</summary>
    public const int DefaultComboMinimum = 5;

    /// <summary>Room for the milestones waiting for their toast; more reached at once wait on the record.</summary>
    public const int QueueLength = 32;

    public IMilestoneStore? store;

    /// <summary>The authored table of milestones.</summary>
    public IReadOnlyList<Milestone> milestones = [];

    private MilestoneRecord record;
    private BlockManager? board;

    // the board last found and not followed (a lesson, the computer's game): not looked at again
    private BlockManager? passedOver;
    private ComboSpawner? comboSpawner;
    private ScoreUI? score;
    private ToolOpener? tools;
    private UndoUI? undo;
    private int toolUsesSeen;
    private readonly Action recordMerge;

    // the milestones reached and not yet told, oldest first: a ring of indices into the table
    private readonly int[] waiting = new int[QueueLength];
    private int waitingFirst;
    private int waitingCount;
    private Toast? toast;
    private string? shownText;

    public MilestoneSystem() => recordMerge = RecordMerge;

    /// <summary>The record as it stands now.</summary>
    public MilestoneRecord Record => record;

    /// <summary>
    /// The board whose merges count now; none outside a game scene, on a lesson or in the computer's game.
    /// </summary>
    public BlockManager? Board => board;

    /// <summary>Milestones reached and waiting for their toast.</summary>
    public int Waiting => waitingCount;

    protected override void OnCreated() => record = store?.Current.Sanitized() ?? default;

    protected override void OnFrame()
    {
        if (!board.IsAlive())
        {
            if (board is not null)
            {
                Follow(null);
            }
            FindBoard();
        }
        if (board is not null)
        {
            Watch();
        }
        if (waitingCount > 0 || shownText is not null)
        {
            Tell();
        }
    }

    protected override void OnDestroyed() => Follow(null);

    /// <summary>A new game: the game under way ends here; the bests stay.</summary>
    public void RestartSession()
    {
        record.EndGame();
        toolUsesSeen = ToolUses();
        HandOver();
    }

    private void FindBoard()
    {
        // a lesson is not a game, and the computer's game is not the player's
        if (PlayersBoard.Find(Runtime, ref passedOver) is { } found)
        {
            Follow(found);
        }
    }

    private void Follow(BlockManager? next)
    {
        board?.onEvaluatePoint.Unsubscribe(recordMerge);
        board = next;
        comboSpawner = next?.Object.Find<ComboSpawner>();
        score = next is null ? null : Runtime.FindFirst<ScoreUI>();
        tools = next is null ? null : Runtime.FindFirst<ToolOpener>();
        undo = next is null ? null : Runtime.FindFirst<UndoUI>();
        // the scene's tools count from its start: uses before this look were made on an earlier visit
        toolUsesSeen = ToolUses();
        next?.onEvaluatePoint.Subscribe(recordMerge);
    }

    /// <summary>The score of the game under way and the tools used in it, as they stand this frame.</summary>
    private void Watch()
    {
        var uses = ToolUses();
        if (uses != toolUsesSeen)
        {
            toolUsesSeen = uses;
            if (!record.runToolUsed)
            {
                record.runToolUsed = true;
                HandOver();
            }
        }
        if (score.IsAlive() && score.totalScore > record.bestRunScore)
        {
            var before = record;
            record.SetRunScore(score.totalScore);
            Reached(before);
        }
    }

    private int ToolUses() => (tools.IsAlive() ? tools.ToolsUsed : 0) + (undo.IsAlive() ? undo.UndosDone : 0);

    /// <summary>
    /// Raised by the board once per completed merge, while its chain still names the blocks just merged.
    /// </summary>
    private void RecordMerge()
    {
        if (board is null)
        {
            return;
        }
        // a tool used just before this merge counts against the game before the merge does
        Watch();
        var before = record;
        var chain = board.GetAttachedBlockCount();
        var merged = board.blockSpawner?.SelectBlockByPoint(board.GetTotalPoint())?.GetNumber() ?? 0;
        var comboMinimum = comboSpawner.IsAlive() ? comboSpawner.comboMinimumNumber : DefaultComboMinimum;
        record.AddMerge(chain, merged, chain >= comboMinimum);
        Reached(before);
    }

    /// <summary>
    /// Queues the toast of every milestone the change from <paramref name="before"/> reached, and keeps the record.
    /// </summary>
    private void Reached(in MilestoneRecord before)
    {
        for (var i = 0; i < milestones.Count; i++)
        {
            if (milestones[i].ReachedBetween(before, record) && waitingCount < QueueLength)
            {
                waiting[(waitingFirst + waitingCount) % QueueLength] = i;
                waitingCount++;
            }
        }
        HandOver();
    }

    /// <summary>Shows the next waiting toast once the toast is free and no chain is held.</summary>
    private void Tell()
    {
        if (!toast.IsAlive())
        {
            toast = Runtime.FindFirst<Toast>();
            shownText = null;
            if (toast is null)
            {
                return;
            }
        }
        var chainHeld = board.IsAlive() && board.GetAttachedBlockCount() > 0;
        if (shownText is not null)
        {
            if (!ReferenceEquals(toast.ShownText, shownText))
            {
                // gone at the end of its life, or replaced by another line
                shownText = null;
            }
            else if (chainHeld)
            {
                toast.Hide();
                shownText = null;
            }
            return;
        }
        if (waitingCount == 0 || chainHeld || toast.ShownText is not null)
        {
            return;
        }
        var next = milestones[waiting[waitingFirst]];
        waitingFirst = (waitingFirst + 1) % QueueLength;
        waitingCount--;
        toast.Show(next.ToastText);
        shownText = next.ToastText;
    }

    private void HandOver() => store?.Update(record);
}
