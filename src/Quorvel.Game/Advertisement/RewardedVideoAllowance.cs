using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Saving.Session;

namespace Quorvel.Advertisement;

/// <summary>
/// When a rewarded video may be watched: one per game, and one more the first time that game's board
/// holds no legal chain (<see cref="detector"/>). A video asked for holds its turn until its report: one
/// watched to the end uses the turn, one closed early gives it back; while it runs no other may start.
/// <para>
/// Kept with the game in the save file as one 32-bit integer (the videos watched, plus
/// <see cref="StuckTurnBit"/> once the stuck board's turn is given), so leaving and coming back grants
/// nothing new; a new game starts afresh. A saved value out of range is read as the nearest sound one.
/// </para>
/// </summary>
public sealed class RewardedVideoAllowance : Component, ISaveable, ISession
{
    /// <summary>
    /// The saved value's flag for the stuck board's turn; the bits below it count the videos watched.
    /// </summary>
    public const int StuckTurnBit = 0x100;

    public StuckBoardDetector? detector;

    /// <summary>Raised whenever <see cref="Next"/> may have changed.</summary>
    public GameEvent onChanged = new();

    private int watched;
    private bool stuckTurn;
    private bool running;

    /// <summary>Videos watched to the end in this game.</summary>
    public int Watched => watched;

    /// <summary>Videos this game allows: one, two once its board has been stuck.</summary>
    public int Allowed => stuckTurn ? 2 : 1;

    /// <summary>A video is running: its report has not come yet.</summary>
    public bool IsRunning => running;

    public bool IsAvailable => !running && watched < Allowed;

    /// <summary>When the next video comes.</summary>
    public RewardedVideoTurn Next =>
        running ? RewardedVideoTurn.Running
        : watched < Allowed ? RewardedVideoTurn.Now
        : stuckTurn ? RewardedVideoTurn.NextGame
        : RewardedVideoTurn.WhenStuck;

    protected override void OnCreated() => detector ??= Runtime.FindFirst<StuckBoardDetector>();

    protected override void OnFirstFrame()
    {
        if (detector is null)
        {
            return;
        }
        Listen(detector.onStuckChanged, OnStuckChanged);
        OnStuckChanged(detector.IsStuck);
    }

    /// <summary>
    /// Takes the turn for a video about to be shown; false (nothing taken) when none may be shown now.
    /// </summary>
    public bool TryBegin()
    {
        if (!IsAvailable)
        {
            return false;
        }
        running = true;
        onChanged.Raise();
        return true;
    }

    /// <summary>The running video's report: watched to the end uses the turn, else it is given back.</summary>
    public void End(bool completed)
    {
        if (!running)
        {
            return;
        }
        running = false;
        if (completed)
        {
            watched++;
        }
        onChanged.Raise();
    }

    private void OnStuckChanged(bool stuck)
    {
        if (stuck && !stuckTurn)
        {
            stuckTurn = true;
            onChanged.Raise();
        }
    }

    public object? CaptureState() => watched | (stuckTurn ? StuckTurnBit : 0);

    public void RestoreState(object? state)
    {
        if (state is not int value)
        {
            return;
        }
        // the detector raises only when its answer changes: a board it already found stuck keeps its turn
        stuckTurn = (value & StuckTurnBit) != 0 || (detector.IsAlive() && detector.IsStuck);
        watched = Math.Clamp(value & (StuckTurnBit - 1), 0, Allowed);
        onChanged.Raise();
    }

    public string? RestoreChange(object? state)
    {
        if (SavedValue.Unless<int>(state, "an integer", "the videos of this game stay as they are") is { } wrongType)
        {
            return wrongType;
        }
        var value = (int)state!;
        if (IsSound(value))
        {
            return null;
        }
        var allowed = (value & StuckTurnBit) != 0 ? 2 : 1;
        var read = Math.Clamp(value & (StuckTurnBit - 1), 0, allowed);
        return string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"holds {value}, not a count of this game's videos; read as {read} of {allowed} watched");
    }

    /// <summary>
    /// A saved value that reads back as saved: the videos watched, no more than the game allows, and the stuck board's
    /// flag; nothing else.
    /// </summary>
    public static bool IsSound(int value) =>
        (value & ~(StuckTurnBit | (StuckTurnBit - 1))) == 0
            && (value & (StuckTurnBit - 1)) <= ((value & StuckTurnBit) != 0 ? 2 : 1);

    public void RestartSession()
    {
        watched = 0;
        stuckTurn = false;
        running = false;
        onChanged.Raise();
    }
}
