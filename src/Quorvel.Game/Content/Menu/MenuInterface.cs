using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Scene;
using Quorvel.Theme;
using Quorvel.UI.Menu;
using Quorvel.UI.Score;

namespace Quorvel.Content;

using static InterfaceKit;

/// <summary>
/// The menu scene's interface: the title, the ladder of every block from the first to the last, the
/// saved high score and the Play button, in the current theme. Four pills along the top: at the right
/// Statistics opens the <see cref="StatisticsPanel"/> on top, beside it Milestones the
/// <see cref="MilestonesPanel"/>, then How to play its <see cref="HowToPlayPage"/>, and at the left Quit
/// closes the game (Escape asks first, <see cref="QuitQuestion"/>). The high score is the same saved entity
/// as the game's, so both scenes show one value.
/// </summary>
/// <remarks>
/// Layout in reference pixels (1080 x 1920, y up, origin at the centre): title band at y 600, the
/// ladder panel around y 200, the high score card at -160, Play and the settings at -400, a hint at -568, and the
/// banner's 120 px kept free at the bottom. Type scale: 144 title, 72 Play and the high score, 44
/// tagline and block labels, 32 captions.
/// </remarks>
public static class MenuInterface
{
    public const string CanvasName = "Menu";
    public const string PlayButtonName = "PlayButton";
    public const string StatisticsButtonName = "StatisticsButton";

    public static readonly Vector2 StatisticsButtonSize = new(28f * Grid, 10f * Grid);
    public static readonly Vector2 StatisticsButtonCentre = new(
        540f - (5f * Grid) - (StatisticsButtonSize.X * 0.5f), 960f - (5f * Grid) - (StatisticsButtonSize.Y * 0.5f));

    /// <summary>Quit, at the top left, a pill like Statistics opposite it.</summary>
    public const string QuitButtonName = "QuitButton";
    public static readonly Vector2 QuitButtonCentre = new(-StatisticsButtonCentre.X, StatisticsButtonCentre.Y);

    public static readonly Vector2 TitleCentre = new(0f, 75f * Grid);
    public static readonly Vector2 TaglineCentre = new(0f, 60f * Grid);

    public const int LadderColumns = 6;
    public const float LadderTile = 16f * Grid;
    public const float LadderGap = 3f * Grid;
    public const float LadderCaption = 5f * Grid;
    public static readonly Vector2 LadderCentre = new(0f, 25f * Grid);

    public static readonly Vector2 HighscoreCardCentre = new(0f, -20f * Grid);
    public static readonly Vector2 HighscoreCardSize = new(75f * Grid, 21f * Grid);

    public const string SettingsButtonName = "SettingsButton";

    // Play and, beside it, the settings: one row as wide as the high score card
    public static readonly Vector2 PlayButtonCentre = new(-10f * Grid, -50f * Grid);
    public static readonly Vector2 PlayButtonSize = new(55f * Grid, 18f * Grid);
    public static readonly Vector2 SettingsButtonCentre = new(28.5f * Grid, -50f * Grid);
    public const float SettingsButtonSide = 18f * Grid;

    public static readonly Vector2 HintCentre = new(0f, -71f * Grid);

    public const string Tagline = "Chain the numbers. Merge them up.";
    public const string Hint = "Join equal numbers, then the next one up once they add up to it";

