using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Bench;

/// <summary>
/// The game's board with the player-facing pieces: block views, chain line, pointer controller, score,
/// high score and best block, on the game's own catalogue, driven through the input queue at 60 frames
/// a second. Used by the chain benchmarks.
/// </summary>
internal sealed class ChainScene
{
    public const float Step = FrameTime.Step;

    /// <summary>
    /// The line index is y and the position within a line is x: Rows[0] puts "1" at (0, 0), (1, 0)
    /// and (2, 0), and "2" at (3, 0). The benchmarks drag across those first three cells, so
    /// changing them changes the chain being measured.
    /// </summary>
    private static readonly string[] Rows =
    [
        "1 1 1 2 3",
        "2 1 2 3 4",
        "3 3 3 3 3",
        "1 2 1 2 1",
        "2 1 2 1 2",
        "1 2 1 2 1",
        "2 1 2 1 2",
        "1 2 1 2 1",
    ];

    public ChainScene()
    {
        (Runtime, var library) = BenchWorld.Start(seed: 11);
        Pointer = new PointerDriver(Runtime, Step);
        var content = new BoardTemplates(library);
        BlockAnimations.Attach(content);

        var canvas = Runtime.CreateObject("Canvas", null, o => o.Add<Canvas>());
        Board = content.AddBoard(canvas);
        Manager = Board.Find<BlockManager>()!;
        canvas.AddChild("ChainLine", o => o.Add<LineManager>(l => l.lineTemplate = ChainLineTemplate.Template));
        var preview = Picture(canvas, "Preview", new Vector2(0f, 780f));
        canvas.AddChild("Score", o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 780f), new Vector2(400f, 160f));
            var value = o.AddChild("Value", v => v.Add<TextLabel>());
            o.Add<ScoreUI>(s =>
            {
                s.scoreText = value.Find<TextLabel>();
                s.blockUI = preview;
                s.blockLibrary = library;
            });
        });
        canvas.AddChild("High", o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(-360f, 780f), new Vector2(260f, 100f));
            var value = o.AddChild("Value", v => v.Add<TextLabel>());
            o.Add<HighscoreUI>(h =>
            {
                h.scoreText = value.Find<TextLabel>();
                h.blockLibrary = library;
            });
        });
        var best = Picture(canvas, "BestPicture", new Vector2(360f, 780f));
        canvas.AddChild("Best", o => o.Add<BestBlockUI>(b =>
        {
            b.blockUI = best;
            b.blockLibrary = library;
        }));
        canvas.AddChild("Controller", o => o.Add<PlayerController>());
        Runtime.RunFrame(Step);
        ResetBoard();
    }

    public EngineRuntime Runtime { get; }
    public PointerDriver Pointer { get; }
    public SceneObject Board { get; }
    public BlockManager Manager { get; }

    private static BlockUI Picture(SceneObject parent, string name, Vector2 position) =>
        parent.AddChild(name, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), position, new Vector2(140f, 140f));
            var image = o.Add<Image>();
            var label = o.AddChild("Label", l =>
            {
                l.Rect.Stretch();
                l.Add<TextLabel>();
            }).Find<TextLabel>();
            o.Add<BlockUI>(v =>
            {
                v.background = image;
                v.textMesh = label;
            });
        }).Find<BlockUI>()!;

    /// <summary>Puts the fixed board back (row 0 starts with three 2s) and lets it settle.</summary>
    public void ResetBoard() => ResetBoard(Rows);

    /// <summary>Puts the board of <paramref name="rows"/> (block names, row 0 first) in place and lets it settle.</summary>
    public void ResetBoard(string[] rows)
    {
        var table = new OrderedDictionary<(int x, int y), string>();
        for (var y = 0; y < rows.Length; y++)
        {
            var names = rows[y].Split(' ');
            for (var x = 0; x < names.Length; x++)
            {
                table.Add((x, y), names[x]);
            }
        }
        Manager.RestoreState(table);
        Runtime.RunFrame(Step);
        Runtime.RunFrame(Step);
    }

    /// <summary>The window point at the centre of a cell's block.</summary>
    public Vector2 ScreenOf(int x, int y) =>
        Runtime.Interface.CanvasToScreen(BlockCell.GetCellByIndex(x, y)!.GetBlock()!.Rect.GetCanvasRect().Center);

    public void Press(Vector2 screen) => Pointer.Press(screen);

    public void MoveTo(Vector2 screen) => Pointer.MoveTo(screen);

    public void Release() => Pointer.Release();

    /// <summary>Frames until the board is Idle again; the count. A board that never comes to rest stops the run, naming its unsettled cells.</summary>
    public int RunUntilIdle() => IdleBoard.RunUntilIdle(Runtime, Step);
}
