using System.Globalization;

namespace Quorvel.Engine;

/// <summary>
/// A full-screen advert of the local advertising package, drawn with the interface layer. With a
/// positive <see cref="Duration"/> it counts down in its label and finishes by itself, watched to the
/// end, when the time has run out; its close control finishes it early at any moment. It finishes
/// once: the report goes out a single time, from the frame (a per-frame hook or a button click, so on
/// the main thread), and the card's object is removed.
/// <para>
/// While it is shown it takes every key that reaches the key receivers (it is the newest of them), so
/// nothing under it acts on a key: Escape (or the pad's B) closes it as its close control does, any other key
/// does nothing.
/// </para>
/// </summary>
public sealed class HouseCard : Component, IKeyActions
{
    /// <summary>Seconds until the card is watched to the end; 0 or less has no countdown (an interstitial).</summary>
    public float Duration { get; set; }

    /// <summary>The label that shows the seconds left, rounded up.</summary>
    public TextLabel? Countdown { get; set; }

    /// <summary>Called once when the card finishes: true when it was watched to the end.</summary>
    public Action<bool>? Finished { get; set; }

    public float Elapsed { get; private set; }

    public bool IsFinished { get; private set; }

    /// <summary>Whole seconds left, rounded up; 0 without a countdown.</summary>
    public int SecondsLeft => Duration <= 0f ? 0 : (int)MathF.Ceiling(MathF.Max(0f, Duration - Elapsed) - 1e-4f);

    private int shownSeconds = -1;

    protected internal override void OnCreated() => ShowSeconds();

    protected internal override void OnFrame()
    {
        if (IsFinished || Duration <= 0f)
        {
            return;
        }
        Elapsed += Runtime.Time.DeltaTime;
        if (Elapsed >= Duration - 1e-5f)
        {
            Finish(true);
            return;
        }
        ShowSeconds();
    }

    /// <summary>A card removed from outside (its canvas went away) counts as closed early.</summary>
    protected internal override void OnDestroyed() => Finish(false);

    /// <summary>The close control: finishes the card now, not watched to the end unless its time had run out.</summary>
    public void Close() => Finish(Duration > 0f && Elapsed >= Duration - 1e-5f);

    public bool OnKey(InputKey key)
    {
        if (IsFinished)
        {
            return false;
        }
        if (key is InputKey.Escape or InputKey.PadB)
        {
            Close();
        }
        return true;
    }

    private void ShowSeconds()
    {
        var left = SecondsLeft;
        if (Countdown is null || left == shownSeconds)
        {
            return;
        }
        shownSeconds = left;
        Countdown.Text = Duration <= 0f ? "" : string.Create(CultureInfo.InvariantCulture, $"Reward in {left} s");
    }

    private void Finish(bool watched)
    {
        if (IsFinished)
        {
            return;
        }
        IsFinished = true;
        Object.Destroy();
        var report = Finished;
        Finished = null;
        report?.Invoke(watched);
    }
}
