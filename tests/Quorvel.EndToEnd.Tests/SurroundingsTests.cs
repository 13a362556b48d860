using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>The real executable in surroundings that fail under it: a full disk under its log.</summary>
public sealed class SurroundingsTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-e2e-surroundings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [SkippableFact]
    public void A_log_file_linked_to_a_full_disk_is_one_warning_line_and_the_run_ends_normally()
    {
        Skip.IfNot(File.Exists("/dev/full"), "no /dev/full here to stand for a full disk");
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        // every write through this link would fail as on a full disk; the log is not written through a link at all
        File.CreateSymbolicLink(Path.Combine(data, "quorvel.log"), "/dev/full");

        var run = GameProcess.RunGame(["--headless", "--autoplay", "--frames", "600", "--data-dir", data], Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.StartsWith("merges=", run.Stdout);
        var warning = Assert.Single(run.ErrorLines, static l => l.StartsWith("quorvel: ", StringComparison.Ordinal));
        Assert.StartsWith("quorvel: warning: no log file (quorvel.log is a symbolic link", warning);
        Assert.DoesNotContain("   at ", run.Stderr);
        // the save is a file of its own, on a disk with room
        var check = GameProcess.RunGame(["save", "check", "--data-dir", data], Timeout);
        Assert.True(check.ExitCode == 0, check.ToString());
    }
}
