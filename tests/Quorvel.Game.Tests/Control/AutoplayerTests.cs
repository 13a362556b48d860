/*
 * Lays out small boards from rows of text and checks which chain the autoplayer picks on them.
 * FindChain only searches and fills the caller's list, while PlayMove also plays the chain and
 * leaves it in LastChain, so a test that reads the merged block first runs the scene until it is
 * idle. A block named n counts as 2 to the power n, and a merge makes the chain's sum rounded up
 * to a power of two. The last test leaves the moves to AutoplayController and steps the frames
 * itself.
 */
using Quorvel.Block;
using Quorvel.Control;

namespace Quorvel.Game.Tests.Control;

/// <summary>The autoplayer: it finds a legal chain, prefers the highest merged block and then the longest chain, and says when there is none.</summary>
public sealed class AutoplayerTests
{
    /// <summary>
    /// The player draws from the scene's own random source, so the scene's seed settles its ties.
    /// </summary>
    private static (BoardScene h, Autoplayer player) Board(params string[] lines)
    {
        var h = new BoardScene(board: lines);
        return (h, new Autoplayer(h.Runtime.Random));
    }

    /// <summary>
    /// Positions are (column, row) in the order the chain was walked. Callers sort them with
    /// Order() where the walking direction is left open.
    /// </summary>
    private static (int x, int y)[] Positions(IEnumerable<BlockBehavior> chain) => chain.Select(b => (b.X, b.Y)).ToArray();

    /// <summary>
    /// The last row shows that a step up to the next block cannot open a chain: 1 beside 2 is not
    /// enough without an equal pair first.
    /// </summary>
    [Theory]
    [InlineData("no two equal neighbours", new[] { "1 2 1 2 1", "3 4 3 4 3", "1 2 1 2 1", "3 4 3 4 3" })]
    [InlineData("equal blocks two apart", new[] { "1 5 1" })]
    [InlineData("a single block", new[] { "7" })]
    [InlineData("a block followed by its next block only", new[] { "1 2", "3 4" })]
    public void With_no_legal_chain_it_reports_so_and_touches_nothing(string why, string[] lines)
    {
        var (h, player) = Board(lines);
        // One counter serves both events, so zero means that no interaction was started or
        // stopped.
        var touched = 0;
        h.Manager.onInteract.Subscribe(() => touched++);
        h.Manager.onStopInteract.Subscribe(() => touched++);

        var chain = new List<BlockBehavior>();
        Assert.False(player.FindChain(chain), why);
        Assert.Empty(chain);
        Assert.Equal(AutoplayResult.NoChain, player.PlayMove(h.Manager));
        Assert.Equal(0, touched);
        Assert.Equal(lines, h.ReadLines());
    }

    [Fact]
    public void It_prefers_the_chain_with_the_highest_merged_block()
    {
        var (h, player) = Board("1 1 5", "2 9 5"); // 2, 2, 4 makes an 8; the two 32s make a 64
        Assert.Equal(AutoplayResult.Played, player.PlayMove(h.Manager));
        Assert.Equal([(2, 0), (2, 1)], Positions(player.LastChain).Order());
        h.RunUntilIdle();
        // 32 + 32 = 64, which is 2 to the power 6, and the merged block stands in the chain's last
        // cell.
        Assert.Equal("6", h.At(player.LastChain[^1].X, player.LastChain[^1].Y).GetBlock()!.Name);
    }

    [Fact]
    public void Among_chains_that_make_the_same_block_it_prefers_the_longest()
    {
        // Three 2s total 6, which rounds up to 8, and four total exactly 8, so only the length
        // separates the two chains.
        var (h, player) = Board("1 1 1", "1 7 8"); // three 2s and four 2s both make an 8
        var chain = new List<BlockBehavior>();
        Assert.True(player.FindChain(chain));
        Assert.Equal([(0, 0), (0, 1), (1, 0), (2, 0)], Positions(chain).Order());
    }

    [Fact]
    public void A_chain_climbs_through_next_blocks_when_the_total_allows_it()
    {
        var (h, player) = Board("1 1 2 3 4"); // 2, 2, 4, 8, 16 totals 32
        Assert.Equal(AutoplayResult.Played, player.PlayMove(h.Manager));
        Assert.Equal([(0, 0), (1, 0), (2, 0), (3, 0), (4, 0)], Positions(player.LastChain).Order());
        Assert.Equal((4, 0), Positions(player.LastChain)[^1]); // it can only climb toward the 16
        h.RunUntilIdle();
        Assert.Equal("5", h.At(4, 0).GetBlock()!.Name);
    }

