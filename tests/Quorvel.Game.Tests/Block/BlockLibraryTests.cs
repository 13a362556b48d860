/*
 * Checks how a block library draws starter blocks by weight, walks its list and finds blocks by
 * number or name. Make, Exponents and Library from the fixtures build small libraries. The starter
 * list and its total frequency are computed when the library is enabled and reused until it is
 * enabled again, while next, previous and search results follow the order of the block list.
 */
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Block;

using static Quorvel.Game.Tests.Harness.BlockFixtures;
using Block = global::Quorvel.Block.Block;

/// <summary>
/// Blocks are compared by reference throughout, because the library tells two blocks of the same
/// name apart.
/// </summary>
public sealed class BlockLibraryTests
{
    /// <summary>
    /// Each row: the starter frequencies in list order and, for every draw r in [0, total), the index of
    /// the block that draw must choose.
    /// </summary>
    public static TheoryData<int[], int[]> WeightedDraws => new()
    {
        { [3, 1], [0, 0, 0, 1] },
        { [1, 1, 1], [0, 1, 2] },
        { [0, 2, 0, 1], [1, 1, 3] },
        { [1, 4], [0, 1, 1, 1, 1] },
    };

    [Theory]
    [MemberData(nameof(WeightedDraws))]
    public void Weighted_draw_maps_each_draw_to_its_block(int[] frequencies, int[] expectedByDraw)
    {
        var blocks = new Block[frequencies.Length];
        for (var i = 0; i < blocks.Length; i++)
        {
            blocks[i] = Make($"{i + 1}", starter: true, frequency: frequencies[i]);
        }
        var library = Library(blocks);
        // A row lists one expected index per possible draw, so its length must equal the total
        // weight. For [0, 2, 0, 1] the total is 3: draws 0 and 1 give index 1, draw 2 gives index
        // 3, and blocks of weight 0 are never chosen.
        Assert.Equal(expectedByDraw.Length, library.totalStarterFrequency);

        // the oracle replays the library's own random sequence, so each choice can be checked against its draw
        const int seed = 1234;
        library.Random = new RandomSource(seed);
        var oracle = new RandomSource(seed);
        var seen = new bool[expectedByDraw.Length];
        for (var n = 0; n < 400; n++)
        {
            // The upper bound is exclusive. The oracle must draw exactly once per selection and
            // over the same range, or the two sequences drift apart.
            var r = oracle.Range(0, library.totalStarterFrequency);
            Assert.Same(blocks[expectedByDraw[r]], library.SelectRandomStarterBlock());
            seen[r] = true;
        }
        // Confirms that every draw value came up, so no entry of the row was left untested.
        Assert.All(seen, Assert.True);
    }

    [Fact]
    public void Library_without_starter_blocks_draws_none()
    {
        var library = Library(Exponents(3));
        Assert.Equal(0, library.totalStarterFrequency);
        Assert.Empty(library.starterBlocks);
        // With a total of 0 there is nothing to draw from, and the answer is null instead of an
        // exception.
        Assert.Null(library.SelectRandomStarterBlock());
    }

    [Fact]
    public void Starter_list_is_rebuilt_only_when_the_library_is_enabled()
    {
        var a = Make("1", starter: true, frequency: 5);
        var b = Make("2");
        var c = Make("3", starter: true, frequency: 2);
        var library = Library(a, b, c);
        // Starters keep their list order whatever their weight, and the total is 5 + 2 = 7.
        Assert.Equal([a, c], library.starterBlocks);
        Assert.Equal(7, library.totalStarterFrequency);
        Assert.True(library.IsInStarterBlock(c));
        Assert.False(library.IsInStarterBlock(b));
        Assert.False(library.IsInStarterBlock(null));

        // Changing the block does not reach the list already built, so membership and total stay
        // as they were.
        b.isStarterBlock = true;
        b.frequency = 4;
        Assert.False(library.IsInStarterBlock(b));
        Assert.Equal(7, library.totalStarterFrequency);

        // Enabling builds the list anew, with b between a and c by list order and a total of 5 + 4
        // + 2 = 11.
        library.Enable();
        Assert.Equal([a, b, c], library.starterBlocks);
        Assert.Equal(11, library.totalStarterFrequency);
        Assert.True(library.IsInStarterBlock(b));
    }

