using System.Numerics;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.Theme;

namespace Quorvel.Content;

using static InterfaceKit;
using TutorialBoard = global::Quorvel.Tutorial.Tutorial;

/// <summary>
/// The tutorial boards a new player meets before the first game, one per lesson of the content file
/// (<see cref="GameContent.Lessons"/>), each with its one line of text over a short board of the game's
/// own cells and blocks. Each board is the game's board assembly (<see cref="BoardTemplates.Assemble"/>)
/// of three rows and no saved identity, neither saving nor loading: its chain rings and line, its "+N"
/// and combo pop-ups, its merge sound and the combo's shake (its landing tick too, though a lesson's
/// refill never settles: the cells its chain empties stay empty). It has its own pointer controller, and
/// the Skip and Skip all buttons at the bottom; Escape offers Skip all (<see cref="SkipTutorialQuestion"/>).
/// </summary>
public static class TutorialBoards
{
    public const int Columns = BoardTemplates.Columns;
    public const int Rows = Lesson.RowCount;

    public const string CaptionName = "Caption";
    public const string StepName = "Step";
    public const string SkipButtonName = "SkipButton";
    public const string SkipAllButtonName = "SkipAllButton";

    public static readonly Vector2 BoardCentre = new(0f, -5f * Grid);

    public static readonly Vector2 CaptionCentre = new(0f, 53f * Grid);
    public static readonly Vector2 CaptionBox = new(125f * Grid, 12f * Grid);
    public static readonly Vector2 StepCentre = new(0f, 65f * Grid);
    public static readonly Vector2 ButtonSize = new(45f * Grid, 14f * Grid);
    public static readonly Vector2 SkipButtonCentre = new(-26f * Grid, -62f * Grid);
    public static readonly Vector2 SkipAllButtonCentre = new(26f * Grid, -62f * Grid);

    /// <summary>Where a lesson's board stands and what sets it apart from the game's: three rows, not saved.</summary>
    public static BoardSetup BoardSetup => new(BoardCentre, Rows, SavedAs: null);

    public static Vector2 BoardSize => BoardSetup.Size;

    /// <summary>
    /// The centre of a tutorial board's cell in column <paramref name="x"/>, row <paramref name="y"/> (row 0 at the
    /// top), on the canvas.
    /// </summary>
    public static Vector2 CellCentre(int x, int y) => BoardSetup.CellCentre(x, y);

    /// <summary>
    /// The templates of the content's lessons (<see cref="GameContent.Lessons"/>), in play order, with the game's
    /// cells, blocks and colours.
    /// </summary>
    public static List<ObjectTemplate> Templates(GameContent content)
    {
        var board = new BoardTemplates(content.Blocks, content: content);
        BlockAnimations.Attach(board);
        var skipQuestion = SkipTutorialQuestion.Template(content);
        var templates = new List<ObjectTemplate>();
        var lessons = content.Lessons;
        for (var i = 0; i < lessons.Count; i++)
        {
            var authored = lessons[i];
            var step = $"{i + 1} of {lessons.Count}";
            templates.Add(new ObjectTemplate(
                authored.Name, root => Build(root, content, board, skipQuestion, authored, step)));
        }
        return templates;
    }

    private static void Build(
        SceneObject root, GameContent content, BoardTemplates board, ObjectTemplate skipQuestion, Lesson authored,
        string step)
    {
        root.Rect.Stretch();
        var brush = new ThemeBrush(content);
        var tutorial = root.Add<TutorialBoard>(t =>
        {
            t.caption = authored.Caption;
            foreach (var (x, y, name) in authored.Cells())
            {
                t.blocks.Add(
                    new TutorialBoard.TutorialBlock { x = x, y = y, block = content.Blocks.SelectBlockByName(name) });
            }
        });

        var backdrop = root.AddChild("Backdrop", o => o.Rect.Stretch(-GameLayout.CanvasHeight));
        brush.Paint(backdrop.Add<Image>(i => i.TakesPointer = false), ThemeRole.Background);
        // the game's interface comes after the boards: until then this backdrop colours the window too
        brush.PaintWindow(backdrop);
        // the game's own board and overlays, in the game's order: rings, then the line, then the blocks over both
        var boardObject = board.Assemble(root, brush, content, BoardSetup);
        // an opaque band from the board panel up: the blocks of the refill come out from under it, never over the text
        var panelTop = BoardCentre.Y + (BoardSize.Y * 0.5f) + GameLayout.BoardPadding;
        Panel(
            brush, root, "Band", new Vector2(0f, panelTop + GameLayout.CanvasHeight),
            new Vector2(2f * GameLayout.CanvasWidth, 2f * GameLayout.CanvasHeight), 0f, ThemeRole.Background);
        BoardTemplates.AddPopups(root, "PointPopups", content, boardObject);

        Label(
            brush, root, StepName, StepCentre, new Vector2(60f * Grid, 6f * Grid), step, CaptionSize, FontWeight.Bold,
            ThemeRole.MutedText);
        tutorial.captionText = Label(
            brush, root, CaptionName, CaptionCentre, CaptionBox, authored.Caption, HeadingSize, FontWeight.Black,
            ThemeRole.Text);
        TextButton(
            brush, root, SkipButtonName, SkipButtonCentre, ButtonSize, "Skip", BodySize, ThemeRole.Board,
            ThemeRole.Text, (_, b) => b.Clicked.Add(tutorial.Skip));
        TextButton(
            brush, root, SkipAllButtonName, SkipAllButtonCentre, ButtonSize, "Skip all", BodySize, ThemeRole.Board,
            ThemeRole.Text, (_, b) => b.Clicked.Add(tutorial.SkipAll));
        root.AddChild("Player", o => o.Add<PlayerController>(p => p.startPlatform = false));

        // the keys over a lesson: Escape offers to skip them all, M switches the sound and says so
        var prompt = root.AddChild("SkipPrompt").Add<UI.Menu.Prompt>(p => p.question = skipQuestion);
        root.AddChild("Keyboard", o => o.Add<KeyboardController>(k =>
        {
            k.content = content;
            // once the lesson is done its board is about to go: a question then would outlive the lessons
            k.lastBack = () =>
            {
                if (!tutorial.hasFinished)
                {
                    prompt.Ask();
                }
            };
        }));
        ToastTemplate.Build(root, content);
        // a first run whose saves fail says so from its first board
        SaveProblemStrip.Build(root);
    }
}
