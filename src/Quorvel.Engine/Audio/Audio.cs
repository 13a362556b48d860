namespace Quorvel.Engine;

/// <summary>Mono 16-bit PCM samples with their rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}

/// <summary>Where one-shot sounds go: the backend's audio device, silence, or a recorder in tests.</summary>
public interface IAudioOutput
{
    void PlayOnce(AudioClip clip, float volume);
}

public sealed class SilentAudioOutput : IAudioOutput
{
    public void PlayOnce(AudioClip clip, float volume)
    {
    }
}

/// <summary>Keeps every sound request, in order.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public List<(AudioClip Clip, float Volume)> Played { get; } = [];

    public void PlayOnce(AudioClip clip, float volume) => Played.Add((clip, volume));
}

/// <summary>An audio source: plays clips once, overlapping, at its volume times a factor.</summary>
public sealed class AudioSource : Component
{
    public float Volume { get; set; } = 1f;

    public void PlayOnce(AudioClip clip, float volumeScale = 1f)
    {
        var v = Volume * volumeScale;
        if (v <= 0f)
        {
            return;
        }
        Runtime.Audio.PlayOnce(clip, v);
    }
}
