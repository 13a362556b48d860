/*
 * Checks how ToolPayment decides between charging, refusing and giving the hammer away. The Prices
 * helper builds payment on a wallet alone, for plain prices, while ToolScene adds a board and the
 * HammerRescue whose used flag limits the free hammer. CanUse answers silently, Allows answers and
 * announces a refusal, and Pay takes the money or the rescue. Pay never writes the save in these
 * cases, so the tests that need a file call the wrapper's Save themselves.
 */
using Quorvel.Currency;

namespace Quorvel.Game.Tests.Currency;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>
/// Paying for the board tools: each at its price, refusals said aloud, the payment left for the tool to
/// save with its effect, and the free hammer: a stuck board's rescue, once per game, kept in the file.
/// </summary>
public sealed class ToolPaymentTests
{
    /// <summary>
    /// No two equal numbers touch here, so there is no chain to play; the other board differs only
    /// in its pair of 1s, which is enough to make one.
    /// </summary>
    private static readonly string[] Stuck = ["1 2 3", "4 5 6"];
    private static readonly string[] Playable = ["1 1 3", "4 5 6"];

    private static (WalletScene w, ToolPayment payment, List<ToolKind> refused) Prices(int balance, int hammer, int swap)
    {
        var w = new WalletScene().Started(balance);
        var payment = w.Runtime.CreateObject("prices", null, o => o.Add<ToolPayment>(p =>
        {
            p.hammerWithdrawer = w.Withdrawer(hammer);
            p.swapWithdrawer = w.Withdrawer(swap);
        })).Find<ToolPayment>()!;
        var refused = new List<ToolKind>();
        // Subscribed before the helper returns, so refusals from the first call on are recorded.
        payment.onRefused.Subscribe(refused.Add);
        return (w, payment, refused);
    }

    [Theory]
    [InlineData("the balance pays the hammer's price", 150, 100, 50, ToolKind.Hammer, true, 50, false)]
    [InlineData("the balance pays the swap's price", 150, 100, 50, ToolKind.Swap, true, 100, false)]
    [InlineData("short of both prices the swap is refused", 40, 100, 50, ToolKind.Swap, false, 40, true)]
    [InlineData("short of both prices, with no stuck board, the hammer is refused too", 40, 100, 50, ToolKind.Hammer, false, 40, true)]
    [InlineData("able to pay the swap only, the hammer is refused", 70, 100, 50, ToolKind.Hammer, false, 70, true)]
    public void A_use_is_paid_at_its_price_or_refused(string why, int balance, int hammer, int swap, ToolKind tool, bool paid, int after, bool saidRefused)
    {
        var (w, payment, refused) = Prices(balance, hammer, swap);
        Assert.Equal(paid, payment.CanUse(tool));
        Assert.True(payment.Pay(tool) == paid, why);
        Assert.Equal(after, w.Wallet!.GetNumber());
        Assert.DoesNotContain("write", w.Store.Journal); // the tool saves once its effect is done
        // CanUse was asked before Pay, yet a single refusal is expected, so the question itself
        // must stay silent.
        Assert.Equal(saidRefused ? [tool] : [], refused);
    }

    [Fact]
    public void Asking_whether_a_tool_may_open_costs_nothing()
    {
        var (w, payment, refused) = Prices(70, 100, 50);
        Assert.True(payment.Allows(ToolKind.Swap));
        Assert.False(payment.Allows(ToolKind.Hammer));
        Assert.Equal(70, w.Wallet!.GetNumber());
        Assert.Empty(w.Store.Journal);
        // The allowed swap leaves no entry; only the hammer's refusal is announced.
        Assert.Equal([ToolKind.Hammer], refused);
    }

