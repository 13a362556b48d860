using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Audio;

/// <summary>
/// Plays the game's sound effects beyond the clicks: a merge sound that climbs with the merged block's
/// value, a landing tick when the refilled board settles, and a button tap. Like the clicks they go
/// through the first audio source of the loaded scenes, found once at creation, so the sound switch
/// silences them too. A missing source or clip plays nothing.
/// </summary>
public sealed class EffectPlayer : Component
{
    public float volumeScale = 1f;

    /// <summary>
    /// Authored: the merge sound of the first block value, the second, and so on; larger values take the last.
    /// </summary>
    public AudioClip[] mergeSounds = [];
    public AudioClip? landingSound;
    public AudioClip? buttonSound;
    public AudioSource? soundSource;

    protected override void OnCreated() => soundSource = Runtime.FindFirst<AudioSource>();

    /// <summary>
    /// The merge sound for a block of the given number (2, 4, 8 ...): the n-th sound for two to the n.
    /// </summary>
    public void PlayMerge(int blockNumber)
    {
        if (mergeSounds.Length == 0)
        {
            return;
        }
        var level = blockNumber > 1 ? BitOperations.Log2((uint)blockNumber) : 1;
        Play(mergeSounds[Math.Min(level, mergeSounds.Length) - 1]);
    }

    public void PlayLanding() => Play(landingSound);

    public void PlayButton() => Play(buttonSound);

    private void Play(AudioClip? clip)
    {
        if (clip is null || !soundSource.IsAlive())
        {
            return;
        }
        soundSource.PlayOnce(clip, volumeScale);
    }
}
