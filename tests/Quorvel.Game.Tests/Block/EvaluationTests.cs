/*
 * Follows a release through the merge, the refill and the saves by recording events in order.
 * Harness builds a board and hooks spies and listeners to it that all write to one journal, so a
 * test can compare the whole sequence at once. Play presses, drags and releases, but the merge
 * only finishes over later frames, so results are read after RunUntilIdle. Where Play is expected
 * to fail, the outcome is there immediately.
 */
using System.Numerics;
using Quorvel.Block;
using Quorvel.Engine;
using Quorvel.Saving;

namespace Quorvel.Game.Tests.Block;

using ComboPopup = global::Quorvel.Combo.Combo;

/// <summary>The release: a qualifying chain merges, the board refills and saves, then the combo, <see cref="BlockManager.onEvaluatePoint"/> and a second save.</summary>
public sealed class EvaluationTests
{
    /// <summary>
    /// Shared by the spies and the board listeners, so the order of entries is the order in which
    /// things happened.
    /// </summary>
    private readonly List<string> journal = [];

    /// <summary>Writes "save" into the journal whenever the board's entity is captured by a save.</summary>
    private sealed class SaveSpy : Component, ISaveable
    {
        public List<string>? Journal { get; set; }

        /// <summary>
        /// Null is enough, since only the moment of the capture matters.
        /// </summary>
        public object? CaptureState()
        {
            Journal?.Add("save");
            return null;
        }

        public void RestoreState(object? state)
        {
        }
    }

    /// <summary>Writes "combo" into the journal when a pop-up is created.</summary>
    private sealed class CreationSpy : Component
    {
        public List<string>? Journal { get; set; }

        /// <summary>
        /// Relies on the template assigning Journal before OnCreated runs; otherwise the null check
        /// would silently drop the entry.
        /// </summary>
        protected override void OnCreated() => Journal?.Add("combo");
    }

