/*
 * Boots the game over a temporary save folder and a memory store, plays known chains and checks
 * what the statistics system counts. Merges, restarts and leaving for the menu change the system's
 * record and hand it to the store, so the tests compare both. A scene change takes two steps:
 * LoadSystem requests it, RunSceneChange carries it out, and a further frame lets the system find
 * the new board or its absence. Values placed in the store before the boot act as the record of an
 * earlier run.
 */
using Quorvel.Engine;
using Quorvel.Scene;
using Quorvel.Statistics;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Statistics;

using static SaveScene;

/// <summary>The statistics system in the booted game: merges, new games, time in the game scene, a later run.</summary>
public sealed class StatisticsSystemTests : IDisposable
{
    // top row: 2, 2, 4 makes an 8 (a chain of three); second row: five 2s make a 16 (a combo)
    private static readonly string[] Rows = ["1 1 2 4 3", "1 1 1 1 1", "2 1 4 2 1", "4 3 1 3 2", "1 2 3 4 1", "3 4 2 1 3", "2 1 4 3 2", "4 3 1 2 4"];
    /// <summary>
    /// Cells are (x, y) with y counting rows from the top. The block names 1, 1 and 2 stand for the
    /// numbers 2, 2 and 4, which add up to 8.
    /// </summary>
    private static readonly (int x, int y)[] ChainOfThree = [(0, 0), (1, 0), (2, 0)];
    /// <summary>
    /// Five 2s add up to 10 and the merge makes a 16. The first test plays this after ChainOfThree,
    /// so it relies on that chain leaving the second row as laid out.
    /// </summary>
    private static readonly (int x, int y)[] ComboOfFive = [(0, 1), (1, 1), (2, 1), (3, 1), (4, 1)];

    private readonly SaveFolder folder = new();
    /// <summary>
    /// The test keeps hold of the store given to the game, so it can read what was handed over and
    /// can seed an earlier record before booting.
    /// </summary>
    private readonly MemoryStatisticsStore store = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Time grows with the frames that run after a hand-over, so the live record and the stored one
    /// can agree only once their times are set aside.
    /// </summary>
    private static StatisticsRecord Untimed(StatisticsRecord r) => r with { secondsPlayed = 0 };

    private BootedGameScene Start()
    {
        var game = new BootedGameScene(folder, store, Rows);
        game.PressPlayUntilIdle();
        return game;
    }

