/*
 * Checks how a board closes up after blocks are destroyed: survivors pass down, new blocks enter
 * from the top, and all of them fall into place. Columns builds a small board, Empty makes the
 * gaps, and RefillUntilDrop starts the refill and stops where the fall begins, so that the
 * starting offsets can be measured. RunUntilIdle then plays the fall to its end. The state runs
 * from Respawn through Drop to Idle. That state and the cell lookup are static, so each test works
 * on one scene.
 */
using Quorvel.Block;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Block;

/// <summary>The cells and the spawner during a refill: passing down, new blocks from the top, the fall, and the cell lookup.</summary>
public sealed class RefillTests
{
    /// <summary>A board of the given columns whose grid lays them out as such.</summary>
    private static BoardScene Columns(int columns, params string[] lines) =>
        new(board: lines, configure: m =>
        {
            // The manager's column count and the layout's are separate values. They must agree, or
            // the cells would wrap at another column than the one their x says.
            m.column = columns;
            m.Object.Find<GridLayout>()!.ColumnCount = columns;
        });

    private static void Empty(BoardScene h, params (int x, int y)[] cells)
    {
        foreach (var (x, y) in cells)
        {
            h.At(x, y).Object.Destroy();
        }
        // Destroyed blocks still fill their cells until the frame ends, so the gaps exist only
        // after this.
        h.Frames(1);
    }

    /// <summary>Starts the refill and runs frames until the Drop state has begun (no block has moved yet).</summary>
    private static void RefillUntilDrop(BoardScene h)
    {
        h.Manager.StartRoutine(h.Manager.ProcessRespawn());
        // The bound of 300 frames turns a refill that hangs into a failed test instead of an
        // endless loop.
        for (var i = 0; BlockState.state != BlockState.State.Drop; i++)
        {
            Assert.True(i < 300, "the refill never reached the Drop state");
            h.Frames(1);
        }
    }

    /// <summary>
    /// Canvas Y grows upwards, so Max.Y is the upper edge.
    /// </summary>
    private static float Top(SceneObject o) => o.Rect.GetCanvasRect().Max.Y;

    [Fact]
    public void One_column_that_lost_its_three_lowest_blocks_closes_up_and_takes_three_new_ones_from_above()
    {
        var h = Columns(1, "1", "2", "3", "4", "5", "6", "7", "8");
        // Keeps the five survivors of rows 0 to 4 by reference, so that moved blocks can be told
        // from new ones with the same name.
        var old = Enumerable.Range(0, 5).Select(y => h.At(0, y)).ToArray();
        Empty(h, (0, 5), (0, 6), (0, 7));
        var row = h.Spawner.RowDistance();
        Assert.True(row > 0f);

        RefillUntilDrop(h);

        var topCell = Top(h.Cell(0, 0).Object);
        var waiting = new[] { h.At(0, 2), h.At(0, 1), h.At(0, 0) }; // in order of creation
        for (var k = 0; k < 3; k++)
        {
            Assert.False(old.Contains(waiting[k]));
            // The new blocks queue above the board in order of creation: the first starts one row
            // above the top cell and ends in row 2, the third starts three rows above it and ends
            // in row 0. Each has three rows to fall.
            Assert.Equal((k + 1) * row, Top(waiting[k].Object) - topCell, 2);
        }
        for (var y = 3; y < 8; y++)
        {
            Assert.Same(old[y - 3], h.At(0, y));
            // The survivors already belong to cells three rows lower, and the offset of three rows
            // keeps them where they were on screen until the fall.
            Assert.Equal(3 * row, h.At(0, y).Rect.VerticalOffset, 2);
        }

        h.RunUntilIdle();
        // The three new blocks are random, so their lines are masked; the five old ones must keep
        // their order.
        Assert.Equal(["?", "?", "?", "1", "2", "3", "4", "5"], h.ReadLines().Select((l, y) => y < 3 ? "?" : l));
        Assert.Same(waiting[0], h.At(0, 2)); // the first one created ends lowest
        Assert.Same(waiting[2], h.At(0, 0));
        for (var y = 0; y < 8; y++)
        {
            var block = h.At(0, y);
            // The block's own coordinates, its parent and its place on screen are separate facts
            // and must all agree after the fall.
            Assert.Equal((0, y), (block.X, block.Y));
            Assert.Same(h.Cell(0, y).Object, block.Object.Parent);
            Assert.Equal(h.Cell(0, y).Object.Rect.GetCanvasRect(), block.Object.Rect.GetCanvasRect());
        }
    }

