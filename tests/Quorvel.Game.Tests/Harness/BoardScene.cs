using System.Globalization;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Scene;

namespace Quorvel.Game.Tests.Harness;

using Block = global::Quorvel.Block.Block;
using BlockLibrary = global::Quorvel.Block.BlockLibrary;

/// <summary>
/// The game's board in a headless scene: a persistent object with the saving system and its wrapper
/// (an in-memory store), a canvas with an audio source and the authored board, on a seeded runtime that
/// records every sound. Tests press, drag and release through the board manager, run fixed 1/60 s
/// frames until the board is Idle again, and read or set the board as rows of block names.
/// </summary>
internal sealed class BoardScene
{
    public const float Step = FrameTime.Step;

    public BoardScene(int seed = 7, BlockLibrary? library = null, Action<BlockManager>? configure = null, string[]? board = null)
    {
        Runtime = new EngineRuntime(seed) { Audio = Audio };
        Library = library ?? TestLibrary();
        Library.Random = Runtime.Random;
        Content = new BoardTemplates(Library);

        var persistent = Runtime.CreateObject("Persistent", null, o =>
        {
            o.Add<SavingSystem>(s => s.store = Store);
            o.Add<SavingWrapper>();
        });
        Runtime.KeepAcrossLoads(persistent);
        Wrapper = persistent.Find<SavingWrapper>()!;

        Canvas = Runtime.CreateObject("Canvas", null, o => o.Add<Canvas>());
        Source = Runtime.CreateObject("Sound", Canvas, o => o.Add<AudioSource>()).Find<AudioSource>()!;
        Board = Content.AddBoard(Canvas);
        Manager = Board.Find<BlockManager>()!;
        Spawner = Board.Find<BlockSpawner>()!;
        configure?.Invoke(Manager);
        Runtime.RunFrame(Step); // first frame: Idle and the random board
        if (board is not null)
        {
            SetBoard(board);
        }
    }

    public EngineRuntime Runtime { get; }
    public RecordingAudioOutput Audio { get; } = new();
    public MemorySaveFileStore Store { get; } = new();
    public BlockLibrary Library { get; }
    public BoardTemplates Content { get; }
    public SavingWrapper Wrapper { get; }
    public SceneObject Canvas { get; }
    public AudioSource Source { get; }
    public SceneObject Board { get; }
    public BlockManager Manager { get; }
    public BlockSpawner Spawner { get; }

    /// <summary>Blocks "1" to "12" (2 to 4096); the given names are starter blocks of frequency 1.</summary>
    public static BlockLibrary TestLibrary(params string[] starters)
    {
        if (starters.Length == 0)
        {
            starters = ["1", "2", "3"];
        }
        var library = new BlockLibrary { Name = "test blocks" };
        for (var i = 1; i <= 12; i++)
        {
            var name = i.ToString(CultureInfo.InvariantCulture);
            library.blocks.Add(new Block { Name = name, isStarterBlock = starters.Contains(name) });
        }
        library.Enable();
        return library;
    }

    /// <summary>The game's own catalogue, as the game loads it.</summary>
    public static BlockLibrary ContentLibrary() =>
        CatalogueLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", CatalogueLoader.FileName)).Blocks;

    public Block BlockNamed(string name) => Library.SelectBlockByName(name) ?? throw new ArgumentException($"no block named {name}");

    public BlockCell Cell(int x, int y) => BlockCell.GetCellByIndex(x, y) ?? throw new ArgumentException($"no cell at ({x}, {y})");

    public BlockBehavior At(int x, int y) => Cell(x, y).GetBlock() ?? throw new ArgumentException($"no block at ({x}, {y})");

    // ---- the pointer, as the pointer controller drives the board ----------------------------------

    public void Press(int x, int y) => Manager.Interact(At(x, y));

    public void Drag(int x, int y) => Manager.Interact(At(x, y));

    public void Release() => Manager.StopInteract();

    /// <summary>Presses the first cell, drags through the others and releases.</summary>
    public void Play(params (int x, int y)[] cells)
    {
        Press(cells[0].x, cells[0].y);
        for (var i = 1; i < cells.Length; i++)
        {
            Drag(cells[i].x, cells[i].y);
        }
        Release();
    }

    // ---- frames ---------------------------------------------------------------------------------

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.RunFrame(Step);
        }
    }

    /// <summary>Runs frames until the board is Idle; the number of frames it took. Fails the test past the cap, naming the unsettled cells.</summary>
    public int RunUntilIdle(int maxFrames = 600) => IdleBoard.RunUntilIdle(Runtime, Step, maxFrames);

    // ---- the board as names ------------------------------------------------------------------------

    /// <summary>One line per row from row 0, the block names separated by spaces; "." for an empty cell, "?" for a block without a value.</summary>
    public string[] ReadLines()
    {
        var (columns, rows) = Extent();
        var lines = new string[rows];
        for (var y = 0; y < rows; y++)
        {
            var names = new string[columns];
            for (var x = 0; x < columns; x++)
            {
                var b = BlockCell.GetCellByIndex(x, y)?.GetBlock();
                names[x] = b is null ? "." : b.GetBlock()?.Name ?? "?";
            }
            lines[y] = string.Join(' ', names);
        }
        return lines;
    }

    /// <summary>Replaces the board with the given rows of names (row 0 first) through the board's restore, then runs one frame.</summary>
    public void SetBoard(params string[] lines)
    {
        Manager.RestoreState(Table(lines));
        Frames(1);
    }

    /// <summary>A board state value from rows of names, row by row from row 0.</summary>
    public static OrderedDictionary<(int x, int y), string> Table(params string[] lines)
    {
        var table = new OrderedDictionary<(int x, int y), string>();
        for (var y = 0; y < lines.Length; y++)
        {
            var names = lines[y].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var x = 0; x < names.Length; x++)
            {
                table.Add((x, y), names[x]);
            }
        }
        return table;
    }

    private static (int columns, int rows) Extent()
    {
        var columns = 0;
        var rows = 0;
        foreach (var cell in BlockCell.GetCells())
        {
            columns = Math.Max(columns, cell.X + 1);
            rows = Math.Max(rows, cell.Y + 1);
        }
        return (columns, rows);
    }
}
