/*
 * Checks that AudioSetting switches sound by writing 0 or 1 to the volume of its audio source,
 * which players read when they play. The scene supplies the source with an authored volume, the
 * setting and a recording output; tests toggle or restore the setting, then play a clip through an
 * AudioPlayer.
 */
using Quorvel.Audio;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Audio;

/// <summary>The sound switch acts through the volume of its own audio source, the one every sound player uses.</summary>
public sealed class AudioSettingTests
{
    private readonly SettingsScene scene = new();
    private readonly AudioClip clip = new("click", new short[64]);

    private AudioPlayer Player(float volumeScale = 1f) =>
        scene.Runtime.CreateObject("player", null, o => o.Add<AudioPlayer>(p => p.volumeScale = volumeScale)).Find<AudioPlayer>()!;

    [Fact]
    public void Until_a_toggle_or_a_load_the_source_keeps_its_authored_volume()
    {
        var player = Player(0.5f);
        // The setting is on from the start, yet starting it for three frames must not write 1 over
        // the authored volume.
        scene.Run(3);
        player.Play(clip);
        Assert.Same(scene.Source, scene.Sound.soundSource);
        Assert.Equal(SettingsScene.AuthoredVolume * 0.5f, Assert.Single(scene.Output.Played).Volume, 5);
    }

    [Fact]
    public void Sound_off_silences_what_the_players_play_and_sound_on_again_plays_at_volume_1_not_the_authored_one()
    {
        var player = Player(0.5f);
        scene.Sound.Toggle();
        player.Play(clip);
        Assert.Equal(0f, scene.Source.Volume);
        Assert.Empty(scene.Output.Played);

        scene.Sound.Toggle();
        player.Play(clip);
        Assert.Equal(1f, scene.Source.Volume);
        // Switching on wrote 1, so the clip is heard at 1 times the player's 0.5.
        Assert.Equal(0.5f, Assert.Single(scene.Output.Played).Volume, 5);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void A_restored_switch_sets_the_volume(bool saved, float volume)
    {
        // Restoring true on a switch that is already on still writes the volume, replacing the
        // authored one with 1.
        scene.Sound.RestoreState(saved);
        Assert.Equal(saved, scene.Sound.IsOn);
        Assert.Equal(volume, scene.Source.Volume);
    }

    [Fact]
    public void Without_a_source_of_its_own_the_switch_still_flips_and_nothing_fails()
    {
        // The object has no audio source, and the setting does not reach for the scene's source
        // instead.
        var lone = scene.Runtime.CreateObject("lone", null, o => o.Add<AudioSetting>()).Find<AudioSetting>()!;
        lone.Toggle();
        lone.RestoreState(true);
        lone.RestoreState(false);
        Assert.Null(lone.soundSource);
        Assert.False(lone.IsOn);
        // the other source is not its to switch
        Assert.Equal(SettingsScene.AuthoredVolume, scene.Source.Volume);
        Assert.Equal(0, scene.Runtime.Log.ErrorCount);
    }
}
