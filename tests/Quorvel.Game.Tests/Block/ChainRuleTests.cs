/*
 * Puts single questions to BlockBehavior.CanAttach: may this candidate follow the chain's last
 * block at a given chain total? The blocks are created straight in a runtime with no board, so
 * position, reach and total are whatever each test passes in. The total excludes the candidate,
 * and the answer also depends on the shared library, which decides which block comes next after
 * the last one.
 */
using Quorvel.Block;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Block;

using Block = global::Quorvel.Block.Block;
using BlockLibrary = global::Quorvel.Block.BlockLibrary;

/// <summary>The chain rule asked of the chain's last block: reach, same or next block, enough points.</summary>
public sealed class ChainRuleTests
{
    private readonly EngineRuntime runtime = new(1);
    private readonly BlockLibrary library = BoardScene.TestLibrary();

    /// <summary>
    /// Both fields are set before Setup places the block. A null block is allowed and gives a
    /// behaviour without a value.
    /// </summary>
    private BlockBehavior Make(Block? block, int x, int y, int attachDistance = 1)
    {
        var obj = runtime.CreateObject("block", null, o => o.Add<BlockBehavior>(b =>
        {
            b.blockLibrary = library;
            b.attachDistance = attachDistance;
        }));
        var behavior = obj.Find<BlockBehavior>()!;
        behavior.Setup(block, x, y);
        return behavior;
    }

    /// <summary>
    /// A name missing from the library throws at once, so a mistyped case cannot pass as a refused
    /// attachment.
    /// </summary>
    private BlockBehavior Make(string name, int x, int y, int attachDistance = 1) =>
        Make(library.SelectBlockByName(name) ?? throw new ArgumentException(name), x, y, attachDistance);

    /// <summary>Why, the last block's name (at (2, 2)), the candidate's name and place, the chain's total, the reach, the answer.</summary>
    public static TheoryData<string, string, string, (int x, int y), int, int, bool> Cases => new()
    {
        { "diagonal neighbour", "1", "1", (3, 3), 100, 1, true },
        { "diagonal neighbour, other side", "1", "1", (1, 1), 100, 1, true },
        { "side neighbour", "1", "1", (2, 3), 100, 1, true },
        { "two columns away", "1", "1", (4, 2), 100, 1, false },
        { "two rows away", "1", "1", (2, 0), 100, 1, false },
        { "two away with distance 2", "1", "1", (4, 4), 100, 2, true },
        { "three away with distance 2", "1", "1", (5, 2), 100, 2, false },
        { "equal block", "3", "3", (2, 3), 8, 1, true },
        { "next block with enough points", "3", "4", (2, 3), 16, 1, true },
        { "a 4 after an 8 whatever the total", "3", "2", (2, 3), 100000, 1, false },
        { "a block two steps up", "3", "5", (2, 3), 100000, 1, false },
        { "after 4, 4, 8 an 8 may follow", "3", "3", (1, 2), 16, 1, true },
        { "after 4, 4, 8 a 16 may follow", "3", "4", (1, 2), 16, 1, true },
        { "next block one point short", "3", "4", (2, 3), 15, 1, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void From_a_block_at_2_2(string why, string lastName, string candidate, (int x, int y) at, int total, int distance, bool expected)
    {
        // Only the last block gets the distance under test; the candidate keeps 1, so the cases
        // with distance 2 show that the last block's reach decides.
        var last = Make(lastName, 2, 2, distance);
        var next = Make(candidate, at.x, at.y);
        Assert.True(expected == last.CanAttach(next, total), why);
    }

    /// <summary>
    /// The last block is a 2 and the candidate a 4. A limit based on the last block would already
    /// accept a total of 2, but the first accepted total is 4.
    /// </summary>
    [Theory]
    [InlineData(2, false)] // a single 2 cannot be followed by a 4
    [InlineData(3, false)]
    [InlineData(4, true)] // after a second 2 it can
    public void The_total_must_reach_the_candidates_number_not_the_last_blocks(int total, bool expected)
    {
        var last = Make("1", 0, 0);
        Assert.Equal(expected, last.CanAttach(Make("2", 1, 0), total));
    }

    [Fact]
    public void After_the_highest_catalogue_block_only_an_equal_block_follows()
    {
        var last = Make("12", 0, 0);
        Assert.True(last.CanAttach(Make("12", 1, 0), 8192));
        var beyond = new Block { Name = "13" }; // not in the catalogue
        // 13 would be 8192 and the total covers it, so the refusal comes from the catalogue having
        // no next block and not from a lack of points.
        Assert.False(last.CanAttach(Make(beyond, 1, 0), int.MaxValue));
        Assert.False(last.CanAttach(Make("1", 1, 0), int.MaxValue));
        // The last step up still works at its exact limit: two 2048s total 4096.
        Assert.True(Make("11", 0, 0).CanAttach(Make("12", 1, 0), 4096));
    }

    [Fact]
    public void Blocks_are_compared_by_identity_not_by_name()
    {
        var last = Make("2", 0, 0);
        // Has the same name and so the same number as the last block, but is another object than
        // the library's; position and total would both allow it.
        var lookalike = new Block { Name = "2" };
        Assert.False(last.CanAttach(Make(lookalike, 1, 0), 100));
    }

    [Fact]
    public void A_block_without_a_value_never_follows()
    {
        Assert.False(Make("1", 0, 0).CanAttach(Make((Block?)null, 1, 0), 100));
    }
}
