using System.Numerics;
using Quorvel.Block;
using Quorvel.Combo;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.Theme;
using Quorvel.UI.Block;

namespace Quorvel.Content;

using static InterfaceKit;
using TutorialBoard = global::Quorvel.Tutorial.Tutorial;

/// <summary>
/// The tutorial boards a new player meets before the first game, one idea each, with one line of text
/// over a short board of the game's own cells and blocks: two equal numbers; a pair and then the next
/// number up; a long chain and its combo. Each board has its own board manager (no saved identity,
/// neither saving nor loading), pointer controller, chain rings and line, "+N" and combo pop-ups, and
/// the Skip and Skip all buttons at the bottom; Escape offers Skip all (<see cref="SkipTutorialQuestion"/>).
/// </summary>
public static class TutorialBoards
{
    public const int Columns = BoardTemplates.Columns;
    public const int Rows = 3;

    public const string CaptionName = "Caption";
    public const string StepName = "Step";
    public const string SkipButtonName = "SkipButton";
    public const string SkipAllButtonName = "SkipAllButton";

    /// <summary>One authored board: its name, its line of text, and its blocks as rows of block names ("." for an empty cell).</summary>
    public sealed record Board(string Name, string Caption, string[] Rows);

    /// <summary>The boards in the order they are played.</summary>
    public static IReadOnlyList<Board> Boards { get; } =
    [
        new("TutorialPair", "Join two equal numbers",
        [
            ". . . . .",
            ". 1 1 3 .",
            ". . . . .",
        ]),
        new("TutorialNextUp", "A pair, then the next number up",
        [
            ". . . . .",
            ". 1 1 2 .",
            ". . 4 . .",
        ]),
        new("TutorialCombo", "A long chain makes a combo",
        [
            ". . . . .",
            "1 1 2 3 4",
            ". . . . 5",
        ]),
    ];

    public static readonly Vector2 BoardCentre = new(0f, -5f * Grid);

    public static readonly Vector2 CaptionCentre = new(0f, 53f * Grid);
    public static readonly Vector2 CaptionBox = new(125f * Grid, 12f * Grid);
    public static readonly Vector2 StepCentre = new(0f, 65f * Grid);
    public static readonly Vector2 ButtonSize = new(45f * Grid, 14f * Grid);
    public static readonly Vector2 SkipButtonCentre = new(-26f * Grid, -62f * Grid);
    public static readonly Vector2 SkipAllButtonCentre = new(26f * Grid, -62f * Grid);

    public static Vector2 BoardSize => new(
        (Columns * BoardTemplates.CellSize) + ((Columns - 1) * BoardTemplates.CellSpacing),
        (Rows * BoardTemplates.CellSize) + ((Rows - 1) * BoardTemplates.CellSpacing));

    /// <summary>The centre of a tutorial board's cell in column <paramref name="x"/>, row <paramref name="y"/> (row 0 at the top), on the canvas.</summary>
    public static Vector2 CellCentre(int x, int y)
    {
        var pitch = BoardTemplates.CellSize + BoardTemplates.CellSpacing;
        var size = BoardSize;
        return BoardCentre + new Vector2(
            (-size.X * 0.5f) + (BoardTemplates.CellSize * 0.5f) + (x * pitch),
            (size.Y * 0.5f) - (BoardTemplates.CellSize * 0.5f) - (y * pitch));
    }

    /// <summary>The templates of <see cref="Boards"/>, in play order, with the game's cells, blocks and colours.</summary>
    public static List<ObjectTemplate> Templates(GameContent content)
    {
        var board = new BoardTemplates(content.Blocks, content: content);
        BlockAnimations.Attach(board);
        var popup = PointPopupTemplate.Create(content);
        var skipQuestion = SkipTutorialQuestion.Template(content);
        var templates = new List<ObjectTemplate>();
        for (var i = 0; i < Boards.Count; i++)
        {
            var authored = Boards[i];
            var step = $"{i + 1} of {Boards.Count}";
            templates.Add(new ObjectTemplate(authored.Name, root => Build(root, content, board, popup, skipQuestion, authored, step)));
        }
        return templates;
    }

