using Quorvel.Advertisement;
using Quorvel.Control;

namespace Quorvel.Game.Tests.Control;

/// <summary>The end of a run: a stuck board with no way out left ends it; any way out (a tool paid or free, a video) keeps it going.</summary>
public sealed class RunEndTests
{
    private static readonly string[] Stuck = ["1 2 1", "3 4 3"];

    public static TheoryData<string, int, bool, int, bool> Cases => new()
    {
        // why, balance, rescue spent, videos watched (-1: no video allowance in the scene), over
        { "0 diamonds, the rescue spent, no video: nothing is left", 0, true, -1, true },
        { "0 diamonds, the rescue spent, both videos watched", 0, true, 2, true },
        { "the free rescue is still there: the hammer is free", 0, false, -1, false },
        { "the balance pays for the swap", 60, true, -1, false },
        { "the balance pays for the hammer", 100, true, -1, false },
        { "a video may still be watched to continue", 0, true, 0, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stuck_board_ends_the_run_only_when_no_way_out_is_left(
        string why, int balance, bool rescueSpent, int videosWatched, bool over)
    {
        var s = new ToolScene(Stuck, balance, hammerPrice: 100, swapPrice: 50);
        var detector = s.Payment!.detector!;
        if (rescueSpent)
        {
            s.Payment.rescue!.Use();
        }
        RewardedVideoAllowance? allowance = null;
        if (videosWatched >= 0)
        {
            allowance = s.Runtime.CreateObject("Videos", null, o => o.Add<RewardedVideoAllowance>(a => a.detector = detector))
                .Find<RewardedVideoAllowance>()!;
        }
        var end = s.Runtime.CreateObject("End", null, o => o.Add<RunEnd>(e =>
        {
            e.detector = detector;
            e.payment = s.Payment;
            e.allowance = allowance;
        })).Find<RunEnd>()!;
        s.Board.Frames(2);
        for (var i = 0; i < videosWatched; i++)
        {
            Assert.True(allowance!.TryBegin());
            allowance.End(completed: true);
        }
        s.Board.Frames(1);

        Assert.True(end.IsOver == over, why);
        Assert.Equal(over, end.Refresh());
    }

    [Fact]
    public void A_playable_board_is_never_over_and_a_new_playable_board_ends_the_end()
    {
        var s = new ToolScene(Stuck, balance: 0);
        s.Payment!.rescue!.Use();
        var end = s.Runtime.CreateObject("End", null, o => o.Add<RunEnd>(e =>
        {
            e.detector = s.Payment.detector;
            e.payment = s.Payment;
        })).Find<RunEnd>()!;
        var changes = new List<bool>();
        end.onOverChanged.Subscribe(changes.Add);
        s.Board.Frames(2);
        Assert.True(end.IsOver);

        // the board restored as a playable one (a new game): the run goes on
        s.Board.SetBoard(["1 1 2", "3 4 3"]);
        s.Board.Frames(2);

        Assert.False(end.IsOver);
        Assert.Equal([true, false], changes);
    }
}
