using Quorvel.Content;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Content;

/// <summary>The synthesised effect sounds: short one-shots that start and end on silence and can be heard.</summary>
public sealed class EffectSoundsTests
{
    private static readonly AudioClip[] Merges = EffectSounds.CreateMergeSounds();

    public static TheoryData<string, float, float> Clips()
    {
        // the clip, its longest allowed length in seconds, and its loudest allowed peak (full scale 1)
        var data = new TheoryData<string, float, float>
        {
            { "landing", 0.1f, 0.25f },
            { "button", 0.06f, 0.2f },
        };
        foreach (var clip in Merges)
        {
            data.Add(clip.Name, 0.25f, 0.4f);
        }
        return data;
    }

    private static AudioClip ByName(string name) => name switch
    {
        "landing" => EffectSounds.CreateLandingSound(),
        "button" => EffectSounds.CreateButtonSound(),
        _ => Merges.Single(c => c.Name == name),
    };

    private static float Peak(short[] samples, int from = 0, int count = -1) =>
        samples.Skip(from).Take(count < 0 ? samples.Length : count).Max(s => Math.Abs((int)s)) / (float)short.MaxValue;

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_is_short_audible_and_starts_and_ends_on_silence(string name, float longest, float loudest)
    {
        var clip = ByName(name);
        Assert.Equal(EffectSounds.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 0.02f, longest);
        Assert.InRange(Peak(clip.Samples), 0.05f, loudest);
        // no click at either end: the first and the last millisecond stay near silence
        var ms = clip.SampleRate / 1000;
        Assert.True(Math.Abs((int)clip.Samples[0]) < 40, "the clip starts with a jump");
        Assert.True(Peak(clip.Samples, clip.Samples.Length - ms) < 0.01f, "the clip ends with a jump");
    }

    [Fact]
    public void The_button_tap_is_quieter_than_a_merge()
    {
        Assert.True(Peak(EffectSounds.CreateButtonSound().Samples) < Peak(Merges[0].Samples));
    }

    /// <summary>The heard pitch over the clip's steady part, from its zero crossings.</summary>
    private static float MeasuredPitch(AudioClip clip)
    {
        var from = (int)(0.05f * clip.SampleRate);
        var to = (int)(0.15f * clip.SampleRate);
        var crossings = 0;
        for (var n = from + 1; n < to; n++)
        {
            if ((clip.Samples[n - 1] < 0) != (clip.Samples[n] < 0))
            {
                crossings++;
            }
        }
        return crossings / 2f / ((to - from) / (float)clip.SampleRate);
    }

    [Fact]
    public void Each_merge_sound_sounds_higher_than_the_one_before_and_on_its_note()
    {
        var pitches = Merges.Select(MeasuredPitch).ToArray();
        for (var i = 0; i < pitches.Length; i++)
        {
            Assert.InRange(pitches[i], EffectSounds.MergePitch(i + 1) * 0.97f, EffectSounds.MergePitch(i + 1) * 1.03f);
            if (i > 0)
            {
                // at least a whole tone apart, so the climb is heard
                Assert.True(pitches[i] > pitches[i - 1] * 1.1f, $"merge-{i + 1} at {pitches[i]:F0} Hz is not clearly above merge-{i} at {pitches[i - 1]:F0} Hz");
            }
        }
    }

    [Fact]
    public void There_is_one_merge_sound_per_level_and_the_levels_beyond_share_the_last_note()
    {
        Assert.Equal(Enumerable.Range(1, EffectSounds.MergeLevels).Select(i => "merge-" + i), Merges.Select(c => c.Name));
        Assert.Equal(EffectSounds.MergePitch(EffectSounds.MergeLevels), EffectSounds.MergePitch(EffectSounds.MergeLevels + 5));
        Assert.Equal(EffectSounds.MergePitch(1), EffectSounds.MergePitch(0));
    }
}
