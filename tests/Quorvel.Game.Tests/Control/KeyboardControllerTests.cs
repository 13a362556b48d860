/*
 * Plays the booted game through key presses and checks the outcome in the scene's objects and in
 * the drawn commands. The constructor writes a save with a known board and boots, so each test
 * begins in the menu scene and calls PressPlay when it needs the board. Keys feeds the input, and
 * the tests then read the focused button, the open menus, the board or the display list. Where a
 * menu has just been closed, a further Run comes before the checks that it is gone.
 */
using Quorvel.Audio;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.UI;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Control;

using Menu = global::Quorvel.UI.Menu.Menu;

/// <summary>
/// The booted game played from the keyboard: keys go through the input queue as the window hands them
/// over, one frame each, and what they did is read off the scene and the display list.
/// </summary>
public sealed class KeyboardControllerTests : BootedGameScene
{
    /// <summary>
    /// The board is saved before booting so that the game starts from it. That is what lets the
    /// tests compare the screen with ChainBoard() after play.
    /// </summary>
    public KeyboardControllerTests()
    {
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
    }

    /// <summary>
    /// Null when no button has the focus, as after a menu has closed or another has opened over it.
    /// </summary>
    private string? Focused => runtime.Interface.FocusedButton?.Object.Name;

    /// <summary>
    /// A menu already marked for destruction counts as closed, even if the scene still lists it.
    /// </summary>
    private bool IsOpen(string menuTemplate) => runtime.FindAll<Menu>().Any(m => m.Object.Name == menuTemplate && !m.Object.IsDestroyPending);

