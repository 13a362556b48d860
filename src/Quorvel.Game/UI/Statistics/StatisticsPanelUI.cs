using System.Globalization;
using Quorvel.Block;
using Quorvel.Engine;
using Quorvel.Statistics;
using Quorvel.UI.Block;

namespace Quorvel.UI.Statistics;

/// <summary>
/// Fills the statistics panel's value labels from the record of the <see cref="StatisticsSystem"/> as
/// it stands when the panel opens: games played, merges, the longest chain, the best combo, the best
/// block ever, the total score and the time played. Without a statistics system every value is 0.
/// The best block is shown as the game shows it, as the block (its picture, "10"), with its value
/// (1,024) beside it; before the first merge there is no picture.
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

    /// <summary>The picture of the best block, beside its value; hidden while there is none.</summary>
    public BlockUI? bestBlockPicture;
    public BlockLibrary? blockLibrary;

    protected override void OnCreated() => Show(Runtime.FindFirst<StatisticsSystem>()?.Record ?? default);

    public void Show(in StatisticsRecord record)
    {
        Set(gamesPlayed, record.gamesPlayed);
        Set(merges, record.merges);
        Set(longestChain, record.longestChain);
        Set(bestCombo, record.bestCombo);
        Set(bestBlock, record.bestBlock);
        ShowBestBlock(record.bestBlock);
        Set(totalScore, record.totalScore);
        if (timePlayed is not null)
        {
            timePlayed.Text = PlayTimeFormat.Format(record.secondsPlayed);
        }
    }

    private void ShowBestBlock(int number)
    {
        if (bestBlockPicture is null)
        {
            return;
        }
        var block = number > 0 ? FindBlock(number) : null;
        bestBlockPicture.Object.Show(block is not null);
        bestBlockPicture.Setup(block);
    }

    // the record keeps the block's number: the block is the one of the library with that number
    private global::Quorvel.Block.Block? FindBlock(int number)
    {
        var blocks = blockLibrary?.GetBlocks();
        if (blocks is null)
        {
            return null;
        }
        foreach (var block in blocks)
        {
            if (block.GetNumber() == number)
            {
                return block;
            }
        }
        return null;
    }

    private static void Set(TextLabel? label, long value)
    {
        if (label is not null)
        {
            label.Text = value.ToString("N0", CultureInfo.InvariantCulture);
        }
    }
}
