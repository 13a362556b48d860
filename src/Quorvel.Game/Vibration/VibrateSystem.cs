using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Scene;

namespace Quorvel.Vibration;

/// <summary>
/// The vibration switch: <see cref="Vibrate"/> makes the device vibrate once while it is on (on a
/// desktop, the short shake of the board). Saved as a Boolean; every toggle writes the save file.
/// </summary>
public sealed class VibrateSystem : Component, ISaveable
{
    public bool isOn = true;

    public bool IsOn => isOn;

    /// <summary>One short vibration if the switch is on; nothing otherwise. Called by scene-bound events.</summary>
    public void Vibrate()
    {
        if (isOn)
        {
            Runtime.Vibration.Vibrate();
        }
    }

    /// <summary>Flips the switch, then saves through the saving wrapper of the loaded scenes.</summary>
    public void Toggle()
    {
        SetToggle(!isOn);
        Runtime.FindFirst<SavingWrapper>()?.Save();
    }

    private void SetToggle(bool state) => isOn = state;

    public object? CaptureState() => isOn;

    public void RestoreState(object? state)
    {
        if (state is bool on)
        {
            SetToggle(on);
        }
    }

    public string? RestoreChange(object? state) =>
        SavedValue.Unless<bool>(state, "a Boolean", "vibration stays as it is");
}
