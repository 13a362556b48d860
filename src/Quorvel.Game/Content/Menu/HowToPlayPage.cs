using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.Scene;
using Quorvel.Theme;
using Quorvel.Tutorial;
using Quorvel.UI.Block;
using Quorvel.UI.Menu;

namespace Quorvel.Content;

using static InterfaceKit;
using TutorialBoard = global::Quorvel.Tutorial.Tutorial;

/// <summary>
/// The How to play page, a menu opened from the main menu and from the settings: the rule in the lessons'
/// examples, played by the game itself on a small board (<see cref="LessonExample"/>, the one board assembly
/// with the lessons' blocks and captions), the three tools with their icons and prices from the content, the
/// keys the keyboard controller handles (<see cref="KeyboardController.HandledKeys"/>), and Replay the
/// tutorial, which plays the lesson boards again and then goes on to the saved game. Close, Done and Escape
/// close it. Its board and the click sounds are made when the page first opens, not with the scene.
/// </summary>
/// <remarks>
/// Layout in reference pixels (y up, from the canvas centre): the card 960 x 1408 like the settings', which
/// fits the game's landscape area; the title at y 640, the example's step and caption at 566 and 516, its
/// board of three rows around 220; the tools from -88 down, the keys from -368, the two buttons at -604.
/// </remarks>
public static class HowToPlayPage
{
    public const string TemplateName = "HowToPlay";
    public const string MenuButtonName = "HowToPlayButton";
    public const string SettingsButtonName = "HowToPlayButton";
    public const string CloseButtonName = "CloseButton";
    public const string DoneButtonName = "DoneButton";
    public const string ReplayButtonName = "ReplayButton";
    public const string ExampleName = "Example";
    public const string CaptionName = "ExampleCaption";
    public const string StepName = "ExampleStep";
    public const string ToolsName = "Tools";
    public const string KeysName = "Keys";

    public const string Title = "How to play";
    public const string ReplayText = "Replay the tutorial";

    public static readonly Vector2 CardSize = SettingsMenu.CardSize;
    private static readonly Vector2 TitleCentre = new(0f, 80f * Grid);
    private static readonly Vector2 CloseCentre = new(48f * Grid, 80f * Grid);
    private const float CloseSide = 14f * Grid;
    private static readonly Vector2 StepCentre = new(0f, 566f);
    private static readonly Vector2 CaptionCentre = new(0f, 516f);
    private const float TextWidth = 110f * Grid;

    /// <summary>
    /// Where the example's board stands and what sets it apart from the game's: three rows, not saved.
    /// </summary>
    public static BoardSetup ExampleBoard => new(new Vector2(0f, 220f), Lesson.RowCount, SavedAs: null);

    private const float ToolsTop = -88f;
    private const float RowPitch = 9f * Grid;
    private const float IconSide = 7f * Grid;
    private const float KeysTop = -368f;
    private const float KeyPitch = 6f * Grid;
    private const int KeyColumns = 3;

    /// <summary>The main menu's pill, at the top between Quit and Statistics.</summary>
    /// <summary>
    /// The second of the menu's four top pills from the left: Quit, How to play, Milestones, Statistics.
    /// </summary>
    public static Vector2 MenuButtonCentre => new(
        -MenuInterface.StatisticsButtonCentre.X / 3f, MenuInterface.StatisticsButtonCentre.Y);

    public static Vector2 DoneButtonCentre => DoneCentre;

    public static Vector2 BoardCentre => ExampleBoard.Centre;

    private static readonly Vector2 ReplayCentre = new(-18f * Grid, -604f);
    private static readonly Vector2 ReplaySize = new(72f * Grid, 14f * Grid);
    private static readonly Vector2 DoneCentre = new(39f * Grid, -604f);
    private static readonly Vector2 DoneSize = new(34f * Grid, 14f * Grid);

    // one page per content: every settings card opened makes its button, and the board's templates are made once
    private static readonly ConditionalWeakTable<GameContent, ObjectTemplate> Pages = [];

    /// <summary>The page for <paramref name="content"/>; open it through a menu spawner.</summary>
    public static ObjectTemplate Template(GameContent content) => Pages.GetValue(content, Create);

    private static ObjectTemplate Create(GameContent content)
    {
        // the board's templates synthesise the click sounds: made at the first opening, never at start-up
        var board = new Lazy<BoardTemplates>(() =>
        {
            var templates = new BoardTemplates(content.Blocks, content: content);
            BlockAnimations.Attach(templates);
            return templates;
        });
        return new ObjectTemplate(TemplateName, root => Build(root, content, board.Value));
    }

