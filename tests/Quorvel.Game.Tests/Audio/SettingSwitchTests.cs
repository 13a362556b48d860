/*
 * Runs the same checks on the sound and the vibration setting, chosen by a kind string. Switch
 * turns a kind into delegates for reading and toggling plus the ISaveable, and KeyOf gives the key
 * under which that component is saved. The scene's store keeps the written file in memory, where a
 * test can read it, seed it or make writes fail. Both settings sit on one entity and are saved
 * together.
 */
using Quorvel.Audio;
using Quorvel.Saving;
using Quorvel.Vibration;

namespace Quorvel.Game.Tests.Audio;

using static SaveScene;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>What the sound and the vibration switch have in common: on at first, saved as a Boolean at every toggle.</summary>
public sealed class SettingSwitchTests
{
    private readonly SettingsScene scene = new();

    /// <summary>
    /// The settings get a frame to start before a test toggles or restores them.
    /// </summary>
    public SettingSwitchTests() => scene.Run();

    /// <summary>
    /// IsOn is a delegate and not a value, so a test sees the state at each call, after a toggle or
    /// restore.
    /// </summary>
    private (Func<bool> IsOn, Action Toggle, ISaveable Saved) Switch(string kind) => kind == "sound"
        ? (() => scene.Sound.IsOn, scene.Sound.Toggle, scene.Sound)
        : (() => scene.Vibration.IsOn, scene.Vibration.Toggle, scene.Vibration);

    private static string KeyOf(string kind) => kind == "sound" ? Key<AudioSetting>() : Key<VibrateSystem>();

    public static TheoryData<string> Kinds => new() { "sound", "vibration" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_switch_starts_on_and_is_saved_as_a_boolean(string kind)
    {
        var (isOn, _, saved) = Switch(kind);
        Assert.True(isOn());
        Assert.True(Assert.IsType<bool>(saved.CaptureState()));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Toggling_twice_returns_to_the_first_value_and_writes_the_file_each_time(string kind)
    {
        var (isOn, toggle, _) = Switch(kind);
        var seen = new List<(bool Value, object? InFile)>();
        for (var i = 0; i < 2; i++)
        {
            toggle();
            // The file is read inside the loop, right after each toggle, so a save made only at
            // the end would be noticed.
            seen.Add((isOn(), EntityOf(scene.Store.File, SettingsScene.SettingsId)[KeyOf(kind)]));
        }
        Assert.Equal([(false, (object?)false), (true, true)], seen);
        Assert.Equal(2, scene.Writes);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Either_toggle_writes_both_switches_so_a_restore_never_stops_before_the_second(string kind)
    {
        Switch(kind).Toggle();
        // the entity hands values back in component order and stops at the first missing one
        Assert.Equal([Key<AudioSetting>(), Key<VibrateSystem>()], EntityOf(scene.Store.File, SettingsScene.SettingsId).Keys);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_toggle_whose_save_fails_has_flipped_the_switch_and_reports_the_failure(string kind)
    {
        var (isOn, toggle, _) = Switch(kind);
        scene.Store.FailWrites = true;
        // The switch flips before the save is attempted, so the exception reaches the caller with
        // the switch already off. The next toggle therefore turns it on again and writes true.
        Assert.Throws<IOException>(toggle);
        Assert.False(isOn());

        scene.Store.FailWrites = false;
        toggle();
        Assert.True(isOn());
        Assert.Equal(true, EntityOf(scene.Store.File, SettingsScene.SettingsId)[KeyOf(kind)]);
    }

    /// <summary>
    /// The integer, text and enumeration would all convert to false easily; the switch must accept
    /// a real Boolean only.
    /// </summary>
    public static TheoryData<string, object?, string> NotBooleans()
    {
        var data = new TheoryData<string, object?, string>();
        foreach (var kind in new[] { "sound", "vibration" })
        {
            data.Add(kind, null, "no value");
            data.Add(kind, 0, "an integer that reads like false");
            data.Add(kind, "false", "a text that reads like false");
            data.Add(kind, Theme.Default, "an enumeration value 0");
            data.Add(kind, new OrderedDictionary<string, object?>(), "a table");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(NotBooleans))]
    public void A_saved_value_that_is_not_a_boolean_leaves_the_switch_as_it_is(string kind, object? value, string why)
    {
        var (isOn, toggle, saved) = Switch(kind);
        toggle(); // off, so that a value taken for "on" or for "off" would both show
        // The sound toggle has set this to 0, while the vibration toggle left it alone; either way
        // the rejected value must not change it.
        var volume = scene.Source.Volume;

        saved.RestoreState(value);

        Assert.False(isOn(), why);
        Assert.Equal(volume, scene.Source.Volume);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_boolean_read_back_from_the_file_sets_the_switch(string kind)
    {
        // Both switches start on, so false can only come from the file. Both keys are given in
        // component order, since a restore stops at the first missing one.
        scene.Store.Seed(Table((SettingsScene.SettingsId, Table((Key<AudioSetting>(), false), (Key<VibrateSystem>(), false)))));
        scene.Wrapper.Load();
        Assert.False(Switch(kind).IsOn());
    }
}
