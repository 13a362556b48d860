using System.Globalization;
using Quorvel.Engine;
using Quorvel.Statistics;

namespace Quorvel.UI.Statistics;

/// <summary>
/// Fills the statistics panel's value labels from the record of the <see cref="StatisticsSystem"/> as
/// it stands when the panel opens: games played, merges, the longest chain, the best combo, the best
/// block ever, the total score and the time played. Without a statistics system every value is 0.
/// </summary>
public sealed class StatisticsPanelUI : Component
{
    public TextLabel? gamesPlayed;
    public TextLabel? merges;
    public TextLabel? longestChain;
    public TextLabel? bestCombo;
    public TextLabel? bestBlock;
    public TextLabel? totalScore;
    public TextLabel? timePlayed;

    protected override void OnCreated() => Show(Runtime.FindFirst<StatisticsSystem>()?.Record ?? default);

    public void Show(in StatisticsRecord record)
    {
        Set(gamesPlayed, record.gamesPlayed);
        Set(merges, record.merges);
        Set(longestChain, record.longestChain);
        Set(bestCombo, record.bestCombo);
        Set(bestBlock, record.bestBlock);
        Set(totalScore, record.totalScore);
        if (timePlayed is not null)
        {
            timePlayed.Text = PlayTimeFormat.Format(record.secondsPlayed);
        }
    }

    private static void Set(TextLabel? label, long value)
    {
        if (label is not null)
        {
            label.Text = value.ToString("N0", CultureInfo.InvariantCulture);
        }
    }
}
