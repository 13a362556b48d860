/*
 * Plays laid-out boards in a booted game and checks which milestones the record gains, what the
 * store is handed and which toasts appear. Apart from the computer's game, the tests go through
 * Start, which boots a scene over the shared folder, statistics and store and waits until it is
 * idle; they then play chains and compare records through NewlyReached. ToastsShown runs frames,
 * so it uses up the toasts it reports. A record meant as the starting point must be in the store
 * before the scene is made.
 */
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Milestones;
using Quorvel.UI;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Milestones;

using static SaveScene;

/// <summary>
/// The milestones in the booted game: each one's trigger, once and never again (in the same game or after a
/// reload), never from the computer's game, and their toasts, one at a time and never over a held chain.
/// </summary>
public sealed class MilestoneSystemTests : IDisposable
{
    // below the top rows each case lays out: blocks that make nothing the cases look at
    private static readonly string[] Filler = ["2 1 4 2 1", "4 3 1 3 2", "1 2 3 4 1", "3 4 2 1 3", "2 1 4 3 2", "4 3 1 2 4"];

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the folder and both stores start
    /// empty every time, while two scenes within one test share them; that sharing is what makes a
    /// reload possible.
    /// </summary>
    private readonly SaveFolder folder = new();
    private readonly Quorvel.Game.Tests.Statistics.MemoryStatisticsStore statistics = new();
    private readonly MemoryMilestoneStore store = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Gives eight rows of five names, the top row first; a name n stands for the block 2^n, so "9"
    /// is 512 and "10" is 1024.
    /// </summary>
    private static string[] Rows(string top, string second = "3 4 3 1 4") => [top, second, .. Filler];

    /// <summary>
    /// Cells are (column, row) with row 0 on top, listed in the order the chain takes them, so each
    /// must be next to the one before.
    /// </summary>
    private static readonly (int x, int y)[] Pair = [(0, 0), (1, 0)];
    private static readonly (int x, int y)[] Three = [(0, 0), (1, 0), (2, 0)];
    private static readonly (int x, int y)[] Five = [(0, 0), (1, 0), (2, 0), (3, 0), (4, 0)];
    /// <summary>
    /// Runs along the top row to column 4, drops to row 1 and comes back to column 2, which keeps
    /// every step between neighbours.
    /// </summary>
    private static readonly (int x, int y)[] Eight = [.. Five, (4, 1), (3, 1), (2, 1)];
    private static readonly (int x, int y)[] Ten = [.. Five, (4, 1), (3, 1), (2, 1), (1, 1), (0, 1)];

    // the long chains are combos too: three combos in a row were reached before, so that the repeats leave them out
    private static readonly MilestoneRecord Combos = new() { bestComboStreak = 3 };

    /// <summary>
    /// Each case holds the rows, the chain, the record to start from, the score before the chain,
    /// the milestones expected in the table's order, and the reason shown on failure. The start
    /// record must already cover whatever else the chain would reach: a 2048 also passes 1024, so
    /// those cases start with bestBlock at 1024. The scores lie 4 below their threshold, so the 8
    /// points of three 2s carry 9,996 to 10,004.
    /// </summary>
    public static TheoryData<string[], (int x, int y)[], MilestoneRecord, int, string[], string> Triggers => new()
    {
        { Rows("9 9 1 2 3"), Pair, default, 0, ["Block1024"], "512 + 512 makes the first 1024" },
        {
            Rows("10 10 1 2 3"), Pair, new() { bestBlock = 1024, bestBlockWithoutTools = 1024 }, 0,
            ["Block2048", "NoTools2048"], "a 2048 in a game without tools reaches both"
        },
        {
            Rows("10 10 1 2 3"), Pair, new() { bestBlock = 1024, runToolUsed = true }, 0, ["Block2048"],
            "a hammer, swap or undo earlier in the game: the 2048 is not one without tools"
        },
        {
            Rows("11 11 1 2 3"), Pair, new() { bestBlock = 2048, bestBlockWithoutTools = 2048 }, 0, ["Block4096"],
            "2048 + 2048 makes the first 4096"
        },
        { Rows("1 1 1 1 1", "2 3 1 1 1"), Eight, Combos, 0, ["Chain8"], "eight 2s in one chain" },
        {
            Rows("1 1 1 1 1", "1 1 1 1 1"), Ten, Combos with { bestChain = 9 }, 0, ["Chain10"],
            "ten in one chain; the chain of 8 was reached before"
        },
        {
            [
                "1 1 1 1 1", "1 1 1 1 1", "1 1 4 2 1", .. Filler[1..]
            ],
            [.. Ten, (0, 2), (1, 2)], Combos with { bestChain = 11 }, 0, ["Chain12"], "twelve in one chain"
        },
        {
            Rows("1 1 1 1 1"), Five, new() { runComboStreak = 2, bestComboStreak = 2 }, 0, ["Combo3"],
            "five blocks make a combo (the combo's own count): the third combo merge in a row"
        },
        {
            Rows("1 1 2 4 3"), Three, new() { runComboStreak = 2, bestComboStreak = 2 }, 0, [],
            "a merge too short for a combo ends the streak instead"
        },
        {
            Rows("1 1 2 4 3"), Three, new() { runMerges = 99, bestRunMerges = 99 }, 0, ["Merges100"],
            "the hundredth merge of the game"
        },
        {
            Rows("1 1 2 4 3"), Three, new() { runMerges = 99, bestRunMerges = 120 }, 0, [],
            "a hundred merges were made in an earlier game: reached then, not again now"
        },
        { Rows("1 1 2 4 3"), Three, default, 9_996, ["Score10000"], "8 points take the game's score past 10,000" },
        {
            Rows("1 1 2 4 3"), Three, new() { bestRunScore = 49_999 }, 49_996, ["Score50000"],
            "the game's score passes 50,000"
        },
        {
            Rows("1 1 2 4 3"), Three, new() { bestRunScore = 99_999 }, 99_996, ["Score100000"],
            "the game's score passes 100,000"
        },
    };

