using Quorvel.Block;
using Quorvel.Engine;
using Quorvel.UI.Block;

namespace Quorvel.UI.Score;

/// <summary>
/// Shows the block that matches the current game's best block score (the library's first block at 0).
/// </summary>
public sealed class BestBlockUI : Component
{
    public BlockUI? blockUI;
    public BlockLibrary? blockLibrary;
    public HighscoreUI? highscoreUI;

    protected override void OnCreated() => highscoreUI = Runtime.FindFirst<HighscoreUI>();

    protected override void OnFrame()
    {
        if (blockUI is null || blockLibrary is null || highscoreUI is null || blockLibrary.blocks.Count == 0)
        {
            return;
        }
        blockUI.Setup(blockLibrary.SelectBlockByPoint(highscoreUI.GetBestBlockScore()));
    }
}
