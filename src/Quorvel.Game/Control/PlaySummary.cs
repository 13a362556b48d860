using System.Globalization;
using Quorvel.Currency;
using Quorvel.Engine;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Control;

/// <summary>
/// The one-line account of a run that the computer played: merges, score, high score, best block, frames, the diamonds
/// in the wallet, the tool uses and whether the run is over (no legal chain, no way out left).
/// </summary>
public static class PlaySummary
{
    /// <summary>
    /// "merges=M score=S highscore=H bestblock=B frames=F diamonds=D tools=T over=yes|no"; values the scene lacks
    /// count as 0 (and "no").
    /// </summary>
    public static string Describe(EngineRuntime runtime)
    {
        var merges = runtime.FindFirst<MergeCounter>()?.Merges ?? 0;
        var score = runtime.FindFirst<ScoreUI>()?.totalScore ?? 0;
        var high = runtime.FindFirst<HighscoreUI>();
        return string.Create(
            CultureInfo.InvariantCulture,
            $"merges={merges} score={score} highscore={high?.highscore ?? 0} "
                + $"bestblock={high?.GetBestBlockScore() ?? 0} frames={runtime.Time.FrameCount} "
                + $"diamonds={runtime.FindFirst<Diamond>()?.GetNumber() ?? 0} "
                + $"tools={runtime.FindFirst<ToolOpener>()?.ToolsUsed ?? 0} "
                + $"over={(runtime.FindFirst<RunEnd>()?.Refresh() == true ? "yes" : "no")}");
    }
}
