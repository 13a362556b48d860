using System.Diagnostics;
using Quorvel.Block;
using Quorvel.Engine;

namespace Quorvel.Advertisement;

/// <summary>
/// When an interstitial may be shown: only as the player leaves a game (Restart or Home), at most once
/// every <see cref="minimumInterval"/> seconds, and never while the board is busy (merging, refilling,
/// a tool open) or a chain is held. The game's controls hand it the way out, which goes on when the
/// advert has been closed, or at once when none is shown. It must live with the objects kept across
/// loads, so the interval holds across restarts; its <see cref="clock"/> can be driven from outside.
/// </summary>
public sealed class InterstitialPolicy : Component
{
    /// <summary>Ten minutes.</summary>
    public double minimumInterval = 600d;

    /// <summary>Seconds on a steady clock; the process's monotonic clock when none is given.</summary>
    public Func<double> clock = static () => Stopwatch.GetElapsedTime(StartTimestamp).TotalSeconds;

    /// <summary>
    /// The first interstitial also waits <see cref="minimumInterval"/>, counted from this component's creation: a run
    /// opens with its games, not with an advert.
    /// </summary>
    public bool intervalFromStart;

    private static readonly long StartTimestamp = Stopwatch.GetTimestamp();

    private readonly MainThreadQueue reports = new();
    private double? lastShown;

    protected override void OnCreated()
    {
        if (intervalFromStart)
        {
            lastShown = clock();
        }
    }

    protected override void OnFrame() => reports.OnFrame();

    /// <summary>Whether leaving the game now would show an interstitial.</summary>
    public bool MayShow()
    {
        if (BlockState.state != BlockState.State.Idle)
        {
            return false;
        }
        var manager = Runtime.FindFirst<BlockManager>();
        if (manager is not null && manager.GetAttachedBlockCount() > 0)
        {
            return false;
        }
        return lastShown is not { } last || clock() - last >= minimumInterval;
    }

    /// <summary>
    /// The player leaves the game: an interstitial first when one may be shown, then <paramref name="leave"/> (once).
    /// </summary>
    public void LeaveGame(Action leave)
    {
        if (!MayShow())
        {
            leave();
            return;
        }
        lastShown = clock();
        var answered = 0;
        Runtime.Advertising.ShowInterstitial(() =>
        {
            if (Interlocked.Exchange(ref answered, 1) == 0)
            {
                reports.Run(leave);
            }
        });
    }
}
