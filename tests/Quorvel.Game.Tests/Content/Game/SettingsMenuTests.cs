/*
 * Drives the settings menu of a booted game and checks what a press does to the screen, the sound
 * and the save file. A test seeds a save if it needs one, boots, reaches the menu through
 * OpenSettings and presses controls with Tap. Results are then read from three places: the display
 * list for what was really drawn, the components for what they hold, and the save file for what
 * the next run will find. Expected colours come from a separately loaded GameContent. SeedSave has
 * to come before Boot, and a second Boot over the same folder stands for the next run.
 */
using System.Numerics;
using Quorvel.Audio;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.UI.Theme;
using Quorvel.Vibration;

namespace Quorvel.Game.Tests.Content.Game;

using static Quorvel.Game.Tests.Harness.SaveScene;
using Menu = global::Quorvel.UI.Menu.Menu;
using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>
/// The settings menu in the booted game, driven by the pointer: opened from the main menu and from the
/// pause menu, its switches and theme cards act, a chosen theme shows everywhere in the frame of the
/// press, and the next run starts with what was chosen.
/// </summary>
public sealed class SettingsMenuTests : BootedGameScene
{
    /// <summary>
    /// Loaded here from the content folder beside the test binaries, apart from the running game,
    /// so an expected colour is not taken from the screen it is compared with.
    /// </summary>
    private GameContent Content { get; } = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>
    /// Other menus can be open too, such as the pause menu underneath, so the match is by object
    /// name. Assert.Single fails on no match as well as on two, which means this also proves that
    /// the settings menu is open.
    /// </summary>
    private SceneObject SettingsMenuObject() => Assert.Single(runtime.FindAll<Menu>(), m => m.Object.Name == SettingsMenu.TemplateName).Object;

    /// <summary>
    /// Finds a card by the theme its ThemeUI carries, not by its position, so reordering the cards
    /// breaks nothing here. Single throws if no card or more than one card offers the theme.
    /// </summary>
    private SceneObject SelectOf(Theme theme)
    {
        var card = Find(SettingsMenu.ThemeListName).Children.Single(c => c.Find<ThemeUI>()!.theme == theme);
        return card.FindChild(SettingsMenu.SelectButtonName)!;
    }

    private string SoundSprite() => Find(SettingsMenu.SoundButtonName).FindChild("Icon")!.Find<Image>()!.Sprite!;

    /// <summary>The colour the display list of the last frame drew an object's rectangle or text in.</summary>
    private Color DrawnColor(SceneObject o)
    {
        // The first command whose source is the object decides. For an object that issues several
        // commands, this is the colour of the earliest one, the one drawn lowest.
        foreach (ref readonly var c in runtime.DisplayList.Commands)
        {
            if (c.Source == o)
            {
                return c.Color;
            }
        }
        // An object that exists but issued no command fails here, so a colour check through this
        // method also proves that the object was drawn.
        throw new Xunit.Sdk.XunitException($"'{o.Name}' was not drawn in the last frame");
    }

    /// <summary>
    /// Expects the scene to match the flag: the game scene with its pause button when true, the
    /// main menu when false. The pause route looks for the settings button inside the pause menu's
    /// own card.
    /// </summary>
    private void OpenSettings(bool fromPause)
    {
        if (fromPause)
        {
            Tap(Find("PauseButton"));
            Tap(Find(PauseMenu.TemplateName).FindChild("Card")!.FindChild(PauseMenu.SettingsButtonName)!);
        }
        else
        {
            Tap(Find(MenuInterface.SettingsButtonName));
        }
        // the cards are made before the menu's first frame; one frame more draws them
        runtime.Run();
    }

