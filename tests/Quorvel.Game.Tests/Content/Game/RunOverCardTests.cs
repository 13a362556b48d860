using Quorvel.Advertisement;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Currency;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Content.Game;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>
/// The end of a run in the booted game: a saved stuck board with 0 diamonds, the rescue spent and both
/// videos watched opens the "No moves left" card, again after a quit and a reload, and New game starts
/// a fresh board; any way out left keeps the card away.
/// </summary>
public sealed class RunOverCardTests : BootedGameScene
{
    // both of this game's videos watched: the stuck board's turn given and used
    private const int BothVideosWatched = RewardedVideoAllowance.StuckTurnBit | 2;

    /// <summary>No two equal blocks touch, diagonals included: no chain is legal.</summary>
    private static OrderedDictionary<(int x, int y), string> StuckBoard()
    {
        var board = new OrderedDictionary<(int x, int y), string>();
        for (var y = 0; y < BoardTemplates.Rows; y++)
        {
            for (var x = 0; x < BoardTemplates.Columns; x++)
            {
                board[(x, y)] = (y % 2 == 0 ? (x % 2 == 0 ? "1" : "2") : (x % 2 == 0 ? "3" : "4"));
            }
        }
        return board;
    }

    private void SeedRun(int balance, bool rescueSpent, int videos, int score = 0, int highscore = 0, bool stuck = true) =>
        SeedSave(
            (GameScenes.BoardId, Board(stuck ? StuckBoard() : ChainBoard())),
            (GameScenes.ScoreId, Table((Key<ScoreUI>(), score))),
            (GameScenes.HighscoreId, Highscore(highscore, bestBlock: 16)),
            (PersistentObjects.WalletId, Table((Key<Diamond>(), balance))),
            (GameScenes.ToolsId, Table((Key<HammerRescue>(), rescueSpent))),
            (GameScenes.RewardedVideosId, Table((Key<RewardedVideoAllowance>(), videos))));

    private bool CardOpen => FindOrNull(RunOverCard.TemplateName) is { } card && !card.IsDestroyPending && card.IsShown;

    [Fact]
    public void A_stuck_board_with_no_way_out_opens_the_card_again_after_a_reload_and_New_game_starts_a_fresh_board()
    {
        SeedRun(balance: 0, rescueSpent: true, videos: BothVideosWatched, score: 120, highscore: 80);
        Start();
        Frames(3);

        Assert.True(CardOpen);
        var texts = TextsOf(Find(RunOverCard.TemplateName));
        Assert.Contains(RunOverCard.Title, texts);
        Assert.Contains(RunOverCard.NewHighscore + " \u00b7 was 80", texts);
        Assert.Contains("120", texts);
        Assert.EndsWith(" over=yes", PlaySummary.Describe(Runtime)); // the headless summary says the same

        // a quit and a new start on the ended board: derived from the board, the card is there again
        Start();
        Frames(3);
        Assert.True(CardOpen);

        Tap(Find(RunOverCard.NewGameButtonName));
        Runtime.RunSceneChange(GameScenes.GameBuildIndex);
        Frames(3);

        Assert.False(CardOpen);
        Assert.False(Runtime.FindFirst<RunEnd>()!.IsOver);
        Assert.False(Runtime.FindFirst<StuckBoardDetector>()!.IsStuck);
        Assert.Equal(0, Score);
        Assert.True(BlockCell.GetBlocksCount() > 0);
    }

    public static TheoryData<string, int, bool, int, bool> WaysOut => new()
    {
        { "the free rescue is still due", 0, false, BothVideosWatched, true },
        { "the balance pays for the swap", 500, true, BothVideosWatched, true },
        { "a video may still be watched", 0, true, 0, true },
        { "a board with a chain is never over", 0, true, BothVideosWatched, false },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Any_way_out_left_keeps_the_card_away(string why, int balance, bool rescueSpent, int videos, bool stuck)
    {
        SeedRun(balance, rescueSpent, videos, stuck: stuck);
        Start();
        Frames(3);

        Assert.False(CardOpen, why);
        Assert.False(Runtime.FindFirst<RunEnd>()!.IsOver, why);
        Assert.EndsWith(" over=no", PlaySummary.Describe(Runtime));
    }
}
