using Quorvel.Engine;

namespace Quorvel.UI.Score;

/// <summary>Keeps the high score and the best block score of the current game.</summary>
public sealed partial class HighscoreUI : Component
{
    /// <summary>The saved value of the high score component.</summary>
    [Serializable]
    public sealed class HighscoreRecord
    {
        public int highscore;
        public int bestBlockScore;
    }
}
