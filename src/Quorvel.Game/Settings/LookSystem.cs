using Quorvel.Engine;

namespace Quorvel.Settings;

/// <summary>
/// Holds the look settings for the whole run (it lives with the objects kept across scene loads): read
/// from <see cref="store"/> at creation, changed by the settings menu, applied at once and handed back to
/// the store. Reduced motion and the animation speed go to the runtime's <see cref="MotionProfile"/>, which
/// every animation reads as it starts, and the text size to the interface layer
/// (<see cref="InterfaceSystem.TextSizePercent"/>), which lays every label out at it from the next frame on;
/// every change raises <see cref="onChanged"/> with the new settings. Without a store they are kept for this run only.
/// </summary>
public sealed class LookSystem : Component
{
    /// <summary>The share of every authored duration played at <see cref="AnimationSpeed.Fast"/>.</summary>
    public const float FastPace = 0.5f;

    public ILookSettingsStore? store;

    /// <summary>Raised after every change, once the new settings are applied and handed to the store.</summary>
    public readonly GameEvent<LookSettings> onChanged = new();

    private LookSettings settings = LookSettings.Default;

    public LookSettings Settings => settings;

    protected override void OnCreated()
    {
        settings = (store?.Current ?? LookSettings.Default).Sanitized();
        Apply();
    }

    /// <summary>Applies and keeps <paramref name="next"/>, made sound; the same settings again do nothing.</summary>
    public void Change(LookSettings next)
    {
        next = next.Sanitized();
        if (next == settings)
        {
            return;
        }
        settings = next;
        Apply();
        store?.Update(settings);
        onChanged.Raise(settings);
    }

    /// <summary>Turns reduced motion on or off: the player's choice from now on.</summary>
    public void ToggleReducedMotion() =>
        Change(settings with { reducedMotion = !settings.reducedMotion, reducedMotionChosen = true });

    /// <summary>Normal to Fast and back.</summary>
    public void ToggleAnimationSpeed() => Change(settings with
    {
        animationSpeed = settings.animationSpeed == AnimationSpeed.Fast ? AnimationSpeed.Normal : AnimationSpeed.Fast,
    });

    /// <summary>100 %, 125 %, 150 % and round again.</summary>
    public void CycleTextSize() => Change(settings with { textSize = settings.NextTextSize() });

    private void Apply()
    {
        // the text size: every label that follows it is laid out that much larger from the next frame on
        Runtime.Interface.TextSizePercent = settings.textSize;
        Runtime.Motion.Reduced = settings.reducedMotion;
        Runtime.Motion.Pace = settings.animationSpeed == AnimationSpeed.Fast ? FastPace : 1f;
    }
}
