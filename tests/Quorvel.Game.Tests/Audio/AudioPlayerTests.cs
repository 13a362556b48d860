/*
 * Plays clips through AudioPlayer into a RecordingAudioOutput and reads back which clips were
 * heard and how loud. The player looks for its audio source when it is created, so tests call
 * Source before Player unless they check a missing source. The last two tests go through
 * BlockBehavior, whose Interact plays a random click sound by way of the AudioPlayer on the same
 * object.
 */
using Quorvel.Audio;
using Quorvel.Block;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Audio;

/// <summary>The sound player: the first audio source found at creation, its volume times the player's factor.</summary>
public sealed class AudioPlayerTests
{
    private readonly EngineRuntime runtime = new(2);
    private readonly RecordingAudioOutput output = new();
    private readonly AudioClip clip = new("click", new short[64]);

    public AudioPlayerTests()
    {
        runtime.Audio = output;
    }

    /// <summary>
    /// The volume is set while the component is being added, so a player created afterwards meets
    /// the source with its final volume.
    /// </summary>
    private AudioSource Source(string name, float volume = 1f) =>
        runtime.CreateObject(name, null, o => o.Add<AudioSource>(s => s.Volume = volume)).Find<AudioSource>()!;

    private AudioPlayer Player(float volumeScale = 1f) =>
        runtime.CreateObject("player", null, o => o.Add<AudioPlayer>(p => p.volumeScale = volumeScale)).Find<AudioPlayer>()!;

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 0.8f, 0.4f)]
    [InlineData(1f, 0.25f, 0.25f)]
    public void A_clip_plays_once_at_the_source_volume_times_the_players_factor(float sourceVolume, float volumeScale, float heard)
    {
        Source("sound", sourceVolume);
        var player = Player(volumeScale);
        player.Play(clip);
        player.Play(clip); // overlapping, each one shot
        Assert.Equal(2, output.Played.Count);
        Assert.All(output.Played, p =>
        {
            Assert.Same(clip, p.Clip);
            // The heard volume is a product of floats, 0.5 times 0.8 giving 0.4, so it is compared
            // to five decimals only.
            Assert.Equal(heard, p.Volume, 5);
        });
    }

    [Fact]
    public void A_source_switched_to_volume_0_plays_silently_and_is_heard_again_when_switched_back()
    {
        var source = Source("sound");
        var player = Player();
        // The player already exists here, so the volume must be read at each play. At 0 the clip
        // does not reach the output at all.
        source.Volume = 0f;
        player.Play(clip);
        Assert.Empty(output.Played);
        source.Volume = 1f;
        player.Play(clip);
        Assert.Equal(1f, Assert.Single(output.Played).Volume);
    }

    [Fact]
    public void The_source_is_looked_up_once_at_creation()
    {
        var first = Source("first");
        var player = Player();
        Source("second", 0.5f);
        Assert.Same(first, player.soundSource);
        player.Play(clip);
        // The second source has volume 0.5, so a heard volume of 1 shows that the first one is
        // still in use.
        Assert.Equal(1f, Assert.Single(output.Played).Volume);
    }

    [Fact]
    public void Without_an_audio_source_nothing_plays_and_nothing_fails()
    {
        var player = Player();
        // This source comes after the player's lookup and is not picked up later.
        Source("late");
        player.Play(clip);
        player.Play(null);
        Assert.Null(player.soundSource);
        Assert.Empty(output.Played);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_touched_block_plays_one_of_its_click_sounds_drawn_uniformly()
    {
        Source("sound");
        var clips = Enumerable.Range(0, 4).Select(i => new AudioClip("c" + i, new short[8])).ToArray();
        var block = runtime.CreateObject("block", null, o =>
        {
            o.Add<BlockBehavior>(b => b.clickSound = clips);
            o.Add<AudioPlayer>();
        }).Find<BlockBehavior>()!;
        var touches = 0;
        block.onInteract.Subscribe(() => touches++);

        // With four equally likely clips the expected count is 100 each and the standard deviation
        // about 8.7, so the bounds 60 and 140 lie more than four deviations away.
        for (var i = 0; i < 400; i++)
        {
            block.Interact();
        }

        Assert.Equal(400, touches);
        var counts = clips.Select(c => output.Played.Count(p => p.Clip == c)).ToArray();
        // The sum proves that each touch played exactly one clip, all of them from the block's own
        // array.
        Assert.Equal(400, counts.Sum());
        Assert.All(counts, n => Assert.InRange(n, 60, 140)); // about 100 each
    }

    [Fact]
    public void A_block_without_click_sounds_touches_silently()
    {
        Source("sound");
        var block = runtime.CreateObject("block", null, o =>
        {
            o.Add<BlockBehavior>(b => b.clickSound = []);
            o.Add<AudioPlayer>();
        }).Find<BlockBehavior>()!;
        var touched = false;
        block.onInteract.Subscribe(() => touched = true);
        block.Interact();
        // Null is accepted like the empty array: the touch goes through without a sound.
        block.clickSound = null;
        block.Interact();
        Assert.True(touched);
        Assert.Empty(output.Played);
    }
}
