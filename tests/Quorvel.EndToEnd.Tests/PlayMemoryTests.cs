using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// What the game keeps resident in play that a bare window does not: no thread of the runtime's that lives
/// on idle for work the game does once at start (bench/memory.sh measures the memory itself).
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class PlayMemoryTests(XDisplay display) : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-e2e-memory-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, string> IdleThreads => new()
    {
        {
            ".NET Sockets",
            "the socket engine: reading the desktop's animation setting from a pipe started it for the rest of the run"
        },
    };

    [SkippableTheory]
    [MemberData(nameof(IdleThreads))]
    public void A_game_in_play_runs_no_thread_for_work_done_once(string thread, string why)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.IfNot(OperatingSystem.IsLinux(), "the threads are read from /proc");
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        using var game = GameProcess.Start(
            ["--frames", "1000000", "--autoplay", "--data-dir", data], display.GameEnvironment());
        // in play: the first move saved, the sound device tried after the first frame
        var save = Path.Combine(data, "save.sav");
        var until = DateTime.UtcNow + Patience;
        while (!(File.Exists(save) && game.StderrSoFar.Contains("audio:", StringComparison.Ordinal))
            && !game.HasExited && DateTime.UtcNow < until)
        {
            Thread.Sleep(50);
        }
        Assert.False(game.HasExited, game.StderrSoFar);

        var names = Directory.GetDirectories($"/proc/{game.Id}/task")
            .Select(static t => File.ReadAllText(Path.Combine(t, "comm")).Trim())
            .ToList();
        game.Kill();

        Assert.True(!names.Contains(thread), $"{why}; the game's threads: {string.Join(", ", names)}");
    }
}
