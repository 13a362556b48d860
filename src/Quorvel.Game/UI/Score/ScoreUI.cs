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
        var n = blockManager.GetAttachedBlockCount();
        blockUI?.Object.SetActive(n > 1);
        if (scoreText is not null)
        {
            scoreText.Object.SetActive(n < 2);
            if (n < 2)
            {
                scoreText.SetNumber(totalScore);
            }
        }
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
        onUpdateScore.Raise(totalScore, number);
    }

    public object? CaptureState() => totalScore;

    public void RestoreState(object? state)
    {
        if (state is int score)
        {
            totalScore = score;
        }
    }

    public void RestartSession() => totalScore = 0;
}
