/*
 * Runs a LookSystem over a MemoryLookStore in a bare runtime, without the game. Start builds the
 * system from given stored settings and returns it with its store and a list of what its listeners
 * were told. The tests then compare four places that must agree: the system's own settings, the
 * runtime's motion profile and text size, the store's updates, and the list heard. They cover the
 * start, a single change of each setting, and the round of text sizes.
 */
using Quorvel.Engine;
using Quorvel.Settings;

namespace Quorvel.Game.Tests.Settings;

/// <summary>
/// The look system over a store: what it starts with, what it applies to the motion profile, what it
/// hands back and when it tells its listeners.
/// </summary>
public sealed class LookSystemTests
{
    private static (EngineRuntime Runtime, LookSystem Look, MemoryLookStore Store, List<LookSettings> Heard) Start(LookSettings stored)
    {
        var runtime = new EngineRuntime(1);
        var store = new MemoryLookStore(stored);
        var look = runtime.CreateObject("LookSystem", null, o => o.Add<LookSystem>(l => l.store = store)).Find<LookSystem>()!;
        var heard = new List<LookSettings>();
        // Subscribed before the first frame, so that anything told during that frame would be
        // heard and break the check for silence at the start.
        look.onChanged.Subscribe(heard.Add);
        runtime.RunFrame(FrameTime.Step);
        return (runtime, look, store, heard);
    }

    /// <summary>
    /// Stored settings on the left, what the system must make of them on the right. A default
    /// struct has a text size of 0, which is not offered and so becomes 100, just as 999 and -125
    /// do.
    /// </summary>
    public static TheoryData<LookSettings, LookSettings, string> Stored => new()
    {
        { default, LookSettings.Default, "a fresh store: the defaults, text at 100 %" },
        { LookSettings.Default with { textSize = 999 }, LookSettings.Default, "a text size the game does not offer reads as 100 %" },
        { LookSettings.Default with { textSize = -125 }, LookSettings.Default, "nor does a negative one" },
        { LookSettings.Default with { animationSpeed = (AnimationSpeed)7 }, LookSettings.Default, "an unknown speed is the normal one" },
        {
            LookSettings.Default with { reducedMotion = true, animationSpeed = AnimationSpeed.Fast, textSize = 150 },
            LookSettings.Default with { reducedMotion = true, animationSpeed = AnimationSpeed.Fast, textSize = 150 },
            "every value the game offers is kept"
        },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void It_starts_with_the_stored_settings_made_sound_and_applies_them_before_any_animation(LookSettings stored, LookSettings expected, string why)
    {
        var (runtime, look, store, heard) = Start(stored);

        Assert.True(expected == look.Settings, $"{why}: started with {look.Settings}");
        Assert.Equal(expected.reducedMotion, runtime.Motion.Reduced);
        Assert.Equal(expected.animationSpeed == AnimationSpeed.Fast ? LookSystem.FastPace : 1f, runtime.Motion.Pace);
        Assert.Equal(expected.textSize, runtime.Interface.TextSizePercent);
        // nothing changed: nothing to write, nothing to tell
        Assert.Empty(store.Updates);
        // This holds for the repaired rows too: a stored 999 is read as 100 without being written
        // back or told to listeners.
        Assert.Empty(heard);
    }

    /// <summary>
    /// The rows start from LookSettings.Default, so one call has one known outcome, such as 100 to
    /// 125 for the text size. Toggling reduced motion must also set reducedMotionChosen.
    /// </summary>
    public static TheoryData<string, Action<LookSystem>, Func<LookSettings, bool>, string> Changes => new()
    {
        { "reduced motion", static l => l.ToggleReducedMotion(), static s => s.reducedMotion && s.reducedMotionChosen, "the player's choice from now on" },
        { "speed", static l => l.ToggleAnimationSpeed(), static s => s.animationSpeed == AnimationSpeed.Fast, "Normal to Fast" },
        { "text size", static l => l.CycleTextSize(), static s => s.textSize == 125, "the interface's labels follow it" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_is_applied_at_once_handed_to_the_store_and_told_once(
        string what, Action<LookSystem> change, Func<LookSettings, bool> holds, string why)
    {
        var (runtime, look, store, heard) = Start(LookSettings.Default);

        change(look);

        Assert.True(holds(look.Settings), $"{what}: {look.Settings}");
        // Both the count and the value matter: one update, equal to what the system now holds.
        Assert.True(store.Updates.Count == 1 && store.Updates[0] == look.Settings, $"{what} ({why}): handed over {store.Updates.Count} times");
        Assert.True(heard.Count == 1 && heard[0] == look.Settings, $"{what} ({why}): told {heard.Count} times");
        Assert.Equal(look.Settings.reducedMotion, runtime.Motion.Reduced);
        Assert.Equal(look.Settings.animationSpeed == AnimationSpeed.Fast ? LookSystem.FastPace : 1f, runtime.Motion.Pace);
        Assert.Equal(look.Settings.textSize, runtime.Interface.TextSizePercent);

        // Handing back the settings already in force is no change, so both counts stay at one.
        look.Change(look.Settings);
        Assert.Single(store.Updates);
        Assert.Single(heard);
    }

    [Fact]
    public void The_text_size_goes_round_100_125_150()
    {
        var (_, look, store, _) = Start(LookSettings.Default);
        look.CycleTextSize();
        look.CycleTextSize();
        look.CycleTextSize();
        // The store notes updates in order, so this checks the steps on the way as well as the
        // end: 100 to 125, to 150, and round to 100.
        Assert.Equal([125, 150, 100], store.Updates.Select(static s => s.textSize));
    }
}