    [Fact]
    public void A_tool_without_a_price_is_free()
    {
        var (w, payment, _) = Prices(10, 100, 50);
        payment.swapWithdrawer = null;
        Assert.True(payment.Pay(ToolKind.Swap));
        // Removing the swap's price makes the swap free but must not switch on the hammer's
        // rescue.
        Assert.False(payment.IsHammerFree);
        Assert.Equal(10, w.Wallet!.GetNumber());
    }

    [Theory]
    [InlineData("a stuck board short of both prices gets the hammer free", true, 40, 100, 100, false, true)]
    [InlineData("an empty wallet on a stuck board gets it too", true, 0, 100, 100, false, true)]
    [InlineData("a board with a chain never gets it: a free hammer on any board meant a game that never ends", false, 40, 100, 100, false, false)]
    [InlineData("once per game: with the rescue taken the hammer costs its price", true, 40, 100, 100, true, false)]
    [InlineData("a balance that pays the swap has a way out: no rescue", true, 120, 150, 100, false, false)]
    public void The_free_hammer_is_a_stuck_boards_rescue_once_per_game(string why, bool stuck, int balance, int hammerPrice, int swapPrice, bool taken, bool free)
    {
        var s = new ToolScene(stuck ? Stuck : Playable, balance, hammerPrice, swapPrice);
        s.Rescue!.used = taken;

        Assert.True(s.Payment!.IsHammerFree == free, why);
        Assert.Equal(free, s.Payment.CanUse(ToolKind.Hammer));
        Assert.Equal(free, s.Payment.Pay(ToolKind.Hammer));
        // The balance stays the same in all five cases: a free hammer takes no money and a refused
        // one cannot.
        Assert.Equal(balance, s.Wallet!.GetNumber());
        // The flag ends up set either because this payment used the rescue or because it was taken
        // beforehand; a refusal must not set it.
        Assert.Equal(free || taken, s.Rescue.used);
        Assert.Equal(free ? [] : [ToolKind.Hammer], s.Refused);
    }

    [Fact]
    public void Taken_once_the_rescue_is_gone_for_the_rest_of_the_game_and_a_new_game_gives_it_back()
    {
        var s = new ToolScene(Stuck, balance: 0);
        Assert.True(s.Payment!.Pay(ToolKind.Hammer));
        Assert.False(s.Payment.IsHammerFree);
        Assert.False(s.Payment.Pay(ToolKind.Hammer));
        // The refused second attempt must not be counted as a free use.
        Assert.Equal(1, s.Payment.FreeHammerUses);

        s.Rescue!.RestartSession();
        Assert.True(s.Payment.IsHammerFree);
    }

    [Fact]
    public void The_taken_rescue_is_kept_in_the_file_under_its_own_entity_and_an_older_file_without_it_leaves_it_to_be_had()
    {
        var s = new ToolScene(Stuck, balance: 0);
        s.Payment!.Pay(ToolKind.Hammer);
        s.Board.Wrapper.Save();
        Assert.True(s.SavedRescueUsed());
        var file = s.Board.Store.Peek(s.Board.Store.GetPath(SaveName))!;
        // The entity must hold this one key and nothing else, which keeps the rescue separate from
        // the other saved state.
        Assert.Equal([Key<HammerRescue>()], EntityOf(file, ToolScene.RescueId).Keys);

        // a quit and a reload: the file's answer wins over the fresh component's
        s.Rescue!.used = false;
        s.Board.Wrapper.Load();
        Assert.False(s.Payment.IsHammerFree);

        // a file from before the rescue was saved: the game it holds has not had it
        file.Remove(ToolScene.RescueId);
        // Load reads from the store, so the shortened table has to be written back before it can
        // take effect.
        s.Board.Store.Write(s.Board.Store.GetPath(SaveName), file);
        // With no entry to restore, the load must leave this false as it is; a leftover true would
        // hide the free hammer.
        s.Rescue.used = false;
        s.Board.Wrapper.Load();
        Assert.True(s.Payment.IsHammerFree);
        Assert.Equal(0, s.Runtime.Log.ErrorCount);
    }
}