    /// <summary>
    /// Plays each case three times: from the start record, again in the same game, and in a second
    /// scene over the same store. Only the first may add a milestone; the later ones pass because
    /// the record's best values already lie past the threshold.
    /// </summary>
    [Theory]
    [MemberData(nameof(Triggers))]
    public void Each_milestone_is_reached_once_toasted_and_never_again_in_the_game_or_after_a_reload(
        string[] rows, (int x, int y)[] chain, MilestoneRecord start, int scoreBefore, string[] reached, string why)
    {
        // Must come before Start, since the scene is handed the store when it is made and its
        // record is compared with the stored one later.
        store.Current = start;
        var game = Start(rows, scoreBefore);
        game.Play(chain);

        // Compares in order as well as content, and an empty list is a real expectation: those
        // cases prove that nothing is reached.
        Assert.True(reached.SequenceEqual(NewlyReached(start, game.MilestoneSystem.Record)), why);
        Assert.Equal(game.MilestoneSystem.Record, store.Current);
        Assert.Equal(reached.Select(ToastOf), ToastsShown(game));

        // the same again in the same game: nothing new
        var afterFirst = store.Current;
        // The merge changed the cells, so the same rows are laid again for the same chain to be
        // possible.
        game.SetBoard(rows);
        game.Play(chain);
        Assert.Empty(NewlyReached(afterFirst, game.MilestoneSystem.Record));
        Assert.Empty(ToastsShown(game));

        // a later run over the kept record: nothing new either
        var kept = store.Current;
        var again = Start(rows, scoreBefore);
        // Booting alone must leave the record as it was kept, the counts of the running game
        // included.
        Assert.Equal(kept, again.MilestoneSystem.Record);
        again.Play(chain);
        Assert.Empty(NewlyReached(kept, again.MilestoneSystem.Record));
        Assert.Empty(ToastsShown(again));
        Assert.Equal(0, again.Runtime.Log.ErrorCount);
    }

    /// <summary>
    /// The count after the restart tells the two outcomes apart: with two combos before it, a
    /// streak that was carried over would become 3 on the next combo and reach Combo3, while a
    /// reset one stands at 1 and needs two more.
    /// </summary>
    [Fact]
    public void Three_combo_merges_in_a_row_are_counted_with_the_combos_own_length_and_a_new_game_starts_over()
    {
        var rows = Rows("1 1 1 1 1");
        var game = Start(rows, 0);
        game.Play(Five);
        game.SetBoard(rows);
        game.Play(Five);
        Assert.Equal(2, game.MilestoneSystem.Record.runComboStreak);

        // The store is checked before the scene change runs, so the reset has to reach it at the
        // restart itself and not when the new scene loads.
        game.Runtime.FindFirst<Quorvel.Scene.LoadSystem>()!.RestartGame();
        Assert.Equal(0, store.Current.runComboStreak); // handed over at the restart
        game.Runtime.RunSceneChange(Quorvel.Scene.SceneLoader.GameSceneBuildIndex);
        game.Runtime.Run();
        game.SetBoard(rows);
        game.Play(Five);
        // Measured from an empty record, so this covers the whole test so far and not just the
        // last merge.
        Assert.DoesNotContain("Combo3", NewlyReached(default, game.MilestoneSystem.Record));
        game.SetBoard(rows);
        game.Play(Five);
        game.SetBoard(rows);
        game.Play(Five);
        Assert.Contains("Combo3", NewlyReached(default, game.MilestoneSystem.Record));
    }

