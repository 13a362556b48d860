/*
 * Exercises the swap tool from opening to closing, through a tool scene that has a board, a save
 * store and, where a balance is given, a wallet. A test opens the swap and passes two blocks to
 * Select; the exchange then glides over several frames, is saved, raises its event and hands the
 * board back. The scene's journal gets an entry for each such event, with the frames left and the
 * writes made by then, so tests wait on its count. The board state is static and shared, which is
 * why tests check that it returns to Idle.
 */
using System.Numerics;
using Quorvel.Block;
using Quorvel.Control;
using Quorvel.Currency;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.UI.BoardTools;

/// <summary>The swap: frames, the exchange and its glides, its save, one exchange per opening, cleared choices, and what it costs.</summary>
public sealed class SwapTests
{
    /// <summary>
    /// At(x, y) takes the column first: At(0, 0) is the "1" and At(2, 1) is the "6".
    /// </summary>
    private static readonly string[] Board = ["1 2 3", "4 5 6"];

    /// <summary>
    /// Hands back a scene in which the swap already holds the board and nothing is chosen. Tests
    /// about cost pass a balance; without one an exchange still goes through. The glide time of 0.1
    /// spans several frames, so a test can act in the middle of it.
    /// </summary>
    private static ToolScene Open(int? balance = null, int swapPrice = 100)
    {
        var s = new ToolScene(Board, balance, swapPrice: swapPrice);
        s.Swap.swapTime = 0.1f;
        s.Tools.OpenSwap();
        Assert.Equal(BlockState.State.Swap, BlockState.state);
        return s;
    }

    [Fact]
    public void Two_blocks_glide_to_each_others_places_the_exchanged_board_is_saved_and_the_swap_closes()
    {
        var s = Open();
        var first = s.At(0, 0);
        var second = s.At(2, 1);
        var p1 = first.Rect.WorldPosition;
        var p2 = second.Rect.WorldPosition;
        // Taken as a baseline, so that writes made while the scene was set up do not count.
        var writes = s.Board.Store.Writes;

        // The first choice just frames its block. The second starts the exchange, and the back
        // control is hidden at once, before any frame has run.
        s.Swap.Select(first);
        Assert.Equal(1, s.Frames);
        s.Swap.Select(second);
        Assert.False(s.SwapBack.IsShownSelf);
        s.RunUntil(() => s.Journal.Count == 1);

        Assert.Equal([$"after swap, frames 0, writes {writes + 1}"], s.Journal); // the event finds the exchange in the file
        Assert.Equal(writes + 1, s.Board.Store.Writes);
        Assert.Equal(["6 2 3", "4 5 1"], s.Board.ReadLines());
        Assert.Equal(s.Board.ReadLines(), s.SavedBoard());
        Assert.Equal(p2, first.Rect.WorldPosition);
        Assert.Equal(p1, second.Rect.WorldPosition);
        // closed, like the hammer after its break: the board is back in Idle and the back control gone with the swap
        Assert.False(s.Swap.Object.IsShownSelf);
        Assert.False(s.SwapBack.IsShownSelf);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.Equal(1, s.Tools.ToolsUsed);
    }

    [Fact]
    public void After_an_exchange_the_next_drag_merges_and_further_presses_neither_frame_nor_charge()
    {
        // Exchanging the last two blocks of the top row turns "1 2 1" into "1 1 2". The 150 left
        // after paying would cover a second exchange, so an unchanged balance later means the
        // presses were ignored, not that they were too dear.
        var s = new ToolScene(["1 2 1", "3 4 5"], balance: 300, swapPrice: 150);
        s.Swap.swapTime = 0.1f;
        s.Tools.OpenSwap();
        s.Swap.Select(s.At(1, 0));
        s.Swap.Select(s.At(2, 0));
        s.RunUntil(() => s.Journal.Count == 1);
        Assert.Equal(150, s.Wallet!.GetNumber());
        Assert.Equal(150, s.SavedBalance());

        // the swap's old two presses: with the swap still open they would be a second paid exchange
        s.Swap.Select(s.At(0, 1));
        s.Swap.Select(s.At(1, 1));
        s.Run(20);
        Assert.Equal(150, s.Wallet.GetNumber());
        Assert.Equal(0, s.Frames);
        Assert.Single(s.Journal);

        // and the drag over the two 1s the exchange put side by side is a chain
        s.Board.Play((0, 0), (1, 0));
        s.Board.RunUntilIdle();
        Assert.Equal("2", s.Board.ReadLines()[0].Split(' ')[1]);
        Assert.Equal(150, s.Wallet.GetNumber());
    }