    /// <summary>Builds the menu's canvas into the scene being loaded.</summary>
    public static SceneObject Build(EngineRuntime runtime, GameContent content, TimeProvider? clock = null)
    {
        var canvas = runtime.CreateObject(CanvasName, null, o =>
        {
            o.Rect.Stretch();
            o.Add<Canvas>();
        });
        var brush = new ThemeBrush(content);
        var backdrop = canvas.AddChild("Backdrop", o => o.Rect.Stretch());
        brush.Paint(backdrop.Add<Image>(i => i.TakesPointer = false), ThemeRole.Background);
        brush.PaintWindow(backdrop);

        Label(
            brush, canvas, "Title", TitleCentre, new Vector2(120f * Grid, 22f * Grid), "Quorvel", DisplaySize,
            FontWeight.Black, ThemeRole.Text);
        Label(
            brush, canvas, "Tagline", TaglineCentre, new Vector2(120f * Grid, 8f * Grid), Tagline, BodySize,
            FontWeight.Bold, ThemeRole.MutedText);

        Ladder(brush, canvas, content);

        var card = Box(canvas, "HighscoreCard", HighscoreCardCentre, HighscoreCardSize);
        brush.Paint(card.Add<Image>(i =>
        {
            i.CornerRadius = CardRadius;
            i.TakesPointer = false;
        }), ThemeRole.Board);
        Label(
            brush, card, "Caption", new Vector2(0f, 5f * Grid), new Vector2(HighscoreCardSize.X, 6f * Grid),
            "HIGH SCORE", CaptionSize, FontWeight.Bold, ThemeRole.MutedText);
        var value = Label(
            brush, card, "Value", new Vector2(0f, -3f * Grid),
            new Vector2(HighscoreCardSize.X - (8f * Grid), 11f * Grid), "0", HeadingSize, FontWeight.Black,
            ThemeRole.Text);
        card.AddChild("Highscore", o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = GameScenes.HighscoreId);
            o.Add<HighscoreUI>(h =>
            {
                h.scoreText = value;
                h.blockLibrary = content.Blocks;
            });
        });

        TextButton(
            brush, canvas, PlayButtonName, PlayButtonCentre, PlayButtonSize, "Play", HeadingSize, ThemeRole.Accent,
            ThemeRole.AccentText, static (o, b) =>
        {
            var loader = o.Add<SceneLoader>();
            b.Clicked.Add(loader.LoadGame);
        });

        StatisticsButton(brush, canvas, content);
        MilestonesPanel.AddButton(brush, canvas, content);
        HowToPlayPage.AddMenuButton(brush, canvas, content);
        TextButton(
            brush, canvas, QuitButtonName, QuitButtonCentre, StatisticsButtonSize, "Quit", CaptionSize, ThemeRole.Board,
            ThemeRole.Text, static (o, b) =>
        {
            var runtime = o.Runtime;
            b.Clicked.Add(runtime.RequestQuit);
        });
        var settings = SettingsMenu.Template(content);
        IconButton(
            brush, canvas, SettingsButtonName, "settings", SettingsButtonCentre, SettingsButtonSide, ThemeRole.Board,
            ThemeRole.Text, (o, b) =>
        {
            var spawner = o.Add<MenuSpawner>();
            b.Clicked.Add(() => spawner.SpawnMenu(settings));
        });

        // the rule is taught on the first boards too: where the line does not fit, it gives way
        Label(
            brush, canvas, "Hint", HintCentre, new Vector2(120f * Grid, 6f * Grid), Hint, CaptionSize, FontWeight.Bold,
            ThemeRole.MutedText).CompactText = "";
        DailyButton.Build(brush, canvas, clock ?? TimeProvider.System);
        SaveProblemStrip.Build(canvas);
        return canvas;
    }

    /// <summary>
    /// The Statistics button and what it needs: the panel opens on top, the arrows and Escape work the menu.
    /// </summary>
    private static void StatisticsButton(ThemeBrush brush, SceneObject canvas, GameContent content)
    {
        canvas.Add<FocusGroup>();
        // Escape with nothing open asks before the game closes; the Quit button does not ask
        var quit = canvas.AddChild("QuitPrompt").Add<Prompt>(p => p.question = QuitQuestion.Template(content));
        canvas.AddChild("Keyboard", o => o.Add<Control.KeyboardController>(k =>
        {
            k.content = content;
            k.lastBack = () => quit.Ask();
        }));
        ToastTemplate.Build(canvas, content);
        var panel = StatisticsPanel.Template(content);
        // the spawner stands on its own object: opened on top, a menu hides the spawner's children only
        var opener = canvas.AddChild("StatisticsOpener", o => o.Rect.Stretch());
        var spawner = opener.Add<MenuSpawner>();
        var button = TextButton(
            brush, canvas, StatisticsButtonName, StatisticsButtonCentre, StatisticsButtonSize, "Statistics",
            CaptionSize, ThemeRole.Board, ThemeRole.Text, (_, b) => b.Clicked.Add(() => spawner.SpawnMenu(panel)));
        // in a window so small that the caption grows to the smallest text size, the whole word no longer fits the pill
        button.FindChild("Label")!.Find<TextLabel>()!.CompactText = "Stats";
    }

    /// <summary>Every block of the library, in order, as a picture with its number under it, on a panel.</summary>
    private static void Ladder(ThemeBrush brush, SceneObject canvas, GameContent content)
    {
        var blocks = content.Blocks.GetBlocks();
        var rows = Math.Max(1, (blocks.Count + LadderColumns - 1) / LadderColumns);
        var pitch = new Vector2(LadderTile + LadderGap, LadderTile + Grid + LadderCaption + LadderGap);
        var gridSize = new Vector2(
            (LadderColumns * LadderTile) + ((LadderColumns - 1) * LadderGap), (rows * pitch.Y) - LadderGap);
        var panelSize = gridSize + new Vector2(8f * Grid, 8f * Grid);
        var panel = Box(canvas, "Ladder", LadderCentre, panelSize);
        brush.Paint(panel.Add<Image>(i =>
        {
            i.CornerRadius = CardRadius;
            i.TakesPointer = false;
        }), ThemeRole.Board);
        var topLeft = new Vector2(-gridSize.X * 0.5f, gridSize.Y * 0.5f);
        for (var i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i];
            var row = i / LadderColumns;
            // a short last row is centred
            var inRow = Math.Min(LadderColumns, blocks.Count - (row * LadderColumns));
            var shift = (LadderColumns - inRow) * pitch.X * 0.5f;
            var tileCentre = topLeft + new Vector2(
                shift + ((i % LadderColumns) * pitch.X) + (LadderTile * 0.5f), -(row * pitch.Y) - (LadderTile * 0.5f));
            var picture = BlockPicture(panel, "Block " + block.Name, tileCentre, LadderTile, BodySize);
            picture.Setup(block);
            var number = block.GetNumber().ToString(CultureInfo.InvariantCulture);
            Label(
                brush, panel, "Number " + block.Name,
                tileCentre - new Vector2(0f, (LadderTile * 0.5f) + Grid + (LadderCaption * 0.5f)),
                new Vector2(LadderTile + LadderGap, LadderCaption), number, CaptionSize, FontWeight.Bold,
                ThemeRole.MutedText);
        }
    }
}
