using Quorvel.Engine;

namespace Quorvel.Audio;

/// <summary>
/// Plays one-shot sound effects on the first audio source of the loaded scenes, found once at creation.
/// The source's own volume (the sound switch sets it) times <see cref="volumeScale"/> is what is heard.
/// </summary>
public sealed class AudioPlayer : Component
{
    public float volumeScale = 1f;
    public AudioSource? soundSource;

    protected override void OnCreated() => soundSource = Runtime.FindFirst<AudioSource>();

    /// <summary>
    /// Plays the clip once, overlapping whatever is already playing. Without a source, or without a clip, nothing
    /// happens.
    /// </summary>
    public void Play(AudioClip? clip)
    {
        if (clip is null || !soundSource.IsAlive())
        {
            return;
        }
        soundSource.PlayOnce(clip, volumeScale);
    }
}
