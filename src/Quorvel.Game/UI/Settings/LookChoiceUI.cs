using Quorvel.Engine;
using Quorvel.Settings;

namespace Quorvel.UI.Settings;

/// <summary>
/// One look setting's button in the settings menu: its label says the value in words ("ON", "FAST",
/// "125 %") and a press (<see cref="Change"/>, bound to the button) moves to the next value, applied and
/// saved at once by the <see cref="LookSystem"/>. The label follows every change, one made elsewhere
/// included; the words are fixed texts, so nothing is made while the menu stands open.
/// </summary>
public sealed class LookChoiceUI : Component
{
    public const string On = "ON";
    public const string Off = "OFF";
    public const string Normal = "NORMAL";
    public const string Fast = "FAST";

    // the speed's words where NORMAL does not fit its button (a very small window, a large text size)
    public const string NormalCompact = "1x";
    public const string FastCompact = "2x";

    public LookChoice choice;
    public TextLabel? label;

    private LookSystem? look;
    private Action<LookSettings>? show;

    protected override void OnCreated() => show = Show;

    protected override void OnFirstFrame()
    {
        look = Runtime.FindFirst<LookSystem>();
        look?.onChanged.Subscribe(show!);
        Show(look?.Settings ?? LookSettings.Default);
    }

    protected override void OnDestroyed() => look?.onChanged.Unsubscribe(show!);

    /// <summary>The next value of the setting; nothing without a look system.</summary>
    public void Change()
    {
        if (!look.IsAlive())
        {
            return;
        }
        switch (choice)
        {
            case LookChoice.ReducedMotion:
                look.ToggleReducedMotion();
                break;
            case LookChoice.AnimationSpeed:
                look.ToggleAnimationSpeed();
                break;
            case LookChoice.TextSize:
                look.CycleTextSize();
                break;
        }
    }

    /// <summary>The words for <paramref name="settings"/>' value of <paramref name="choice"/>.</summary>
    public static string Words(LookChoice choice, in LookSettings settings) => choice switch
    {
        LookChoice.ReducedMotion => settings.reducedMotion ? On : Off,
        LookChoice.AnimationSpeed => settings.animationSpeed == AnimationSpeed.Fast ? Fast : Normal,
        _ => settings.textSize switch
        {
            125 => "125 %",
            150 => "150 %",
            _ => "100 %",
        },
    };

    /// <summary>The short words for a button too narrow for <see cref="Words"/>: the speed as "1x" or "2x".</summary>
    public static string CompactWords(LookChoice choice, in LookSettings settings) => choice switch
    {
        LookChoice.AnimationSpeed => settings.animationSpeed == AnimationSpeed.Fast ? FastCompact : NormalCompact,
        _ => Words(choice, settings),
    };

    private void Show(LookSettings settings)
    {
        if (label.IsAlive())
        {
            label.Text = Words(choice, settings);
            label.CompactText = CompactWords(choice, settings);
        }
    }
}
