using Quorvel.Audio;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Theme;
using Quorvel.UI;
using Quorvel.UI.Audio;
using Quorvel.UI.Block;

namespace Quorvel.Control;

using Menu = global::Quorvel.UI.Menu.Menu;
using RestartPrompt = global::Quorvel.UI.Menu.RestartPrompt;
using ThemeKind = global::Quorvel.Theme.Theme;

/// <summary>
/// The scene's keys beyond the focus keys the interface layer handles itself. Escape backs out of an
/// open tool, else closes the menu on top, else pauses (<see cref="openPause"/>, in the game scene) or
/// does the scene's last step back (<see cref="lastBack"/>: the menu asks to quit); R
/// asks whether to start a new game; M switches the sound, through its icon when one is shown so the
/// picture follows, and a short line says which way; H shows a hint; U takes back the last merge.
/// While a full-screen advert is shown it takes every key and does nothing with it. It also keeps the
/// focus ring in the theme's text colour.
/// </summary>
public sealed class KeyboardController : Component, IKeyActions
{
    /// <summary>Opens the pause menu; null where there is nothing to pause.</summary>
    public Action? openPause;

    /// <summary>
    /// What Escape does where there is nothing to pause and nothing open to close: the menu asks to quit,
    /// a tutorial board offers to skip the lessons; null: nothing.
    /// </summary>
    public Action? lastBack;

    public GameContent? content;

    /// <summary>
    /// The keys <see cref="OnKey"/> acts on, each with its name on the keyboard and what it does in a few words:
    /// the one list the help page shows, checked against <see cref="OnKey"/> by the tests.
    /// </summary>
    public static IReadOnlyList<KeyUse> HandledKeys { get; } =
    [
        new("Esc", "B", "back, pause", InputKey.Escape, InputKey.PadB),
        new(null, "Start", "pause", InputKey.PadStart),
        new("R", null, "new game", InputKey.R),
        new("M", null, "sound on, off", InputKey.M),
        new("H", null, "hint", InputKey.H),
        new("U", null, "undo", InputKey.U),
    ];

    private ThemeKind? ringTheme;

    protected override void OnFrame()
    {
        if (ringTheme == ThemeState.currentTheme)
        {
            return;
        }
        ringTheme = ThemeState.currentTheme;
        Runtime.Interface.FocusRingColor = GameContent.ColorOf(content, ThemeRole.Text, ThemeState.currentTheme);
    }

    public bool OnKey(InputKey key)
    {
        // a full-screen advert is shown: the keys are the advert's, nothing of the game acts on them
        if (Runtime.Advertising.IsShowingFullScreen)
        {
            return true;
        }
        switch (key)
        {
            // the pad's B backs out as Escape does (a chain the cursor holds has had it first), Start pauses
            case InputKey.Escape or InputKey.PadB or InputKey.PadStart:
                return Back();
            case InputKey.R:
                var prompt = Runtime.FindFirst<RestartPrompt>();
                return prompt is not null && prompt.Ask();
            case InputKey.M:
                ToggleSound();
                return true;
            case InputKey.H:
                var hint = Runtime.FindFirst<HintUI>();
                return hint is not null && hint.Show();
            case InputKey.U:
                // a refused undo says why itself: the key was still the undo's
                var undo = Runtime.FindFirst<UndoUI>();
                undo?.Undo();
                return undo is not null;
            default:
                return false;
        }
    }

    private bool Back()
    {
        var tools = Runtime.FindFirst<ToolOpener>();
        if (tools is not null && tools.IsToolOpen)
        {
            tools.Back();
            return true;
        }
        if (FrontMenu() is { } menu)
        {
            menu.Destroy();
            return true;
        }
        var back = openPause ?? lastBack;
        if (back is null)
        {
            return false;
        }
        back();
        return true;
    }

    /// <summary>The newest open menu that is not already closing.</summary>
    private Menu? FrontMenu()
    {
        Menu? front = null;
        foreach (var menu in Runtime.FindAll<Menu>())
        {
            if (!menu.Object.IsDestroyPending)
            {
                front = menu;
            }
        }
        return front;
    }

    public const string SoundOnText = "Sound on";
    public const string SoundOffText = "Sound off";

    private void ToggleSound()
    {
        var icon = Runtime.FindFirst<AudioIconUI>();
        var setting = Runtime.FindFirst<AudioSetting>();
        if (icon is not null)
        {
            icon.Toggle();
        }
        else
        {
            setting?.Toggle();
        }
        // the key has no picture of its own: a short line says what it did
        if (setting is not null)
        {
            Runtime.FindFirst<Toast>()?.Show(setting.IsOn ? SoundOnText : SoundOffText);
        }
    }
}
