/*
 * Checks the board's cells, the table of position to block name that the manager captures, and the
 * board it rebuilds from such a table. A test usually builds a BoardScene, acts on its manager,
 * runs a frame so that a rebuild can finish, and then compares the text lines, the order of the
 * children or the cell lookup. Capture reads the state for most of them and pins its type. The
 * cell lookup is reached through static methods of BlockCell, so a test with two scenes reads what
 * it needs from the first before building the second.
 */
using Quorvel.Block;
using Quorvel.Saving;

namespace Quorvel.Game.Tests.Block;

using Block = global::Quorvel.Block.Block;

/// <summary>The layout side of the board manager: the grid of cells, the board state value and its restore.</summary>
public sealed class LayoutTests
{
    /// <summary>
    /// IsType demands exactly this type and fails on null, so a board that gives no state must be
    /// checked through CaptureState directly.
    /// </summary>
    private static OrderedDictionary<(int x, int y), string> Capture(BoardScene h) =>
        Assert.IsType<OrderedDictionary<(int x, int y), string>>(h.Manager.CaptureState());

    [Fact]
    public void A_new_default_board_has_forty_cells_named_and_registered_row_by_row()
    {
        var h = new BoardScene();
        var names = h.Board.Children.Select(c => c.Name).ToArray();
        // The outer sequence runs over y and the inner over x, so x changes fastest: (0, 0) to (4,
        // 0), then (0, 1). A cell's index is therefore y * 5 + x.
        var expected = Enumerable.Range(0, 8).SelectMany(y => Enumerable.Range(0, 5).Select(x => $"({x}, {y})")).ToArray();
        Assert.Equal(expected, names);
        var cells = BlockCell.GetCells().ToArray();
        Assert.Equal(40, cells.Length);
        Assert.Equal((0, 0), (cells[0].X, cells[0].Y));
        // Index 5 is 1 * 5 + 0, the first cell of the second row; index 39 below is 7 * 5 + 4, the
        // last one.
        Assert.Equal((0, 1), (cells[5].X, cells[5].Y));
        Assert.Equal("(4, 7)", cells[39].Object.Name);
        Assert.All(cells, c => Assert.True(c.HasBlock()));
    }

    [Fact]
    public void The_grid_shows_row_0_at_the_top_and_column_0_at_the_left()
    {
        var h = new BoardScene();
        var a = h.Cell(0, 0).Object.Rect.GetCanvasRect();
        var right = h.Cell(1, 0).Object.Rect.GetCanvasRect();
        var below = h.Cell(0, 1).Object.Rect.GetCanvasRect();
        Assert.True(right.X > a.X && right.Y == a.Y);
        // Canvas Y grows upwards, so the next row down has the smaller Y.
        Assert.True(below.Y < a.Y && below.X == a.X);
        // The block in a cell covers exactly the cell's rectangle.
        Assert.Equal(h.Cell(0, 0).Object.Rect.GetCanvasRect(), h.At(0, 0).Object.Rect.GetCanvasRect());
    }

    [Fact]
    public void The_capture_of_a_new_board_names_a_starter_block_for_every_cell_in_lookup_order()
    {
        var h = new BoardScene();
        var table = Capture(h);
        // Compares the keys as a sequence, so the order of the table counts here, not only its
        // positions.
        Assert.Equal(BlockCell.GetCells().Select(c => (c.X, c.Y)), table.Keys);
        // The blocks are drawn at random, so the test asks only that each name belongs to the
        // starter set.
        Assert.All(table, e => Assert.True(h.Library.IsInStarterBlock(h.Library.SelectBlockByName(e.Value))));
        Assert.Equal(h.At(3, 5).GetBlock()!.Name, table[(3, 5)]);
    }

    [Fact]
    public void Capture_gives_null_with_saving_off_and_after_a_restart()
    {
        var h = new BoardScene(configure: m => m.canSave = false);
        Assert.Null(h.Manager.CaptureState());

        var other = new BoardScene();
        // After RestartSession the manager has no state to give, although the cells stay on the
        // canvas.
        other.Manager.RestartSession();
        Assert.Null(other.Manager.CaptureState());
        Assert.Equal(40, other.Board.Children.Count); // the board on screen stays
    }

