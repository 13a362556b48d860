using Quorvel.Engine;

namespace Quorvel.Content;

/// <summary>
/// The board's click sounds, synthesised at start-up: short soft blips (a sine with a little of its
/// octave as a triangle) with a fast attack and an exponential decay, one per note of a pentatonic run,
/// so a chain that clicks through several blocks sounds varied but never harsh.
/// </summary>
public static class ClickSounds
{
    public const int SampleRate = 44100;

    /// <summary>The notes of the clicks in hertz: E5, G5, A5, C6.</summary>
    public static readonly float[] Pitches = [659.26f, 783.99f, 880f, 1046.5f];

    private const float Length = 0.055f;
    private const float Attack = 0.003f;
    private const float Decay = 0.014f;
    private const float Release = 0.006f;
    private const float Peak = 0.38f;

    /// <summary>One clip per pitch, named "click-1" onwards.</summary>
    public static AudioClip[] Create()
    {
        var clips = new AudioClip[Pitches.Length];
        for (var i = 0; i < Pitches.Length; i++)
        {
            clips[i] = new AudioClip("click-" + (i + 1), Synthesize(Pitches[i], Length), SampleRate);
        }
        return clips;
    }

    /// <summary>A blip of the given pitch and length as mono 16-bit samples.</summary>
    public static short[] Synthesize(float pitch, float seconds)
    {
        var count = Math.Max(1, (int)(seconds * SampleRate));
        var samples = new short[count];
        for (var n = 0; n < count; n++)
        {
            var t = n / (float)SampleRate;
            var phase = pitch * t;
            var sine = MathF.Sin(2f * MathF.PI * phase);
            var octave = Triangle(2f * phase);
            var envelope = t < Attack ? t / Attack : MathF.Exp(-(t - Attack) / Decay);
            var tail = seconds - t;
            if (tail < Release)
            {
                envelope *= tail / Release; // ends on silence, so the clip never ends with a pop
            }
            var v = Peak * envelope * ((0.8f * sine) + (0.2f * octave));
            samples[n] = (short)Math.Clamp(MathF.Round(v * short.MaxValue), short.MinValue, short.MaxValue);
        }
        return samples;
    }

    /// <summary>A triangle wave of period 1 between -1 and 1.</summary>
    private static float Triangle(float phase)
    {
        var f = phase - MathF.Floor(phase);
        return f < 0.5f ? (4f * f) - 1f : 3f - (4f * f);
    }
}