    [Fact]
    public void Every_block_lands_the_drop_time_after_the_drop_began_whatever_its_distance()
    {
        var h = Columns(2, "1 1", "2 2", "3 3", "4 4", "5 5", "6 6", "7 7", "8 8");
        foreach (var cell in BlockCell.GetCells())
        {
            cell.blockDropTime = 0.5f;
        }
        Empty(h, (0, 5), (0, 6), (0, 7), (1, 7)); // column 0 falls three rows, column 1 one row
        RefillUntilDrop(h);

        var landed = new Dictionary<BlockBehavior, int>();
        for (var frame = 1; BlockState.state == BlockState.State.Drop; frame++)
        {
            Assert.True(frame < 120, "the drop never ended");
            h.Frames(1);
            foreach (var cell in BlockCell.GetCells())
            {
                // An empty cell also counts as in position, and TryAdd would throw on its null
                // block. The loop relies on the refill having filled all cells before Drop began.
                // TryAdd keeps only the first frame in which a block is in place.
                if (cell.IsSetInPosition())
                {
                    landed.TryAdd(cell.GetBlock()!, frame);
                }
            }
        }

        Assert.Equal(16, landed.Count);
        Assert.All(landed.Values, f => Assert.InRange(f, 29, 31)); // 0.5 s at 60 frames a second, to within a frame
        // Falls of one row and of three end in the same frame, so the speed follows the distance
        // and the time stays fixed.
        Assert.Equal(landed.Values.Min(), landed.Values.Max());
    }

