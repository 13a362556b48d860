using Quorvel.Block;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Saving.Session;

namespace Quorvel.UI.Score;

/// <summary>
/// Keeps the high score (the best score of any game) and the best block score of the current game, and
/// shows the high score. <see cref="onUpdateBestBlock"/> is raised when the current game reaches a new
/// best block that is not a starter block. A new game resets the best block score only.
/// </summary>
public sealed partial class HighscoreUI : Component, ISaveable, ISession
{
    public BlockLibrary? blockLibrary;
    public TextLabel? scoreText;

    /// <summary>Wired in the scene data.</summary>
    public SceneEvent onUpdateBestBlock = new();

    public int bestBlockScore;
    public int highscore;
    public ScoreUI? scoreUI;

    protected override void OnCreated()
    {
        scoreUI = Runtime.FindFirst<ScoreUI>();
        if (scoreText is not null)
        {
            scoreText.Text = "0";
        }
    }

    protected override void OnFirstFrame()
    {
        if (scoreUI is null)
        {
            return;
        }
        Listen(scoreUI.onUpdateScore, UpdateScore);
    }

    public int GetBestBlockScore() => bestBlockScore;

    private void UpdateScore(int totalScore, int blockScore)
    {
        var previous = bestBlockScore;
        SetScore(totalScore, blockScore);
        if (previous >= blockScore || blockLibrary is null || blockLibrary.blocks.Count == 0)
        {
            return;
        }
        var block = blockLibrary.SelectBlockByPoint(blockScore);
        if (blockLibrary.IsInStarterBlock(block))
        {
            return;
        }
        onUpdateBestBlock.Invoke();
    }

    /// <summary>Each value only rises; the label shows the high score.</summary>
    private void SetScore(int totalScore, int blockScore)
    {
        bestBlockScore = Math.Max(bestBlockScore, blockScore);
        highscore = Math.Max(highscore, totalScore);
        scoreText?.SetNumber(highscore);
    }

    /// <summary>
    /// Puts both values back to what they were before a merge that is taken back: the one place they go down.
    /// </summary>
    public void TakeBack(int earlierHighscore, int earlierBestBlockScore)
    {
        highscore = earlierHighscore;
        bestBlockScore = earlierBestBlockScore;
        scoreText?.SetNumber(highscore);
    }

    public object? CaptureState() => new HighscoreRecord { highscore = highscore, bestBlockScore = bestBlockScore };

    public void RestoreState(object? state)
    {
        if (state is HighscoreRecord record)
        {
            SetScore(record.highscore, record.bestBlockScore);
        }
    }

    public string? RestoreChange(object? state) =>
        SavedValue.Unless<HighscoreRecord>(state, "a high score record", "the high score stays as it is");

    public void RestartSession() => bestBlockScore = 0;

    /// <summary>The saved value of the high score component.</summary>
    [Serializable]
    public sealed class HighscoreRecord
    {
        public int highscore;
        public int bestBlockScore;
    }
}
