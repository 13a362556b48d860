using Quorvel.Audio;
using Quorvel.Engine;

namespace Quorvel.UI.Audio;

/// <summary>
/// The sound switch's icon: a tap (<see cref="Toggle"/>, bound to its button) flips the setting. The
/// picture follows the setting in every frame, so a load that lands after the icon's first frame, or a
/// toggle made elsewhere, never leaves it showing the wrong state.
/// </summary>
public sealed class AudioIconUI : Component
{
    public string? enabledSprite;
    public string? disabledSprite;
    public Image? audioImage;
    public AudioSetting? audioSetting;

    protected override void OnCreated()
    {
        audioImage = Object.GetComponent<Image>();
        audioSetting = Runtime.FindFirst<AudioSetting>();
    }

    protected override void OnFirstFrame() => ShowSetting();

    protected override void OnFrame() => ShowSetting();

    /// <summary>Flips the sound setting, which saves. The picture changes first, so a failing save cannot leave it showing the old state.</summary>
    public void Toggle()
    {
        if (!audioSetting.IsAlive())
        {
            return;
        }
        SetSprite(!audioSetting.IsOn);
        audioSetting.Toggle();
    }

    private void ShowSetting()
    {
        if (audioSetting.IsAlive())
        {
            SetSprite(audioSetting.IsOn);
        }
    }

    private void SetSprite(bool isEnabled)
    {
        if (audioImage.IsAlive())
        {
            audioImage.Sprite = isEnabled ? enabledSprite : disabledSprite;
        }
    }
}
