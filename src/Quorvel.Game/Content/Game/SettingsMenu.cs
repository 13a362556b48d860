using System.Numerics;
using Quorvel.Engine;
using Quorvel.Theme;
using Quorvel.UI;
using Quorvel.UI.Audio;
using Quorvel.UI.Settings;
using Quorvel.UI.Theme;
using Quorvel.UI.Vibration;

namespace Quorvel.Content;

using static InterfaceKit;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// The settings menu, opened from the main menu and from the pause menu: a veil that takes every press,
/// and a card with the title, a close control, the sound and vibration switches with their captions
/// ("SOUND ON" / "SOUND OFF"),
/// the theme picker (one card per theme: its name, its colour preview and "IN USE" / "SELECT"), and
/// how the game moves and reads: reduced motion, the animation speed and the text size, each a caption
/// over a button that says its value and moves to the next one.
/// The menu is drawn in the current theme and follows a change at once; each theme card keeps the
/// colours of its own theme, so it previews it.
/// </summary>
/// <remarks>
/// Layout in reference pixels (y up, from the canvas centre), on the 8 px grid: the card 960 x 1408
/// around the centre, short enough for the game's landscape area (1458 high); the title and the close
/// control at y 632; the switches' plates at y 480 and their captions at 376; the "THEME" caption at
/// 312; five theme cards of 896 x 136, 8 apart, from y 272 down to -440; the look row's captions at -472
/// and its three buttons of 288 x 80 at -548; a Done button of 480 x 80 at -648.
/// </remarks>
public static class SettingsMenu
{
    public const string TemplateName = "SettingsMenu";
    public const string SoundButtonName = "SoundButton";
    public const string VibrationButtonName = "VibrationButton";
    public const string CloseButtonName = "CloseButton";
    public const string DoneButtonName = "DoneButton";
    public const string ThemeListName = "Themes";
    public const string SelectButtonName = "SelectButton";
    public const string ReducedMotionButtonName = "ReducedMotionButton";
    public const string AnimationSpeedButtonName = "AnimationSpeedButton";
    public const string TextSizeButtonName = "TextSizeButton";

    public const string SoundSprite = "sound";
    public const string VibrationSprite = "vibrate";
    public const string OffSuffix = "-off";

    /// <summary>What a switch's caption adds to its name in either state ("SOUND ON", "VIBRATION OFF").</summary>
    public const string OnSuffix = " ON";
    public const string OffCaptionSuffix = " OFF";

    /// <summary>The themes the picker offers, in display order.</summary>
    public static ReadOnlySpan<Theme> OfferedThemes =>
        [Theme.Default, Theme.Classic, Theme.PassionPunch, Theme.Cloud9, Theme.CoralMist];


    public static readonly Vector2 CardCentre = Vector2.Zero;
    public static readonly Vector2 CardSize = new(120f * Grid, 176f * Grid);
    private static readonly Vector2 TitleCentre = new(0f, 79f * Grid);
    private static readonly Vector2 CloseCentre = new(48f * Grid, 79f * Grid);
    private const float CloseSide = 14f * Grid;

    private const float SwitchSide = 18f * Grid;
    private const float SwitchX = 20f * Grid;
    private const float SwitchY = 60f * Grid;
    private const float SwitchCaptionY = 47f * Grid;
    // as wide as the room between the card's middle and its edge allows: "VIBRATION OFF" fits whole
    private const float SwitchCaptionWidth = 40f * Grid;
    private static readonly Vector2 SectionCentre = new(0f, 39f * Grid);

    public static readonly Vector2 ThemeCardSize = new(112f * Grid, 17f * Grid);
    private const float ThemeCardGap = Grid;
    private const float ThemeListTop = 34f * Grid;

    // the look row: three columns across the theme cards' width
    private static readonly Vector2 LookButtonSize = new(36f * Grid, 10f * Grid);
    private const float LookColumnX = 38f * Grid;
    private const float LookCaptionY = -59f * Grid;
    private const float LookButtonY = -68.5f * Grid;

    private static readonly Vector2 DoneCentre = new(0f, -81f * Grid);
    private static readonly Vector2 DoneSize = new(60f * Grid, 10f * Grid);

    // inside a theme card, from its centre
    private const int PreviewCells = 8;
    private const float PreviewCell = 6f * Grid;
    private const float CardPadding = 4f * Grid;
    private static readonly Vector2 NameSize = new(68f * Grid, 7f * Grid);
    private static readonly Vector2 SelectSize = new(30f * Grid, 12f * Grid);

    public static Vector2 SoundButtonCentre => new(-SwitchX, SwitchY);

    /// <summary>Where the button of <paramref name="choice"/> in the look row stands.</summary>
    public static Vector2 LookButtonCentre(LookChoice choice) => new(((int)choice - 1) * LookColumnX, LookButtonY);
    public static Vector2 CloseButtonCentre => CloseCentre;
    public const float SwitchIconSide = SwitchSide * 0.5f;

