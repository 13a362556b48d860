/*
 * Drives the controller with pointer presses, drags and releases, and checks whether the board,
 * the hammer, the swap or nobody receives them. Each test builds its own ControllerScene, acts
 * through Press, Move and Release, then reads the chain, the tools' records and the platform's
 * events. The board state is the static BlockState.state, so a test that needs a certain state
 * sets it after building the scene and before the press. GameInit, logged at creation, heads each
 * list of events.
 */
using Quorvel.Block;
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Control;

public sealed class PlayerControllerTests
{
    [Fact]
    public void At_creation_it_starts_the_advertising_with_a_smart_bottom_banner_and_logs_GameInit()
    {
        var scene = new ControllerScene();
        // The whole journal is compared in order, so an extra call at creation, or a banner asked
        // for before the initialisation, fails here.
        Assert.Equal(["ads initialize", "ads banner Smart Bottom", "GameInit"], scene.Platform.Journal);
        Assert.Same(scene.Board.Manager, scene.Controller.blockManager);
    }

    public enum Where
    {
        Block,
        MenuOverBlock,
        EmptySpace,
    }

    /// <summary>
    /// A menu wins in each state it is paired with. The tool states log their click even over empty
    /// space, where no tool gets a block, and a press on a block during Merge reaches nobody and
    /// logs nothing.
    /// </summary>
    public static TheoryData<BlockState.State, Where, string, string[]> Dispatches => new()
    {
        // board state, where the press lands, who receives it, analytics events
        { BlockState.State.Idle, Where.Block, "board", [] },
        { BlockState.State.Idle, Where.MenuOverBlock, "nobody", ["MenuClick"] },
        { BlockState.State.Idle, Where.EmptySpace, "nobody", [] },
        { BlockState.State.Hammer, Where.Block, "hammer", ["HammerClick"] },
        { BlockState.State.Hammer, Where.EmptySpace, "nobody", ["HammerClick"] },
        { BlockState.State.Hammer, Where.MenuOverBlock, "nobody", ["MenuClick"] },
        { BlockState.State.Swap, Where.Block, "swap", ["SwapClick"] },
        { BlockState.State.Swap, Where.EmptySpace, "nobody", ["SwapClick"] },
        { BlockState.State.Swap, Where.MenuOverBlock, "nobody", ["MenuClick"] },
        { BlockState.State.Merge, Where.Block, "nobody", [] },
    };

    [Theory]
    [MemberData(nameof(Dispatches))]
    public void A_press_goes_to_a_menu_then_the_hammer_then_the_swap_then_the_board(BlockState.State state, Where where, string receiver, string[] events)
    {
        var scene = new ControllerScene();
        var block = scene.Board.At(1, 0);
        if (where == Where.MenuOverBlock)
        {
            scene.MenuOver(1, 0);
        }
        BlockState.state = state;
        scene.Press(where == Where.EmptySpace ? ControllerScene.EmptySpace : scene.CanvasOf(1, 0));

        // All three receivers are checked on every row, so a block delivered twice fails. For
        // Hammer on a block, the chain and Selected must be empty while Broken holds that one
        // block.
        Assert.Equal(receiver == "board" ? [block] : [], scene.Chain);
        Assert.Equal(receiver == "hammer" ? [block] : [], scene.Hammer!.Broken);
        Assert.Equal(receiver == "swap" ? [block] : [], scene.Swap!.Selected);
        Assert.Equal(["GameInit", .. events], scene.Platform.Events);
        // The press counts as held even when nobody received it.
        Assert.True(scene.Controller.isClicked);
    }

