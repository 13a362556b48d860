using Quorvel.Engine;
using Quorvel.UI.Score;

namespace Quorvel.UI.Block;

using BlockLibrary = global::Quorvel.Block.BlockLibrary;
using Menu = global::Quorvel.UI.Menu.Menu;

/// <summary>
/// The block progress panel: the best block of the current game between the block before it and the
/// block after it, each on a block picture. It fills itself once, when it is created (before its first
/// frame), from the high score's best block score, and is never refreshed. A picture that has no
/// block to show (before the first block) keeps its initial look; after the top block there is no
/// next one, and <see cref="crown"/> is shown in its place instead. Any key closes the panel: it is
/// asked for keys before the scene's keyboard, as the newest receiver.
/// </summary>
public sealed class NewBlockMenuUI : Component, IKeyActions
{
    public BlockLibrary? blockLibrary;
    public BlockUI? previousBlockUI;
    public BlockUI? bestBlockUI;
    public BlockUI? nextBlockUI;
    public HighscoreUI? highscoreUI;

    /// <summary>Shown over the next picture when the best block is the top block; hidden otherwise.</summary>
    public SceneObject? crown;

    /// <summary>The best block is the top block: the crown stands where its next would.</summary>
    public bool IsCrowned { get; private set; }

    /// <summary>
    /// Filled at creation: opened from the best-block event, in the middle of a frame, its first frame
    /// comes a frame later, and the pictures must not show their initial look meanwhile.
    /// </summary>
    protected override void OnCreated()
    {
        highscoreUI ??= Runtime.FindFirst<HighscoreUI>();
        Fill();
        crown?.Show(IsCrowned);
        if (IsCrowned && nextBlockUI?.background is { } tile)
        {
            // no grey square under the crown
            tile.Color = default;
        }
    }

    /// <summary>Any key closes the panel and does nothing else.</summary>
    public bool OnKey(InputKey key)
    {
        Close();
        return true;
    }

    /// <summary>Closes the menu the panel belongs to (a press anywhere on it does the same).</summary>
    public void Close()
    {
        var menu = Object.FindUp<Menu>();
        if (menu is not null && !menu.Object.IsDestroyPending)
        {
            menu.Destroy();
        }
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
        var next = blockLibrary.GetNextBlock(best);
        nextBlockUI?.Setup(next);
        IsCrowned = next is null;
    }
}
