using System.Globalization;
using Quorvel.Block;

namespace Quorvel.Bench;

/// <summary>
/// How long after the release of a pair the board takes the next move, for pairs in every row of the
/// board: for each row y, in every column, a pair along the row and a pair up a column, each made so
/// that the block it takes away (the first one; the merged block stands in the second's cell) leaves
/// its gap in row y; then a chain up a whole column. Right after the release a press is made on a
/// block of a column the chain leaves alone and held; the count is the frames of 1/60 s from the
/// release to the frame in which the board takes it as the start of a chain. The figure that matters
/// is the worst row, where the refill has the farthest to come.
///
///     dotnet run -c Release --project bench/Quorvel.Bench -- --next-move
///
/// The frames are stepped at a fixed 1/60 s, so the counts do not depend on the machine's load. The
/// table is made for each way the game can move: the authored pace, Fast, reduced motion, and both.
/// </summary>
internal static class NextMoveTiming
{
    private const int MaxFrames = 240;

    private static readonly (string Name, bool Reduced, float Pace)[] Profiles =
    [
        ("normal", false, 1f),
        ("fast", false, 0.5f),
        ("reduced motion", true, 1f),
        ("reduced motion, fast", true, 0.5f),
    ];

    public static int Run(TextWriter output)
    {
        var worst = 0;
        foreach (var (name, reduced, pace) in Profiles)
        {
            output.WriteLine($"-- {name}");
            var scene = new ChainScene();
            scene.Runtime.Motion.Reduced = reduced;
            scene.Runtime.Motion.Pace = pace;
            worst = Math.Max(worst, Run(scene, output));
            output.WriteLine();
        }
        return worst;
    }

    private static int Run(ChainScene scene, TextWriter output)
    {
        var rows = scene.Manager.row;
        var columns = scene.Manager.column;
        output.WriteLine("frames (ms at 60 Hz) from the release of a chain to the next press taken");
        output.WriteLine($"{"row",-5}{"along the row",18}{"up a column",18}{"worst",12}");
        var worst = 0;
        var worstRow = 0; // -1: the whole column
        for (var y = 0; y < rows; y++)
        {
            var along = new List<int>();
            var up = new List<int>();
            for (var x = 0; x + 1 < columns; x++)
            {
                along.Add(Measure(scene, (x, y), (x + 1, y)));
            }
            if (y > 0)
            {
                for (var x = 0; x < columns; x++)
                {
                    // up to the block above: the merged block stands there, the gap is in row y
                    up.Add(Measure(scene, (x, y), (x, y - 1)));
                }
            }
            var rowWorst = Math.Max(along.Max(), up.Count == 0 ? 0 : up.Max());
            if (rowWorst > worst)
            {
                worst = rowWorst;
                worstRow = y;
            }
            output.WriteLine($"{y,-5}{Span(along),18}{Span(up),18}{Ms(rowWorst),12}");
        }
        // a long chain: the column's blocks from the bottom row up, all but the top one taken away
        var column = new (int x, int y)[rows];
        for (var i = 0; i < rows; i++)
        {
            column[i] = (2, rows - 1 - i);
        }
        var whole = Measure(scene, column);
        output.WriteLine($"a chain up a whole column ({rows} blocks, {rows - 1} gaps in one column): {Ms(whole)}");
        if (whole > worst)
        {
            worst = whole;
            worstRow = -1;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"worst: {(worstRow < 0 ? "the whole column" : $"row {worstRow}")}, {worst} frames, {Ms(worst)}"));
        return worst;
    }

    private static string Span(List<int> frames) =>
        frames.Count == 0 ? "-" : frames.Min() == frames.Max() ? Ms(frames.Min()) : $"{Ms(frames.Min())}..{Ms(frames.Max())}";

    private static string Ms(int frames) => string.Create(CultureInfo.InvariantCulture, $"{frames * 1000.0 / 60.0:F0} ms");

    private static int Measure(ChainScene scene, (int x, int y) from, (int x, int y) to) => Measure(scene, [from, to]);

    /// <summary>Plays the chain through <paramref name="path"/> on a board of 1s; the frames from the release to the next press taken.</summary>
    private static int Measure(ChainScene scene, (int x, int y)[] path)
    {
        scene.ResetBoard(AllOnes(scene.Manager.row, scene.Manager.column));
        scene.Press(scene.ScreenOf(path[0].x, path[0].y));
        foreach (var (x, y) in path.Skip(1))
        {
            scene.MoveTo(scene.ScreenOf(x, y));
        }
        scene.Release();
        // a column the chain leaves alone, its bottom block: it neither falls nor goes
        var spare = path.All(static p => p.x >= 2) ? 0 : scene.Manager.column - 1;
        scene.Press(scene.ScreenOf(spare, scene.Manager.row - 1));
        var frames = 1;
        while (scene.Manager.GetAttachedBlockCount() != 1 || BlockState.state != BlockState.State.Idle)
        {
            if (frames == MaxFrames)
            {
                throw new InvalidOperationException($"the press after the chain from {path[0]} to {path[^1]} was not taken in {MaxFrames} frames ({BlockState.state})");
            }
            scene.Runtime.RunFrame(ChainScene.Step);
            frames++;
        }
        scene.Release();
        scene.RunUntilIdle();
        return frames;
    }

    private static string[] AllOnes(int rows, int columns) =>
        Enumerable.Repeat(string.Join(' ', Enumerable.Repeat("1", columns)), rows).ToArray();
}
