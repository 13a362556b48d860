/*
 * Checks when InterstitialPolicy shows an advert as the player leaves, using a board scene, a held
 * advertising double and a clock the test moves by hand. Leave passes a continuation that raises
 * left, so left tells whether the player has gone on, and the list of interstitials tells whether
 * an advert was requested.
 */
using Quorvel.Advertisement;
using Quorvel.Block;

namespace Quorvel.Game.Tests.Advertisement;

/// <summary>Interstitials only as the player leaves a game, at most once every ten minutes, never over a busy board or a held chain.</summary>
public sealed class InterstitialPolicyTests
{
    private readonly BoardScene h = new(board: ["1 1 2", "3 4 5"]);
    private readonly HeldAdvertising ads = new();
    private readonly InterstitialPolicy policy;
    /// <summary>
    /// The policy reads this field through its clock delegate, so adding to it passes time without
    /// waiting.
    /// </summary>
    private double now = 1000d;
    private int left;

    public InterstitialPolicyTests()
    {
        h.Runtime.Advertising = ads;
        policy = h.Runtime.CreateObject("policy", null, o => o.Add<InterstitialPolicy>(p => p.clock = () => now)).Find<InterstitialPolicy>()!;
    }

    private void Leave() => policy.LeaveGame(() => left++);

    [Fact]
    public void Leaving_shows_one_and_goes_on_once_it_is_closed()
    {
        Leave();
        Assert.Single(ads.Interstitials);
        Assert.Equal(0, left);
        ads.Interstitials[0]!();
        // The close callback is called twice, yet the continuation may run only once.
        ads.Interstitials[0]!();
        Assert.Equal(1, left);
    }

    [Theory]
    [InlineData("a minute later", 60d, false)]
    [InlineData("just short of ten minutes", 599.9d, false)]
    [InlineData("ten minutes later", 600d, true)]
    public void A_second_one_waits_ten_minutes_and_the_player_leaves_at_once_meanwhile(string why, double later, bool shown)
    {
        Leave();
        ads.Interstitials[0]!();
        now += later;
        Leave();
        Assert.True((ads.Interstitials.Count == 2) == shown, why);
        // A shown second advert holds its continuation until closed, so left stays at 1; at 599.9
        // seconds none is shown and left is 2 at once.
        Assert.Equal(shown ? 1 : 2, left);
    }

    [Theory]
    [InlineData("a chain is held", "chain")]
    [InlineData("the board is merging", "merge")]
    [InlineData("a tool holds the board", "tool")]
    public void None_over_a_busy_board(string why, string busy)
    {
        switch (busy)
        {
            case "chain":
                h.Press(0, 0);
                // The press is never released, so the chain is still held when the player leaves.
                h.Drag(1, 0);
                break;
            case "merge":
                h.Play((0, 0), (1, 0));
                break;
            default:
                BlockState.state = BlockState.State.Hammer;
                break;
        }
        Leave();
        Assert.True(ads.Interstitials.Count == 0, why);
        Assert.Equal(1, left);
    }
}