    /// <summary>
    /// Uses the standard test board unless rows are given; configure adjusts the BlockManager, for
    /// example its saving or break-all switches.
    /// </summary>
    private BoardScene Harness(string[]? board = null, Action<BlockManager>? configure = null)
    {
        var h = new BoardScene(board: board ?? InteractTests.Board, configure: configure);
        h.Runtime.CreateObject("Spy", h.Canvas, o =>
        {
            // The spy needs a SaveableEntity beside it so that a save captures its object and
            // reaches CaptureState.
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = "spy");
            o.Add<SaveSpy>(s => s.Journal = journal);
        });
        var combo = h.Board.Find<Quorvel.Combo.ComboSpawner>()!;
        // the board manager's own order of steps; the authored spawner that shows the pop-up as the
        // merge lands instead is tested with the combo
        combo.spawnOnMerge = false;
        var authored = combo.comboTemplate!;
        // Replaces the authored pop-up with a bare one that carries the creation spy; the authored
        // template is kept only to assert that the scene had one.
        combo.comboTemplate = new ObjectTemplate("Combo", o =>
        {
            o.Add<ComboPopup>();
            o.Add<TextLabel>();
            o.Add<CreationSpy>(s => s.Journal = journal);
        });
        Assert.NotNull(authored);
        h.Manager.onStopInteract.Subscribe(() => journal.Add("stop"));
        h.Manager.onFailBreakBlock.Subscribe(() => journal.Add("fail"));
        // Records total, chain length and state at the moment of the event, which shows that the
        // chain is still intact while listeners run and is emptied only afterwards.
        h.Manager.onEvaluatePoint.Subscribe(() => journal.Add($"evaluate {h.Manager.GetTotalPoint()} of {h.Manager.GetAttachedBlockCount()} in {BlockState.state}"));
        return h;
    }

    [Fact]
    public void A_merge_raises_stop_then_saves_then_shows_the_combo_then_evaluates_then_saves_again()
    {
        var h = Harness();
        h.Play((0, 7), (1, 7), (2, 7), (2, 6), (1, 5)); // five 2s

        Assert.Equal(BlockState.State.Merge, BlockState.state); // left Idle inside the release
        // Only the stop has been heard so far: saving, combo and evaluation wait for the frames
        // that follow.
        Assert.Equal(["stop"], journal);
        h.RunUntilIdle();

        // The first save comes before the combo and the second after the evaluation, so changes
        // made by evaluation listeners are covered by a save too.
        Assert.Equal(["stop", "save", "combo", "evaluate 10 of 5 in Idle", "save"], journal);
        Assert.Equal(0, h.Manager.GetAttachedBlockCount());
        Assert.Equal(10, h.Manager.GetTotalPoint()); // kept until the chain changes again
        // 10 becomes 16 where the last block stood, (1, 5), and falls one row as (1, 7) refills
        var merged = h.At(1, 6);
        Assert.Equal("4", merged.GetBlock()!.Name);
        var popup = h.Runtime.FindFirst<ComboPopup>()!;
        Assert.Equal(merged.Rect.WorldPosition, popup.Rect.WorldPosition);
        Assert.NotNull(h.Store.Peek(h.Store.GetPath("save"))?["board"]);
        Assert.Equal(0, h.Runtime.Log.ErrorCount);
    }

    /// <summary>
    /// The sums are 6, 8, 8 and 16: the first is rounded up to 8, the others hit a block's number
    /// exactly and must not go one higher. No chain clears a cell below its last block, so the
    /// merged block stays where it was made.
    /// </summary>
    public static TheoryData<string, (int x, int y)[], (int x, int y), string> Merges => new()
    {
        { "2, 2, 2 becomes an 8", [(0, 7), (1, 7), (2, 7)], (2, 7), "3" },
        { "2, 2, 4 becomes an 8", [(0, 0), (1, 0), (1, 1)], (1, 1), "3" },
        { "4, 4 becomes an 8", [(1, 1), (2, 1)], (2, 1), "3" },
        { "4, 4, 8 becomes a 16", [(1, 1), (2, 1), (3, 0)], (3, 0), "4" },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void The_merged_block_is_the_first_that_reaches_the_total_in_the_last_blocks_cell(string why, (int x, int y)[] chain, (int x, int y) at, string merged)
    {
        var h = Harness();
        // Taken before the merge, because the cell holds a different block afterwards; the old
        // last block is replaced, not renamed.
        var lastBlock = h.At(chain[^1].x, chain[^1].y);
        h.Play(chain);
        h.RunUntilIdle();
        Assert.False(lastBlock.IsAlive());
        Assert.True(merged == h.At(at.x, at.y).GetBlock()!.Name, why);
        Assert.DoesNotContain("fail", journal);
    }

    [Fact]
    public void The_refill_closes_each_column_up_toward_the_bottom()
    {
        var h = Harness();
        var before = h.ReadLines().Select(l => l.Split(' ')).ToArray();
        h.Play((0, 7), (1, 7), (2, 7));
        h.RunUntilIdle();
        var after = h.ReadLines().Select(l => l.Split(' ')).ToArray();
        // Columns 0 and 1 each lose their bottom block, so row y there now holds what row y - 1
        // held. Row 0 is skipped because it receives new random blocks. Columns 2 to 4 stay put,
        // apart from the 8 made at (2, 7).
        for (var y = 1; y < 8; y++)
        {
            Assert.Equal(before[y - 1][0], after[y][0]);
            Assert.Equal(before[y - 1][1], after[y][1]);
            for (var x = 2; x < 5; x++)
            {
                Assert.Equal(y == 7 && x == 2 ? "3" : before[y][x], after[y][x]);
            }
        }
    }

    [Fact]
    public void Merge_listeners_get_the_last_blocks_position_and_the_colour_of_the_result()
    {
        var h = Harness();
        var chain = new[] { (0, 7), (1, 7), (2, 7) };
        var heard = new List<(Vector3, Color)>();
        foreach (var (x, y) in chain)
        {
            h.At(x, y).AddMergeListener(Listen);
        }
        // Read before the play, since the block at (2, 7) does not survive the merge.
        var target = h.At(2, 7).Rect.WorldPosition;
        h.Play(chain);
        h.RunUntilIdle();

        var colour = h.BlockNamed("3").GetBackgroundColor();
        Assert.Equal(3, heard.Count);
        // Each block in the chain notifies its own listener once, and all of them receive the last
        // block's position, not their own.
        Assert.All(heard, e => Assert.Equal((target, colour), e));

        // A merge listener is a coroutine, so it must yield at least once to be an iterator; its
        // first part records the call.
        IEnumerator<Wait> Listen(Vector3 at, Color color)
        {
            heard.Add((at, color));
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void A_release_that_does_not_merge_fails_empties_the_chain_and_keeps_the_board()
    {
        var h = Harness();
        var board = h.ReadLines();
        h.Release(); // nothing pressed
        h.Press(0, 0);
        h.Release();
        // The first pair comes from a release with nothing pressed, the second from a chain of one
        // block; both count as failures.
        Assert.Equal(["stop", "fail", "stop", "fail"], journal);
        Assert.Equal(0, h.Manager.GetAttachedBlockCount());
        // The single 2 still shows in the total after the chain is emptied, just as after a merge.
        Assert.Equal(2, h.Manager.GetTotalPoint());
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        h.Frames(3);
        Assert.Equal(board, h.ReadLines());
        Assert.Equal(0, h.Store.Writes);
    }

    /// <summary>
    /// Two of three 2s would normally merge, so the first failure is due to the flag alone. The
    /// full chain totals 6 and gives an 8.
    /// </summary>
    [Fact]
    public void When_every_block_must_break_only_a_chain_of_all_of_them_merges()
    {
        var h = Harness(["1 1 1"], m => m.mustBreakAllBlocks = true);
        h.Play((0, 0), (1, 0));
        Assert.Equal(["stop", "fail"], journal);
        Assert.Equal(["1 1 1"], h.ReadLines());

        journal.Clear();
        h.Play((0, 0), (1, 0), (2, 0));
        h.RunUntilIdle();
        // No combo entry appears for a chain of three, while the chain of five above does produce
        // one.
        Assert.Equal(["stop", "save", "evaluate 6 of 3 in Idle", "save"], journal);
        Assert.Equal("3", h.At(2, 0).GetBlock()!.Name);
        Assert.Equal(3, BlockCell.GetBlocksCount());
    }

    [Fact]
    public void A_total_above_the_highest_block_merges_into_the_highest_block()
    {
        var h = Harness(["12 12 1", "1 2 3"]);
        h.Play((0, 1), (0, 0), (1, 0)); // 2 cannot lead to 4096: only the two 4096s chain
        Assert.Equal(0, h.Runtime.Log.ErrorCount);
        // The first play held only the 2 and ended as a failed release, so its entries are dropped
        // before the real merge.
        journal.Clear();
        h.Play((0, 0), (1, 0));
        h.RunUntilIdle();
        // 4096 + 4096 is 8192, which no block in the library reaches; the result is capped at the
        // highest one while the evaluation still reports the full total.
        Assert.Equal("12", h.At(1, 0).GetBlock()!.Name);
        Assert.Contains("evaluate 8192 of 2 in Idle", journal);
    }

    [Fact]
    public void With_saving_off_the_refill_ends_without_a_save()
    {
        var h = Harness(configure: m => m.canSave = false);
        h.Play((0, 7), (1, 7), (2, 7));
        h.RunUntilIdle();
        // Checks both ends: nothing reached the store, and the spy was never captured.
        Assert.Equal(0, h.Store.Writes);
        Assert.DoesNotContain("save", journal);
        Assert.Contains("evaluate 6 of 3 in Idle", journal);
    }

    /// <summary>A save file that cannot be read.</summary>
    private sealed class BrokenStore : ISaveFileStore
    {
        public string GetPath(string saveFile) => saveFile;

        public OrderedDictionary<string, object?> Read(string path) => throw new InvalidDataException("damaged save file");

        public void Write(string path, OrderedDictionary<string, object?> state) => throw new InvalidDataException("damaged save file");

        public void Delete(string path)
        {
        }
    }

    [Fact]
    public void A_failed_save_lets_the_evaluation_finish_and_leaves_a_playable_board()
    {
        var h = Harness();
        // Swapped in after the scene is built, so setup works normally and only the saves of this
        // merge hit the exception.
        h.Wrapper.savingSystem!.store = new BrokenStore();
        h.Play((0, 7), (1, 7), (2, 7));
        h.RunUntilIdle();
        h.Frames(1);

        // The exception is logged instead of escaping from the frame loop, and the evaluation
        // still runs and empties the chain.
        Assert.Equal(1, h.Runtime.Log.ErrorCount);
        Assert.Contains("damaged save file", string.Join("\n", h.Runtime.Log.Recent));
        Assert.Contains("evaluate 6 of 3 in Idle", journal);
        Assert.Equal(0, h.Manager.GetAttachedBlockCount());

        // Column 0 fell one row, so (0, 1) now holds the 2 from (0, 0) and the cell above it a
        // refilled block. The play merges only if that refill is also a 2, so this step depends on
        // the scene's random sequence.
        h.Play((0, 0), (0, 1));
        Assert.Equal(2, journal.Count(e => e == "stop"));
        Assert.Equal(BlockState.State.Merge, BlockState.state);
    }
}
