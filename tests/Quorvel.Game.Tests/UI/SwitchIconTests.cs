/*
 * Puts the sound icon and the vibration icon through the same cases. Each theory gets a kind,
 * which the small helpers turn into the matching setting, its state and its toggle method. A test
 * creates the icon in a SettingsScene, runs frames, changes the setting by a tap, a toggle or a
 * load, and compares the sprite's name with the state. Writes and logged errors are counted on the
 * same scene.
 */
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.UI.Audio;
using Quorvel.UI.Vibration;

namespace Quorvel.Game.Tests.UI;

using static SaveScene;

/// <summary>The sound and vibration icons: a tap flips their setting, and the picture always tells the setting's state.</summary>
public sealed class SwitchIconTests
{
    private readonly SettingsScene scene = new();

    public static TheoryData<string> Kinds => new() { "sound", "vibration" };

    private bool IsOn(string kind) => kind == "sound" ? scene.Sound.IsOn : scene.Vibration.IsOn;

    private ISaveable Setting(string kind) => kind == "sound" ? scene.Sound : scene.Vibration;

    private static string? Sprite(SceneObject icon) => icon.Find<Image>()!.Sprite;

    /// <summary>
    /// Returns the method without calling it, so that Assert.Throws can make the call itself.
    /// </summary>
    private static Action Toggle(SceneObject icon) =>
        icon.Find<AudioIconUI>() is { } sound ? sound.Toggle : icon.Find<VibrateIconUI>()!.Toggle;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Before_its_first_frame_the_icon_shows_the_setting(string kind)
    {
        // Switched off before the icon exists; as the sprite is still "authored" after creation,
        // the off picture can only come from the first frame.
        Setting(kind).RestoreState(false);
        var icon = scene.Icon(kind);
        Assert.Equal("authored", Sprite(icon));
        scene.Run();
        Assert.Equal(SettingsScene.OffSprite, Sprite(icon));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_load_after_the_icons_first_frame_shows_in_the_next_frame(string kind)
    {
        var icon = scene.Icon(kind);
        scene.Run(2);
        // The icon must show "on" first, otherwise the off picture at the end would not prove that
        // the load changed it.
        Assert.Equal(SettingsScene.OnSprite, Sprite(icon));

        scene.Store.Seed(Table((SettingsScene.SettingsId, Table((Key<Quorvel.Audio.AudioSetting>(), false), (Key<Quorvel.Vibration.VibrateSystem>(), false)))));
        scene.Wrapper.Load();
        scene.Run();

        Assert.Equal(SettingsScene.OffSprite, Sprite(icon));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_tap_flips_the_setting_and_the_picture_and_writes_the_file(string kind)
    {
        var icon = scene.Icon(kind);
        scene.Run();
        var seen = new List<(bool On, string? Sprite, int Writes)>();
        for (var i = 0; i < 2; i++)
        {
            scene.Tap(icon);
            seen.Add((IsOn(kind), Sprite(icon), scene.Writes));
        }
        // The setting starts on, so the first tap gives off and the second on again. Writes is a
        // running total: exactly one save per tap.
        Assert.Equal([(false, SettingsScene.OffSprite, 1), (true, SettingsScene.OnSprite, 2)], seen);
        Assert.Equal(0, scene.Runtime.Log.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_toggle_whose_save_fails_already_shows_the_new_state(string kind)
    {
        var icon = scene.Icon(kind);
        scene.Run();
        scene.Store.FailWrites = true;

        Assert.Throws<IOException>(Toggle(icon));

        // no frame has run since: the picture was changed before the save was tried
        Assert.False(IsOn(kind));
        Assert.Equal(SettingsScene.OffSprite, Sprite(icon));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Without_a_setting_in_the_scene_a_tap_does_nothing(string kind)
    {
        // Needs a scene of its own, since the shared one is built with the settings in it.
        var bare = new SettingsScene(withSettings: false);
        var icon = bare.Icon(kind);
        bare.Run();
        bare.Tap(icon);
        Assert.Equal("authored", Sprite(icon));
        Assert.Equal(0, bare.Writes);
        Assert.Equal(0, bare.Runtime.Log.ErrorCount);
    }
}
