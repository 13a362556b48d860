using System.Diagnostics;
using Quorvel.Block;
using Quorvel.Control;
using Quorvel.Engine;

namespace Quorvel.Bench;

/// <summary>
/// The chain search as the game meets it: once on each board, right after a move was played and the board
/// settled, at each of the board-size benchmark's sizes. That benchmark searches one board again and again,
/// and the processor learns far more of the walk's branches on a small board than on a large one; here no
/// board is searched twice.
///
///     dotnet run -c Release --project bench/Quorvel.Bench -- --played-boards
///
/// For each size: the median and quartiles of the time per expansion over the searches, and the mean
/// expansions of a search. The search's first calls, before the runtime has compiled it fully, are left out.
/// </summary>
internal static class PlayedBoardSearch
{
    private const int WarmCalls = 3000;
    private const int WarmMoves = 20;
    private const int Moves = 300;

    public static void Run(TextWriter output)
    {
        output.WriteLine($"{"board",-7}{"median ns",11}{"quartiles ns",16}{"expansions",12}");
        foreach (var size in BoardSizeBenchmarks.Sizes)
        {
            var runtime = BoardSizeBenchmarks.Start(size);
            var manager = runtime.FindFirst<BlockManager>()!;
            var mover = new Autoplayer(runtime.Random);
            var player = new Autoplayer(runtime.Random);
            var chain = new List<BlockBehavior>(64);
            for (var i = 0; i < WarmCalls; i++)
            {
                player.FindChain(chain);
            }
            var perExpansion = new List<double>(Moves);
            long expansions = 0;
            for (var move = 0; move < WarmMoves + Moves; move++)
            {
                if (mover.PlayMove(manager) != AutoplayResult.Played)
                {
                    break;
                }
                IdleBoard.RunUntilIdle(runtime, FrameTime.Step, firstFrame: true);
                var start = Stopwatch.GetTimestamp();
                player.FindChain(chain);
                var elapsed = Stopwatch.GetElapsedTime(start);
                if (move >= WarmMoves && player.LastExpansionCount > 0)
                {
                    perExpansion.Add(elapsed.TotalNanoseconds / player.LastExpansionCount);
                    expansions += player.LastExpansionCount;
                }
            }
            perExpansion.Sort();
            var n = perExpansion.Count;
            output.WriteLine(n == 0
                ? $"{size,-7}no move played"
                : $"{size,-7}{perExpansion[n / 2],11:F1}{$"{perExpansion[n / 4]:F1}-{perExpansion[3 * n / 4]:F1}",16}{expansions / n,12}");
        }
    }
}
