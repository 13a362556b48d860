using System.Diagnostics;
using Quorvel.Saving.Format;

namespace Quorvel.Game.Tests.Saving;

/// <summary>
/// A process that saves in a loop (tests/Quorvel.SaveLoop) is killed outright at random moments; the
/// file it leaves must always be a complete save, the old one or the new one.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task Killing_a_saving_process_at_fifty_random_moments_always_leaves_a_complete_save()
    {
        var random = new Random(1223);
        var lastCounter = 0;
        for (var kill = 0; kill < 50; kill++)
        {
            using var child = StartChild();
            try
            {
                var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
                Assert.Equal("saving", ready);
                Thread.Sleep(random.Next(0, 25));
            }
            finally
            {
                child.Kill(); // SIGKILL: no handler, no flush, no clean-up runs in the child
                await child.WaitForExitAsync();
            }

            var state = SaveFileFormat.Decode(File.ReadAllBytes(folder.SaveFile));
            var counter = Assert.IsType<int>(SaveScene.EntityOf(state, "counter")["Quorvel.SaveLoop.Counter"]);
            Assert.Equal(counter, SaveScene.EntityOf(state, "check")["Quorvel.SaveLoop.Counter"]);
            Assert.Equal(40, Assert.IsType<OrderedDictionary<(int x, int y), string>>(SaveScene.EntityOf(state, "board")["Quorvel.SaveLoop.Board"]).Count);
            Assert.Equal(["counter", "check", "board", "wallet", "settings", "lastSceneBuildIndex"], state.Keys);
            Assert.True(counter > lastCounter, $"kill {kill}: the counter went from {lastCounter} to {counter}");
            lastCounter = counter;
        }

        Assert.Empty(folder.DamagedCopies());
        // each new run removes what the killed one left half-written; at most the last one's remains
        Assert.InRange(folder.Names().Length, 1, 2);
    }

    private Process StartChild()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host))
        {
            host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        }
        var start = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quorvel.SaveLoop.dll"));
        start.ArgumentList.Add(folder.Path);
        return Process.Start(start)!;
    }
}
