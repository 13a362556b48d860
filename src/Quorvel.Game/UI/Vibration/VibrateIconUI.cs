/*
 * Gives the shared switch icon its image and the vibration setting; creation looks both up, and a
 * toggle goes to the system, which also saves.
 */
using Quorvel.Engine;
using Quorvel.Vibration;

namespace Quorvel.UI.Vibration;

/// <summary>The vibration switch's icon (see <see cref="SwitchIconUI"/>).</summary>
public sealed class VibrateIconUI : SwitchIconUI
{
    public Image? vibrationImage;
    public VibrateSystem? vibrateSystem;

    protected override Image? IconImage => vibrationImage;

    /// <summary>
    /// Null, not false, while no living system was found.
    /// </summary>
    protected override bool? SettingIsOn => vibrateSystem.IsAlive() ? vibrateSystem.IsOn : null;

    protected override void OnCreated()
    {
        vibrationImage = Object.Find<Image>();
        vibrateSystem = Runtime.FindFirst<VibrateSystem>();
    }

    protected override void ToggleSetting() => vibrateSystem?.Toggle();
}
