using Quorvel.Engine;
using Quorvel.Vibration;

namespace Quorvel.UI.Vibration;

/// <summary>
/// The vibration switch's icon: a tap (<see cref="Toggle"/>, bound to its button) flips the setting. The
/// picture follows the setting in every frame, so a load that lands after the icon's first frame, or a
/// toggle made elsewhere, never leaves it showing the wrong state.
/// </summary>
public sealed class VibrateIconUI : Component
{
    public string? enabledSprite;
    public string? disabledSprite;
    public Image? vibrationImage;
    public VibrateSystem? vibrateSystem;

    protected override void OnCreated()
    {
        vibrationImage = Object.GetComponent<Image>();
        vibrateSystem = Runtime.FindFirst<VibrateSystem>();
    }

    protected override void OnFirstFrame() => ShowSetting();

    protected override void OnFrame() => ShowSetting();

    /// <summary>Flips the vibration setting, which saves. The picture changes first, so a failing save cannot leave it showing the old state.</summary>
    public void Toggle()
    {
        if (!vibrateSystem.IsAlive())
        {
            return;
        }
        SetSprite(!vibrateSystem.IsOn);
        vibrateSystem.Toggle();
    }

    private void ShowSetting()
    {
        if (vibrateSystem.IsAlive())
        {
            SetSprite(vibrateSystem.IsOn);
        }
    }

    private void SetSprite(bool isEnabled)
    {
        if (vibrationImage.IsAlive())
        {
            vibrationImage.Sprite = isEnabled ? enabledSprite : disabledSprite;
        }
    }
}