    /// <summary>
    /// Where the select control of the theme card at <paramref name="index"/> (in <see cref="OfferedThemes"/>) stands.
    /// </summary>
    public static Vector2 SelectButtonCentre(int index) =>
        new(
            (ThemeCardSize.X * 0.5f) - CardPadding - (SelectSize.X * 0.5f),
            ThemeListTop - (ThemeCardSize.Y * 0.5f) - (index * (ThemeCardSize.Y + ThemeCardGap)));

    /// <summary>The menu for <paramref name="content"/>; instantiate it through a menu spawner.</summary>
    public static ObjectTemplate Template(GameContent content)
    {
        var themeCard = ThemeCardTemplate(content);
        return new ObjectTemplate(TemplateName, root => Build(root, content, themeCard));
    }

    private static void Build(SceneObject root, GameContent content, ObjectTemplate themeCard)
    {
        var brush = new ThemeBrush(content);
        var card = VeiledMenu(root, out var menu);
        Panel(brush, card, "Panel", CardCentre, CardSize, CardRadius + Grid, ThemeRole.Background);
        Label(
            brush, card, "Title", TitleCentre, new Vector2(80f * Grid, 12f * Grid), "Settings", HeadingSize,
            FontWeight.Black, ThemeRole.Text);
        IconButton(
            brush, card, CloseButtonName, "close", CloseCentre, CloseSide, ThemeRole.Board, ThemeRole.Text,
            (_, b) => b.Clicked.Add(menu.Destroy));
        HowToPlayPage.AddSettingsButton(brush, card, content);

        Switch<AudioIconUI>(brush, card, SoundButtonName, SoundSprite, -SwitchX, "SOUND");
        Switch<VibrateIconUI>(brush, card, VibrationButtonName, VibrationSprite, SwitchX, "VIBRATION");

        // in a window so small that captions grow to the smallest text size, the switches' captions reach
        // down to this one: it gives way, the theme cards say what they are
        Label(
            brush, card, "ThemeCaption", SectionCentre, new Vector2(ThemeCardSize.X, 6f * Grid), "THEME", CaptionSize,
            FontWeight.Bold, ThemeRole.MutedText).CompactText = "";
        var count = OfferedThemes.Length;
        var listHeight = (count * ThemeCardSize.Y) + ((count - 1) * ThemeCardGap);
        var list = Box(
            card, ThemeListName, new Vector2(0f, ThemeListTop - (listHeight * 0.5f)),
            new Vector2(ThemeCardSize.X, listHeight));
        list.Add<GridLayout>(g =>
        {
            g.ColumnCount = 1;
            g.CellSize = ThemeCardSize;
            g.Spacing = new Vector2(0f, ThemeCardGap);
        });
        list.Add<ThemeListUI>(l =>
        {
            l.themeTemplate = themeCard;
            l.displayThemes = [.. OfferedThemes];
        });

        LookRow(brush, card);

        TextButton(
            brush, card, DoneButtonName, DoneCentre, DoneSize, "Done", BodySize, ThemeRole.Accent, ThemeRole.AccentText,
            (_, b) => b.Clicked.Add(menu.Destroy));
    }

    /// <summary>
    /// The look row: reduced motion, the animation speed and the text size, each a caption over a button
    /// whose label says the value. In a window so small that text grows to its minimum size, the captions
    /// take one word each.
    /// </summary>
    private static void LookRow(ThemeBrush brush, SceneObject card)
    {
        LookButton(brush, card, ReducedMotionButtonName, LookChoice.ReducedMotion, "REDUCED MOTION", "MOTION");
        LookButton(brush, card, AnimationSpeedButtonName, LookChoice.AnimationSpeed, "ANIMATION SPEED", "SPEED");
        LookButton(brush, card, TextSizeButtonName, LookChoice.TextSize, "TEXT SIZE", "TEXT");
    }

    private static void LookButton(
        ThemeBrush brush, SceneObject card, string name, LookChoice choice, string caption, string compact)
    {
        var centre = LookButtonCentre(choice);
        Label(
            brush, card, name + "Caption", new Vector2(centre.X, LookCaptionY),
            new Vector2(LookButtonSize.X, 5f * Grid), caption, CaptionSize, FontWeight.Bold,
            ThemeRole.MutedText).CompactText = compact;
        LookChoiceUI? view = null;
        var button = TextButton(
            brush, card, name, centre, LookButtonSize, "", BodySize, ThemeRole.Board, ThemeRole.Text,
            (_, b) => b.Clicked.Add(() => view?.Change()));
        view = button.Add<LookChoiceUI>(v =>
        {
            v.choice = choice;
            v.label = button.FindChild("Label")!.Find<TextLabel>();
        });
    }

