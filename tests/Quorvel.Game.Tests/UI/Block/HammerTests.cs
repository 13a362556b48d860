/*
 * Drives the hammer frame by frame and checks the board, the wallet, the save and the static
 * BlockState.state. Break only starts the work, so a test sets moveTime, calls Break and then runs
 * frames until the hammer hides or the journal gets its entry. Open gives the usual start, a
 * ToolScene with the hammer already open. The last two tests build their own scenes, one with no
 * board manager and one where the press comes through the pointer.
 */
using System.Numerics;
using Quorvel.Block;
using Quorvel.Currency;
using Quorvel.Engine;
using Quorvel.UI.Block;

namespace Quorvel.Game.Tests.UI.BoardTools;

/// <summary>The hammer: its glide, strike, break and refill; one break at a time; its hold on the board; and what it costs.</summary>
public sealed class HammerTests
{
    /// <summary>
    /// Cells are addressed as column, then row from the top: At(0, 1) is the "4", with the "1"
    /// above it. The six names differ, so a test can tell which block fell into a gap.
    /// </summary>
    private static readonly string[] Board = ["1 2 3", "4 5 6"];

    /// <summary>
    /// Tests that read Wallet pass a balance; the others leave it null. The asserts make sure that
    /// a test starts with the hammer holding the board.
    /// </summary>
    private static ToolScene Open(int? balance = null, int hammerPrice = 100, int swapPrice = 100)
    {
        var s = new ToolScene(Board, balance, hammerPrice, swapPrice);
        s.Tools.OpenHammer();
        Assert.True(s.Hammer.HoldsBoard);
        Assert.Equal(BlockState.State.Hammer, BlockState.state);
        return s;
    }

    [Fact]
    public void A_break_removes_the_block_refills_saves_then_says_so_and_closes_the_hammer()
    {
        var s = Open();
        s.Hammer.moveTime = 0f;
        var start = s.Hammer.Rect.WorldPosition;
        // Counted before the break, so that the journal entry can show exactly one more write.
        var writes = s.Board.Store.Writes;

        s.Hammer.Break(s.At(0, 1));
        Assert.Equal(start, s.Hammer.Rect.WorldPosition); // with no glide time the hammer does not move
        Assert.False(s.HammerBack.IsShownSelf);
        Assert.Equal(BlockState.State.Hammer, BlockState.state);
        s.RunUntil(() => !s.Hammer.Object.IsShownSelf);

        // The entry records the state and the write count at the moment the break is announced, so
        // it proves the order: by then the board is back in Idle and the refilled board has been
        // saved.
        Assert.Equal([$"after break, Idle, writes {writes + 1}"], s.Journal);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.Equal("1", s.Board.ReadLines()[1].Split(' ')[0]); // the block above fell into the gap
        Assert.DoesNotContain(".", string.Join(' ', s.Board.ReadLines()));
        Assert.Equal(s.Board.ReadLines(), s.SavedBoard());
        Assert.Equal(1, s.Tools.ToolsUsed);

        s.Tools.OpenHammer(); // shown again, its back control is back
        Assert.True(s.HammerBack.IsShownSelf);
    }

    [Fact]
    public void The_glide_ends_short_of_the_block_at_the_last_fraction_below_one()
    {
        var s = Open();
        // At 60 frames a second 0.1 s is six frames, so the glide moves in sixths and its last
        // step below one is 5/6, about 0.83, inside the range asserted below.
        s.Hammer.moveTime = 0.1f;
        var start = s.Hammer.Rect.WorldPosition;
        var target = s.At(2, 1).Rect.WorldPosition;
        var positions = new List<Vector3>();

        s.Hammer.Break(s.At(2, 1));
        // Each position is read before its frame runs, so the first sample is the start. Eight
        // samples are two more than the six distinct positions, which shows the hammer resting
        // where it stopped.
        for (var i = 0; i < 8; i++)
        {
            positions.Add(s.Hammer.Rect.WorldPosition);
            s.Run();
        }

        var last = positions[^1];
        var fraction = Vector3.Distance(start, last) / Vector3.Distance(start, target);
        Assert.InRange(fraction, 0.8f, 0.99f);
        Assert.Equal(6, positions.Distinct().Count()); // the start and five steps of 1/6, then it stays where it stopped
        Assert.All(positions, p => Assert.True(Vector3.Distance(p, target) > 0.05f, $"{p} reached the block at {target}"));
    }