    public static TheoryData<string, (int x, int y)[]> Gaps => new()
    {
        { "one gap in the top row", [(0, 0)] },
        { "one gap in the bottom row, seven blocks above it", [(1, 7)] },
        { "three gaps at the bottom of one column", [(0, 5), (0, 6), (0, 7)] },
        { "gaps apart in one column, blocks between them", [(0, 1), (0, 4), (0, 7)] },
        { "a whole column but its top block", [(1, 1), (1, 2), (1, 3), (1, 4), (1, 5), (1, 6), (1, 7)] },
        { "a whole column", [(0, 0), (0, 1), (0, 2), (0, 3), (0, 4), (0, 5), (0, 6), (0, 7)] },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void Every_gap_is_filled_in_the_first_frame_of_the_refill_and_the_blocks_close_up_in_their_old_order(string why, (int x, int y)[] gaps)
    {
        var h = Columns(2, "1 1", "2 2", "3 3", "4 4", "5 5", "6 6", "7 7", "8 8");
        // Lists the surviving blocks of each column from top to bottom, before the gaps are made.
        var survivors = Enumerable.Range(0, 2)
            .Select(x => Enumerable.Range(0, 8).Where(y => !gaps.Contains((x, y))).Select(y => h.At(x, y)).ToArray())
            .ToArray();
        Empty(h, gaps);

        h.Manager.StartRoutine(h.Manager.ProcessRespawn());
        // StartRoutine runs the refill's first step at once, so the state has changed before any
        // frame.
        Assert.Equal(BlockState.State.Respawn, BlockState.state);
        h.Frames(1);

        Assert.True(BlockCell.GetBlocksCount() == 16, $"{why}: {16 - BlockCell.GetBlocksCount()} cells still empty after the first frame");
        for (var x = 0; x < 2; x++)
        {
            // The count of gaps is also the first row that holds a survivor. With gaps at rows 1,
            // 4 and 7, five blocks are left and top is 3: the blocks from rows 0, 2, 3, 5 and 6
            // end in rows 3 to 7, with new ones in rows 0 to 2.
            var top = 8 - survivors[x].Length;
            for (var y = 0; y < 8; y++)
            {
                var block = h.At(x, y);
                if (y < top)
                {
                    Assert.DoesNotContain(block, survivors[x]);
                }
                else
                {
                    Assert.Same(survivors[x][y - top], block);
                }
            }
        }
        h.RunUntilIdle();
        Assert.All(BlockCell.GetCells(), c => Assert.True(c.IsSetInPosition(), why));
    }

    [Fact]
    public void The_count_of_blocks_from_the_top_is_emptied_when_the_board_is_Idle()
    {
        var h = Columns(1, "1", "2", "3", "4", "5", "6", "7", "8");
        Empty(h, (0, 6), (0, 7));
        RefillUntilDrop(h);
        Assert.Equal(2, h.Spawner.blockSpawnCount[0]);
        h.RunUntilIdle();
        // The count is emptied in a frame that sees Idle, and RunUntilIdle can stop before one has
        // passed, so one more frame is run.
        h.Frames(1);
        Assert.Empty(h.Spawner.blockSpawnCount);

        Empty(h, (0, 7));
        RefillUntilDrop(h);
        Assert.Equal(h.Spawner.RowDistance(), h.At(0, 0).Rect.VerticalOffset, 2); // one row above again, not three
    }

    [Fact]
    public void A_merge_played_in_the_frame_the_last_refill_ended_refills_afresh()
    {
        var h = Columns(1, "5", "4", "4", "3", "3", "2", "1", "1");
        // The two 1s make a "2" at the bottom, and the column becomes one new block, then 5, 4, 4,
        // 3, 3, 2, 2.
        h.Play((0, 6), (0, 7));
        h.RunUntilIdle(); // ends in the routine pass: no cell or spawner has seen an Idle frame yet
        // The total is 16, so a "4" appears in row 5 and falls to row 7 over the two gaps.
        h.Play((0, 7), (0, 6), (0, 5)); // 4, 4 and 8, one of them just merged: everything above falls two rows
        for (var i = 0; BlockState.state != BlockState.State.Drop; i++)
        {
            Assert.True(i < 300, "the refill never reached the Drop state");
            h.Frames(1);
        }

        Assert.Equal(2, h.Spawner.blockSpawnCount[0]); // counted from this refill's start, not the last one's
        var frames = h.RunUntilIdle();
        var dropFrames = Quorvel.Content.BoardTemplates.BlockDropTime / BoardScene.Step;
        Assert.InRange(frames, dropFrames - 1, dropFrames + 1); // each block falls from where this refill left it
        // The first three rows hold random blocks, one from the first refill and two from the
        // second, so they are skipped.
        Assert.Equal(["5", "4", "4", "3", "4"], h.ReadLines().Skip(3));
    }

    [Fact]
    public void A_destroyed_block_leaves_its_cell_empty_without_telling_it()
    {
        var h = new BoardScene(board: InteractTests.Board);
        var cell = h.Cell(3, 4);
        Assert.Equal(40, BlockCell.GetBlocksCount());
        cell.GetBlock()!.Object.Destroy();
        Assert.True(cell.HasBlock()); // until the end of the frame
        h.Frames(1);
        Assert.False(cell.HasBlock());
        Assert.Null(cell.GetBlock());
        Assert.Equal(39, BlockCell.GetBlocksCount());
        // An empty cell reports that it is in position, so this answer alone does not show that a
        // block is there.
        Assert.True(cell.IsSetInPosition());
    }

    [Fact]
    public void The_lookup_answers_none_outside_the_board_and_after_it_was_cleared_and_refuses_a_second_cell_at_a_position()
    {
        var h = new BoardScene(board: InteractTests.Board);
        // The board has x from 0 to 4 and y from 0 to 7, so 5 and 8 are the first values outside
        // it.
        Assert.Null(BlockCell.GetCellByIndex(5, 0));
        Assert.Null(BlockCell.GetCellByIndex(0, 8));
        Assert.Null(BlockCell.GetCellByIndex(-1, 0));
        var cell = h.Cell(0, 0);
        Assert.Throws<InvalidOperationException>(() => h.Cell(1, 1).SetIndex(0, 0));

        BlockCell.ClearCellLookup();
        Assert.Null(BlockCell.GetCellByIndex(0, 0));
        Assert.Empty(BlockCell.GetCells());
        Assert.Equal(0, BlockCell.GetBlocksCount());
        // Clearing frees the positions, so the same cell can register at (0, 0) again without the
        // exception seen above.
        cell.SetIndex(0, 0);
        Assert.Same(cell, BlockCell.GetCellByIndex(0, 0));
    }

    [Fact]
    public void Swap_exchanges_two_blocks_between_their_cells_and_Idle_pins_them_in_place()
    {
        var h = new BoardScene(board: InteractTests.Board);
        var first = h.At(2, 2);
        var second = h.At(2, 3);
        var firstRect = first.Object.Rect.GetCanvasRect();

        // Swap changes the cells and the X and Y of both blocks at once but leaves them where they
        // are on screen. The next Idle frame moves them into their new cells.
        BlockCell.Swap(first, second);
        Assert.Same(first, h.At(2, 3));
        Assert.Same(second, h.At(2, 2));
        Assert.Equal((2, 3), (first.X, first.Y));
        Assert.Equal((2, 2), (second.X, second.Y));
        Assert.Equal(firstRect, first.Object.Rect.GetCanvasRect()); // still where it was on screen

        h.Frames(1);
        Assert.Equal(h.Cell(2, 3).Object.Rect.GetCanvasRect(), first.Object.Rect.GetCanvasRect());
        Assert.True(h.Cell(2, 2).IsSetInPosition());
    }

    [Fact]
    public void Swap_with_a_block_whose_position_is_not_registered_changes_nothing()
    {
        var h = new BoardScene(board: InteractTests.Board);
        var first = h.At(0, 0);
        var stray = h.At(1, 0);
        // No cell is registered at (9, 9). Swap must then leave the first block alone too, not do
        // half of the exchange.
        stray.Setup(9, 9);
        BlockCell.Swap(first, stray);
        Assert.Same(first, h.At(0, 0));
        Assert.Equal((0, 0), (first.X, first.Y));
    }

    [Fact]
    public void In_Idle_a_block_off_its_cell_is_set_back_in_the_next_frame()
    {
        var h = new BoardScene(board: InteractTests.Board);
        var block = h.At(1, 1);
        // Any offset puts the block out of position; the Idle frame sets the edge back to 0.
        block.Rect.VerticalOffset = 57f;
        Assert.False(h.Cell(1, 1).IsSetInPosition());
        h.Frames(1);
        Assert.True(h.Cell(1, 1).IsSetInPosition());
        Assert.Equal(0f, block.Rect.LowerEdge.Y);
    }

    [Fact]
    public void A_block_is_created_even_without_a_value()
    {
        var h = new BoardScene(board: ["1 2"]);
        var cell = h.Cell(0, 0);
        var made = h.Spawner.SpawnBlockBehaviorByName(cell, "no such block");
        Assert.Same(made, cell.GetBlock());
        Assert.Null(made.GetBlock());
        Assert.Equal((0, 0), (made.X, made.Y));
        // 5 lies between the numbers of "2" (4) and "3" (8), and the first block that reaches it
        // is chosen.
        Assert.Equal("3", h.Spawner.SpawnBlockBehaviorByPoint(h.Cell(1, 0), 5).GetBlock()!.Name);
    }
}