    [Fact]
    public void Merges_in_a_game_count_the_game_once_and_the_record_agrees_with_the_score()
    {
        // Start is not used here because it presses Play at once, and this test first needs frames
        // spent in the menu.
        var game = new BootedGameScene(folder, store, Rows);
        game.Runtime.Run(30);
        Assert.Null(game.StatisticsSystem.Board);
        Assert.Equal(0, game.StatisticsSystem.Record.secondsPlayed); // the menu is not play

        game.PressPlayUntilIdle();
        Assert.Same(game.Manager, game.StatisticsSystem.Board);
        game.Play(ChainOfThree);
        // This is a copy of the record, so it keeps the state after one merge for the comparison
        // of times further down.
        var first = game.StatisticsSystem.Record;
        Assert.Equal((1L, 1L, 3, 0, 8, 8L), (first.gamesPlayed, first.merges, first.longestChain, first.bestCombo, first.bestBlock, first.totalScore));
        Assert.Equal(Untimed(first), Untimed(store.Current)); // handed over at the merge (the time has gone on since)

        game.Play(ComboOfFive);
        var second = game.StatisticsSystem.Record;
        // The second merge belongs to the same game, so gamesPlayed stays 1 while the total
        // becomes 8 + 16 = 24.
        Assert.Equal((1L, 2L, 5, 5, 16, 24L), (second.gamesPlayed, second.merges, second.longestChain, second.bestCombo, second.bestBlock, second.totalScore));
        Assert.Equal(game.Runtime.FindFirst<ScoreUI>()!.totalScore, second.totalScore);
        Assert.True(second.secondsPlayed > first.secondsPlayed);
        Assert.Equal(Untimed(second), Untimed(store.Current));
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_restart_ends_the_game_and_the_next_merge_counts_a_new_one_on_the_new_board()
    {
        var game = Start();
        game.Play(ComboOfFive);
        var oldBoard = game.Manager;

        // The restart only asks for the scene change. The store is checked before the change runs,
        // to show that the hand-over does not wait for the new scene.
        game.Runtime.FindFirst<LoadSystem>()!.RestartGame();
        Assert.False(store.Current.gameCounted); // handed over at the restart, before the scene goes
        Assert.Equal(0, store.Current.comboStreak);
        game.Runtime.RunSceneChange(SceneLoader.GameSceneBuildIndex);
        game.Runtime.Run();
        Assert.False(oldBoard.IsAlive());
        Assert.Same(game.Manager, game.StatisticsSystem.Board);

        // The known rows are laid on the new board so that ChainOfThree is a legal chain there.
        game.SetBoard(Rows);
        game.Play(ChainOfThree);
        var record = game.StatisticsSystem.Record;
        // Two games with one merge each give 16 + 8 = 24. The longest chain, best combo and best
        // block still come from the first game.
        Assert.Equal((2L, 2L, 5, 5, 16, 24L), (record.gamesPlayed, record.merges, record.longestChain, record.bestCombo, record.bestBlock, record.totalScore));
        Assert.Equal(0, record.comboStreak); // a new game's streak starts over

        // two restarts with no merge between them: a game without a merge is not a game played
        game.Runtime.FindFirst<LoadSystem>()!.RestartGame();
        game.Runtime.RunSceneChange(SceneLoader.GameSceneBuildIndex);
        game.Runtime.FindFirst<LoadSystem>()!.RestartGame();
        game.Runtime.RunSceneChange(SceneLoader.GameSceneBuildIndex);
        game.Runtime.Run();
        game.SetBoard(Rows);
        game.Play(ChainOfThree);
        // The game ended by the first of these restarts was already counted and the one between
        // them had no merge, so only the last merge adds one: 3.
        Assert.Equal(3L, game.StatisticsSystem.Record.gamesPlayed);
        Assert.Equal(Untimed(store.Current), Untimed(game.StatisticsSystem.Record));
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void Leaving_for_the_menu_hands_the_time_over_and_the_menu_adds_none()
    {
        var game = Start();
        game.Runtime.Run(120);
        // The lower bound is the 120 frames just run; the upper one leaves room for frames spent
        // in the game scene while the board settled.
        Assert.InRange(game.StatisticsSystem.Record.secondsPlayed, 120 * Step, 200 * Step);

        game.Runtime.FindFirst<LoadSystem>()!.LoadScene(SceneLoader.MenuSceneBuildIndex);
        game.Runtime.RunSceneChange(SceneLoader.MenuSceneBuildIndex);
        game.Runtime.Run();
        var atMenu = game.StatisticsSystem.Record.secondsPlayed;
        Assert.Null(game.StatisticsSystem.Board);
        // The times can be compared exactly here, because the clock stops once there is no board.
        Assert.Equal(atMenu, store.Current.secondsPlayed);

        game.Runtime.Run(120);
        Assert.Equal(atMenu, game.StatisticsSystem.Record.secondsPlayed);
    }

    public static TheoryData<bool, long, string> ComingBack => new()
    {
        { true, 4, "the game under way was counted last run: the same game goes on" },
        { false, 5, "the last run ended its game with a restart: this merge starts a new one" },
    };

    [Theory]
    [MemberData(nameof(ComingBack))]
    public void A_later_run_goes_on_from_the_stored_record(bool gameCounted, long gamesAfter, string why)
    {
        // The record has to be in the store before Start boots the game. With gameCounted true the
        // next merge keeps gamesPlayed at 4; with false it raises it to 5.
        store.Current = new StatisticsRecord
        {
            gamesPlayed = 4,
            merges = 10,
            longestChain = 7,
            bestCombo = 2,
            bestBlock = 256,
            totalScore = 900,
            secondsPlayed = 60,
            gameCounted = gameCounted,
            comboStreak = gameCounted ? 2 : 0,
        };
        var game = Start();
        game.Play(ComboOfFive);

        var record = game.StatisticsSystem.Record;
        Assert.True(gamesAfter == record.gamesPlayed, why);
        // One merge of five making a 16 gives 10 + 1 merges and 900 + 16 points. It beats the
        // stored combo of 2 but neither the chain of 7 nor the block of 256.
        Assert.Equal((11L, 7, 5, 256, 916L), (record.merges, record.longestChain, record.bestCombo, record.bestBlock, record.totalScore));
        Assert.True(record.secondsPlayed > 60);
    }

    [Fact]
    public void An_idle_board_with_the_statistics_allocates_nothing_per_frame_across_hand_overs()
    {
        var game = Start();
        game.StatisticsSystem.handOverInterval = 0.5f;
        // These frames run before measuring, so one-time allocations of the first frames and the
        // first hand-over are not counted.
        game.Runtime.Run(60);
        var handedBefore = store.Current.secondsPlayed;

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Runtime.Run(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The 300 frames last about 5 seconds and the stored time lags by at most about one
        // interval of half a second, so it must have grown by more than 4.
        Assert.True(store.Current.secondsPlayed > handedBefore + 4f); // handed over during those frames
    }
}
