/*
 * Binds the inherited switch icon to an image and the audio setting, both looked up at creation,
 * overwriting anything assigned before.
 */
using Quorvel.Audio;
using Quorvel.Engine;

namespace Quorvel.UI.Audio;

/// <summary>The sound switch's icon (see <see cref="SwitchIconUI"/>).</summary>
public sealed class AudioIconUI : SwitchIconUI
{
    public Image? audioImage;
    public AudioSetting? audioSetting;

    protected override Image? IconImage => audioImage;

    /// <summary>
    /// Null means no live setting, as distinct from false for sound switched off.
    /// </summary>
    protected override bool? SettingIsOn => audioSetting.IsAlive() ? audioSetting.IsOn : null;

    protected override void OnCreated()
    {
        audioImage = Object.Find<Image>();
        audioSetting = Runtime.FindFirst<AudioSetting>();
    }

    protected override void ToggleSetting() => audioSetting?.Toggle();
}
