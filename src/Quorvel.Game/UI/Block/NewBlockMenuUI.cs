using Quorvel.Engine;
using Quorvel.UI.Score;

namespace Quorvel.UI.Block;

using BlockLibrary = global::Quorvel.Block.BlockLibrary;

/// <summary>
/// The block progress panel: the best block of the current game between the block before it and the
/// block after it, each on a block picture. It fills itself once, when it is created (before its first
/// frame), from the high score's best block score, and is never refreshed. A picture that has no
/// block to show (before the first block, after the last) keeps its initial look.
/// </summary>
public sealed class NewBlockMenuUI : Component
{
    public BlockLibrary? blockLibrary;
    public BlockUI? previousBlockUI;
    public BlockUI? bestBlockUI;
    public BlockUI? nextBlockUI;
    public HighscoreUI? highscoreUI;

    /// <summary>
    /// Filled at creation: opened from the best-block event, in the middle of a frame, its first frame
    /// comes a frame later, and the pictures must not show their initial look meanwhile.
    /// </summary>
    protected override void OnCreated()
    {
        highscoreUI ??= Runtime.FindFirst<HighscoreUI>();
        Fill();
    }

    private void Fill()
    {
        // an empty library has no block to centre on
        if (blockLibrary is null || blockLibrary.blocks.Count == 0)
        {
            return;
        }
        // without a high score the panel shows what a new game would: the first block
        var best = blockLibrary.SelectBlockByPoint(highscoreUI?.GetBestBlockScore() ?? 0);
        previousBlockUI?.Setup(blockLibrary.GetPreviousBlock(best));
        bestBlockUI?.Setup(best);
        nextBlockUI?.Setup(blockLibrary.GetNextBlock(best));
    }
}
