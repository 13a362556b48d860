/*
 * Boots the game with GameBoot over temporary save folders, lets the autoplayer or a scripted
 * pointer play the daily board, and then compares screens, summaries and saved entries. Boot
 * resets the global state and builds a new runtime, so a second Boot on the same folder acts as a
 * restart of the game and one on a new folder as a first start. Going back to the menu through
 * LoadSystem is the step after which tests read the save file. The folders list and the log lines
 * are shared within a test, and each Boot empties the lines.
 */
using System.Globalization;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Core;
using Quorvel.Daily;
using Quorvel.Engine;
using Quorvel.Game.Tests.Statistics;
using Quorvel.Saving;
using Quorvel.Saving.Format;
using Quorvel.Scene;
using Quorvel.Statistics;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Daily;

using static SaveScene;

/// <summary>
/// The daily board through the real boot, over data folders of its own: the same board and play for one date in any
/// folder and under any seed, another for another date, kept apart from the regular game's entries, the streak over
/// the days of an injected clock, and a damaged daily entry.
/// </summary>
public sealed class DailyBoardTests : IDisposable
{
    /// <summary>
    /// The saved records and the expected summary below spell this date out as "2027-01-03", so a
    /// change here has to be made there as well.
    /// </summary>
    private static readonly DateOnly Day = new(2027, 1, 3);
    private readonly List<SaveFolder> folders = [];
    /// <summary>
    /// Holds the log since the latest Boot only; a test that needs the lines of an earlier boot
    /// must copy them before booting again.
    /// </summary>
    private readonly List<string> lines = [];

    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so the
    /// folders of one test are gone before they could be seen by another.
    /// </summary>
    public void Dispose()
    {
        foreach (var folder in folders)
        {
            folder.Dispose();
        }
    }

    private SaveFolder NewFolder()
    {
        var folder = new SaveFolder();
        folders.Add(folder);
        return folder;
    }

    /// <summary>
    /// Noon at offset zero keeps the moment twelve hours away from either midnight, so the date is
    /// not on an edge.
    /// </summary>
    private static FixedClock ClockOn(DateOnly day) => new(new DateTimeOffset(day, new TimeOnly(12, 0), TimeSpan.Zero));

    private EngineRuntime Boot(
        SaveFolder folder, DateOnly? date, TimeProvider clock, bool autoplay = false, int seed = 3, bool daily = true,
        IStatisticsStore? statistics = null)
    {
        // Static state outlives a runtime within one test process, so it is cleared first;
        // otherwise a second boot would start with what the first one left.
        GlobalState.ResetForNewRun();
        lines.Clear();
        var runtime = new EngineRuntime(seed);
        // Subscribed before the game starts, so that messages written during the boot itself are
        // caught too.
        runtime.Log.Written += (level, message) => lines.Add($"{level}: {message}");
        runtime.Interface.ScreenSize = TestWindow.Size;
        GameBoot.Start(
            new GameOptions
            {
                ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
                DataDir = folder.Path,
                Seed = seed,
                Autoplay = autoplay,
                AutoplayMovePause = autoplay ? 0f : null,
                PlayTutorials = false,
                Daily = daily,
                DailyDate = date,
                Clock = clock,
                Statistics = statistics,
            },
            runtime);
        return runtime;
    }

    /// <summary>The computer plays the day's board for a while; the headless summary line.</summary>
    private string Autoplayed(SaveFolder folder, DateOnly date, int seed = 3, int frames = 900)
    {
        var runtime = Boot(folder, date, ClockOn(date), autoplay: true, seed: seed);
        runtime.Run(frames);
        return PlaySummary.Describe(runtime);
    }

    /// <summary>The board on screen once it is first at rest, row by row.</summary>
    private static string FirstBoard(EngineRuntime runtime)
    {
        IdleBoard.RunUntilIdle(runtime, Step, chainLetGo: true, firstFrame: true);
        return BoardOf(runtime);
    }

    /// <summary>
    /// Joins the cells in the order of the captured table, so two boards are equal as text only
    /// when their cells come in the same order with the same values.
    /// </summary>
    private static string BoardOf(EngineRuntime runtime) =>
        string.Join(" ", BoardTable(runtime).Values);