    [Fact]
    public void A_short_chain_of_high_blocks_beats_a_long_chain_of_low_ones()
    {
        var (h, player) = Board("1 1 2 3", "9 9 9 4"); // 2, 2, 4, 8, 16 makes a 32; three 512s make a 2048
        Assert.Equal(AutoplayResult.Played, player.PlayMove(h.Manager));
        Assert.Equal([(0, 1), (1, 1), (2, 1)], Positions(player.LastChain).Order());
    }

    [Fact]
    public void When_every_block_must_break_only_a_chain_of_all_of_them_counts()
    {
        // The two 4s would be a legal chain on their own, but they leave the 2 over, so with the
        // flag set there is no move.
        var (h, player) = Board("2 2 1");
        h.Manager.mustBreakAllBlocks = true;
        Assert.Equal(AutoplayResult.NoChain, player.PlayMove(h.Manager));

        h.SetBoard("1 1 2");
        Assert.Equal(AutoplayResult.Played, player.PlayMove(h.Manager));
        Assert.Equal(3, player.LastChain.Count);
        h.RunUntilIdle();
        Assert.Equal("3", h.At(player.LastChain[^1].X, 0).GetBlock()!.Name);
    }

    [Fact]
    public void It_plays_only_on_an_Idle_board_with_no_chain_being_built()
    {
        var (h, player) = Board("1 1", "2 2");
        h.Press(0, 0);
        Assert.Equal(AutoplayResult.NotIdle, player.PlayMove(h.Manager));
        h.Release();
        // The state is static and not held by the scene, so the test has to put it back to Idle
        // itself before the last move can be played.
        BlockState.state = BlockState.State.Hammer;
        Assert.Equal(AutoplayResult.NotIdle, player.PlayMove(h.Manager));
        BlockState.state = BlockState.State.Idle;
        Assert.Equal(AutoplayResult.Played, player.PlayMove(h.Manager));
    }

    [Fact]
    public void Ties_are_broken_by_the_seeded_random_source()
    {
        (int, int)[] Pick(int seed)
        {
            // A new scene for each call starts the random source afresh from the seed, so earlier
            // picks cannot shift the result.
            var h = new BoardScene(seed: seed, board: ["2 2 9 1 1", "9 7 5 7 9", "1 1 9 2 2"]); // two pairs of 4s make the best block
            var chain = new List<BlockBehavior>();
            new Autoplayer(h.Runtime.Random).FindChain(chain);
            return Positions(chain).Order().ToArray();
        }

        Assert.Equal(Pick(5), Pick(5));
        // The positions are joined into text because Distinct would compare arrays by reference
        // and count each one as different.
        var seen = Enumerable.Range(1, 12).Select(s => string.Join(";", Pick(s))).Distinct().Count();
        Assert.True(seen >= 2, "different seeds pick different pairs among equal ones");
    }

    [Fact]
    public void The_controller_plays_whenever_the_board_is_Idle_and_says_once_when_it_is_stuck()
    {
        var h = new BoardScene(board: ["1 1 2", "3 4 3"]);
        var stuck = 0;
        var controller = h.Runtime.CreateObject("Autoplay", null, o => o.Add<AutoplayController>(c => c.movePause = 0.1f)).Find<AutoplayController>()!;
        controller.onNoChain.Subscribe(() => stuck++);
        h.Frames(5);
        Assert.Equal(0, controller.MovesPlayed); // waits for its pause first
        h.Frames(3);
        Assert.Equal(1, controller.MovesPlayed);
        Assert.NotEqual(BlockState.State.Idle, BlockState.state);
        h.RunUntilIdle();

        h.SetBoard("1 2 1", "3 4 3");
        // One pause passed within eight frames above, so sixty hold several more looks at the
        // stuck board, and still only one report may come.
        h.Frames(60);
        Assert.Equal(1, stuck);
        Assert.True(h.Runtime.Log.Contains("no legal chain"));
        Assert.Equal(0, h.Runtime.Log.ErrorCount);
    }
}
