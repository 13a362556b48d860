using Quorvel.Engine;

namespace Quorvel.Content;

/// <summary>
/// The game's sounds beyond the clicks, synthesised at start-up like them, all short one-shots that
/// start and end on silence:
/// <list type="bullet">
/// <item>a merge "bloop" per block value, gliding up into its note, the notes climbing a major
/// pentatonic scale from G4 with the value, so a bigger merge sounds brighter;</item>
/// <item>a soft low landing tick for the moment the refilled board settles;</item>
/// <item>a quiet, short button tap.</item>
/// </list>
/// </summary>
public static class EffectSounds
{
    public const int SampleRate = 44100;

    /// <summary>Merge sounds made, one per block value from the first; larger values share the last one.</summary>
    public const int MergeLevels = 16;

    private const float MergeBase = 392f; // G4
    private static ReadOnlySpan<int> PentatonicSteps => [0, 2, 4, 7, 9];

    /// <summary>The note of the merge sound for a level (1 = the first block value), in hertz.</summary>
    public static float MergePitch(int level)
    {
        var i = Math.Clamp(level, 1, MergeLevels) - 1;
        var semitones = (12 * (i / PentatonicSteps.Length)) + PentatonicSteps[i % PentatonicSteps.Length];
        return MergeBase * MathF.Pow(2f, semitones / 12f);
    }

    /// <summary>One merge sound per level, named "merge-1" onwards.</summary>
    public static AudioClip[] CreateMergeSounds()
    {
        var clips = new AudioClip[MergeLevels];
        for (var level = 1; level <= MergeLevels; level++)
        {
            var pitch = MergePitch(level);
            var tone = new Tone(
                StartPitch: pitch * 0.84f, Pitch: pitch, Glide: 0.03f, Seconds: 0.2f, Attack: 0.004f, Decay: 0.07f,
                Peak: 0.34f, Overtone: 0.25f);
            clips[level - 1] = new AudioClip("merge-" + level, Synthesize(tone), SampleRate);
        }
        return clips;
    }

    /// <summary>The landing tick: a low, dull knock that drops in pitch.</summary>
    public static AudioClip CreateLandingSound() =>
        new(
            "landing",
            Synthesize(new Tone(
                StartPitch: 240f, Pitch: 150f, Glide: 0.02f, Seconds: 0.07f, Attack: 0.002f, Decay: 0.016f, Peak: 0.2f,
                Overtone: 0.1f)),
            SampleRate);

    /// <summary>The button tap: quieter and shorter than a click, a little lower.</summary>
    public static AudioClip CreateButtonSound() =>
        new(
            "button",
            Synthesize(new Tone(
                StartPitch: 560f, Pitch: 520f, Glide: 0.01f, Seconds: 0.045f, Attack: 0.002f, Decay: 0.01f, Peak: 0.16f,
                Overtone: 0.15f)),
            SampleRate);

    /// <summary>
    /// A sine tone that glides from <paramref name="StartPitch"/> to <paramref name="Pitch"/> over
    /// <paramref name="Glide"/> seconds, with a little of its octave, a linear attack, an exponential
    /// decay and a short fade to silence at the end.
    /// </summary>
    private readonly record struct Tone(
        float StartPitch, float Pitch, float Glide, float Seconds, float Attack, float Decay, float Peak,
        float Overtone);

    /// <summary>The tone as mono 16-bit samples.</summary>
    private static short[] Synthesize(Tone tone)
    {
        const float fade = 0.008f;
        var count = Math.Max(1, (int)(tone.Seconds * SampleRate));
        var samples = new short[count];
        var phase = 0.0; // in turns, summed so the glide stays smooth
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)SampleRate;
            var glide = tone.Glide > 0f ? Math.Min(1f, t / tone.Glide) : 1f;
            var pitch = tone.StartPitch + ((tone.Pitch - tone.StartPitch) * glide);
            var turn = (float)(phase - Math.Floor(phase));
            var wave = ((1f - tone.Overtone) * MathF.Sin(2f * MathF.PI * turn))
                + (tone.Overtone * MathF.Sin(4f * MathF.PI * turn));
            var envelope = t < tone.Attack ? t / tone.Attack : MathF.Exp(-(t - tone.Attack) / tone.Decay);
            envelope *= Math.Min(1f, (tone.Seconds - t) / fade);
            samples[n] = (short)Math.Clamp(
                MathF.Round(tone.Peak * envelope * wave * short.MaxValue), short.MinValue, short.MaxValue);
            phase += pitch / SampleRate;
        }
        return samples;
    }
}
