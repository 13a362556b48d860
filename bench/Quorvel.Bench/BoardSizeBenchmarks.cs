using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Engine;

namespace Quorvel.Bench;

/// <summary>
/// The settled board at three sizes: the game's 5 x 8, and 10 x 16 and 20 x 32 (sizes for measuring
/// only; the game's board stays 5 x 8). One Idle frame (the cells' per-frame work, the routines and the
/// display list with the grid's layout), and the autoplayer's search for a chain. Both should grow in
/// step with the number of cells, not with its square, and allocate nothing. (The search's budget is
/// at least 64 steps per starting cell, so past 125 cells its work itself grows with the cells.) The search
/// once more with an equal share of 200 steps for every starting cell, as the game's board gets: the set-up
/// for each cell is then spread over as many steps on every board, and what a step costs can be compared alone.
/// </summary>
[MemoryDiagnoser]
public class BoardSizeBenchmarks
{
    private const float Step = FrameTime.Step;

    private readonly List<BlockBehavior> chain = new(64);
    private EngineRuntime runtime = null!;
    private Autoplayer player = null!;
    private Autoplayer equalShare = null!;

    /// <summary>Columns and rows of a board; shown as "5x8", ordered by size.</summary>
    public readonly record struct BoardSize(int Columns, int Rows) : IComparable
    {
        public int CompareTo(object? obj) => obj is BoardSize other ? (Columns * Rows).CompareTo(other.Columns * other.Rows) : 1;

        public static bool operator <(BoardSize left, BoardSize right) => left.CompareTo(right) < 0;

        public static bool operator <=(BoardSize left, BoardSize right) => left.CompareTo(right) <= 0;

        public static bool operator >(BoardSize left, BoardSize right) => left.CompareTo(right) > 0;

        public static bool operator >=(BoardSize left, BoardSize right) => left.CompareTo(right) >= 0;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Columns}x{Rows}");
    }

    public static IEnumerable<BoardSize> Sizes => [new(5, 8), new(10, 16), new(20, 32)];

    [ParamsSource(nameof(Sizes))]
    public BoardSize Board { get; set; } = new(5, 8);

    [GlobalSetup]
    public void Setup()
    {
        var (columns, rows) = Board;
        runtime = Start(Board);
        player = new Autoplayer(runtime.Random);
        // the search's time divided by this is its cost per expansion
        player.FindChain(chain);
        Console.WriteLine($"// {Board}: {player.LastExpansionCount} expansions per search");
        equalShare = new Autoplayer(runtime.Random) { ExpansionBudget = EqualShare * columns * rows };
        equalShare.FindChain(chain);
        Console.WriteLine($"// {Board}: {equalShare.LastExpansionCount} expansions per search with an equal share");
    }

    /// <summary>A settled random board of the given size, Idle.</summary>
    internal static EngineRuntime Start(BoardSize size)
    {
        var (columns, rows) = size;
        var (runtime, library) = BenchWorld.Start(seed: 5);
        var canvas = runtime.CreateObject("Canvas", null, o => o.Add<Canvas>());
        canvas.AddChild("Sound", o => o.Add<AudioSource>());
        var board = new BoardTemplates(library).AddBoard(canvas);
        var manager = board.Find<BlockManager>()!;
        manager.column = columns;
        manager.row = rows;
        // the larger grids shrink their cells to cover the same area as the game's board
        var grid = board.Find<GridLayout>()!;
        var shrink = (float)BoardTemplates.Columns / columns;
        grid.ColumnCount = columns;
        grid.CellSize = new Vector2(BoardTemplates.CellSize, BoardTemplates.CellSize) * shrink;
        grid.Spacing = new Vector2(BoardTemplates.CellSpacing, BoardTemplates.CellSpacing) * shrink;
        for (var i = 0; i < 10; i++)
        {
            runtime.RunFrame(Step); // the first frame lays out the random board
        }
        if (BlockCell.cellLookup.Count != columns * rows || BlockState.state != BlockState.State.Idle)
        {
            throw new InvalidOperationException($"the {size} board did not settle: {BlockCell.cellLookup.Count} cells, {BlockState.state}");
        }
        return runtime;
    }

    /// <summary>The steps each starting cell gets on the game's board: its budget over its 40 cells.</summary>
    public const int EqualShare = Autoplayer.DefaultExpansionBudget / (BoardTemplates.Columns * BoardTemplates.Rows);

    [Benchmark]
    public void IdleFrame() => runtime.RunFrame(Step);

    [Benchmark]
    public int FindChain()
    {
        player.FindChain(chain);
        return chain.Count;
    }

    [Benchmark]
    public int FindChainEqualShare()
    {
        equalShare.FindChain(chain);
        return chain.Count;
    }
}