    /// <summary>
    /// The same 1024 pair is played before and after a restart, so the undo is the only thing that
    /// can keep NoTools2048 out the first time.
    /// </summary>
    [Fact]
    public void An_undo_in_the_game_takes_the_2048_without_tools_away_and_a_new_game_gives_it_back()
    {
        var game = Start(Rows("1 1 2 4 3"), 0);
        game.Play(Three);
        Assert.True(game.Runtime.FindFirst<Quorvel.UI.Block.UndoUI>()!.Undo());
        game.Frames();
        Assert.True(store.Current.runToolUsed);

        game.SetBoard(Rows("10 10 1 2 3"));
        game.Play(Pair);
        // Block1024 is listed although no 1024 was made by a merge: going from an empty record to
        // a best block of 2048 passes both thresholds.
        Assert.Equal(["Block1024", "Block2048"], NewlyReached(default, game.MilestoneSystem.Record));

        game.Runtime.FindFirst<Quorvel.Scene.LoadSystem>()!.RestartGame();
        game.Runtime.RunSceneChange(Quorvel.Scene.SceneLoader.GameSceneBuildIndex);
        game.Runtime.Run();
        Assert.False(store.Current.runToolUsed);
        game.SetBoard(Rows("10 10 1 2 3"));
        game.Play(Pair);
        Assert.Equal(["Block1024", "Block2048", "NoTools2048"], NewlyReached(default, game.MilestoneSystem.Record));
    }

    /// <summary>
    /// Follows two toasts earned by one merge through a held chain. Chain8 is on screen when the
    /// press comes and Chain10 is still queued, so the test sees both a toast being put away and
    /// one being held back.
    /// </summary>
    [Fact]
    public void Toasts_come_one_at_a_time_wait_for_a_held_chain_to_be_let_go_and_a_chain_taken_up_puts_one_away()
    {
        // ten 2s: the chains of 8 and of 10 at once, told one after the other
        var game = Start(Rows("1 1 1 1 1", "1 1 1 1 1"), 0);
        game.Play(Ten);
        Assert.Equal(["Chain8", "Chain10"], NewlyReached(default, game.MilestoneSystem.Record));
        var toast = game.Runtime.FindFirst<Toast>()!;
        Assert.Equal(ToastOf("Chain8"), toast.ShownText);

        // a chain taken up: the line goes at once, and the next waits while the chain is held
        game.Press(0, 7);
        Assert.Null(toast.ShownText);
        for (var i = 0; i < 200; i++)
        {
            game.Frames();
            Assert.Null(toast.ShownText);
            Assert.True(ToastsOnCanvas(game) == 0, "a toast over the held chain");
        }
        // Only Chain10 is queued; the toast that was put away does not go back into the queue.
        Assert.Equal(1, game.MilestoneSystem.Waiting);

        game.Release();
        var seen = new List<string>();
        for (var i = 0; i < 400; i++)
        {
            game.Frames();
            Assert.True(ToastsOnCanvas(game) <= 1, "two toasts at once");
            // Notes a text only when it differs from the last one noted, so a toast that stays up
            // for many frames counts once.
            if (toast.ShownText is { } text && (seen.Count == 0 || seen[^1] != text))
            {
                seen.Add(text);
            }
        }
        // Chain8 is absent here, so a toast cut short by a chain is not told again.
        Assert.Equal([ToastOf("Chain10")], seen);
        Assert.Equal(0, game.MilestoneSystem.Waiting);
    }

    /// <summary>
    /// A line from elsewhere takes the toast first, and the milestone earned meanwhile has to queue
    /// behind it.
    /// </summary>
    [Fact]
    public void A_line_shown_by_a_key_is_never_replaced_the_milestone_waits_for_it_to_go()
    {
        var game = Start(Rows("1 1 1 1 1", "2 3 1 1 1"), 0);
        var toast = game.Runtime.FindFirst<Toast>()!;
        var merge = game.Manager;
        // Drives the manager directly instead of using Play, so that no frame of this test passes
        // between letting the chain go and showing the other line.
        foreach (var (x, y) in Eight)
        {
            merge.Interact(Quorvel.Block.BlockCell.GetCellByIndex(x, y)!.GetBlock());
        }
        merge.StopInteract();
        toast.Show("Sound off");
        game.RunUntilIdle();
        game.Frames();
        Assert.Equal("Sound off", toast.ShownText);
        // ToastsShown skips texts that belong to no milestone, so "Sound off" is waited out but
        // not listed.
        Assert.Equal([ToastOf("Chain8")], ToastsShown(game));
    }

