/*
 * Runs the detector on small boards and checks its verdict, the changes it announces and how many
 * searches it makes. Detect builds the scene and records changes from the first frame on. The
 * tests then alter the board or the static BlockState.state and run frames to let the detector
 * react, or call Check for a verdict at once.
 */
using Quorvel.Block;
using Quorvel.Control;

namespace Quorvel.Game.Tests.Control;

/// <summary>The stuck-board detector: it knows when the Idle board holds no legal chain, and searches only when the board becomes Idle or is replaced.</summary>
public sealed class StuckBoardDetectorTests
{
    private static (BoardScene h, StuckBoardDetector d, List<bool> changes) Detect(params string[] lines)
    {
        var h = new BoardScene(board: lines);
        var d = h.Runtime.CreateObject("Stuck", null, o => o.Add<StuckBoardDetector>()).Find<StuckBoardDetector>()!;
        var changes = new List<bool>();
        // Subscribed before the first frame so that the first verdict is recorded: a stuck board
        // gives [true], a playable one gives nothing because only changes are announced.
        d.onStuckChanged.Subscribe(changes.Add);
        h.Frames(1);
        return (h, d, changes);
    }

    [Theory]
    [InlineData("no two equal neighbours", true, new[] { "1 2 1 2 1", "3 4 3 4 3", "1 2 1 2 1" })]
    [InlineData("a block beside its next block is no chain", true, new[] { "1 2", "3 4" })]
    [InlineData("a single block", true, new[] { "7" })]
    [InlineData("two equal blocks on a diagonal", false, new[] { "1 2", "3 1" })]
    [InlineData("two equal blocks side by side", false, new[] { "5 5 1" })]
    public void It_tells_a_stuck_board_from_a_playable_one(string why, bool stuck, string[] lines)
    {
        var (_, d, changes) = Detect(lines);
        Assert.True(d.IsStuck == stuck, why);
        Assert.Equal(stuck ? [true] : [], changes);
    }

    [Fact]
    public void It_searches_only_when_the_board_becomes_Idle_or_is_replaced()
    {
        var (h, d, changes) = Detect("1 1 2", "3 4 3");
        h.Frames(100);
        // The one search was made in the frame run by Detect; a hundred Idle frames add none.
        Assert.Equal(1, d.Searches);

        h.Play((0, 0), (1, 0));
        var refill = h.RunUntilIdle();
        // Guards the next count: a refill that ended at once would prove nothing about searches
        // during it.
        Assert.True(refill > 5);
        h.Frames(1);
        Assert.Equal(2, d.Searches); // none during the merge and the refill, one when Idle came back

        h.SetBoard("1 2 1", "3 4 3"); // a board restored while Idle
        h.Frames(30);
        Assert.Equal(3, d.Searches);
        Assert.True(d.IsStuck);
        // Only the last change is compared, which leaves the verdict on the refilled board open.
        Assert.Equal([true], changes.TakeLast(1));
    }

    [Fact]
    public void A_board_made_playable_again_says_so_once()
    {
        var (h, d, changes) = Detect("1 2 1", "3 4 3");
        BlockState.state = BlockState.State.Swap; // a tool holds the board while it changes
        h.Frames(2);
        h.SetBoard("1 1 2", "3 4 3");
        BlockState.state = BlockState.State.Idle;
        h.Frames(3);
        Assert.False(d.IsStuck);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void When_every_block_must_break_only_a_chain_through_all_of_them_counts()
    {
        var (h, d, _) = Detect("2 2 1");
        h.Manager.mustBreakAllBlocks = true;
        d.Check();
        // The pair 2 2 could chain, but the 1 may not follow a 2 and would be left over. In 1 1 2
        // below, one chain takes all three.
        Assert.True(d.IsStuck);
        h.SetBoard("1 1 2");
        d.Check();
        Assert.False(d.IsStuck);
    }
}
