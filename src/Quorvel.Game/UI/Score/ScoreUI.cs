using Quorvel.Block;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Saving.Session;
using Quorvel.UI.Block;

namespace Quorvel.UI.Score;

/// <summary>
/// The score of the current game: raised after every merge by the number of the block the merge made,
/// and shown. While a chain of two or more blocks is held, the block that chain would make is shown in
/// the score's place instead. Saved as one 32-bit integer; a new game starts it at 0.
/// The label and the preview are switched by their objects' active flags, so both sit on objects of
/// their own, never on the score's object.
/// <para>
/// With <see cref="countUpTime"/> set, the label counts up from the score it showed to the new one over
/// that time after a merge; the score itself, its saved value and its event change at once. A restored
/// or restarted score shows at once.
/// </para>
/// </summary>
public sealed class ScoreUI : Component, ISaveable, ISession
{
    public TextLabel? scoreText;

    /// <summary>The preview of the chain's result.</summary>
    public BlockUI? blockUI;

    public BlockLibrary? blockLibrary;

    /// <summary>Raised after each increase with the new total and the merged block's number.</summary>
    public GameEvent<int, int> onUpdateScore = new();

    public int totalScore;

    public BlockManager? blockManager;

    /// <summary>Seconds the label takes to count up to the score a merge made; 0 shows it at once.</summary>
    public float countUpTime;

    // the count's time as the motion profile gave it when the count began
    private float countTime;

    // the count on the label: from the value shown at the merge to the score, over countUpTime
    private int shownScore;
    private int countFrom;
    private float countElapsed;
    private bool counting;

    /// <summary>The score as the label shows it now.</summary>
    public int ShownScore => shownScore;

    protected override void OnCreated() => blockManager = Runtime.FindFirst<BlockManager>();

    protected override void OnFirstFrame()
    {
        if (blockManager is null)
        {
            return;
        }
        // the board may outlive this view (a replaced interface): the subscriptions end with the view
        Listen(blockManager.onEvaluatePoint, UpdateScore);
        Listen(blockManager.onInteract, UpdateBlockUI);
    }

    protected override void OnFrame()
    {
        if (blockManager is null)
        {
            return;
        }
        AdvanceCount();
        var n = blockManager.GetAttachedBlockCount();
        blockUI?.Object.Show(n > 1);
        if (scoreText is not null)
        {
            scoreText.Object.Show(n < 2);
            if (n < 2)
            {
                scoreText.SetNumber(shownScore);
            }
        }
    }

    /// <summary>One frame of the count, easing out; outside a count the label follows the score.</summary>
    private void AdvanceCount()
    {
        if (counting)
        {
            countElapsed += Runtime.Time.DeltaTime;
            counting = countElapsed < countTime && totalScore > countFrom;
        }
        if (!counting)
        {
            shownScore = totalScore;
            return;
        }
        var f = countElapsed / countTime;
        var eased = 1f - ((1f - f) * (1f - f));
        shownScore = countFrom + (int)((totalScore - (long)countFrom) * eased);
    }

    private void UpdateBlockUI()
    {
        if (blockManager is null || blockLibrary is null || blockUI is null || blockLibrary.blocks.Count == 0)
        {
            return;
        }
        blockUI.Setup(blockLibrary.SelectMergedBlock(blockManager.GetTotalPoint()));
    }

    /// <summary>Once per completed merge: the board's total still names the chain just merged.</summary>
    private void UpdateScore()
    {
        if (blockManager is null || blockLibrary is null || blockLibrary.blocks.Count == 0)
        {
            return;
        }
        var block = blockLibrary.SelectMergedBlock(blockManager.GetTotalPoint());
        var number = block.GetNumber();
        // never lowered, and held at the largest value rather than wrapping round
        totalScore = (int)Math.Min(int.MaxValue, (long)totalScore + Math.Max(0, number));
        countFrom = shownScore;
        countElapsed = 0f;
        countTime = Runtime.Motion.FadeTime(countUpTime);
        counting = countTime > 0f && totalScore > countFrom;
        onUpdateScore.Raise(totalScore, number);
    }

    public object? CaptureState() => totalScore;

    public void RestoreState(object? state)
    {
        if (state is int score)
        {
            totalScore = score;
            counting = false;
        }
    }

    public string? RestoreChange(object? state) =>
        SavedValue.Unless<int>(state, "an integer", "the score stays as it is");

    public void RestartSession()
    {
        totalScore = 0;
        counting = false;
    }
}