    /// <summary>
    /// The record starts at 99 merges, so a single merge wrongly counted from the computer's game
    /// would reach Merges100 and show up in the record, the store and the toasts.
    /// </summary>
    [Fact]
    public void The_computers_game_reaches_no_milestone_and_shows_no_toast()
    {
        store.Current = new MilestoneRecord { runMerges = 99, bestRunMerges = 99 };
        using var game = new BootedGameScene();
        game.Boot(autoplay: true, movePause: 0f, milestones: store);
        var toasts = new List<string>();
        for (var i = 0; i < 900; i++)
        {
            game.Frames();
            if (game.Runtime.FindFirst<Toast>()?.ShownText is { } text)
            {
                toasts.Add(text);
            }
        }

        // Proves that moves were really played; without it the checks below would also pass on an
        // idle board.
        Assert.True(game.Runtime.FindFirst<AutoplayController>()!.MovesPlayed > 3);
        Assert.Null(game.MilestoneSystem.Board);
        Assert.Equal(new MilestoneRecord { runMerges = 99, bestRunMerges = 99 }, game.MilestoneSystem.Record);
        Assert.Equal(new MilestoneRecord { runMerges = 99, bestRunMerges = 99 }, store.Current);
        Assert.Empty(toasts);
    }

    /// <summary>
    /// The first 300 frames let the merge settle and one-time allocations happen before the
    /// measurement. The counter is a running total for this thread that a collection does not
    /// lower, so any allocation made on it in the next 300 frames shows.
    /// </summary>
    [Fact]
    public void A_steady_frame_with_the_milestones_followed_allocates_nothing()
    {
        var game = Start(Rows("1 1 2 4 3"), 0);
        game.Play(Three);
        game.Frames(300);

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(300);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Makes sure the board was still being followed, since a system with nothing to follow
        // would pass trivially.
        Assert.Same(game.Manager, game.MilestoneSystem.Board);
    }

    /// <summary>
    /// Boots a scene and waits for it to settle, checking that the milestones follow its board. A
    /// score above zero is written straight into the score display and given one frame before any
    /// chain; zero leaves the score untouched.
    /// </summary>
    private BootedGameScene Start(string[] rows, int scoreBefore)
    {
        var game = new BootedGameScene(folder, statistics, rows, store);
        game.PressPlayUntilIdle();
        Assert.Same(game.Manager, game.MilestoneSystem.Board);
        if (scoreBefore > 0)
        {
            game.Runtime.FindFirst<ScoreUI>()!.totalScore = scoreBefore;
            game.Frames();
        }
        return game;
    }

    /// <summary>
    /// Single throws if the name is missing from the table or appears twice, so a mistyped name
    /// fails loudly.
    /// </summary>
    private static string ToastOf(string name) => MilestoneTable.All.Single(m => m.Name == name).ToastText;

    /// <summary>
    /// Keeps the order of the table, not the order of reaching, so expected lists must be written
    /// in that order.
    /// </summary>
    private static string[] NewlyReached(MilestoneRecord before, MilestoneRecord after) =>
        [.. MilestoneTable.All.Where(m => m.ReachedBetween(before, after)).Select(static m => m.Name)];

    /// <summary>Frames until every waiting toast has been told and gone; the lines shown, in order.</summary>
    private static List<string> ToastsShown(BootedGameScene game)
    {
        var seen = new List<string>();
        var toast = game.Runtime.FindFirst<Toast>()!;
        string? last = null;
        // Stops after 1200 frames at the latest and returns what it has seen, so a toast that
        // never goes shows up in the caller's comparison and not as a hang.
        for (var i = 0; i < 1200; i++)
        {
            var text = toast.ShownText;
            // Comparing references counts one showing once, however many frames it lasts; the null
            // between two showings lets the same text count again.
            if (text is not null && !ReferenceEquals(text, last) && MilestoneTable.All.Any(m => m.ToastText == text))
            {
                seen.Add(text);
            }
            last = text;
            // The first pass never ends the loop, so at least one frame runs in which a toast that
            // is just due can appear.
            if (text is null && game.MilestoneSystem.Waiting == 0 && i > 0)
            {
                break;
            }
            game.Frames();
        }
        return seen;
    }

    /// <summary>
    /// Searches the whole tree of the active scene and leaves out objects already destroyed or
    /// waiting for removal, which would otherwise count as a second toast.
    /// </summary>
    private static int ToastsOnCanvas(BootedGameScene game) =>
        game.Runtime.ActiveScene.RootObjects.SelectMany(BootedGameScene.Descendants)
            .Count(o => o.Name == ToastTemplate.TemplateName && !o.IsDestroyed && !o.IsDestroyPending);
}
