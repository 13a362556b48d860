/*
 * Drives the chain by pressing, dragging and releasing cells and checks its blocks, total, events
 * and sounds. The constructor subscribes the journal to the manager's events and to the blocks on
 * the board, so a test can compare the order in which they fire or show that nothing fired. Tests
 * clear the journal after their setup steps, so that only the step under test is left in it.
 */
using Quorvel.Block;

namespace Quorvel.Game.Tests.Block;

/// <summary>Building the chain through <see cref="BlockManager.Interact"/>: attach, detach by moving back, and what changes nothing.</summary>
public sealed class InteractTests
{
    /// <summary>
    /// Rows run from top to bottom and a cell is (x, y), so (2, 2) is the "4", a 16.
    /// EvaluationTests plays on this board too, so changing a cell can break chains in both
    /// classes.
    /// </summary>
    internal static readonly string[] Board =
    [
        "1 1 2 3 1",
        "1 2 2 1 3",
        "3 1 4 1 2",
        "2 3 1 2 1",
        "1 2 3 1 2",
        "2 1 2 3 1",
        "3 2 1 2 3",
        "1 1 1 2 2",
    ];

    private readonly BoardScene h = new(board: Board);
    private readonly List<string> journal = [];

    public InteractTests()
    {
        h.Manager.onInteract.Subscribe(() => journal.Add("interact"));
        h.Manager.onStopInteract.Subscribe(() => journal.Add("stop"));
        h.Manager.onFailBreakBlock.Subscribe(() => journal.Add("fail"));
        h.Manager.onEvaluatePoint.Subscribe(() => journal.Add("evaluate"));
        foreach (var cell in BlockCell.GetCells())
        {
            var b = cell.GetBlock()!;
            // The text is built when the event fires, so it names the block's position at that
            // time.
            b.onInteract.Subscribe(() => journal.Add($"touch {b.X},{b.Y}"));
        }
    }

    private List<(int, int)> Chain() => h.Manager.GetBlocks().Select(b => (b.X, b.Y)).ToList();

    [Fact]
    public void Any_block_starts_a_chain_and_a_neighbour_that_passes_the_rule_joins_it()
    {
        h.Press(2, 2); // a 16 starts a chain on its own
        Assert.Equal([(2, 2)], Chain());
        Assert.Equal(16, h.Manager.GetTotalPoint());
        h.Release();

        journal.Clear();
        h.Audio.Played.Clear();
        h.Press(0, 0);
        h.Drag(1, 0);
        // The total is 2 + 2 = 4 before the 4 joins and 8 after it. Each block that joins is
        // touched first, then the manager raises its event, and one sound is played.
        h.Drag(1, 1); // 2, 2 then a 4: total 4 reaches it
        Assert.Equal([(0, 0), (1, 0), (1, 1)], Chain());
        Assert.Equal(8, h.Manager.GetTotalPoint());
        Assert.Equal(["touch 0,0", "interact", "touch 1,0", "interact", "touch 1,1", "interact"], journal);
        Assert.Equal(3, h.Audio.Played.Count);
    }

    [Fact]
    public void Moving_back_onto_the_block_before_the_last_detaches_the_last()
    {
        h.Press(0, 0);
        h.Drag(1, 0);
        journal.Clear();
        h.Drag(0, 0);
        Assert.Equal([(0, 0)], Chain());
        Assert.Equal(2, h.Manager.GetTotalPoint());
        // The touch comes from (1, 0), the block that leaves, not from (0, 0), which the pointer
        // moved onto. Its sound is the third after the two for joining.
        Assert.Equal(["touch 1,0", "interact"], journal); // the detached block clicks and bounces
        Assert.Equal(3, h.Audio.Played.Count);
    }

    /// <summary>
    /// Going back to the first block of three is no undo, because only the block before the last,
    /// (1, 0), detaches. The block at (3, 1) is a 2 like the last one, so distance alone refuses
    /// it.
    /// </summary>
    public static TheoryData<string, (int x, int y)[], (int x, int y)> Ignored => new()
    {
        { "the first block of a chain of three", [(0, 0), (1, 0), (1, 1)], (0, 0) },
        { "the last block again", [(0, 0), (1, 0), (1, 1)], (1, 1) },
        { "the same block a second time", [(0, 0)], (0, 0) },
        { "a 4 after a single 2", [(0, 0)], (1, 1) },
        { "a block two columns away", [(0, 0), (1, 0)], (3, 1) },
        { "a smaller block", [(1, 1)], (0, 0) },
    };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void A_block_that_neither_joins_nor_undoes_changes_nothing_and_raises_nothing(string why, (int x, int y)[] chain, (int x, int y) onto)
    {
        foreach (var (x, y) in chain)
        {
            h.Drag(x, y);
        }
        var before = Chain();
        var total = h.Manager.GetTotalPoint();
        journal.Clear();
        var sounds = h.Audio.Played.Count;

        h.Drag(onto.x, onto.y);

        Assert.True(before.SequenceEqual(Chain()), why);
        Assert.Equal(total, h.Manager.GetTotalPoint());
        Assert.Empty(journal);
        Assert.Equal(sounds, h.Audio.Played.Count);
    }

    [Theory]
    [InlineData(BlockState.State.Merge)]
    [InlineData(BlockState.State.Respawn)]
    [InlineData(BlockState.State.Drop)]
    [InlineData(BlockState.State.Hammer)]
    [InlineData(BlockState.State.Swap)]
    public void Outside_Idle_presses_change_nothing_and_a_release_only_raises_stop(BlockState.State state)
    {
        // The press happens while the board is Idle, so the chain has a block before the state is
        // forced. Its neighbour at (1, 0) would join in Idle, and the release would otherwise fail
        // and empty the chain; here the chain and state survive it.
        h.Press(0, 0);
        BlockState.state = state;
        journal.Clear();

        h.Drag(1, 0);
        h.Release();

        Assert.Equal([(0, 0)], Chain());
        Assert.Equal(["stop"], journal);
        Assert.Equal(state, BlockState.state);
    }

    [Fact]
    public void A_block_that_is_gone_is_ignored()
    {
        // The reference stays non-null after the object is destroyed, so a null check alone would
        // not catch it. The block was a 2 next to (0, 0) and would have joined if it were alive.
        var gone = h.At(1, 0);
        gone.Object.Destroy();
        h.Frames(1);
        h.Press(0, 0);
        journal.Clear();
        h.Manager.Interact(gone);
        h.Manager.Interact(null);
        Assert.Equal([(0, 0)], Chain());
        Assert.Empty(journal);
    }
}