    private static void Build(SceneObject root, GameContent content, BoardTemplates board, ObjectTemplate popup, ObjectTemplate skipQuestion, Board authored, string step)
    {
        root.Rect.Stretch();
        var brush = new ThemeBrush(content);
        var tutorial = root.Add<TutorialBoard>(t =>
        {
            t.caption = authored.Caption;
            foreach (var (x, y, name) in Cells(authored))
            {
                t.blocks.Add(new TutorialBoard.TutorialBlock { x = x, y = y, block = content.Blocks.SelectBlockByName(name) });
            }
        });

        var backdrop = root.AddChild("Backdrop", o => o.Rect.Stretch(-GameLayout.CanvasHeight));
        brush.Paint(backdrop.Add<Image>(i => i.RaycastTarget = false), ThemeRole.Background);
        // the game's interface comes after the boards: until then this backdrop colours the window too
        brush.PaintWindow(backdrop);
        Panel(brush, root, "BoardPanel", BoardCentre, BoardSize + new Vector2(2f * GameLayout.BoardPadding), GameLayout.BoardPanelRadius, ThemeRole.Board);
        // the same order as the game's: rings, then the line, then the blocks over both
        root.AddChild("ChainRings", o =>
        {
            o.Rect.Stretch();
            o.Add<ChainHighlight>(h => h.content = content);
        });
        root.AddChild("ChainLine", o => o.Add<LineManager>(l => l.lineTemplate = ChainLineTemplate.Template));
        root.AddChild("Board", o => BuildBoard(o, board));
        // an opaque band from the board panel up: the blocks of the refill come out from under it, never over the text
        var panelTop = BoardCentre.Y + (BoardSize.Y * 0.5f) + GameLayout.BoardPadding;
        Panel(brush, root, "Band", new Vector2(0f, panelTop + GameLayout.CanvasHeight), new Vector2(2f * GameLayout.CanvasWidth, 2f * GameLayout.CanvasHeight), 0f, ThemeRole.Background);
        root.AddChild("PointPopups", o => o.Add<UI.Score.PointPopupSpawner>(s => s.popupTemplate = popup));

        Label(brush, root, StepName, StepCentre, new Vector2(60f * Grid, 6f * Grid), step, CaptionSize, FontWeight.Bold, ThemeRole.MutedText);
        tutorial.captionText = Label(brush, root, CaptionName, CaptionCentre, CaptionBox, authored.Caption, HeadingSize, FontWeight.Black, ThemeRole.Text);
        TextButton(brush, root, SkipButtonName, SkipButtonCentre, ButtonSize, "Skip", BodySize, ThemeRole.Board, ThemeRole.Text, (_, b) => b.Clicked.Add(tutorial.Skip));
        TextButton(brush, root, SkipAllButtonName, SkipAllButtonCentre, ButtonSize, "Skip all", BodySize, ThemeRole.Board, ThemeRole.Text, (_, b) => b.Clicked.Add(tutorial.SkipAll));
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

    /// <summary>A board of the game's cells and blocks, as big as the authored rows; it has no saved identity.</summary>
    private static void BuildBoard(SceneObject o, BoardTemplates board)
    {
        o.Rect.Place(new Vector2(0.5f, 0.5f), BoardCentre, BoardSize);
        o.Add<BlockManager>(m =>
        {
            m.row = Rows;
            m.column = Columns;
            m.blockCellTemplate = board.BlockCellTemplate;
            m.blockRespawnWaitTime = BoardTemplates.BlockRespawnWaitTime;
            m.redrawOnStart = false;
            m.canSave = false;
            m.canLoad = false;
        });
        o.Add<BlockSpawner>(s =>
        {
            s.blockTemplate = board.BlockTemplate;
            s.blockLibrary = board.Library;
        });
        o.Add<GridLayout>(g =>
        {
            g.CellSize = new Vector2(BoardTemplates.CellSize, BoardTemplates.CellSize);
            g.Spacing = new Vector2(BoardTemplates.CellSpacing, BoardTemplates.CellSpacing);
            g.ColumnCount = Columns;
        });
        o.Add<ComboSpawner>(c =>
        {
            c.comboTemplate = board.ComboTemplate;
            c.comboMinimumNumber = BoardTemplates.ComboMinimumNumber;
            c.spawnOnMerge = true;
        });
    }

    /// <summary>The authored blocks of a board: (column, row, block name) for every cell that is not ".".</summary>
    public static IEnumerable<(int X, int Y, string Name)> Cells(Board board)
    {
        for (var y = 0; y < board.Rows.Length; y++)
        {
            var names = board.Rows[y].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var x = 0; x < names.Length; x++)
            {
                if (names[x] != ".")
                {
                    yield return (x, y, names[x]);
                }
            }
        }
    }
}