    [Theory]
    [InlineData("Back is refused while the blocks move", "back")]
    [InlineData("Escape backs out of nothing while the blocks move", "escape")]
    [InlineData("presses on blocks are ignored while the blocks move", "presses")]
    [InlineData("the swap control pressed again opens nothing", "open")]
    public void The_exchange_ends_only_when_both_glides_have_ended_whatever_is_pressed_meanwhile(string why, string press)
    {
        var s = Open(balance: 300, swapPrice: 150);
        // Needed by the Escape case, which sends the key to this controller.
        s.Runtime.CreateObject("Keys", null, o => o.Add<KeyboardController>());
        // Longer than the usual 0.1, so that three frames later both blocks are still on their way
        // when the case's press comes.
        s.Swap.swapTime = 0.2f;
        var first = s.At(0, 0);
        var second = s.At(1, 0);
        var (p1, p2) = (first.Rect.WorldPosition, second.Rect.WorldPosition);
        var writes = s.Board.Store.Writes;
        var arrivedAtTheEvent = false;
        // Measured inside the event itself, since a check after the loop could not tell whether
        // the blocks had arrived before or after it was raised.
        s.Swap.onAfterSwap.Add(() => arrivedAtTheEvent = Arrived(first, p2) && Arrived(second, p1));
        s.Swap.Select(first);
        s.Swap.Select(second);
        s.Run(3);
        switch (press)
        {
            case "back":
                s.Tools.Back();
                break;
            case "escape":
                Assert.True(s.Runtime.FindFirst<KeyboardController>()!.OnKey(InputKey.Escape));
                break;
            case "presses":
                s.Swap.Select(s.At(2, 0));
                s.Swap.Select(s.At(2, 1));
                break;
            default:
                s.Tools.OpenSwap();
                break;
        }

        // until both blocks stand on their new places: no save, no event, the swap open and the board held
        var frames = 0;
        // The journal fills when the event is raised, so each pass looks at a frame before the end
        // of the exchange. The limit of 60 frames keeps a stuck glide from hanging the test.
        while (s.Journal.Count == 0)
        {
            Assert.True(s.Board.Store.Writes == writes, $"{why}: saved during the glide");
            Assert.True(s.Swap.Object.IsShownSelf && BlockState.state == BlockState.State.Swap, $"{why}: the swap let go during the glide");
            Assert.True(frames++ < 60, why);
            s.Run();
        }

        Assert.True(arrivedAtTheEvent, $"{why}: the exchange ended before both glides");
        Assert.Equal([$"after swap, frames 0, writes {writes + 1}"], s.Journal);
        Assert.Equal(["2 1 3", "4 5 6"], s.Board.ReadLines());
        Assert.Equal(s.Board.ReadLines(), s.SavedBoard());
        // 300 less one price of 150. A second charge was affordable, so this also rules out paying
        // twice.
        Assert.Equal(150, s.SavedBalance());
        Assert.False(s.Swap.Object.IsShownSelf);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
    }

    /// <summary>
    /// Before the exchange the cells (0, 0) and (1, 0) held "1" and "2", which do not start a
    /// chain. The merge therefore works only if the chain rule sees the blocks in their new cells,
    /// not just drawn there.
    /// </summary>
    [Fact]
    public void Chains_built_after_an_exchange_follow_the_new_places()
    {
        var s = new ToolScene(["1 2 1", "3 4 5"]);
        s.Swap.swapTime = 0f;
        s.Tools.OpenSwap();
        s.Swap.Select(s.At(1, 0));
        s.Swap.Select(s.At(2, 0));
        s.Run(2);
        s.Tools.Back();
        s.Board.Play((0, 0), (1, 0)); // the two 2s are side by side now
        s.Board.RunUntilIdle();
        Assert.Equal("2", s.Board.ReadLines()[0].Split(' ')[1]);
    }

