using Quorvel.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Desktop;

/// <summary>
/// One-shot sounds on the audio device. Each clip becomes a sound the first time it is played, with a
/// few aliases sharing its samples, played in turn so that quick repeats overlap instead of restarting.
/// Without a device every request is silently dropped (one log line says so at start).
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    public const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices> loaded = new(ReferenceEqualityComparer.Instance);
    private readonly MessageLog log;
    private bool disposed;

    public RaylibAudioOutput(MessageLog log)
    {
        this.log = log;
        // the sound library's and raylib's complaints about a missing device become the one line below
        SoundLibraryErrors.Silence();
        RaylibTrace.OpeningAudio(true);
        try
        {
            InitAudioDevice();
        }
        finally
        {
            RaylibTrace.OpeningAudio(false);
        }
        IsReady = IsAudioDeviceReady();
        if (!IsReady)
        {
            log.Info("audio: no sound device, playing silently");
        }
    }

    public bool IsReady { get; }

    public void PlayOnce(AudioClip clip, float volume)
    {
        if (!IsReady || disposed || clip.Samples.Length == 0 || !(volume > 0f))
        {
            return;
        }
        if (!loaded.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            loaded.Add(clip, voices);
        }
        if (voices.Sounds.Length == 0)
        {
            return;
        }
        var sound = voices.Sounds[voices.Next];
        voices.Next = (voices.Next + 1) % voices.Sounds.Length;
        SetSoundVolume(sound, MathF.Min(1f, volume));
        PlaySound(sound);
    }

    private Voices Load(AudioClip clip)
    {
        Sound main;
        fixed (short* p = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            // the sound keeps its own copy of the samples
            main = LoadSoundFromWave(wave);
        }
        if (!IsSoundValid(main))
        {
            log.Warning($"audio: clip '{clip.Name}' could not be loaded");
            return new Voices([]);
        }
        var sounds = new Sound[VoicesPerClip];
        sounds[0] = main;
        var count = 1;
        for (var i = 1; i < VoicesPerClip; i++)
        {
            // an alias of an invalid sound takes the process down: checked above
            var alias = LoadSoundAlias(main);
            if (!IsSoundValid(alias))
            {
                break;
            }
            sounds[count++] = alias;
        }
        return new Voices(sounds[..count]);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        foreach (var voices in loaded.Values)
        {
            for (var i = voices.Sounds.Length - 1; i >= 1; i--)
            {
                UnloadSoundAlias(voices.Sounds[i]);
            }
            if (voices.Sounds.Length > 0)
            {
                UnloadSound(voices.Sounds[0]);
            }
        }
        loaded.Clear();
        if (IsReady)
        {
            CloseAudioDevice();
        }
    }

    private sealed class Voices(Sound[] sounds)
    {
        public Sound[] Sounds { get; } = sounds;
        public int Next { get; set; }
    }
}