    [Fact]
    public void Starter_membership_is_by_identity_not_by_name()
    {
        var library = Library(Make("1", starter: true));
        Assert.False(library.IsInStarterBlock(Make("1", starter: true)));
    }

    /// <summary>Library "1","2","3"; -1 stands for a block of the same name from outside, -2 for none.</summary>
    [Theory]
    [InlineData(0, 1, -3)]
    [InlineData(1, 2, 0)]
    [InlineData(2, -3, 1)]
    [InlineData(-1, 0, -3)]
    [InlineData(-2, 0, -3)]
    public void Next_and_previous_follow_the_list_order(int given, int expectedNext, int expectedPrevious)
    {
        var blocks = Exponents(3);
        var library = Library(blocks);
        // A block outside the list, or null, acts like index -1: the next is index 0 and there is
        // no previous one. The ends do not wrap around, so the last block has no next.
        Block? block = given switch
        {
            -1 => Make("2"),
            -2 => null,
            _ => blocks[given],
        };
        // The rows use -3, like any negative index, for no block expected.
        Block? Expected(int i) => i < 0 ? null : blocks[i];

        Assert.Same(Expected(expectedNext), library.GetNextBlock(block));
        Assert.Same(Expected(expectedPrevious), library.GetPreviousBlock(block));
    }

    [Fact]
    public void Next_in_an_empty_library_is_none()
    {
        var library = Library();
        // An unknown block would normally lead to the first one, but here there is no first, so
        // the result is null.
        Assert.Null(library.GetNextBlock(null));
        Assert.Null(library.GetPreviousBlock(null));
    }

    [Fact]
    public void Blocks_are_the_list_itself()
    {
        var library = Library(Exponents(2));
        // Callers receive the live list and not a copy, so a change they make to it changes the
        // library.
        Assert.Same(library.blocks, library.GetBlocks());
    }

    /// <summary>Library "1".."4" with numbers 2, 4, 8, 16; the expected value is the chosen block's name.</summary>
    [Theory]
    [InlineData(0, "1")]
    [InlineData(-5, "1")]
    [InlineData(int.MinValue, "1")]
    [InlineData(2, "1")]
    [InlineData(3, "2")]
    [InlineData(4, "2")]
    [InlineData(5, "3")]
    [InlineData(8, "3")]
    [InlineData(9, "4")]
    [InlineData(16, "4")]
    [InlineData(17, "1")]
    [InlineData(int.MaxValue, "1")]
    public void Block_by_point_is_the_first_reaching_it_else_the_first(int point, string expected)
    {
        var blocks = Exponents(4);
        var library = Library(blocks);
        // The search takes the first number not below the point: for 5 it passes 2 and 4 and stops
        // at 8, block "3". Above 16 none qualifies and the first block is returned. Names count
        // from 1, hence the subtraction.
        Assert.Same(blocks[int.Parse(expected) - 1], library.SelectBlockByPoint(point));
    }

    [Theory]
    [InlineData("3", 2)]
    [InlineData("1", 0)]
    [InlineData("x", 3)]
    [InlineData("X", 4)]
    [InlineData("03", -1)]
    [InlineData(" 3", -1)]
    [InlineData("3 ", -1)]
    [InlineData("", -1)]
    [InlineData("5", -1)]
    public void Block_by_name_is_an_exact_ordinal_match(string name, int expectedIndex)
    {
        // Having both "x" and "X" proves that case matters, while " 3" and "03" show that names
        // are neither trimmed nor read as numbers.
        var blocks = new[] { Make("1"), Make("2"), Make("3"), Make("x"), Make("X") };
        var library = Library(blocks);
        var found = library.SelectBlockByName(name);
        if (expectedIndex < 0)
        {
            Assert.Null(found);
        }
        else
        {
            Assert.Same(blocks[expectedIndex], found);
        }
    }

    [Fact]
    public void Block_by_name_returns_the_first_of_two_with_the_same_name()
    {
        var first = Make("2");
        // The two blocks named "2" differ only by identity, so the check shows that the earlier
        // list position wins.
        var library = Library(Make("1"), first, Make("2"));
        Assert.Same(first, library.SelectBlockByName("2"));
    }
}