    /// <summary>
    /// Uses the state the board would put in a save, which lets a board on screen be compared
    /// directly with one read from a file.
    /// </summary>
    private static OrderedDictionary<(int x, int y), string> BoardTable(EngineRuntime runtime) =>
        Assert.IsType<OrderedDictionary<(int x, int y), string>>(runtime.FindFirst<BlockManager>()!.CaptureState());

    private static OrderedDictionary<string, object?> RecordOf(OrderedDictionary<string, object?> state) =>
        Assert.IsType<OrderedDictionary<string, object?>>(EntityOf(state, GameScenes.DailyId)[Key<DailyRecord>()]);

    /// <summary>
    /// Fails the test if the file cannot be read without a problem, so each caller also checks that
    /// the save is intact.
    /// </summary>
    private static OrderedDictionary<string, object?> Saved(SaveFolder folder)
    {
        var (state, problem) = SaveFileReport.ReadFile(folder.SaveFile);
        Assert.True(problem is null, problem);
        return state!;
    }

    /// <summary>
    /// Each row gives date and seed of two runs and whether their summaries must match. The second
    /// row changes only the seed, from 3 to 99, and the third only the date, so each isolates one
    /// possible influence.
    /// </summary>
    public static TheoryData<DateOnly, int, DateOnly, int, bool, string> Runs => new()
    {
        { Day, 3, Day, 3, true, "one date in two fresh folders: the same board, the same blocks, the same moves" },
        { Day, 3, Day, 99, true, "the seed of the engine's numbers has no part in the day's board" },
        { Day, 3, Day.AddDays(1), 3, false, "the next day has a board of its own" },
        { new DateOnly(1, 1, 1), 3, new DateOnly(9999, 12, 31), 3, false, "the first and the last date both play" },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_days_board_and_the_computers_play_on_it_follow_from_the_date_alone(
        DateOnly first, int firstSeed, DateOnly second, int secondSeed, bool same, string why)
    {
        var one = Autoplayed(NewFolder(), first, firstSeed);
        var two = Autoplayed(NewFolder(), second, secondSeed);
        Assert.Contains("merges=", one);
        // Two runs that did nothing would also have equal summaries, so at least one merge is
        // required before the comparison means anything.
        Assert.DoesNotContain("merges=0 ", one);
        if (same)
        {
            Assert.True(one == two, $"{why}: {one} / {two}");
        }
        else
        {
            Assert.True(one != two, $"{why}: both {one}");
        }
    }

    [Fact]
    public void The_blocks_that_come_in_do_not_depend_on_how_many_blocks_the_player_touched()
    {
        string AfterAMerge(int touches)
        {
            // Each call gets a new folder; with a shared one, the second run would go on with the
            // board saved by the first.
            var runtime = Boot(NewFolder(), Day, ClockOn(Day));
            FirstBoard(runtime);
            var manager = runtime.FindFirst<BlockManager>()!;
            var pointer = new PointerDriver(runtime, Step);
            // Three touches press columns 0, 1 and 2 of row 0. If those clicks drew from the same
            // numbers as the incoming blocks, the blocks after the merge would differ from the run
            // without touches.
            for (var i = 0; i < touches; i++)
            {
                // a block pressed and let go alone: a click sound drawn, no merge
                pointer.Tap(manager.Object.FindChild(BlockManager.CellName(i % 5, 0))!);
            }
            IdleBoard.RunUntilIdle(runtime, Step, chainLetGo: true, firstFrame: true);
            // the same move on the same board in both runs, chosen by numbers of its own
            Assert.Equal(AutoplayResult.Played, new Autoplayer(new RandomSource(1)).PlayMove(manager));
            IdleBoard.RunUntilIdle(runtime, Step, chainLetGo: true, firstFrame: true);
            return BoardOf(runtime);
        }

        Assert.Equal(AfterAMerge(0), AfterAMerge(3));
    }

    [Fact]
    public void A_run_of_the_day_keeps_the_regular_games_entries_byte_for_byte_and_Home_then_Play_finds_them()
    {
        var folder = NewFolder();
        var regular = BootedGameScene.Save(BootedGameScene.ChainBoard(), score: 120, highscore: 5000, bestBlock: 64);
        regular[GameScenes.ToolsId] = Table(("Quorvel.Currency.HammerRescue", true));
        regular[GameScenes.TutorialId] = Table(("Quorvel.Tutorial.TutorialManager", true));
        folder.Store().Write(folder.SaveFile, regular);
        string[] ids = [GameScenes.BoardId, GameScenes.ScoreId, GameScenes.HighscoreId, GameScenes.ToolsId,
            GameScenes.TutorialId];
        // Taken from the file as read back, not from the table in memory, so both sides of the
        // later comparison have gone through the same reading and encoding.
        var before = EntryBytes(Saved(folder), ids);

        var runtime = Boot(folder, Day, ClockOn(Day), autoplay: true);
        runtime.Run(900);
        // A daily score below 5000 could not have replaced the regular best anyway, so the run has
        // to pass it for the unchanged entry to prove the separation.
        Assert.True(runtime.FindFirst<ScoreUI>()!.totalScore > 5000, "the daily run scores past the regular best");
        // Home, as the pause menu's button does, then Play
        runtime.FindFirst<LoadSystem>()!.LoadScene(GameScenes.MenuBuildIndex);
        runtime.RunSceneChange(GameScenes.MenuBuildIndex);
        var after = EntryBytes(Saved(folder), ids);
        Assert.Equal(before, after);
        var saved = Saved(folder);
        // Shows that the daily run did write to this file; without that, the regular entries would
        // be unchanged for a trivial reason.
        Assert.True(saved.ContainsKey(GameScenes.DailyId) && saved.ContainsKey("dailyBoard"));

        Assert.Contains("5000", TextsOf(runtime, "HighscoreCard"));
        BootedGameScene.PressPlay(runtime);
        runtime.Run();
        Assert.Equal(120, runtime.FindFirst<ScoreUI>()!.totalScore);
        Assert.Equal(5000, runtime.FindFirst<HighscoreUI>()!.highscore);
        Assert.Equal(BootedGameScene.ChainBoard(), BoardTable(runtime));
        Assert.DoesNotContain(lines, static l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>The bytes of the save file the named entries would make on their own.</summary>
    private static byte[] EntryBytes(OrderedDictionary<string, object?> state, string[] ids)
    {
        // Filled in the order of ids, so the bytes do not depend on where the entries stand in the
        // file. An id missing from the state throws here instead of being skipped.
        var only = new OrderedDictionary<string, object?>();
        foreach (var id in ids)
        {
            only[id] = state[id];
        }
        return SaveFileFormat.Encode(only);
    }

    /// <summary>
    /// Returns the texts drawn in the current frame by the first object of that name or by its
    /// descendants. Text that exists but is not drawn is left out, and a name not found in the
    /// active scene throws.
    /// </summary>
    private static List<string> TextsOf(EngineRuntime runtime, string name)
    {
        var root = runtime.ActiveScene.RootObjects.SelectMany(BootedGameScene.Descendants).First(o => o.Name == name);
        var inside = BootedGameScene.Descendants(root).ToHashSet();
        var texts = new List<string>();
        foreach (ref readonly var c in runtime.DisplayList.Commands)
        {
            if (c.Kind == DrawKind.Text && c.Source is { } s && inside.Contains(s))
            {
                texts.Add(c.Text!);
            }
        }
        return texts;
    }

    [Fact]
    public void The_days_board_calls_its_best_the_best_of_today_and_the_regular_game_keeps_its_high_score()
    {
        var folder = NewFolder();
        var daily = Boot(folder, Day, ClockOn(Day));
        daily.Run(2);
        Assert.Contains(DailyScene.BestCaption, TextsOf(daily, "HighScore"));
        var regular = Boot(folder, Day, ClockOn(Day), daily: false);
        BootedGameScene.PressPlay(regular);
        regular.Run();
        Assert.Contains("HIGH SCORE", TextsOf(regular, "HighScore"));
    }

    [Fact]
    public void The_save_files_summary_line_tells_the_regular_game_apart_from_the_daily_board_saved_before_it()
    {
        var folder = NewFolder();
        var runtime = Boot(folder, Day, ClockOn(Day), autoplay: true);
        runtime.Run(600);
        // Read while the daily scene is still loaded; after the change to the menu and Play, the
        // same component type would give the regular game's figure.
        var best = runtime.FindFirst<HighscoreUI>()!.highscore;
        Assert.True(best > 0);
        runtime.FindFirst<LoadSystem>()!.LoadScene(GameScenes.MenuBuildIndex);
        runtime.RunSceneChange(GameScenes.MenuBuildIndex);
        BootedGameScene.PressPlay(runtime);
        runtime.Run();
        // Leaving the regular game once more puts its score entries in the file, behind the daily
        // ones written on the first return.
        runtime.FindFirst<LoadSystem>()!.LoadScene(GameScenes.MenuBuildIndex);
        runtime.RunSceneChange(GameScenes.MenuBuildIndex);

        var saved = Saved(folder);
        // the daily board's entries come first in this file, the regular game's after them
        Assert.True(saved.IndexOf("dailyScore") < saved.IndexOf(GameScenes.ScoreId));
        var score = Assert.IsType<int>(EntityOf(saved, GameScenes.ScoreId)[Key<ScoreUI>()]);
        var high = Assert.IsType<HighscoreUI.HighscoreRecord>(EntityOf(saved, GameScenes.HighscoreId)[Key<HighscoreUI>()]);
        // If both bests were equal, a summary that mixed up the two games would still pass.
        Assert.NotEqual(best, high.highscore);
        var summary = SaveFileReport.Summary(saved);
        var daily = Assert.IsType<int>(RecordOf(saved)[DailyRecord.BestKey]);
        Assert.True(summary.Contains($"score {score}, high score {high.highscore} (best block ", StringComparison.Ordinal), summary);
        Assert.Contains($"daily board 2027-01-03 (best {daily}, streak 1)", summary);
    }

    [Fact]
    public void A_stuck_day_board_with_no_way_out_ends_as_the_regular_run_does_and_New_game_deals_on_that_day()
    {
        var folder = NewFolder();
        var stuck = new OrderedDictionary<(int x, int y), string>();
        for (var y = 0; y < BoardTemplates.Rows; y++)
        {
            // Even rows read 1 2 1 2 and odd rows 3 4 3 4, so a row shares no number with the row
            // above or below it, and neighbours within a row differ.
            for (var x = 0; x < BoardTemplates.Columns; x++)
            {
                // no two equal blocks touch, diagonals included: no chain is legal
                stuck[(x, y)] = y % 2 == 0 ? (x % 2 == 0 ? "1" : "2") : (x % 2 == 0 ? "3" : "4");
            }
        }
        var state = BootedGameScene.Save(BootedGameScene.ChainBoard(), score: 40, highscore: 700);
        state[GameScenes.DailyId] = Table((Key<DailyRecord>(), Record("2027-01-03", 40)));
        state["dailyBoard"] = Table((Key<BlockManager>(), stuck));
        state["dailyScore"] = Table((Key<ScoreUI>(), 120));
        // From here on the other ways to continue are closed as well: the daily rescue is taken,
        // the video allowance is marked, and the wallet holds 0. Leaving one open could keep the
        // run from ending.
        state["dailyTools"] = Table(("Quorvel.Currency.HammerRescue", true));
        state["dailyRewardedVideos"] = Table(
            ("Quorvel.Advertisement.RewardedVideoAllowance", Quorvel.Advertisement.RewardedVideoAllowance.StuckTurnBit | 2));
        state[PersistentObjects.WalletId] = Table(("Quorvel.Currency.Diamond", 0));
        folder.Store().Write(folder.SaveFile, state);
        string[] ids = [GameScenes.BoardId, GameScenes.ScoreId, GameScenes.HighscoreId];
        var before = EntryBytes(Saved(folder), ids);

        var runtime = Boot(folder, Day, ClockOn(Day));
        runtime.Run(3);
        // Searches the active scene anew on each call, because New game replaces the scene and a
        // kept reference would point to the old card. Hidden cards and those waiting to be
        // destroyed do not count.
        SceneObject? Card() => runtime.ActiveScene.RootObjects.SelectMany(BootedGameScene.Descendants)
            .FirstOrDefault(o => o.Name == RunOverCard.TemplateName && !o.IsDestroyPending && o.IsShown);
        Assert.NotNull(Card());
        Assert.Contains(RunOverCard.Title, TextsOf(runtime, RunOverCard.TemplateName));
        Assert.EndsWith(" over=yes", PlaySummary.Describe(runtime));

        var newGame = BootedGameScene.Descendants(Card()!).First(o => o.Name == RunOverCard.NewGameButtonName);
        new PointerDriver(runtime, Step).Tap(newGame);
        // New game must lead back into the daily scene; the regular entries compared at the end
        // show that it did not deal on the regular board.
        runtime.RunSceneChange(GameScenes.DailyBuildIndex);
        runtime.Run(3);
        Assert.Null(Card());
        Assert.False(runtime.FindFirst<RunEnd>()!.IsOver);
        Assert.Equal(0, runtime.FindFirst<ScoreUI>()!.totalScore);
        Assert.Equal(before, EntryBytes(Saved(folder), ids));
    }

    [Fact]
    public void The_statistics_of_the_regular_game_take_nothing_from_a_daily_run()
    {
        var store = new MemoryStatisticsStore();
        var runtime = Boot(NewFolder(), Day, ClockOn(Day), autoplay: true, statistics: store);
        runtime.Run(600);
        // Merges must have happened, or zero statistics would say nothing about the daily run
        // being kept out.
        Assert.True(runtime.FindFirst<MergeCounter>()!.Merges > 0);
        runtime.FindFirst<LoadSystem>()!.LoadScene(GameScenes.MenuBuildIndex);
        runtime.RunSceneChange(GameScenes.MenuBuildIndex);
        // Commits explicitly, so that anything the statistics had gathered from the run would show
        // up in the store before it is checked for zeros.
        runtime.FindFirst<StatisticsSystem>()!.Commit();
        Assert.Equal(0, store.Current.merges);
        Assert.Equal(0, store.Current.totalScore);
        Assert.Equal(0, store.Current.bestBlock);
    }

    [Fact]
    public void The_same_date_goes_on_with_its_board_and_a_new_date_deals_a_new_one()
    {
        var folder = NewFolder();
        var runtime = Boot(folder, Day, ClockOn(Day), autoplay: true);
        runtime.Run(600);
        runtime.FindFirst<LoadSystem>()!.LoadScene(GameScenes.MenuBuildIndex);
        runtime.RunSceneChange(GameScenes.MenuBuildIndex);
        var saved = Saved(folder);
        var savedBoard = EntityOf(saved, "dailyBoard")[Key<BlockManager>()];

        // the same day in a new process: the board as saved, and the blocks after it as they would have come
        runtime = Boot(folder, Day, ClockOn(Day));
        // Booted without autoplay, so nothing plays a move before the board is compared with the
        // saved one.
        runtime.Run(2);
        Assert.Equal(savedBoard, BoardTable(runtime));
        Assert.Equal(
            Assert.IsType<int>(EntityOf(saved, "dailyScore")[Key<ScoreUI>()]),
            runtime.FindFirst<ScoreUI>()!.totalScore);

        // the next day over the same folder: the next day's board as a fresh folder deals it, from score 0
        var next = Day.AddDays(1);
        // This runtime is played to rest before the next Boot, which resets the static state both
        // of them use.
        var onNext = FirstBoard(Boot(folder, next, ClockOn(next)));
        var fresh = FirstBoard(Boot(NewFolder(), next, ClockOn(next)));
        Assert.Equal(fresh, onNext);
    }

    /// <summary>
    /// Days are offsets from Day: the days played, the day the menu is shown, and the expected
    /// streak. For [0, 1, 3] the count reaches 2 on day 1, day 2 is missing, and day 3 starts again
    /// at 1.
    /// </summary>
    public static TheoryData<int[], int, int, string> Streaks => new()
    {
        { [0], 0, 1, "a first day played" },
        { [0, 1, 2], 2, 3, "three days in a row" },
        { [0, 0, 1], 1, 2, "two runs on one day count that day once" },
        { [0, 1, 3], 3, 1, "a day left out starts the count again" },
        { [0, 1], 2, 2, "the streak still stands the day after the last one played" },
        { [0, 1], 3, 0, "two days later it is gone" },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void The_menu_line_shows_the_days_best_and_the_streak_over_the_days_of_the_clock(
        int[] daysPlayed, int shownOn, int streak, string why)
    {
        var folder = NewFolder();
        var clock = ClockOn(Day);
        var best = 0;
        foreach (var offset in daysPlayed)
        {
            var day = Day.AddDays(offset);
            clock.Now = new DateTimeOffset(day, new TimeOnly(12, 0), TimeSpan.Zero);
            var runtime = Boot(folder, null, clock, autoplay: true);
            runtime.Run(300);
            Assert.True(runtime.FindFirst<HighscoreUI>()!.highscore > 0, "the computer scored on the day's board");
            runtime.FindFirst<LoadSystem>()!.LoadScene(GameScenes.MenuBuildIndex);
            runtime.RunSceneChange(GameScenes.MenuBuildIndex);
            // Overwritten on each pass, so the value of the last day played remains. It comes from
            // the saved record, not from the last run, because two runs on one day share one best.
            best = Assert.IsType<int>(RecordOf(Saved(folder))[DailyRecord.BestKey]);
        }
        var shownDay = Day.AddDays(shownOn);
        clock.Now = new DateTimeOffset(shownDay, new TimeOnly(12, 0), TimeSpan.Zero);
        var menu = Boot(folder, null, clock, daily: false);
        menu.Run(2);
        // The best belongs to a single day: with [0, 1] shown on day 2 it counts as 0, while the
        // streak of 2 is still shown.
        var bestToday = shownOn == daysPlayed[^1] ? best : 0;
        var today = bestToday > 0
            ? $"Best today {bestToday.ToString("N0", CultureInfo.InvariantCulture)}"
            : DailyRecord.NotPlayedLine;
        // With [0, 1] shown on day 3 both values are 0 and the line for no run is expected. Shown
        // on day 2, it is the not-played line followed by "2 days in a row"; a streak of 1 uses
        // "day".
        var expected = streak == 0 && bestToday == 0 ? DailyRecord.NoRunLine
            : streak == 0 ? today
            : $"{today} · {streak} {(streak == 1 ? "day" : "days")} in a row";
        Assert.True(
            expected == Assert.Single(TextsOf(menu, DailyButton.LineName)),
            $"{why}: {string.Join(" | ", TextsOf(menu, DailyButton.LineName))}");
    }

    /// <summary>
    /// The entries fail at different depths: the whole entity is no table, a field has an
    /// impossible value such as month 13, or the record itself has the wrong type. The draws field
    /// is the place in the sequence.
    /// </summary>
    public static TheoryData<string, object?> DamagedEntries => new()
    {
        { "the entry is a number, not a table", 7 },
        { "the date is not a date", Table(("Quorvel.Daily.DailyRecord", Record("2027-13-45", 10))) },
        { "the place in the sequence is negative", Table(("Quorvel.Daily.DailyRecord", Record("2027-01-03", -5))) },
        {
            "the place in the sequence is past any day's play",
            Table(("Quorvel.Daily.DailyRecord", Record("2027-01-03", int.MaxValue)))
        },
        { "the record is a text", Table(("Quorvel.Daily.DailyRecord", "best=9")) },
    };

    /// <summary>
    /// The last day played is the day before Day and the streak is 2, so apart from the date and
    /// draws passed in, the fields are the same in each case.
    /// </summary>
    private static OrderedDictionary<string, object?> Record(string date, int draws) =>
        Table(("date", date), ("best", 900), ("draws", draws), ("streak", 2), ("lastPlayed", "2027-01-02"));

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_daily_entry_is_told_once_and_the_days_board_starts_afresh(string why, object? entry)
    {
        var folder = NewFolder();
        var state = BootedGameScene.Save(BootedGameScene.ChainBoard(), score: 40, highscore: 700);
        state[GameScenes.DailyId] = entry;
        // a board that the damaged record would otherwise go on with
        state["dailyBoard"] = Table((Key<BlockManager>(), BootedGameScene.ChainBoard()));
        folder.Store().Write(folder.SaveFile, state);
        string[] ids = [GameScenes.BoardId, GameScenes.ScoreId, GameScenes.HighscoreId];
        var before = EntryBytes(Saved(folder), ids);

        var runtime = Boot(folder, Day, ClockOn(Day));
        var board = FirstBoard(runtime);
        // Copied into a list at once, because the Boot of the comparison board below clears the
        // shared lines.
        var damage = lines.Where(static l => l.Contains("'daily'", StringComparison.Ordinal)).ToList();
        Assert.True(damage.Count == 1, $"{why}: {string.Join(" | ", lines)}");
        // The expected board comes from an empty folder, so the chain board stored next to the
        // damaged record must not show up.
        Assert.Equal(FirstBoard(Boot(NewFolder(), Day, ClockOn(Day))), board);
        Assert.Single(folder.DamagedCopies());
        // The damage is limited to the daily entry: the regular game's board, score and high score
        // must encode to the same bytes as before the boot.
        Assert.Equal(before, EntryBytes(Saved(folder), ids));
    }
}
