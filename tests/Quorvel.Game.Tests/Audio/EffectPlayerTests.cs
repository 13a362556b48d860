/*
 * Checks which clip EffectPlayer chooses for merges, landings and buttons, and that it is heard
 * through the source that the sound setting controls. The constructor gives the player three merge
 * sounds and a factor of 0.5, and Heard lists the names of the played clips in order.
 */
using Quorvel.Audio;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Audio;

/// <summary>The effect player: the right clip for each effect, through the one audio source the sound switch controls.</summary>
public sealed class EffectPlayerTests
{
    private readonly SettingsScene scene = new();
    private readonly EffectPlayer player;

    public EffectPlayerTests()
    {
        player = scene.Runtime.CreateObject("effects", null, o => o.Add<EffectPlayer>(e =>
        {
            e.volumeScale = 0.5f;
            e.mergeSounds = [Clip("merge-1"), Clip("merge-2"), Clip("merge-3")];
            e.landingSound = Clip("landing");
            e.buttonSound = Clip("button");
        })).Find<EffectPlayer>()!;
    }

    private static AudioClip Clip(string name) => new(name, new short[16]);

    private string[] Heard => [.. scene.Output.Played.Select(p => p.Clip.Name)];

    /// <summary>
    /// The expected index is the whole part of the base-2 logarithm less 1, kept within 0 and 2. So
    /// 4 gives 1, 6 also gives 1, and 4096 gives 11, cut to 2; numbers below 2 give 0.
    /// </summary>
    [Theory]
    [InlineData(2, "merge-1", "the first block value")]
    [InlineData(4, "merge-2", "")]
    [InlineData(8, "merge-3", "")]
    [InlineData(4096, "merge-3", "beyond the last sound: the last one")]
    [InlineData(int.MaxValue, "merge-3", "the largest number a block can carry")]
    [InlineData(6, "merge-2", "not a power of two: the value below it")]
    [InlineData(1, "merge-1", "below the first value: the first sound")]
    [InlineData(0, "merge-1", "")]
    [InlineData(-8, "merge-1", "")]
    public void A_merge_plays_the_sound_of_the_merged_blocks_value(int blockNumber, string clip, string why)
    {
        player.PlayMerge(blockNumber);
        Assert.True(Heard.SequenceEqual([clip]), why);
    }

    [Fact]
    public void Every_effect_goes_through_the_setting_source_and_the_switch_silences_it()
    {
        void PlayAll()
        {
            player.PlayMerge(4);
            player.PlayLanding();
            player.PlayButton();
        }

        Assert.Same(scene.Source, player.soundSource);
        // Starting from on, this toggle silences the source, and the next one sets it to 1, so
        // effects are then heard at the player's 0.5.
        scene.Sound.Toggle();
        PlayAll();
        Assert.Empty(scene.Output.Played);

        scene.Sound.Toggle();
        PlayAll();
        Assert.Equal(["merge-2", "landing", "button"], Heard);
        Assert.All(scene.Output.Played, p => Assert.Equal(0.5f, p.Volume, 5));
    }

    [Fact]
    public void Without_a_source_or_without_clips_nothing_plays_and_nothing_fails()
    {
        var bare = new SettingsScene(withSettings: false);
        // Only the button has a clip here, so PlayButton tests a missing source alone and the
        // other two test a missing source and clip together.
        var lone = bare.Runtime.CreateObject("effects", null, o => o.Add<EffectPlayer>(e => e.buttonSound = Clip("button"))).Find<EffectPlayer>()!;
        lone.PlayButton();
        lone.PlayMerge(8);
        lone.PlayLanding();
        Assert.Null(lone.soundSource);
        Assert.Empty(bare.Output.Played);

        // The opposite case: the source is there but the clips are not, first as an empty list and
        // then as null.
        player.mergeSounds = [];
        player.landingSound = null;
        player.PlayMerge(8);
        player.PlayLanding();
        Assert.Empty(scene.Output.Played);
        Assert.Equal(0, bare.Runtime.Log.ErrorCount + scene.Runtime.Log.ErrorCount);
    }
}