    [Fact]
    public void A_captured_board_restores_identically_even_after_the_grid_size_changed()
    {
        var h = new BoardScene(seed: 11);
        var captured = Capture(h);
        var lines = h.ReadLines();

        // The other seed and a grid of 2 x 3 = 6 cells rule out a match by chance: the 40 cells
        // can only come from the captured table.
        var other = new BoardScene(seed: 99, configure: m =>
        {
            m.row = 3;
            m.column = 2;
        });
        other.Manager.RestoreState(captured);
        // A destroyed object stays until the end of its frame, so the new board is read only after
        // one has run.
        other.Frames(1);

        Assert.Equal(lines, other.ReadLines());
        Assert.Equal(captured, Capture(other));
        // The cells must also stand in the same order among the children, not just hold the same
        // names by position.
        Assert.Equal(h.Board.Children.Select(c => c.Name), other.Board.Children.Select(c => c.Name));
        Assert.True(other.Manager.hasRedraw);
    }

    [Fact]
    public void A_saved_board_loaded_before_the_first_frame_replaces_the_random_board()
    {
        var saved = BoardScene.Table("4 4", "5 5");
        var h = new BoardScene(configure: m =>
        {
            // The file goes into the store while the scene is being configured, so that it is
            // there when the board loads. Its nesting is entity id, then component type name, then
            // the state, the same path that the merge test at the end reads back.
            var store = (MemorySaveFileStore)m.savingWrapper!.savingSystem!.store;
            var file = new OrderedDictionary<string, object?>
            {
                ["board"] = new OrderedDictionary<string, object?> { ["Quorvel.Block.BlockManager"] = saved },
            };
            store.Write(store.GetPath("save"), file);
        });
        Assert.Equal(["4 4", "5 5"], h.ReadLines());
        Assert.Equal(4, h.Board.Children.Count);
    }

    [Fact]
    public void A_value_that_fills_a_grid_restores_in_the_saved_order_and_three_scattered_entries_are_fitted_to_the_board()
    {
        var h = new BoardScene();
        // Four entries cover 2 x 2 positions without a hole, so their order, which is not row by
        // row, must survive as the order of the children.
        var value = new OrderedDictionary<(int x, int y), string> { [(1, 0)] = "5", [(0, 0)] = "1", [(1, 1)] = "12", [(0, 1)] = "3" };
        h.Manager.RestoreState(value);
        h.Frames(1);
        Assert.Equal(["(1, 0)", "(0, 0)", "(1, 1)", "(0, 1)"], h.Board.Children.Select(c => c.Name));
        Assert.Equal(value, Capture(h));
        Assert.Equal(4, BlockCell.GetBlocksCount());

        // three entries with holes between them: the board's own 5 x 8 grid, row by row, keeping their blocks
        var scattered = new OrderedDictionary<(int x, int y), string> { [(2, 1)] = "5", [(0, 0)] = "1", [(1, 0)] = "12" };
        // These three entries span 3 columns and 2 rows, six positions in all, so they fill no
        // grid. The other 37 cells of the 5 x 8 board get blocks too, and the children follow the
        // rows instead of the table.
        h.Manager.RestoreState(scattered);
        h.Frames(1);
        Assert.Equal(40, BlockCell.GetBlocksCount());
        Assert.Equal(["(0, 0)", "(1, 0)", "(2, 0)"], h.Board.Children.Take(3).Select(c => c.Name));
        Assert.Equal(("5", "1", "12"), (h.At(2, 1).GetBlock()!.Name, h.At(0, 0).GetBlock()!.Name, h.At(1, 0).GetBlock()!.Name));
    }

    /// <summary>
    /// Some of these come close to a board: the entity table has text keys that read like
    /// positions, and the unordered table has the right key and value types but is not an
    /// OrderedDictionary.
    /// </summary>
    public static TheoryData<string, object?> NotABoard => new()
    {
        { "null", null },
        { "text", "1 2 3" },
        { "an entity table", new OrderedDictionary<string, object?> { ["(0, 0)"] = "1" } },
        { "positions to numbers", new OrderedDictionary<(int x, int y), int> { [(0, 0)] = 1 } },
        { "an unordered table", new Dictionary<(int x, int y), string> { [(0, 0)] = "1" } },
        { "a boxed integer", 40 },
    };

