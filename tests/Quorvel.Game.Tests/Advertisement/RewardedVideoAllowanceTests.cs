/*
 * Feeds saved values to RewardedVideoAllowance and checks the watched count, the allowed count and
 * the next turn they produce. The saved integer combines the number of watched videos with
 * StuckTurnBit, which raises the allowed turns from 1 to 2. Each test works on components created
 * by one helper, which runs a frame before handing them out.
 */
using Quorvel.Advertisement;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Advertisement;

/// <summary>The turns of a game's rewarded videos as they are saved, read back (a damaged value included) and reset by a new game.</summary>
public sealed class RewardedVideoAllowanceTests
{
    private readonly EngineRuntime runtime = new(seed: 1);

    private RewardedVideoAllowance Allowance()
    {
        var allowance = runtime.CreateObject("turns", null, o => o.Add<RewardedVideoAllowance>()).Find<RewardedVideoAllowance>()!;
        runtime.Run(1);
        return allowance;
    }

    /// <summary>
    /// The columns after the reason are the saved value, watched, allowed and next turn. A count is
    /// cut to the allowed turns, so 7 reads as 1 of 1. In -1 all bits are set, the stuck bit
    /// included, so it reads as 2 of 2.
    /// </summary>
    public static TheoryData<string, object?, int, int, RewardedVideoTurn> SavedValues => new()
    {
        { "nothing saved: a fresh game", null, 0, 1, RewardedVideoTurn.Now },
        { "the game's video watched", 1, 1, 1, RewardedVideoTurn.WhenStuck },
        { "the stuck board's turn given, one watched", 1 | RewardedVideoAllowance.StuckTurnBit, 1, 2, RewardedVideoTurn.Now },
        { "both watched", 2 | RewardedVideoAllowance.StuckTurnBit, 2, 2, RewardedVideoTurn.NextGame },
        { "a count beyond the turns reads as all of them used", 7, 1, 1, RewardedVideoTurn.WhenStuck },
        { "a negative value reads as every turn used, never as new ones", -1, 2, 2, RewardedVideoTurn.NextGame },
        { "a value of another type is ignored", "two", 0, 1, RewardedVideoTurn.Now },
    };

    [Theory]
    [MemberData(nameof(SavedValues))]
    public void A_saved_value_is_read_as_the_nearest_sound_turns(string why, object? saved, int watched, int allowed, RewardedVideoTurn next)
    {
        var allowance = Allowance();
        allowance.RestoreState(saved);

        Assert.True(watched == allowance.Watched, $"{why}: watched {allowance.Watched}");
        Assert.True(allowed == allowance.Allowed, $"{why}: allowed {allowance.Allowed}");
        Assert.Equal(next, allowance.Next);

        // what is written back reads as the same turns
        var again = Allowance();
        again.RestoreState(allowance.CaptureState());
        Assert.Equal((allowance.Watched, allowance.Allowed, allowance.Next), (again.Watched, again.Allowed, again.Next));
    }

    [Fact]
    public void A_new_game_starts_afresh_and_a_report_without_a_running_video_changes_nothing()
    {
        var allowance = Allowance();
        allowance.RestoreState(2 | RewardedVideoAllowance.StuckTurnBit);
        var changes = 0;
        // Subscribed after the restore, so only what follows is counted.
        allowance.onChanged.Subscribe(() => changes++);

        allowance.End(true);
        Assert.Equal(2, allowance.Watched);
        Assert.Equal(0, changes);

        // Both the count and the stuck bit are cleared, hence the captured 0, with one
        // notification for the whole reset.
        allowance.RestartSession();
        Assert.Equal(RewardedVideoTurn.Now, allowance.Next);
        Assert.Equal(0, allowance.CaptureState());
        Assert.Equal(1, changes);
    }
}