    /// <summary>
    /// The main menu's "How to play" pill, at the top between Quit and Milestones, opening the page; one call in the
    /// menu's builder.
    /// </summary>
    public static SceneObject AddMenuButton(ThemeBrush brush, SceneObject canvas, GameContent content)
    {
        var page = Template(content);
        var button = TextButton(
            brush, canvas, MenuButtonName, MenuButtonCentre, MenuInterface.StatisticsButtonSize, Title,
            CaptionSize, ThemeRole.Board, ThemeRole.Text, (o, b) =>
        {
            var spawner = o.Add<MenuSpawner>();
            b.Clicked.Add(() => spawner.SpawnMenu(page));
        });
        button.FindChild("Label")!.Find<TextLabel>()!.CompactText = "Help";
        return button;
    }

    /// <summary>
    /// The settings card's "How to play" pill, in the top left corner opposite the close control; one call in the
    /// settings' builder.
    /// </summary>
    public static SceneObject AddSettingsButton(ThemeBrush brush, SceneObject card, GameContent content)
    {
        var page = Template(content);
        var size = new Vector2(30f * Grid, 10f * Grid);
        var centre = new Vector2((-SettingsMenu.CardSize.X * 0.5f) + (4f * Grid) + (size.X * 0.5f), 79f * Grid);
        var button = TextButton(
            brush, card, SettingsButtonName, centre, size, Title, CaptionSize, ThemeRole.Board, ThemeRole.Text,
            (o, b) =>
        {
            var spawner = o.Add<MenuSpawner>();
            b.Clicked.Add(() => spawner.SpawnMenu(page));
        });
        button.FindChild("Label")!.Find<TextLabel>()!.CompactText = "Help";
        return button;
    }

    private static void Build(SceneObject root, GameContent content, BoardTemplates board)
    {
        var brush = new ThemeBrush(content);
        var card = VeiledMenu(root, out var menu);
        Panel(brush, card, "Panel", Vector2.Zero, CardSize, CardRadius + Grid, ThemeRole.Background);
        Label(
            brush, card, "Title", TitleCentre, new Vector2(80f * Grid, 12f * Grid), Title, HeadingSize,
            FontWeight.Black, ThemeRole.Text);
        IconButton(
            brush, card, CloseButtonName, "close", CloseCentre, CloseSide, ThemeRole.Board, ThemeRole.Text,
            (_, b) => b.Clicked.Add(menu.Destroy));

        Example(brush, card, content, board);
        Tools(brush, card, content);
        Keys(brush, card);

        var replay = TextButton(
            brush, card, ReplayButtonName, ReplayCentre, ReplaySize, ReplayText, BodySize, ThemeRole.Board,
            ThemeRole.Text, static (o, b) =>
        {
            var loader = o.Add<SceneLoader>();
            b.Clicked.Add(() =>
            {
                TutorialManager.RequestReplay();
                loader.LoadGame();
            });
        });
        replay.FindChild("Label")!.Find<TextLabel>()!.CompactText = "Replay";
        TextButton(
            brush, card, DoneButtonName, DoneCentre, DoneSize, "Done", BodySize, ThemeRole.Accent, ThemeRole.AccentText,
            (_, b) => b.Clicked.Add(menu.Destroy));
    }

    /// <summary>
    /// The lessons' board with its caption and step, and a still of each lesson (its blocks on a panel) for where the
    /// board cannot play.
    /// </summary>
    private static void Example(ThemeBrush brush, SceneObject card, GameContent content, BoardTemplates board)
    {
        var area = card.AddChild(ExampleName, o => o.Rect.Stretch());
        var step = Label(
            brush, area, StepName, StepCentre, new Vector2(60f * Grid, 6f * Grid), "", CaptionSize, FontWeight.Bold,
            ThemeRole.MutedText);
        // in a window so small that captions grow to the smallest text size, the step would run into the title
        step.CompactText = "";
        var caption = Label(
            brush, area, CaptionName, CaptionCentre, new Vector2(TextWidth, 6f * Grid), "", BodySize,
            FontWeight.Black, ThemeRole.Text);
        var setup = ExampleBoard;
        var boardTemplate = new ObjectTemplate("ExampleBoard", o =>
        {
            o.Rect.Stretch();
            board.Assemble(o, brush, content, setup);
        });
        var lessons = content.Lessons;
        var stills = new List<SceneObject>(lessons.Count);
        var examples = new List<LessonExample.Example>(lessons.Count);
        for (var i = 0; i < lessons.Count; i++)
        {
            var lesson = lessons[i];
            var example = new LessonExample.Example
            {
                caption = lesson.Caption,
                step = string.Create(CultureInfo.InvariantCulture, $"{i + 1} of {lessons.Count}"),
            };
            var still = area.AddChild("Still " + lesson.Name, o => o.Rect.Stretch());
            Panel(
                brush, still, "BoardPanel", setup.Centre, setup.Size + new Vector2(2f * GameLayout.BoardPadding),
                GameLayout.BoardPanelRadius, ThemeRole.Board);
            foreach (var (x, y, name) in lesson.Cells())
            {
                var block = content.Blocks.SelectBlockByName(name);
                example.blocks.Add(new TutorialBoard.TutorialBlock { x = x, y = y, block = block });
                if (block is not null)
                {
                    BlockPicture(
                        still, "Block " + x + " " + y, setup.CellCentre(x, y), BoardTemplates.CellSize,
                        BoardTemplates.BlockFontSize).Setup(block);
                }
            }
            still.Show(false);
            stills.Add(still);
            examples.Add(example);
        }
        area.Add<LessonExample>(e =>
        {
            e.boardTemplate = boardTemplate;
            e.examples = examples;
            e.stills = stills;
            e.captionText = caption;
            e.stepText = step;
        });
    }