    /// <summary>
    /// Choosing a block again takes the choice back. The event is still raised, so a listener must
    /// not read it as proof of an exchange: the writes, the balance and the count of tools used all
    /// stay as they were.
    /// </summary>
    [Fact]
    public void The_same_block_twice_moves_nothing_removes_both_frames_raises_the_event_and_costs_nothing()
    {
        var s = Open(balance: 500);
        var block = s.At(1, 1);
        var place = block.Rect.WorldPosition;
        var writes = s.Board.Store.Writes;

        s.Swap.Select(block);
        s.Swap.Select(block);
        s.Run(3);

        Assert.Equal(place, block.Rect.WorldPosition);
        Assert.Equal(Board, s.Board.ReadLines());
        Assert.Equal(0, s.Frames);
        Assert.Single(s.Journal);
        Assert.Equal(500, s.Wallet!.GetNumber());
        Assert.Equal(writes, s.Board.Store.Writes);
        Assert.Equal(0, s.Tools.ToolsUsed);
        Assert.True(s.Swap.Object.IsShownSelf); // no exchange: the swap waits for a real choice
    }

    /// <summary>
    /// Positions are compared within a thousandth, because a glide ends on rounded float values.
    /// </summary>
    private static bool Arrived(BlockBehavior block, Vector3 place) => Vector3.Distance(block.Rect.WorldPosition, place) < 1e-3f;

    [Fact]
    public void With_no_glide_time_both_blocks_land_in_the_first_step()
    {
        var s = Open();
        // Replaces the 0.1 set by Open. No frame is run after the second choice, so both blocks
        // must be in place by the time Select returns.
        s.Swap.swapTime = 0f;
        var first = s.At(0, 1);
        var second = s.At(1, 0);
        var p1 = first.Rect.WorldPosition;
        var p2 = second.Rect.WorldPosition;
        s.Swap.Select(first);
        s.Swap.Select(second);
        Assert.Equal(p2, first.Rect.WorldPosition);
        Assert.Equal(p1, second.Rect.WorldPosition);
    }

    [Fact]
    public void A_frame_is_larger_than_its_block_by_the_spacing_on_every_side()
    {
        var s = Open();
        var block = s.At(2, 0);
        s.Swap.Select(block);
        var frame = s.Swap.firstMarque!.Rect;
        // Width and height each grow by 10 in total, so a 100 by 100 block would get a 110 by 110
        // frame.
        Assert.Equal(block.Rect.Size + new Vector2(10f), frame.Size);
        Assert.Equal(block.Rect.WorldPosition, frame.WorldPosition);
    }

    [Fact]
    public void Presses_during_an_exchange_are_ignored_and_every_frame_goes_exactly_once()
    {
        var s = Open();
        s.Swap.Select(s.At(0, 0));
        s.Swap.Select(s.At(1, 0));
        s.Run(2);
        s.Swap.Select(s.At(2, 0));
        s.Swap.Select(s.At(2, 1));
        // Still the two frames of the running exchange: the extra presses neither added one nor
        // replaced one.
        Assert.Equal(2, s.Frames);
        s.RunUntil(() => s.Journal.Count == 1);
        // The further frames give a second event, a leftover frame or an error time to show.
        s.Run(10);

        Assert.Equal(["2 1 3", "4 5 6"], s.Board.ReadLines());
        Assert.Equal(0, s.Frames);
        Assert.Single(s.Journal);
        Assert.Equal(0, s.Runtime.Log.ErrorCount);
    }

    [Theory]
    [InlineData("after an exchange the swap opened again takes the next press as a first choice", true)]
    [InlineData("a swap closed with one choice opens again with none", false)]
    public void The_choices_are_cleared_after_an_exchange_and_when_the_swap_is_shown(string why, bool exchangeFirst)
    {
        var s = Open();
        s.Swap.Select(s.At(0, 0));
        // Both ways end with the swap newly opened after an earlier choice. One has completed an
        // exchange; the other was closed with a single block framed.
        if (exchangeFirst)
        {
            s.Swap.Select(s.At(1, 0));
            s.RunUntil(() => s.Journal.Count == 1);
            s.Tools.OpenSwap();
        }
        else
        {
            s.Tools.Back();
            s.Run();
            Assert.Equal(0, s.Frames);
            s.Tools.OpenSwap();
        }
        var board = s.Board.ReadLines();
        // Had an old choice survived, this press would count as the second one and start an
        // exchange. One frame, an unchanged board and this block as the first choice show that it
        // did not.
        s.Swap.Select(s.At(2, 1));
        s.Run(10);

        Assert.True(s.Frames == 1, why);
        Assert.Equal(board, s.Board.ReadLines());
        Assert.Same(s.At(2, 1), s.Swap.firstBehavior);
    }