    [Theory]
    [InlineData(BlockState.State.Hammer, "HammerClick")]
    [InlineData(BlockState.State.Swap, "SwapClick")]
    public void Without_the_tool_in_the_scene_a_press_in_its_state_still_stays_away_from_the_board(BlockState.State state, string click)
    {
        var scene = new ControllerScene(withTools: false);
        BlockState.state = state;
        scene.Press(1, 0);
        // A missing tool must not let the press fall through to the board: the block at (1, 0) was
        // hit, yet no chain starts and the click is still logged.
        Assert.Empty(scene.Chain);
        Assert.Equal(["GameInit", click], scene.Platform.Events);
        Assert.Equal(0, scene.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void Dragging_while_held_attaches_the_blocks_under_the_pointer_and_without_a_press_only_moves_the_point()
    {
        var scene = new ControllerScene();
        scene.Move(0, 0);
        scene.Move(1, 0);
        Assert.Empty(scene.Chain);
        // The pointer position is kept in screen coordinates, so the canvas point is converted
        // before the comparison.
        Assert.Equal(scene.Screen(scene.CanvasOf(1, 0)), PointData.pointPosition);

        scene.Press(0, 0);
        scene.Move(1, 0);
        scene.Move(1, 1);
        scene.Move(2, 0);
        // The last step, from (1, 1) to (2, 0), is diagonal, so the chain accepts diagonal
        // neighbours as well as straight ones.
        Assert.Equal([scene.Board.At(0, 0), scene.Board.At(1, 0), scene.Board.At(1, 1), scene.Board.At(2, 0)], scene.Chain);
        Assert.Equal(["GameInit"], scene.Platform.Events);
    }

    [Fact]
    public void Dragging_over_a_menu_logs_MenuClick_at_every_movement_and_keeps_the_block_below_out_of_the_chain()
    {
        var scene = new ControllerScene();
        scene.MenuOver(1, 0);
        scene.Press(0, 0);
        scene.Move(scene.CanvasOf(1, 0));
        // A second, short movement still over the menu: two MenuClick events show that the log
        // follows movements, not entries.
        scene.Move(scene.CanvasOf(1, 0) + new System.Numerics.Vector2(10f, 0f));
        Assert.Equal([scene.Board.At(0, 0)], scene.Chain);
        Assert.Equal(["GameInit", "MenuClick", "MenuClick"], scene.Platform.Events);

        // The skipped block does not break the drag: (1, 1) is diagonal to (0, 0), still the
        // chain's last block.
        scene.Move(1, 1);
        Assert.Equal([scene.Board.At(0, 0), scene.Board.At(1, 1)], scene.Chain);
    }

    [Fact]
    public void A_release_ends_the_chain_whatever_the_press_was_used_for()
    {
        var scene = new ControllerScene();
        // diagonal to the chain's last block: the way there crosses no other block
        scene.MenuOver(2, 1);

        // a press on a menu, then its release
        scene.Press(2, 1);
        scene.Release();
        // No chain was started by the menu press, yet its release still ends the interaction.
        Assert.Equal(1, scene.StopInteracts);
        Assert.False(scene.Controller.isClicked);

        // a chain dragged onto the menu and released there still merges
        scene.Press(0, 0);
        scene.Move(1, 0);
        scene.Move(2, 1);
        scene.Release();
        // The count runs on from the menu press: one stop from that release, one from this.
        Assert.Equal(2, scene.StopInteracts);
        Assert.Equal(BlockState.State.Merge, BlockState.state);
        scene.Board.RunUntilIdle();
        // The merged block stands where the chain ended, at (1, 0), not under the menu where the
        // pointer was released.
        Assert.Equal("2", scene.Board.At(1, 0).GetBlock()!.Name);
    }

    /// <summary>
    /// What the pointer hits at the queried point; every case but Nothing must lead to the block.
    /// </summary>
    public enum Hit
    {
        Square,
        LabelOnly,
        BehindAnOverlay,
        Nothing,
    }

    [Theory]
    [InlineData(Hit.Square, true)]
    [InlineData(Hit.LabelOnly, true)]
    [InlineData(Hit.BehindAnOverlay, true)]
    [InlineData(Hit.Nothing, false)]
    public void The_query_under_the_pointer_finds_the_block_that_contains_the_hit_element(Hit hit, bool finds)
    {
        var scene = new ControllerScene();
        var block = scene.Board.At(3, 1);
        var point = scene.CanvasOf(3, 1);
        switch (hit)
        {
            case Hit.LabelOnly:
                // With the image out of the way the hit lands on the label inside the block, so
                // the query has to climb from the hit element to the block containing it.
                block.Object.Find<Image>()!.TakesPointer = false;
                block.Object.FindDown<TextLabel>()!.TakesPointer = true;
                break;
            case Hit.BehindAnOverlay:
                scene.Board.Canvas.AddChild("Overlay", o =>
                {
                    o.Rect.Stretch();
                    // A clear image still takes part in the hit test but belongs to no block, so
                    // the query must go on to what lies behind it.
                    o.Add<Image>(i => i.Color = Color.Clear);
                });
                break;
            case Hit.Nothing:
                point = ControllerScene.EmptySpace;
                break;
        }
        scene.Board.Frames(1);
        // The point is set directly to test the query without a press; the press below then
        // confirms that the chain starts from the same answer.
        PointData.pointPosition = scene.Screen(point);

        Assert.Equal(finds ? block : null, scene.Controller.RaycastUI<BlockBehavior>());
        scene.Press(point);
        Assert.Equal(finds ? [block] : [], scene.Chain);
    }
}
