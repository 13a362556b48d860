using Quorvel.Advertisement;
using Quorvel.Block;
using Quorvel.Currency;
using Quorvel.Engine;
using Quorvel.UI.Menu;
using Quorvel.UI.Score;

namespace Quorvel.Control;

/// <summary>
/// Says when the run is over: the Idle board holds no legal chain (<see cref="detector"/>) and the
/// player has no way out left: the balance pays for neither tool, this game's free rescue is spent
/// (<see cref="ToolPayment.CanUse"/> says both) and no rewarded video may be watched. It is read from
/// the board as it stands, with no flag of its own, so a board restored from the save file that is
/// stuck with no way out is over again. It looks once a frame, reusing the detector's answer (the
/// detector searches only when the board becomes Idle), and allocates nothing. When the run becomes
/// over it opens <see cref="card"/> on top through <see cref="spawner"/>.
/// </summary>
public sealed class RunEnd : Component
{
    public StuckBoardDetector? detector;
    public ToolPayment? payment;

    /// <summary>The game's videos; none: no video is ever a way out.</summary>
    public RewardedVideoAllowance? allowance;

    /// <summary>Raised when the run becomes over, and when it is no longer (a new game).</summary>
    public GameEvent<bool> onOverChanged = new();

    /// <summary>The message log's line when the run becomes over.</summary>
    public const string OverLine = "the run is over: no legal chain and no way out left";

    /// <summary>The card opened when the run becomes over; none: nothing opens.</summary>
    public ObjectTemplate? card;

    public MenuSpawner? spawner;

    public bool IsOver { get; private set; }

    /// <summary>The high score as this game scene began, for the card to tell a new one.</summary>
    public int HighscoreBefore { get; private set; }

    protected override void OnCreated()
    {
        detector ??= Runtime.FindFirst<StuckBoardDetector>();
        payment ??= Runtime.FindFirst<ToolPayment>();
        allowance ??= Runtime.FindFirst<RewardedVideoAllowance>();
    }

    protected override void OnFirstFrame() => HighscoreBefore = Runtime.FindFirst<HighscoreUI>()?.highscore ?? 0;

    protected override void OnFrame() => Refresh();

    /// <summary>
    /// <see cref="IsOver"/> for this very frame, raising <see cref="onOverChanged"/> when it changed.
    /// </summary>
    public bool Refresh()
    {
        var over = IsOverNow();
        if (over != IsOver)
        {
            IsOver = over;
            onOverChanged.Raise(over);
            if (over)
            {
                Runtime.Log.Info(OverLine);
            }
            if (over && card is not null && spawner.IsAlive())
            {
                spawner.SpawnMenuOnTop(card);
            }
        }
        return over;
    }

    private bool IsOverNow()
    {
        if (BlockState.state != BlockState.State.Idle || !detector.IsAlive() || !detector.IsStuckNow())
        {
            return false;
        }
        if (payment.IsAlive() && (payment.CanUse(ToolKind.Hammer) || payment.CanUse(ToolKind.Swap)))
        {
            return false;
        }
        // no payment at all: the tools are free, never a dead end
        return payment.IsAlive() && !(allowance.IsAlive() && allowance.IsAvailable);
    }
}