    /// <summary>
    /// A refused value must leave no trace: the same lines, hasRedraw still false, where an
    /// accepted table sets it, and no error in the log.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotABoard))]
    public void Restoring_anything_but_a_position_to_name_table_changes_nothing(string why, object? value)
    {
        var h = new BoardScene();
        var lines = h.ReadLines();
        h.Manager.RestoreState(value);
        h.Frames(1);
        Assert.True(lines.SequenceEqual(h.ReadLines()), why);
        Assert.False(h.Manager.hasRedraw);
        Assert.Equal(0, h.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void Restoring_with_loading_off_changes_nothing()
    {
        var h = new BoardScene(configure: m => m.canLoad = false);
        var lines = h.ReadLines();
        // The table is a valid one, so only canLoad can be the reason that nothing changes.
        h.Manager.RestoreState(BoardScene.Table("1 1"));
        h.Frames(1);
        Assert.Equal(lines, h.ReadLines());
        Assert.False(h.Manager.hasRedraw);
    }

    [Fact]
    public void A_board_far_larger_than_any_the_game_writes_is_ignored_with_a_warning()
    {
        var h = new BoardScene();
        var lines = h.ReadLines();
        var huge = new OrderedDictionary<(int x, int y), string>();
        // The bound is inclusive, which makes MaxRestoredCells + 1 entries, one more than is
        // accepted. Each has its own x, as Add throws on a duplicate key.
        for (var i = 0; i <= BlockManager.MaxRestoredCells; i++)
        {
            huge.Add((i, 0), "1");
        }
        // the saving system writes the warning, with the copy of the file it keeps, from what the board says
        Assert.Contains("saved board ignored", h.Manager.RestoreChange(huge), StringComparison.Ordinal);
        // RestoreChange hands the warning back as its result; RestoreState gets the same table and
        // must leave the board as it was.
        h.Manager.RestoreState(huge);
        h.Frames(1);
        Assert.Equal(lines, h.ReadLines());
    }

    [Fact]
    public void After_a_restore_the_random_redraw_does_nothing_but_a_redraw_with_given_blocks_still_rebuilds()
    {
        var h = new BoardScene();
        h.SetBoard("1 2", "3 4");
        // The board now has given blocks, so a Redraw without arguments must not replace them with
        // random ones.
        h.Manager.Redraw();
        h.Frames(1);
        Assert.Equal(["1 2", "3 4"], h.ReadLines());

        // Unlike a restore of scattered entries, this leaves the positions that are not named
        // empty: 40 cells, but only two blocks.
        h.Manager.Redraw(new OrderedDictionary<(int x, int y), Block> { [(4, 7)] = h.BlockNamed("6"), [(0, 0)] = h.BlockNamed("2") });
        h.Frames(1);
        Assert.Equal(40, h.Board.Children.Count);
        Assert.Equal(40, BlockCell.GetCells().Count());
        Assert.Equal(2, BlockCell.GetBlocksCount());
        Assert.Equal("6", h.At(4, 7).GetBlock()!.Name);
        Assert.Equal("2", h.At(0, 0).GetBlock()!.Name);
        Assert.True(h.Manager.hasRedraw);
    }

    [Fact]
    public void A_captured_board_is_always_full_even_with_an_empty_cell_or_a_block_without_a_value()
    {
        var h = new BoardScene(board: ["1 2 3", "4 5 6"]);
        h.At(1, 0).Object.Destroy();
        // An unknown name still creates a block, one whose GetBlock is null. Together with the
        // destroyed block at (1, 0) this gives both kinds of hole.
        h.Spawner.SpawnBlockBehaviorByName(h.Cell(2, 1), "not a block");
        h.Frames(1);

        var table = Capture(h);
        // Capture fills both holes with the first starter block, a fixed choice, so the saved
        // table keeps all 3 x 2 = 6 positions.
        var firstStarter = h.Library.starterBlocks[0].Name;
        Assert.Equal(firstStarter, table[(1, 0)]);
        Assert.Equal(firstStarter, table[(2, 1)]);
        Assert.Equal(6, table.Count);
    }

    [Fact]
    public void A_saved_name_missing_from_the_catalogue_restores_as_a_starter_block()
    {
        var h = new BoardScene();
        // "99" lands at (1, 0) and "x" at (0, 1). Each becomes some starter block, and the known
        // names beside them keep their places.
        h.Manager.RestoreState(BoardScene.Table("1 99", "x 4"));
        h.Frames(1);
        Assert.Equal(4, BlockCell.GetBlocksCount());
        foreach (var (x, y) in new[] { (1, 0), (0, 1) })
        {
            Assert.True(h.Library.IsInStarterBlock(h.At(x, y).GetBlock()));
        }
        Assert.Equal("1", h.At(0, 0).GetBlock()!.Name);
        Assert.Equal("4", h.At(1, 1).GetBlock()!.Name);
    }

    [Fact]
    public void A_merge_writes_the_board_into_the_save_file()
    {
        var h = new BoardScene(board: InteractTests.Board);
        h.Play((0, 7), (1, 7), (2, 7));
        h.RunUntilIdle();
        var file = h.Store.Peek(h.Store.GetPath("save"))!;
        var entity = Assert.IsType<OrderedDictionary<string, object?>>(file["board"]);
        // The board is idle by now, so the saved entry must match it as it stands after the
        // refill, new blocks included.
        Assert.Equal(Capture(h), entity["Quorvel.Block.BlockManager"]);
    }
}