    /// <summary>A switch: its icon on a plate that flips the setting when pressed, and its caption under it.</summary>
    private static void Switch<TIcon>(
        ThemeBrush brush, SceneObject card, string name, string sprite, float x,
        string caption) where TIcon : SwitchIconUI, new()
    {
        var centre = new Vector2(x, SwitchY);
        var plate = IconButton(
            brush, card, name, sprite, centre, SwitchSide, ThemeRole.Board, ThemeRole.Text, static (_, _) => { });
        // the caption says the state in words: the crossed-out picture alone is easy to misread
        var words = Label(
            brush, card, name + "Caption", new Vector2(x, SwitchCaptionY), new Vector2(SwitchCaptionWidth, 6f * Grid),
            caption + OnSuffix, CaptionSize, FontWeight.Bold, ThemeRole.MutedText);
        words.CompactText = OnSuffix.Trim();
        var icon = plate.FindChild("Icon")!.Add<TIcon>(i =>
        {
            i.enabledSprite = sprite;
            i.disabledSprite = sprite + OffSuffix;
            i.caption = words;
            i.onCaption = caption + OnSuffix;
            i.offCaption = caption + OffCaptionSuffix;
            // in a very small window the two captions would run into each other: the icons say which is which
            i.onCompactCaption = OnSuffix.Trim();
            i.offCompactCaption = OffCaptionSuffix.Trim();
        });
        plate.Find<Button>()!.Clicked.Add(icon.Toggle);
    }

    /// <summary>
    /// One theme card. Its colours for each theme are that theme's board, text and secondary text, and
    /// the card shows those of its own theme. The select control is its caption with an underline (the
    /// card paints the control's first image in the text colour, like the caption).
    /// </summary>
    private static ObjectTemplate ThemeCardTemplate(GameContent content) => new("ThemeCard", root =>
    {
        var background = root.Add<Image>(i =>
        {
            i.CornerRadius = CardRadius;
            i.TakesPointer = false;
        });
        var left = (-ThemeCardSize.X * 0.5f) + CardPadding;
        var name = Box(root, "Name", new Vector2(left + (NameSize.X * 0.5f), 4f * Grid), NameSize).Add<TextLabel>(t =>
        {
            t.FontSize = BodySize;
            t.Weight = FontWeight.Black;
            t.Alignment = TextAlign.Left;
            t.TakesPointer = false;
        });

        var gridWidth = (PreviewCells * PreviewCell) + ((PreviewCells - 1) * Grid);
        var grid = Box(
            root, "Preview", new Vector2(left + (gridWidth * 0.5f), -4f * Grid), new Vector2(gridWidth, PreviewCell));
        grid.Add<GridLayout>(g =>
        {
            g.ColumnCount = PreviewCells;
            g.CellSize = new Vector2(PreviewCell, PreviewCell);
            g.Spacing = new Vector2(Grid, 0f);
        });
        for (var i = 0; i < PreviewCells; i++)
        {
            grid.AddChild("Cell", c => c.Add<Image>(im =>
            {
                im.CornerRadius = Grid;
                im.TakesPointer = false;
            }));
        }
        var preview = grid.Add<ThemeGridUI>(g => g.blockLibrary = content.Blocks);

        var selectX = (ThemeCardSize.X * 0.5f) - CardPadding - (SelectSize.X * 0.5f);
        var line = Box(
            root, "Line", new Vector2(selectX - (SelectSize.X * 0.5f) - (2f * Grid), 0f),
            new Vector2(Grid * 0.5f, 14f * Grid)).Add<Image>(i => i.TakesPointer = false);
        var select = Box(root, SelectButtonName, new Vector2(selectX, 0f), SelectSize);
        // the caption is the pointer target: the control has no plate of its own
        Box(select, "Caption", Vector2.Zero, SelectSize).Add<TextLabel>(t =>
        {
            t.FontSize = CaptionSize;
            t.Weight = FontWeight.Black;
            t.Text = ThemeUI.SelectCaption;
        });
        Box(
            select, "Underline", new Vector2(0f, -4f * Grid),
            new Vector2(18f * Grid, Grid * 0.5f)).Add<Image>(i => i.TakesPointer = false);
        var button = Pressable(select);

        root.Add<ThemeUI>(u =>
        {
            u.themeGrid = preview;
            u.themeName = name;
            u.selectButton = button;
            u.background = background;
            u.line = line;
            foreach (var theme in Enum.GetValues<Theme>())
            {
                u.themes.Add(new ThemeUI.BackgroundTheme
                {
                    theme = theme,
                    backgroundColor = GameContent.ColorOf(content, ThemeRole.Board, theme),
                    lineColor = GameContent.ColorOf(content, ThemeRole.MutedText, theme),
                    textColor = GameContent.ColorOf(content, ThemeRole.Text, theme),
                });
            }
        });
    });
}
