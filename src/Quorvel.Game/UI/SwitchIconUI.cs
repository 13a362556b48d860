using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>
/// What the sound and vibration icons share: a tap (<see cref="Toggle"/>, bound to the icon's button)
/// flips the setting, and the picture follows the setting in every frame, so a load that lands after
/// the icon's first frame, or a toggle made elsewhere, never leaves it showing the wrong state. A
/// caption, when it has one, says the state in words as well ("SOUND ON", "SOUND OFF").
/// </summary>
public abstract class SwitchIconUI : Component
{
    public string? enabledSprite;
    public string? disabledSprite;

    /// <summary>
    /// The switch's caption, which reads <see cref="onCaption"/> or <see cref="offCaption"/>; none: no words.
    /// </summary>
    public TextLabel? caption;
    public string onCaption = "";
    public string offCaption = "";

    /// <summary>
    /// The caption's shorter words for a window so small that text grows to its minimum size ("ON"); null: the caption
    /// itself.
    /// </summary>
    public string? onCompactCaption;
    public string? offCompactCaption;

    /// <summary>The icon's image; null when it has none.</summary>
    protected abstract Image? IconImage { get; }

    /// <summary>The setting's state; null when there is no setting to show.</summary>
    protected abstract bool? SettingIsOn { get; }

    /// <summary>Flips the setting, which saves.</summary>
    protected abstract void ToggleSetting();

    protected override void OnFirstFrame() => ShowSetting();

    protected override void OnFrame() => ShowSetting();

    /// <summary>
    /// Flips the setting. The picture changes first, so a failing save cannot leave it showing the old state.
    /// </summary>
    public void Toggle()
    {
        if (SettingIsOn is not bool isOn)
        {
            return;
        }
        SetSprite(!isOn);
        ToggleSetting();
    }

    private void ShowSetting()
    {
        if (SettingIsOn is bool isOn)
        {
            SetSprite(isOn);
        }
    }

    private void SetSprite(bool isEnabled)
    {
        var image = IconImage;
        if (image.IsAlive())
        {
            image.Sprite = isEnabled ? enabledSprite : disabledSprite;
        }
        if (caption.IsAlive())
        {
            caption.Text = isEnabled ? onCaption : offCaption;
            caption.CompactText = isEnabled ? onCompactCaption : offCompactCaption;
        }
    }
}
