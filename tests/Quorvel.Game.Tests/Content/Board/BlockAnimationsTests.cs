/*
 * Plays the authored animations on a full board scene and checks them at chosen frames. The
 * constructor attaches the block views to the board's content before the blocks are laid out, and
 * the tests then press, drag or play whole chains. Block animations are read as controller state
 * names or world positions, while the pop-up's fade is read from the drawn text. Frame counts are
 * derived from the animation lengths or written out against the 60 frames of a second.
 */
using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Content.Board;

/// <summary>The authored board with the authored block views, played at 60 frames a second.</summary>
public sealed class BlockAnimationsTests
{
    private readonly BoardScene board;

    public BlockAnimationsTests()
    {
        board = new BoardScene(library: BoardScene.ContentLibrary());
        BlockAnimations.Attach(board.Content);
        // The first string is row 0 and x counts from the left, so (0, 0) to (2, 0) are the three
        // "1" blocks that the merge test joins into a "3".
        board.SetBoard(
            "1 1 1 2 3",
            "2 1 2 3 4",
            "3 3 3 3 3");
    }

    private string State(int x, int y) => board.At(x, y).Object.Find<AnimationController>()!.CurrentStateName ?? "";

    /// <summary>
    /// Rounds the bounce length up to whole frames and adds one, so the controller has a frame in
    /// which to return to idle.
    /// </summary>
    private void SettleAnimations() => board.Frames((int)MathF.Ceiling(BlockAnimations.BounceLength / BoardScene.Step) + 1);

    [Fact]
    public void A_block_bounces_when_it_joins_the_chain_and_when_it_leaves_it()
    {
        Assert.Equal("1", board.At(0, 0).Object.FindDown<TextLabel>()!.Text);
        board.Press(0, 0);
        Assert.Equal([BlockAnimations.BounceState, BlockAnimations.IdleState], [State(0, 0), State(1, 0)]);
        SettleAnimations();
        Assert.Equal([BlockAnimations.IdleState, BlockAnimations.IdleState], [State(0, 0), State(1, 0)]);

        board.Drag(1, 0);
        Assert.Equal([BlockAnimations.IdleState, BlockAnimations.BounceState], [State(0, 0), State(1, 0)]);
        // The second block must be idle again before the next drag; otherwise the bounce from
        // joining could pass for the one from leaving.
        SettleAnimations();

        board.Drag(0, 0); // back onto the first block: the second one leaves the chain
        Assert.Equal([BlockAnimations.IdleState, BlockAnimations.BounceState], [State(0, 0), State(1, 0)]);
        Assert.Equal([board.At(0, 0)], board.Manager.GetBlocks());
    }

    [Fact]
    public void A_chain_of_three_merges_and_the_board_is_idle_again_within_a_second()
    {
        var last = board.At(2, 0);
        var lastPosition = last.Rect.WorldPosition;
        var first = board.At(0, 0);
        board.Play((0, 0), (1, 0), (2, 0));
        Assert.Equal(BlockState.State.Merge, BlockState.state);

        // the labels go at once, the chained blocks glide towards the last one
        Assert.False(first.Object.FindDown<TextLabel>()!.Enabled);
        var start = first.Rect.WorldPosition;
        // Stops halfway through the glide: the break and the wait are over and half the merge has
        // been played, cut down to whole frames.
        board.Frames((int)((BlockAnimations.BreakLength + BlockAnimations.MergeWaitTime + (BlockAnimations.MergeLength / 2f)) / BoardScene.Step));
        Assert.True(first.IsAlive());
        // The margin of 0.1 at both ends shows that the block has left its place but not yet
        // arrived.
        Assert.InRange(first.Rect.WorldPosition.X, start.X + 0.1f, lastPosition.X - 0.1f);
        Assert.Equal(lastPosition, last.Rect.WorldPosition);

        // RunUntilIdle counts from the halfway point, so the frames already played are added to
        // get the length of the whole merge.
        var frames = board.RunUntilIdle() + (int)((BlockAnimations.BreakLength + BlockAnimations.MergeWaitTime + (BlockAnimations.MergeLength / 2f)) / BoardScene.Step);
        Assert.InRange(frames * BoardScene.Step, 0f, 1f);
        // Even the last block of the chain is replaced: the "3" at its cell is a new block, the
        // sum of three ones.
        Assert.False(first.IsAlive());
        Assert.False(last.IsAlive());
        Assert.Equal("3", board.At(2, 0).GetBlock()!.Name);
    }

    [Fact]
    public void The_combo_pop_up_fades_out_as_it_drifts_and_is_gone_after_its_lifetime()
    {
        var spawner = board.Board.Find<Quorvel.Combo.ComboSpawner>()!;
        spawner.Spawn(Vector3.Zero, 6);
        // Spawn has just put the pop-up under the canvas, so it is the last child; another child
        // added in between would be picked instead.
        var popup = board.Canvas.Children[^1];
        board.Frames(1);
        // The samples fall after 30 and 55 frames: still opaque at the first, nearly faded at the
        // second. Ten more frames, 65 in all, take it past its life of about a second.
        board.Frames(29);
        var midway = Alpha(popup);
        board.Frames(25);
        var late = Alpha(popup);
        Assert.Equal(1f, midway, 3);
        Assert.InRange(late, 0f, 0.25f);
        board.Frames(10);
        Assert.False(popup.IsAlive());
    }

    private float Alpha(SceneObject popup)
    {
        foreach (ref readonly var c in board.Runtime.DisplayList.Commands)
        {
            if (c.Source == popup && c.Kind == DrawKind.Text)
            {
                Assert.StartsWith("Combo x", c.Text);
                return c.Color.A;
            }
        }
        // Fails when no text of the pop-up is in the frame; the return after it is there because
        // the compiler still wants a value on this path.
        Assert.Fail("the pop-up was not drawn");
        return 0f;
    }
}
