/*
 * Plays a long seeded run of automatic moves and checks the whole board after each merge, to catch
 * damage that only builds up over time. The loop asks the autoplayer for a move, runs frames until
 * the board is idle, then calls CheckBoard. A board with no chain left is redrawn and does not
 * count as a merge.
 */
using Quorvel.Block;
using Quorvel.Control;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Block;

/// <summary>Thousands of merges on the game's own catalogue, with the board's invariants checked after every one.</summary>
public sealed class BoardSoakTests
{
    private const int Merges = 2000;

    [Fact]
    public void The_autoplayer_plays_two_thousand_merges_and_the_board_stays_whole()
    {
        // The fixed seed, together with a player that draws from the runtime's own random source,
        // keeps a failing merge number reproducible.
        var h = new BoardScene(seed: 2024, library: BoardScene.ContentLibrary());
        var player = new Autoplayer(h.Runtime.Random);
        var fresh = 0;
        var played = 0;
        while (played < Merges)
        {
            var result = player.PlayMove(h.Manager);
            if (result == AutoplayResult.NoChain)
            {
                // a board without a chain ends a game; start a new random board and go on
                fresh++;
                // The flag is cleared before each Redraw, since this loop may need many redraws in
                // one run.
                h.Manager.hasRedraw = false;
                h.Manager.Redraw();
                h.Frames(1);
                continue;
            }
            Assert.Equal(AutoplayResult.Played, result);
            h.RunUntilIdle(maxFrames: 240);
            played++;
            CheckBoard(h, played);
        }
        // Bounds the dead ends: with 2000 merges, 200 or more redrawn boards fail the run.
        Assert.True(fresh < Merges / 10, $"{fresh} boards ran out of chains in {Merges} merges");
    }

    private static void CheckBoard(BoardScene h, int merge)
    {
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.Equal(0, h.Manager.GetAttachedBlockCount());
        Assert.True(h.Runtime.Log.ErrorCount == 0, $"after merge {merge}: {string.Join(" | ", h.Runtime.Log.Recent)}");

        var cells = 0;
        foreach (var cell in BlockCell.GetCells())
        {
            cells++;
            var block = cell.GetBlock();
            Assert.True(block is not null, $"after merge {merge}: cell ({cell.X}, {cell.Y}) is empty");
            // The block's own coordinates and its cell's are separate records, so a fall that
            // updates only one of them shows up here.
            Assert.True((block.X, block.Y) == (cell.X, cell.Y), $"after merge {merge}: the block in ({cell.X}, {cell.Y}) thinks it is at ({block.X}, {block.Y})");
            Assert.Same(cell.Object, block.Object.Parent);
            Assert.NotNull(block.GetBlock());
            Assert.True(cell.IsSetInPosition());
            // Counts live blocks among the cell's children, because GetBlock returns a single
            // block and would not reveal a second one left behind by a merge.
            var here = 0;
            foreach (var child in cell.Object.Children)
            {
                if (child.Find<BlockBehavior>().IsAlive())
                {
                    here++;
                }
            }
            Assert.Equal(1, here);
        }
        Assert.Equal(40, cells);

        // no block object lives anywhere but in a cell
        var all = h.Runtime.FindAll<BlockBehavior>();
        // Every cell already holds exactly one block, so a 41st found in the scene would be a
        // stray outside the cells.
        Assert.Equal(40, all.Count);
        Assert.All(all, b => Assert.Same(b, b.Object.Parent!.Find<BlockCell>()!.GetBlock()));
    }
}