    /// <summary>
    /// Between them the rows cover both ways in, both closing buttons and two different target
    /// themes, without testing every combination.
    /// </summary>
    public static TheoryData<bool, string, Theme, string> Openings => new()
    {
        { false, SettingsMenu.CloseButtonName, Theme.CoralMist, "from the main menu, closed by the cross" },
        { true, SettingsMenu.DoneButtonName, Theme.Classic, "from the pause menu over the board, closed by Done" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void A_theme_picked_in_the_settings_recolours_the_menu_and_what_lies_under_it_in_the_frame_of_the_press(bool fromPause, string close, Theme theme, string why)
    {
        // The save holds a board and no theme, so the default theme is in force at the start. The
        // pause row also needs the board, because it looks at the block in cell (0, 0).
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        if (fromPause)
        {
            PressPlay();
        }
        OpenSettings(fromPause);
        var colors = Content.ColorsFor(theme);
        // Checked before the press, so that the captions compared later are known to have swapped.
        Assert.Equal(ThemeUI.InUseCaption, Assert.Single(TextsOf(SelectOf(Theme.Default))));

        Tap(SelectOf(theme));

        // what the display list of the releasing frame holds
        Assert.True(theme == ThemeState.currentTheme, why);
        // No frame is run between the Tap and these checks. An extra runtime.Run here would let a
        // recolouring that comes one frame late pass.
        Assert.Equal(colors.Background, runtime.DisplayList.ClearColor);
        Assert.Equal(colors.Background, DrawnColor(SettingsMenuObject().FindChild("Card")!.FindChild("Panel")!));
        Assert.Equal(colors.Text, DrawnColor(SettingsMenuObject().FindChild("Card")!.FindChild("Title")!));
        Assert.Equal([ThemeUI.InUseCaption], TextsOf(SelectOf(theme)));
        Assert.Equal([ThemeUI.SelectCaption], TextsOf(SelectOf(Theme.Default)));
        Assert.Equal(colors.Background, Find("Backdrop").Find<Image>()!.Color);
        if (fromPause)
        {
            Assert.Equal(colors.Board, DrawnColor(Find("BoardPanel")));
            var block = Cell(0, 0).FindDown<BlockBehavior>()!;
            // Blocks have a colour per theme of their own, so the expected value is asked from the
            // block in the cell and not from the theme's general colours.
            Assert.Equal(block.GetBlock()!.GetBackgroundColor(theme), DrawnColor(block.Object));
            Assert.Equal(colors.Background, Find(PauseMenu.TemplateName).FindChild("Card")!.FindChild("Panel")!.Find<Image>()!.Color);
        }
        // The file is read while the menu is still open, which shows that the choice is saved by
        // the press and not by closing the menu.
        Assert.Equal(theme, EntityOf(folder.Store().Read(folder.SaveFile), PersistentObjects.ThemeId)[Key<global::Quorvel.Theme.ThemeSystem>()]);

        Tap(SettingsMenuObject().FindChild("Card")!.FindChild(close)!);
        // The closed menu is expected to be gone one frame after the press, not within it.
        runtime.Run();
        Assert.DoesNotContain(runtime.FindAll<Menu>(), m => m.Object.Name == SettingsMenu.TemplateName);

        // what is made afterwards is drawn in the picked theme from its first drawn frame
        if (fromPause)
        {
            Tap(Find("PauseButton"));
            Assert.Equal(colors.Background, DrawnColor(Find(PauseMenu.TemplateName).FindChild("Card")!.FindChild("Panel")!));
        }
        else
        {
            Tap(Find(MenuInterface.PlayButtonName));
            SceneObject? panel = null;
            // Steps a frame at a time and stops at the first one that draws the board panel, so
            // the colours below belong to that very frame. The limit of 10 turns a panel that does
            // not appear into a failure instead of an endless loop.
            for (var frame = 0; frame < 10 && (panel is null || !IsDrawn(panel)); frame++)
            {
                runtime.Run();
                panel = FindOrNull("BoardPanel");
            }
            Assert.True(panel is not null && IsDrawn(panel), "the game's board panel was never drawn");
            Assert.Equal(colors.Board, DrawnColor(panel!));
            Assert.Equal(colors.Background, runtime.DisplayList.ClearColor);
        }
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_switches_flip_by_pointer_save_at_once_and_the_next_run_shows_them_and_the_theme()
    {
        Boot();
        OpenSettings(fromPause: false);
        Assert.Equal(SettingsMenu.SoundSprite, SoundSprite());

        Tap(Find(SettingsMenu.SoundButtonName));
        Tap(Find(SettingsMenu.VibrationButtonName));
        Tap(SelectOf(Theme.PassionPunch));

        Assert.Equal(SettingsMenu.SoundSprite + SettingsMenu.OffSuffix, SoundSprite());
        // The icon alone could change without effect; a volume of 0 on the sound source shows that
        // the switch really silences the game.
        Assert.Equal(0f, runtime.FindFirst<AudioSetting>()!.soundSource!.Volume);
        // Read straight after the three presses, with no further frame and no orderly shutdown in
        // between.
        var saved = EntityOf(folder.Store().Read(folder.SaveFile), PersistentObjects.SettingsId);
        Assert.Equal(false, saved[Key<AudioSetting>()]);
        Assert.Equal(false, saved[Key<VibrateSystem>()]);

        // a new run over the same folder
        Boot();
        // Looked at before the settings are opened again, so the saved theme must have been
        // applied by the start itself.
        Assert.Equal(Content.ColorsFor(Theme.PassionPunch).Background, DrawnColor(Find("Backdrop")));
        Assert.Equal(Content.ColorsFor(Theme.PassionPunch).Background, runtime.DisplayList.ClearColor);
        OpenSettings(fromPause: false);
        Assert.Equal(SettingsMenu.SoundSprite + SettingsMenu.OffSuffix, SoundSprite());
        Assert.Equal(SettingsMenu.VibrationSprite + SettingsMenu.OffSuffix, Find(SettingsMenu.VibrationButtonName).FindChild("Icon")!.Find<Image>()!.Sprite);
        Assert.Equal([ThemeUI.InUseCaption], TextsOf(SelectOf(Theme.PassionPunch)));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    /// <summary>
    /// The first column is more than a label: a text ending in "by M" makes the test flip with the
    /// M key, and other texts make it tap the switch.
    /// </summary>
    public static TheoryData<string, string, string, string> SwitchFlips => new()
    {
        { "sound by pointer", SettingsMenu.SoundButtonName, "SOUND OFF", "the crossed-out speaker alone is easy to misread" },
        { "vibration by pointer", SettingsMenu.VibrationButtonName, "VIBRATION OFF", "the longest caption, whole in its room" },
        { "sound by M", SettingsMenu.SoundButtonName, "SOUND OFF", "a flip made from the keyboard shows in the words too" },
    };

    [Theory]
    [MemberData(nameof(SwitchFlips))]
    public void A_switch_caption_says_on_or_off_and_follows_each_flip(string how, string switchName, string off, string why)
    {
        Boot();
        OpenSettings(fromPause: false);
        var caption = Find(switchName + "Caption");
        // The caption before the flip is derived from the one after it: "SOUND OFF" becomes "SOUND
        // ON". StringComparison.Ordinal keeps the replacement independent of the machine's
        // culture.
        var on = off.Replace(SettingsMenu.OffCaptionSuffix, SettingsMenu.OnSuffix, StringComparison.Ordinal);
        Assert.Equal([on], TextsOf(caption));

        void Flip()
        {
            if (how.EndsWith("by M", StringComparison.Ordinal))
            {
                runtime.Input.PressKey(InputKey.M);
                runtime.Run();
            }
            else
            {
                Tap(Find(switchName));
            }
            runtime.Run();
        }

        Flip();
        Assert.True(TextsOf(caption).SequenceEqual([off]), $"{how}: {why}");
        // Guards against fitting a long caption by shrinking it: after the flip the label must
        // still have the kit's full caption size.
        Assert.Equal(InterfaceKit.CaptionSize, caption.Find<TextLabel>()!.FontSize);
        Flip();
        Assert.Equal([on], TextsOf(caption));
    }

    public static TheoryData<int, int, string[], bool, string> CaptionWindows => new()
    {
        { 540, 960, ["SOUND ON", "VIBRATION ON"], true, "the window the card is drawn for: the captions say it all" },
        { 400, 300, ["ON", "ON"], false, "captions grown to the smallest text: the long ones ran into each other and down to THEME" },
    };

    [Theory]
    [MemberData(nameof(CaptionWindows))]
    public void In_a_small_window_the_switch_captions_say_only_on_or_off_and_the_theme_caption_gives_way(int width, int height, string[] captions, bool themeCaption, string why)
    {
        Boot(window: new Vector2(width, height));
        OpenSettings(fromPause: false);
        // Sound first, then vibration, which is the order of the expected array. A caption made of
        // two texts would lengthen the list and fail the comparison.
        string[] drawn = [.. TextsOf(Find(SettingsMenu.SoundButtonName + "Caption")), .. TextsOf(Find(SettingsMenu.VibrationButtonName + "Caption"))];
        Assert.True(captions.SequenceEqual(drawn), $"{why}: {string.Join(" / ", drawn)}");
        Assert.True(themeCaption == (TextsOf(Find("ThemeCaption")).Count != 0), why);

        // a flip keeps the short form
        Tap(Find(SettingsMenu.SoundButtonName));
        runtime.Run();
        // The 400 wide window expects "OFF" and the 540 wide one "SOUND OFF". A flip that rewrote
        // the caption in its long form would fail in the narrow row.
        Assert.Equal(width < 540 ? ["OFF"] : ["SOUND OFF"], TextsOf(Find(SettingsMenu.SoundButtonName + "Caption")));
    }

    public static TheoryData<Theme, string> CardThemes => new()
    {
        { Theme.Default, "the theme in force: its own colours are also the menu's" },
        { Theme.Classic, "a dark card in a light menu" },
        { Theme.PassionPunch, "the darkest card" },
        { Theme.Cloud9, "a light card unlike the first" },
        { Theme.CoralMist, "the last card" },
    };

    [Theory]
    [MemberData(nameof(CardThemes))]
    public void Each_theme_card_previews_its_own_theme_in_the_first_theme_too(Theme theme, string why)
    {
        Boot();
        OpenSettings(fromPause: false);
        // No theme is picked in this test, so the default stays in force. The rows for other
        // themes are what tell a card's own colours from those of the menu around it.
        var colors = Content.ColorsFor(theme);
        var card = SelectOf(theme).Parent!;
        Assert.True(colors.Board == DrawnColor(card), $"{theme}'s card is drawn in {DrawnColor(card)}, not its board colour {colors.Board}: {why}");
        Assert.Equal(colors.Text, DrawnColor(card.FindChild("Name")!));
        Assert.Equal(colors.MutedText, DrawnColor(card.FindChild("Line")!));
        // The first preview tile is compared with the first block of the content, so the two lists
        // have to keep the same order.
        var first = Content.Blocks.GetBlocks()[0];
        Assert.Equal(first.GetBackgroundColor(theme), DrawnColor(card.FindChild("Preview")!.Children[0]));
    }

    [Fact]
    public void Every_card_is_laid_out_inside_the_menu_card_and_no_two_controls_overlap()
    {
        Boot();
        OpenSettings(fromPause: false);
        var card = SettingsMenuObject().FindChild("Card")!;
        var panel = runtime.Interface.ScreenRectOf(card.FindChild("Panel")!);
        var controls = new List<(string Name, RectF Rect)>();
        foreach (var name in new[] { "Title", SettingsMenu.CloseButtonName, SettingsMenu.SoundButtonName, SettingsMenu.VibrationButtonName, SettingsMenu.SoundButtonName + "Caption", SettingsMenu.VibrationButtonName + "Caption", "ThemeCaption", SettingsMenu.DoneButtonName })
        {
            controls.Add((name, runtime.Interface.ScreenRectOf(card.FindChild(name)!)));
        }
        foreach (var themeCard in Find(SettingsMenu.ThemeListName).Children)
        {
            controls.Add((themeCard.Find<ThemeUI>()!.theme.ToString(), runtime.Interface.ScreenRectOf(themeCard)));
        }
        // Without this count an empty or shortened theme list would pass the loops below, which
        // look just at the cards they find.
        Assert.Equal(SettingsMenu.OfferedThemes.Length, Find(SettingsMenu.ThemeListName).Children.Count);

        foreach (var (name, rect) in controls)
        {
            // For upright rectangles, two opposite corners inside the panel mean that the whole
            // control is inside.
            Assert.True(panel.Contains(rect.Min) && panel.Contains(rect.Max), $"{name} {rect} reaches out of the card {panel}");
        }
        for (var i = 0; i < controls.Count; i++)
        {
            // Starting at i + 1 compares each pair once and spares a control the comparison with
            // itself.
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i].Rect, controls[j].Rect);
                // The comparisons are strict, so controls may share an edge: one ending at X 100
                // and one starting at X 100 do not overlap.
                var overlap = a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
                Assert.False(overlap, $"{controls[i].Name} overlaps {controls[j].Name}");
            }
        }
    }
}