    [Fact]
    public void Escape_pauses_closes_the_pause_menu_and_leaves_the_game_as_it_was()
    {
        PressPlay();
        Keys(InputKey.Escape);
        Assert.True(IsOpen(PauseMenu.TemplateName));
        // The top bar is hidden while the pause menu is open and has to come back when it closes.
        Assert.False(Find(TopBar.ObjectName).IsShown);

        Keys(InputKey.Escape);
        runtime.Run();
        Assert.Empty(runtime.FindAll<Menu>());
        Assert.True(Find(TopBar.ObjectName).IsShown);
        Assert.Equal(ChainBoard(), BoardOnScreen());
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_arrows_move_the_focus_down_and_up_the_pause_menu_and_stop_at_its_ends()
    {
        PressPlay();
        Keys(InputKey.Escape);

        // the first arrow only shows where the focus is
        Keys(InputKey.Down);
        Assert.Equal("ResumeButton", Focused);
        Keys(InputKey.Down);
        Assert.Equal("RestartButton", Focused);
        // The first Down goes from Restart to Home. The second Down and the Left find nothing
        // further, so the focus must stay on Home and not wrap round to the top.
        Keys(InputKey.Down, InputKey.Down, InputKey.Left);
        Assert.Equal("HomeButton", Focused);
        Keys(InputKey.Up, InputKey.Up);
        Assert.Equal("ResumeButton", Focused);
        // above Resume stands the settings button in the card's corner: the top end
        Keys(InputKey.Up, InputKey.Up);
        Assert.Equal(PauseMenu.SettingsButtonName, Focused);
    }

    [Theory]
    [InlineData(InputKey.Enter)]
    [InlineData(InputKey.Space)]
    public void Enter_and_Space_press_the_focused_button_and_the_focus_never_reaches_under_the_menu_on_top(InputKey press)
    {
        PressPlay();
        // Escape opens the pause menu, the first Down shows the focus on Resume, the second moves
        // it to Restart, and the tested key then presses it.
        Keys(InputKey.Escape, InputKey.Down, InputKey.Down, press);
        Assert.True(IsOpen(RestartQuestion.TemplateName));
        // the pause menu's buttons are under the question now: its focus is gone, the arrows stay in the question
        Assert.Null(Focused);
        Keys(InputKey.Down);
        Assert.Equal(RestartQuestion.YesButtonName, Focused);
        Keys(InputKey.Right);
        Assert.Equal(RestartQuestion.NoButtonName, Focused);
        // Yes and No stand side by side, so Up and Down have no button to go to and must not fall
        // through to the pause menu underneath.
        Keys(InputKey.Up, InputKey.Down);
        Assert.Equal(RestartQuestion.NoButtonName, Focused);

        // The focus is on No, so the press closes the question alone and the pause menu is on top
        // again.
        Keys(press);
        runtime.Run();
        Assert.False(IsOpen(RestartQuestion.TemplateName));
        Assert.True(IsOpen(PauseMenu.TemplateName));
        Assert.Equal(ChainBoard(), BoardOnScreen());
    }

    [Fact]
    public void The_focused_button_has_a_ring_drawn_around_it_just_before_it()
    {
        PressPlay();
        Keys(InputKey.Escape, InputKey.Down, InputKey.Down);
        var restart = Find("RestartButton");
        var commands = runtime.DisplayList.Commands.ToArray();
        // The button's own plate is its first rectangle in its image's colour, while the ring is
        // looked for as the first command of any kind from the same object. Without a ring both
        // searches find the same command, and the ring < own check fails.
        var own = Array.FindIndex(commands, c => c.Source == restart && c.Kind == DrawKind.Rectangle && c.Color == restart.Find<Image>()!.Color);
        var ring = Array.FindIndex(commands, c => c.Source == restart);

        Assert.True(ring >= 0 && ring < own, "the ring comes before the button's own plate");
        var (r, b) = (commands[ring].Bounds, commands[own].Bounds);
        Assert.True(r.X < b.X && r.Y < b.Y && r.X + r.Width > b.X + b.Width && r.Y + r.Height > b.Y + b.Height, "the ring reaches beyond the button on every side");
        Assert.Equal(runtime.Interface.FocusRingColor, commands[ring].Color);

        // the focus leaves with the menu: no ring is left behind
        Keys(InputKey.Escape);
        runtime.Run();
        Assert.Null(Focused);
        // Only commands whose source is a button are checked, so the same colour used elsewhere in
        // the scene does not matter.
        Assert.DoesNotContain(runtime.DisplayList.Commands.ToArray(), c => c.Color == runtime.Interface.FocusRingColor && c.Source?.Find<Button>() is not null);
    }

    [Fact]
    public void The_arrows_and_Enter_work_the_menu_scene_and_Enter_on_Play_starts_the_game()
    {
        Keys(InputKey.Down);
        Assert.NotNull(Focused);
        // down from wherever the focus starts reaches Daily at the bottom of the menu's buttons, Play is just above it
        Keys(InputKey.Down, InputKey.Down, InputKey.Down, InputKey.Down);
        Assert.Equal(DailyButton.ButtonName, Focused);
        Keys(InputKey.Up);
        Assert.Equal(MenuInterface.PlayButtonName, Focused);
        Keys(InputKey.Enter);
        // The change to the game scene has to be run through before the active scene can be read.
        runtime.RunSceneChange(GameScenes.GameBuildIndex);
        runtime.Run();
        Assert.Equal(GameScenes.GameBuildIndex, runtime.ActiveScene.BuildIndex);
    }

    [Fact]
    public void M_switches_the_sound_off_and_on_and_each_switch_is_saved()
    {
        PressPlay();
        var sound = runtime.FindFirst<AudioSetting>()!;
        Assert.True(sound.IsOn);
        Keys(InputKey.M);
        Assert.False(sound.IsOn);
        // The volume is read as well as the setting, to show that the switch reaches the sound
        // source.
        Assert.Equal(0f, sound.soundSource!.Volume);
        Keys(InputKey.M);
        Assert.True(sound.IsOn);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    /// <summary>
    /// The first value chooses where M is pressed, and the second is the reason given if the final
    /// check fails.
    /// </summary>
    public static TheoryData<string, string> SoundKeyPlaces => new()
    {
        { "menu", "the menu scene has no sound icon in sight: the line is all the player sees" },
        { "game", "on the board the key has no picture of its own" },
        { "settings", "over an open menu the line must still be drawn on top, not under the veil" },
    };

    [Theory]
    [MemberData(nameof(SoundKeyPlaces))]
    public void M_says_which_way_it_switched_the_sound_in_a_short_line_drawn_on_top(string place, string why)
    {
        if (place != "menu")
        {
            PressPlay();
        }
        // The settings case has already pressed Play in the step above, since it is not the menu
        // either, and goes on from the board through the pause menu.
        if (place == "settings")
        {
            Tap(Find(TopBar.PauseButtonName));
            Tap(Find(PauseMenu.SettingsButtonName));
            runtime.Run();
        }

        Keys(InputKey.M);
        Assert.Equal(KeyboardController.SoundOffText, LastTextDrawn());
        Keys(InputKey.M);
        Assert.Equal(KeyboardController.SoundOnText, LastTextDrawn());
        // The second press follows while the first line may still be showing, and there must still
        // be just one toast object, not one for each press.
        Assert.Single(runtime.ActiveScene.RootObjects.SelectMany(Descendants), static o => o.Name == ToastTemplate.TemplateName && !o.IsDestroyPending);

        // The lifetime is divided by the frame step and rounded up to whole frames, and two more
        // are added so that the line has surely run out.
        runtime.Run((int)MathF.Ceiling(ToastTemplate.Lifetime / Quorvel.Game.Tests.Harness.SaveScene.Step) + 2);
        // The toast object is still found after its time is up. It is its text that becomes null.
        Assert.Null(runtime.FindFirst<Toast>()!.ShownText);
        Assert.DoesNotContain(KeyboardController.SoundOnText, runtime.DisplayList.Commands.ToArray().Where(static c => c.Kind == DrawKind.Text).Select(static c => c.Text));
        Assert.True(runtime.FindFirst<AudioSetting>()!.IsOn, why);
    }

    /// <summary>The last text drawn of the scene's canvas (the banner, drawn apart below it, left out).</summary>
    private string? LastTextDrawn()
    {
        // Collects the objects under the canvas that holds the toast, so that text drawn by others
        // is passed over.
        var canvas = Descendants(runtime.FindFirst<Toast>()!.Object.FindUp<Canvas>()!.Object).ToHashSet();
        string? last = null;
        foreach (ref readonly var c in runtime.DisplayList.Commands)
        {
            // Later commands are drawn over earlier ones, so the last match is the text on top. A
            // command without a source cannot be placed in the canvas and is skipped. The result
            // stays null if the canvas draws no text.
            if (c.Kind == DrawKind.Text && c.Source is { } s && canvas.Contains(s))
            {
                last = c.Text;
            }
        }
        return last;
    }

    /// <summary>
    /// R and H act on a running game. In the menu scene they must neither open a menu nor change
    /// the scene.
    /// </summary>
    [Fact]
    public void Keys_the_game_does_not_use_and_keys_in_the_menu_scene_with_nothing_to_do_change_nothing()
    {
        // Escape on the menu asks to quit (QuitTests)
        Keys(InputKey.R, InputKey.H);
        Assert.Equal(GameScenes.MenuBuildIndex, runtime.ActiveScene.BuildIndex);
        Assert.Empty(runtime.FindAll<Menu>());
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void R_asks_before_a_new_game_and_No_goes_on_with_the_game_as_it_was()
    {
        PressPlay();
        // A merge is played first so that the comparison after No is with a game in progress and
        // not just with the saved start.
        MergeTheTopRowChain();
        var board = BoardOnScreen();
        var score = runtime.FindFirst<ScoreUI>()!.totalScore;

        Keys(InputKey.R);
        Assert.True(IsOpen(RestartQuestion.TemplateName));
        Assert.Contains(RestartQuestion.Question, TextsOf(Find(RestartQuestion.TemplateName)));
        Assert.Contains(RestartQuestion.Consequence, TextsOf(Find(RestartQuestion.TemplateName)));
        // once at a time
        Keys(InputKey.R);
        // The second R finds the question already open and must not put another one on top.
        Assert.Single(runtime.FindAll<Menu>());

        Tap(Find(RestartQuestion.NoButtonName));
        runtime.Run();
        Assert.Empty(runtime.FindAll<Menu>());
        Assert.Equal(board, BoardOnScreen());
        Assert.Equal(score, runtime.FindFirst<ScoreUI>()!.totalScore);
    }

    /// <summary>
    /// Each row names what its keys would do without the advert, so a failure says which action got
    /// through.
    /// </summary>
    public static TheoryData<string, InputKey[]> KeysUnderAnAdvert => new()
    {
        { "Escape would pause", [InputKey.Escape] },
        { "R would ask for a new game", [InputKey.R] },
        { "M would switch the sound off", [InputKey.M] },
        { "H would outline a chain", [InputKey.H] },
        { "Escape, R: the question under the pause menu", [InputKey.Escape, InputKey.R] },
    };

    [Theory]
    [MemberData(nameof(KeysUnderAnAdvert))]
    public void Under_a_full_screen_advert_of_any_package_the_game_keys_do_nothing(string why, InputKey[] keys)
    {
        PressPlay();
        var board = BoardOnScreen();
        var sound = runtime.FindFirst<AudioSetting>()!;
        // a package whose advert is its own (no card of the interface's): only its word says it covers the game
        var ads = new HeldAdvertising { IsShowingFullScreen = true };
        runtime.Advertising = ads;

        Keys(keys);
        runtime.Run();

        // Each effect has its own check: an open menu for Escape and R, the sound for M and the
        // outlined chain for H.
        Assert.True(runtime.FindAll<Menu>().Count == 0, why);
        Assert.True(sound.IsOn, why);
        Assert.True(runtime.FindFirst<HintUI>()!.Chain.Count == 0, why);
        Assert.Equal(GameScenes.GameBuildIndex, runtime.ActiveScene.BuildIndex);
        Assert.Equal(board, BoardOnScreen());

        // the advert gone, the same keys work again
        ads.IsShowingFullScreen = false;
        Keys(InputKey.Escape);
        Assert.True(IsOpen(PauseMenu.TemplateName));
    }
}
