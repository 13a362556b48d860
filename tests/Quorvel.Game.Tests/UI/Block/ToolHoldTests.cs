/*
 * Checks who owns the board when a tool is shown, hidden or asked for at an awkward moment.
 * Ownership is the static board state: a tool sets it to its own value when it takes the board and
 * returns it to Idle when it lets go. Tests reach the tools in two ways, by showing their objects
 * directly or through the tool switch, which refuses while the board is busy. Most run for both
 * the hammer and the swap, chosen by name through two small helpers.
 */
using Quorvel.Block;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.UI.BoardTools;

/// <summary>How the tools take the board and hand it back: only from an Idle board with no chain held, back to Idle only while their own state stands.</summary>
public sealed class ToolHoldTests
{
    private static readonly string[] Board = ["1 1 2", "3 4 5"];

    /// <summary>
    /// Any name other than "hammer" means the swap, here and in StateOf, so the two must stay in
    /// step.
    /// </summary>
    private static Component Tool(ToolScene s, string tool) => tool == "hammer" ? s.Hammer : s.Swap;

    private static BlockState.State StateOf(string tool) => tool == "hammer" ? BlockState.State.Hammer : BlockState.State.Swap;

    [Theory]
    [InlineData("hammer")]
    [InlineData("swap")]
    public void A_tool_shown_during_a_refill_lets_the_refill_finish_then_takes_the_board(string tool)
    {
        var s = new ToolScene(Board);
        s.Board.Play((0, 0), (1, 0));
        // Waits for the merge to reach its refill. The tool shown then must not overwrite that
        // state, or the empty cells would stay unfilled.
        s.RunUntil(() => BlockState.state == BlockState.State.Respawn);
        Tool(s, tool).Object.Show(true); // shown directly, as scene wiring could

        Assert.Equal(BlockState.State.Respawn, BlockState.state);
        s.RunUntil(() => BlockState.state == StateOf(tool));
        Assert.Equal("2", s.Board.ReadLines()[0].Split(' ')[1]); // the merge was completed and refilled
        // A "." in the lines marks an empty cell.
        Assert.DoesNotContain(".", string.Join(' ', s.Board.ReadLines()));
        Assert.Empty(s.Manager.GetBlocks());
    }

    [Theory]
    [InlineData("hammer")]
    [InlineData("swap")]
    public void A_tool_hidden_after_the_board_moved_on_leaves_the_state_alone(string tool)
    {
        var s = new ToolScene(Board);
        Tool(s, tool).Object.Show(true);
        Assert.Equal(StateOf(tool), BlockState.state);
        // Written by hand to stand for another owner. Hiding the tool may reset the state just
        // when it still reads as the tool's own.
        BlockState.state = BlockState.State.Respawn; // someone else has the board now
        Tool(s, tool).Object.Show(false);
        Assert.Equal(BlockState.State.Respawn, BlockState.state);
    }

    [Theory]
    [InlineData("hammer")]
    [InlineData("swap")]
    public void Hiding_an_idle_tool_hands_the_board_back(string tool)
    {
        var s = new ToolScene(Board);
        Tool(s, tool).Object.Show(true);
        s.Run(3);
        Tool(s, tool).Object.Show(false);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
    }

    [Theory]
    [InlineData("a chain is held", "chain")]
    [InlineData("the board is merging", "merge")]
    [InlineData("the other tool is open", "swap open")]
    public void The_tool_switch_opens_nothing_over_a_busy_board(string why, string busy)
    {
        var s = new ToolScene(Board);
        // Each case leaves the board busy in its own way: a chain pressed but not released, a
        // chain released with no frame run since, or the swap open.
        switch (busy)
        {
            case "chain":
                s.Board.Press(0, 0);
                s.Board.Drag(1, 0);
                break;
            case "merge":
                s.Board.Play((0, 0), (1, 0));
                break;
            default:
                s.Tools.OpenSwap();
                break;
        }
        // Read after the setup, so the refused hammer is compared with whatever state that case
        // produced.
        var state = BlockState.state;
        s.Tools.OpenHammer();
        Assert.False(s.Hammer.Object.IsShownSelf, why);
        Assert.Equal(state, BlockState.state);
    }

    [Fact]
    public void A_tool_cannot_be_closed_in_the_middle_of_its_break()
    {
        var s = new ToolScene(Board);
        s.Tools.OpenHammer();
        // Set before Break, so that the hammer is still in motion two frames later when Back is
        // pressed. Back is then ignored, and the hammer closes by itself once the break is over.
        s.Hammer.moveTime = 0.2f;
        s.Hammer.Break(s.At(2, 1));
        s.Run(2);
        s.Tools.Back();
        Assert.True(s.Hammer.Object.IsShownSelf);
        s.RunUntil(() => !s.Hammer.Object.IsShownSelf);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
    }
}