    [Fact]
    public void A_second_press_during_a_break_is_ignored_and_touches_no_other_block()
    {
        var s = Open();
        s.Hammer.moveTime = 0.2f;
        var second = s.At(2, 1);
        s.Hammer.Break(s.At(0, 1));
        // Three frames of a glide of twelve, so both further calls, one on another block and one
        // on the same block, arrive while the first break is under way.
        s.Run(3);
        s.Hammer.Break(second);
        s.Hammer.Break(s.At(0, 1));
        s.RunUntil(() => !s.Hammer.Object.IsShownSelf);

        Assert.True(second.IsAlive());
        Assert.Equal("6", s.Board.ReadLines()[1].Split(' ')[2]);
        Assert.Single(s.Journal);
        Assert.Equal(0, s.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void Hidden_half_way_the_break_still_ends_with_a_full_board_and_the_board_back_in_Idle()
    {
        var s = Open();
        s.Hammer.moveTime = 0.2f;
        s.Hammer.Break(s.At(1, 1));
        s.Run(3);
        s.Hammer.Object.Show(false); // what a menu opened on top does to the objects it hides
        Assert.Equal(BlockState.State.Hammer, BlockState.state);
        // The hammer is already hidden, so its visibility can't mark the end here; the journal
        // entry does.
        s.RunUntil(() => s.Journal.Count == 1);
        s.Run(2);

        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.DoesNotContain(".", string.Join(' ', s.Board.ReadLines()));
        Assert.Equal("2", s.Board.ReadLines()[1].Split(' ')[1]);
        Assert.False(s.Hammer.Object.IsShownSelf);
    }

    [Fact]
    public void A_block_gone_before_the_strike_is_not_broken_or_paid_for_and_the_hammer_stays_open()
    {
        // The balance covers the price exactly, so an unchanged 100 means that nothing was
        // charged, not that the wallet was too short.
        var s = Open(balance: 100);
        s.Hammer.moveTime = 0.2f;
        var block = s.At(0, 0);
        s.Hammer.Break(block);
        s.Run(2);
        block.Object.Destroy();
        // Well past the twelve frames of the glide, so the strike would have come by now.
        s.Run(30);

        Assert.Equal(100, s.Wallet!.GetNumber());
        Assert.Empty(s.Journal);
        Assert.True(s.Hammer.Object.IsShownSelf);
        Assert.True(s.HammerBack.IsShownSelf);
        Assert.Equal(BlockState.State.Hammer, BlockState.state);
        Assert.Equal(0, s.Runtime.Log.ErrorCount);
    }

    /// <summary>
    /// With 150 the price of 100 is taken and 50 remains. With 60 neither tool can be paid for, so
    /// the break goes ahead and the balance stays at 60.
    /// </summary>
    [Theory]
    [InlineData("the balance pays: charged as the block breaks", 150, 100, 100, 50, true)]
    [InlineData("the balance pays for neither tool: the hammer is free", 60, 100, 100, 60, true)]
    public void A_break_is_paid_for_when_it_happens_and_the_new_balance_is_saved(string why, int balance, int hammerPrice, int swapPrice, int after, bool broken)
    {
        var s = Open(balance, hammerPrice, swapPrice);
        s.Hammer.moveTime = 0.2f;
        s.Hammer.Break(s.At(0, 1));
        s.Run(2);
        Assert.Equal(balance, s.Wallet!.GetNumber()); // nothing taken during the glide
        s.RunUntil(() => !s.Hammer.Object.IsShownSelf);

        Assert.True(s.Wallet.GetNumber() == after, why);
        Assert.Equal(broken, s.Journal.Count == 1);
        Assert.Equal(after, s.SavedBalance());
    }

    [Theory]
    [InlineData("the refill's save carries the payment with the broken board", true)]
    [InlineData("a board that keeps no file still has the payment saved after the break", false)]
    public void The_payment_and_the_broken_board_reach_the_file_together(string why, bool boardSaves)
    {
        // 250 covers either tool, so the hammer is not free and the break leaves 150.
        var s = Open(balance: 250, hammerPrice: 100, swapPrice: 150);
        s.Manager.canSave = boardSaves;
        // Writes the starting state first, so that the saved board read next is the one from
        // before the break.
        s.Board.Wrapper.Save();
        var before = boardSaves ? s.SavedBoard() : [];
        s.Hammer.moveTime = 0.1f;
        s.Hammer.Break(s.At(0, 1));

        // a kill at any frame of the break leaves a file that either charged for the break it shows or for nothing
        var charged = false;
        // The loop ends when the hammer hides; the limit of 300 frames turns a hammer that never
        // closes into a failure instead of an endless loop.
        for (var frame = 0; s.Hammer.Object.IsShownSelf; frame++)
        {
            Assert.True(frame < 300, why);
            s.Run();
            // Remembers that the charge was seen in some frame before the loop ended.
            charged |= s.Wallet!.GetNumber() == 150;
            if (boardSaves)
            {
                var (balance, board) = (s.SavedBalance(), s.SavedBoard());
                // Only two pairs pass: 250 with the old board, or 150 with a changed one. A saved
                // 150 beside the old board, or 250 beside a broken one, fails.
                Assert.True(balance == 250 ? board.SequenceEqual(before) : balance == 150 && !board.SequenceEqual(before), $"{why}: frame {frame} saved {balance} with {string.Join(" / ", board)}");
            }
        }

        Assert.True(charged, why);
        Assert.True(s.SavedBalance() == 150, why);
        Assert.Single(s.Journal);
    }

    [Fact]
    public void Opening_the_hammer_and_going_back_costs_nothing_and_a_short_balance_is_said_aloud()
    {
        var s = new ToolScene(Board, balance: 150, hammerPrice: 100, swapPrice: 100);
        s.Tools.OpenHammer();
        s.Run(5);
        s.Tools.Back();
        Assert.Equal(150, s.Wallet!.GetNumber());
        Assert.Equal(BlockState.State.Idle, BlockState.state);

        // The hammer is free only when the balance pays for neither tool. With the swap lowered to
        // 50, 60 pays for that one, so the hammer is refused instead.
        s.Wallet.Withdraw(90); // 60: short of the hammer, able to pay a cheaper swap
        s.Swap.payment!.swapWithdrawer!.withdrawAmount = 50;
        s.Tools.OpenHammer();
        Assert.False(s.Hammer.Object.IsShownSelf);
        Assert.Equal([ToolKind.Hammer], s.Refused);
    }

    [Fact]
    public void Without_a_board_manager_nothing_is_broken()
    {
        var runtime = new EngineRuntime(seed: 1);
        // The block state is static and outlives a test, so it is reset before this bare runtime
        // is filled.
        Quorvel.Core.GlobalState.ResetForNewRun();
        var block = runtime.CreateObject("block", null, o => o.Add<BlockBehavior>()).Find<BlockBehavior>()!;
        var hammer = runtime.CreateObject("hammer", null, o => o.Add<HammerUI>(h => h.moveTime = 0f)).Find<HammerUI>()!;
        // No tool button was used: adding a shown HammerUI is enough to put the board in the
        // Hammer state.
        Assert.Equal(BlockState.State.Hammer, BlockState.state);

        hammer.Break(block);
        runtime.RunFrame(FrameTime.Step);
        Assert.True(block.IsAlive());
        // The hammer must not stay busy after a break that came to nothing, since a busy hammer
        // ignores further presses.
        Assert.False(hammer.IsBusy);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_press_in_the_Hammer_state_reaches_the_real_hammer_through_the_pointer()
    {
        // The scene is built without its own tools, so the HammerUI added next is the one that
        // answers the press.
        var c = new ControllerScene(withTools: false);
        var hammer = c.Board.Canvas.AddChild("Hammer", o => o.Add<HammerUI>(h => h.moveTime = 0f)).Find<HammerUI>()!;
        var pressed = c.Board.At(4, 2);
        c.Press(4, 2);
        c.Release();
        c.Board.RunUntilIdle();
        c.Board.Frames(2);

        Assert.False(pressed.IsAlive());
        Assert.False(hammer.Object.IsShownSelf);
        // In the Hammer state the press goes to the hammer and must not start a chain as well.
        Assert.Empty(c.Chain);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
    }
}