    [Fact]
    public void An_exchange_that_cannot_happen_moves_nothing_on_screen_and_costs_nothing()
    {
        var s = Open(balance: 500);
        // A block that is on the canvas but has no cell, as row 7 lies outside the two-row board.
        // It is chosen second, so the swap already has a valid first block when it finds that the
        // exchange is impossible.
        var loose = s.Runtime.CreateObject("loose", s.Board.Canvas, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(300f, 700f), new Vector2(100f, 100f));
            o.Add<BlockBehavior>(b => b.Setup(s.Board.BlockNamed("2"), 0, 7)); // no cell at (0, 7)
            Quorvel.Content.BlockAnimations.AddBlockView(o);
        }).Find<BlockBehavior>()!;
        var board = s.At(1, 1);
        var looseAt = loose.Rect.WorldPosition;
        var boardAt = board.Rect.WorldPosition;

        s.Swap.Select(board);
        s.Swap.Select(loose);
        s.Run(20);

        Assert.Equal(looseAt, loose.Rect.WorldPosition);
        Assert.Equal(boardAt, board.Rect.WorldPosition);
        Assert.Equal(Board, s.Board.ReadLines());
        Assert.Equal(500, s.Wallet!.GetNumber());
        // The event is raised even though nothing was exchanged, as it is when the same block is
        // chosen twice.
        Assert.Single(s.Journal);
    }

    [Theory]
    [InlineData("the balance pays the exchange as it begins", 150, 50, true)]
    [InlineData("a balance that fell short meanwhile refuses it aloud and closes the swap: nothing moves", 60, 60, false)]
    public void An_exchange_is_paid_for_as_it_begins(string why, int balanceAtExchange, int after, bool exchanged)
    {
        var s = Open(balance: 150, swapPrice: 100);
        s.Swap.Select(s.At(0, 0));
        Assert.Equal(150, s.Wallet!.GetNumber()); // opening and choosing cost nothing
        // Sets the balance directly between the two choices. With 150 the price of 100 leaves 50;
        // with 60 the exchange is refused and the 60 stays untouched.
        s.Wallet.RestoreState(balanceAtExchange);
        s.Swap.Select(s.At(1, 0));
        s.Run(20);

        Assert.True(s.Wallet.GetNumber() == after, why);
        Assert.Equal(exchanged ? ["2 1 3", "4 5 6"] : Board, s.Board.ReadLines());
        Assert.Equal(exchanged ? [] : [ToolKind.Swap], s.Refused);
        Assert.Equal(0, s.Frames);
        Assert.False(s.Swap.Object.IsShownSelf); // closed after the exchange, or so that the refusal is seen
        Assert.Equal(BlockState.State.Idle, BlockState.state);
    }

    [Fact]
    public void A_first_choice_the_balance_cannot_pay_for_is_refused_aloud_instead_of_framed()
    {
        // 200 covers the price of 150, so the swap opens. The balance is emptied afterwards, which
        // leaves the first choice as the moment of refusal.
        var s = Open(balance: 200, swapPrice: 150);
        s.Wallet!.RestoreState(0); // the balance fell short while the swap was open
        s.Swap.Select(s.At(0, 0));

        Assert.Equal(0, s.Frames);
        Assert.Equal([ToolKind.Swap], s.Refused);
        Assert.False(s.Swap.Object.IsShownSelf); // closed, so the bar's refusal is in sight
        Assert.Equal(BlockState.State.Idle, BlockState.state);
    }

    [Fact]
    public void Hidden_during_an_exchange_it_finishes_and_hands_the_board_back()
    {
        var s = Open();
        s.Swap.Select(s.At(0, 0));
        s.Swap.Select(s.At(1, 0));
        s.Run(2);
        // Hiding the swap neither cancels the glide nor frees the board. The state stays Swap
        // until the exchange is complete, because a chain started earlier would meet blocks that
        // are still moving.
        s.Swap.Object.Show(false);
        Assert.Equal(BlockState.State.Swap, BlockState.state);
        s.Run(20);

        Assert.Equal(["2 1 3", "4 5 6"], s.Board.ReadLines());
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.Single(s.Journal);
    }
}
