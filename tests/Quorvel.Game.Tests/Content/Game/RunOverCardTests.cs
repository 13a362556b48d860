using Quorvel.Advertisement;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Currency;
using Quorvel.Game.Tests.Statistics;
using Quorvel.Statistics;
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

    private static BestRunsRecord Kept(params long[] scores) =>
        BestRunsRecord.Of(scores.Select((s, i) => new RunEntry { score = s, bestBlock = 64, endedAt = 1_700_000_000 + i }));

    [Fact]
    public void The_card_says_where_the_run_stands_and_the_run_is_recorded_once_through_a_reload_and_New_game()
    {
        var store = new MemoryBestRunsStore { Current = Kept(500, 100) };
        RunsStore = store;
        SeedRun(balance: 0, rescueSpent: true, videos: BothVideosWatched, score: 120, highscore: 80);
        Start();
        Frames(3);

        Assert.True(CardOpen);
        Assert.Contains("2nd of your best runs", TextsOf(Find(RunOverCard.TemplateName)));
        var recorded = store.Current;
        Assert.Equal([500L, 120, 100], recorded.Runs.ToArray().Select(r => r.score));
        Assert.Equal(16, recorded.Runs[1].bestBlock); // the saved best block of the run
        Assert.True(recorded.Runs[1].endedAt > 1_700_000_000);
        Assert.True(recorded.currentRecorded);

        // the same ended board after a quit: the same place, and no second entry
        Start();
        Frames(3);
        Assert.True(CardOpen);
        Assert.Contains("2nd of your best runs", TextsOf(Find(RunOverCard.TemplateName)));
        Assert.Equal(recorded.Runs.ToArray(), store.Current.Runs.ToArray());

        // New game replaces the ended run, which was recorded already
        Tap(Find(RunOverCard.NewGameButtonName));
        Runtime.RunSceneChange(GameScenes.GameBuildIndex);
        Frames(3);
        Assert.Equal(recorded.Runs.ToArray(), store.Current.Runs.ToArray());
        Assert.False(store.Current.currentRecorded);
        Assert.Equal(0, store.Current.current.score);
    }

    public static TheoryData<string, long[], int, string> Places => new()
    {
        { "the first run ever", [], 0, "Your best run yet" },
        { "a tie with the best goes below it", [120], 0, "2nd of your best runs" },
        { "below ten better runs", [900, 800, 700, 600, 500, 400, 300, 200, 150, 130], 0, RunPlace.NotKept },
        { "a run that scored nothing is no best run", [50], -1, "" },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_place_line_follows_the_kept_runs(string why, long[] kept, int scoreShift, string line)
    {
        var store = new MemoryBestRunsStore { Current = Kept(kept) };
        RunsStore = store;
        var score = scoreShift < 0 ? 0 : 120;
        SeedRun(balance: 0, rescueSpent: true, videos: BothVideosWatched, score: score, highscore: 80);
        Start();
        Frames(3);

        Assert.True(CardOpen, why);
        var place = Find(RunOverCard.PlaceLineName);
        Assert.True(line == (place.IsShown ? place.Find<Quorvel.Engine.TextLabel>()!.Text : ""), why);
        var expected = Math.Min(BestRunsRecord.Kept, kept.Length + (score > 0 && line != RunPlace.NotKept ? 1 : 0));
        Assert.True(expected == store.Current.Count, why);
    }
}
