using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Scene;

namespace Quorvel.Audio;

/// <summary>
/// The sound switch. It owns the game's one audio source (on its own scene object): switching the sound
/// off sets that source's volume to 0, so every sound played through it is silent; switching it on sets
/// the volume to 1. Saved as a Boolean; every toggle writes the save file.
/// </summary>
public sealed class AudioSetting : Component, ISaveable
{
    public bool isOn = true;
    public AudioSource? soundSource;

    public bool IsOn => isOn;

    protected override void OnCreated() => soundSource = Object.Find<AudioSource>();

    /// <summary>Flips the switch, then saves through the saving wrapper of the loaded scenes.</summary>
    public void Toggle()
    {
        SetToggle(!isOn);
        Runtime.FindFirst<SavingWrapper>()?.Save();
    }

    // the only place that sets the volume: until a toggle or a restore the source keeps its authored volume
    private void SetToggle(bool state)
    {
        isOn = state;
        if (soundSource.IsAlive())
        {
            soundSource.Volume = state ? 1f : 0f;
        }
    }

    public object? CaptureState() => isOn;

    public void RestoreState(object? state)
    {
        if (state is bool on)
        {
            SetToggle(on);
        }
    }

    public string? RestoreChange(object? state) =>
        SavedValue.Unless<bool>(state, "a Boolean", "the sound stays as it is");
}