    /// <summary>The hammer, the swap and the undo: the tool bar's icons, and a line each with its price.</summary>
    private static void Tools(ThemeBrush brush, SceneObject card, GameContent content)
    {
        var tools = content.Tools;
        var area = card.AddChild(ToolsName, o => o.Rect.Stretch());
        Heading(brush, area, "TOOLS", ToolsTop);
        ToolLine(brush, area, 0, "hammer", "Hammer", "breaks one block", tools.HammerPrice);
        ToolLine(brush, area, 1, "swap", "Swap", "trades two blocks", tools.SwapPrice);
        ToolLine(brush, area, 2, ToolBar.UndoSprite, "Undo", "takes back the last merge", tools.UndoPrice);
    }

    private static void ToolLine(
        ThemeBrush brush, SceneObject area, int index, string sprite, string name, string does, int price)
    {
        var y = ToolsTop - ((index + 1) * RowPitch);
        var left = (-TextWidth * 0.5f) + (IconSide * 0.5f);
        Icon(brush, area, name + "Icon", sprite, new Vector2(left, y), IconSide, ThemeRole.Text);
        var textLeft = left + IconSide;
        var width = (TextWidth * 0.5f) - textLeft;
        var cost = PriceText(price);
        Label(
            brush, area, name, new Vector2(textLeft + (width * 0.5f), y), new Vector2(width, 6f * Grid),
            $"{name}: {does}, {cost}", CaptionSize, FontWeight.Bold, ThemeRole.Text,
            TextAlign.Left).CompactText = $"{name}: {cost}";
    }

    private static string PriceText(int price) => price <= 0
        ? "free"
        : string.Create(CultureInfo.InvariantCulture, $"{price} diamonds");

    /// <summary>
    /// The keys, two to a row, as the keyboard controller lists them; in a window so small that captions grow to the
    /// smallest text size the rows would run into each other, and the heading lists the keys' names on its own.
    /// </summary>
    private static void Keys(ThemeBrush brush, SceneObject card)
    {
        var area = card.AddChild(KeysName, o => o.Rect.Stretch());
        Heading(brush, area, "KEYS", KeysTop).CompactText = CompactKeysLine();
        // the board's keys first, then the controller's, in three columns
        var columnWidth = TextWidth / KeyColumns;
        var i = 0;
        foreach (var use in BoardCursor.HandledKeys.Concat(KeyboardController.HandledKeys))
        {
            var x = (-TextWidth * 0.5f) + ((i % KeyColumns) * columnWidth) + (columnWidth * 0.5f);
            var y = KeysTop - ((1 + (i / KeyColumns)) * KeyPitch);
            Label(
                brush, area, "Key " + use.Names, new Vector2(x, y), new Vector2(columnWidth - Grid, 5f * Grid),
                $"{use.Names}: {use.Action}", CaptionSize, FontWeight.Bold, ThemeRole.Text, TextAlign.Left)
                .CompactText = "";
            i++;
        }
    }

    /// <summary>"Keys: Esc · R · M · H · U": the controller's keyboard keys, as the pause card's short line.</summary>
    public static string CompactKeysLine() =>
        "Keys: " + string.Join(
            " · ", KeyboardController.HandledKeys.Where(static k => k.Key is not null).Select(static k => k.Key));

    private static TextLabel Heading(ThemeBrush brush, SceneObject area, string text, float y) =>
        Label(
            brush, area, text, new Vector2(0f, y), new Vector2(TextWidth, 6f * Grid), text, CaptionSize,
            FontWeight.Bold, ThemeRole.MutedText, TextAlign.Left);
}
