/*
 * Runs the built game as a child process and judges it from outside, by its exit code, its two
 * output streams and the files it leaves. Each test passes arguments and environment to
 * GameProcess.RunGame and inspects the GameRun that comes back. A run that succeeds must exit with
 * 0, a refused start with 2. Checks that count lines use ErrorLines, which leaves out the sound
 * library's messages. Data folders and damaged copies live in a temporary folder that Dispose
 * deletes.
 */
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>The real executable's command line, without a window.</summary>
public sealed class CommandLineProcessTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-e2e-cli-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var run = GameProcess.RunGame(["--help"], Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.StartsWith("usage: quorvel", run.Stdout);
        Assert.Contains("--screenshot FILE", run.Stdout);
        Assert.Empty(run.ErrorLines);
    }

    /// <summary>
    /// A bar separates the arguments, so "--window|0x5" is passed as two. "--frames" has no bar and
    /// arrives alone, which makes its value missing.
    /// </summary>
    [Theory]
    [InlineData("--window|0x5", "--window")]
    [InlineData("--seed|abc", "--seed")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--no-such-flag", "unknown option '--no-such-flag'")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("frobnicate", "unknown command 'frobnicate'")]
    public void A_wrong_command_line_exits_2_with_one_line_and_the_usage(string args, string message)
    {
        var run = GameProcess.RunGame(args.Split('|'), Timeout);

        Assert.True(run.ExitCode == 2, run.ToString());
        var lines = run.ErrorLines;
        // The order matters: the complaint comes first and the usage follows, all on standard
        // error, so standard output stays empty for callers that read it.
        Assert.StartsWith("quorvel: ", lines[0]);
        Assert.Contains(message, lines[0]);
        Assert.StartsWith("usage: quorvel", lines[1]);
        Assert.Empty(run.Stdout);
    }

    [Fact]
    public void Headless_frames_run_without_a_window_and_log_into_the_data_folder()
    {
        // Neither "data" nor "nested" exists yet, so the game has to create the parent as well.
        var data = Path.Combine(folder, "data", "nested");

        // no display at all: a window call would fail
        var run = GameProcess.RunGame(["--headless", "--frames", "10", "--seed", "5", "--data-dir", data], Timeout, new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(data, "quorvel.log")), "the data folder was not created with its log");
        Assert.DoesNotContain("error:", File.ReadAllText(Path.Combine(data, "quorvel.log")));
    }

    [Fact]
    public void The_data_folder_variable_is_used_when_no_option_names_one()
    {
        var data = Path.Combine(folder, "from-env");

        // GameProcess removes an inherited QUORVEL_DATA_DIR before it applies these variables, so
        // the value given here is the one the game sees.
        var run = GameProcess.RunGame(["--headless", "--frames", "2"], Timeout, new Dictionary<string, string?> { ["QUORVEL_DATA_DIR"] = data });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(data, "quorvel.log")));
    }

    [Fact]
    public void Without_any_override_the_data_folder_is_under_xdg_data_home()
    {
        var xdg = Path.Combine(folder, "xdg");

        // With no option and QUORVEL_DATA_DIR removed by GameProcess, XDG_DATA_HOME decides the
        // place, and the game adds its own "Quorvel" folder inside it.
        var run = GameProcess.RunGame(["--headless", "--frames", "2"], Timeout, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(xdg, "Quorvel", "quorvel.log")));
    }

    [Fact]
    public void A_malformed_content_file_stops_start_up_with_one_line_and_exit_2()
    {
        // The damage goes into a copy because other tests start the game from the shared build
        // folder.
        var copy = CopyOfGame();
        var broken = Directory.GetFiles(Path.Combine(copy, "content"), "*.json", SearchOption.AllDirectories);
        // Without any file the loop below would damage nothing, and the failure would then show up
        // as a puzzling exit code.
        Assert.NotEmpty(broken);
        foreach (var file in broken)
        {
            File.WriteAllText(file, "{ \"blocks\": [ oops");
        }

        var run = GameProcess.RunGame(copy, ["--headless", "--frames", "2", "--data-dir", Path.Combine(folder, "data")], Timeout);

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("quorvel: ", line);
        // Stack trace lines in .NET begin with this text. The raw Stderr is searched because
        // ErrorLines trims the leading spaces away.
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    /// <summary>A windowed run checks the folder while its window opens (hidden), and says the same.</summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_data_folder_that_cannot_be_made_is_one_line_not_a_crash(bool windowed)
    {
        Skip.If(windowed && OwnXServer.SkipReason is not null, OwnXServer.SkipReason);
        // A plain file stands where a parent folder is needed, so creating "sub" beneath it fails
        // whatever rights the user has.
        var file = Path.Combine(folder, "plain-file");
        File.WriteAllText(file, "x");
        // The headless case gets null, which the using statement accepts and skips at the end.
        using var server = windowed ? OwnXServer.Start(keepAcrossClients: true) : null;

        var run = server is not null
            ? GameProcess.RunGame(["--frames", "2", "--data-dir", Path.Combine(file, "sub")], Timeout, server.GameEnvironment())
            : GameProcess.RunGame(["--headless", "--frames", "2", "--data-dir", Path.Combine(file, "sub")], Timeout);

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("quorvel: cannot use the data folder", line);
    }

    /// <summary>A copy of the built game in the test's folder, to damage without touching the real one.</summary>
    private string CopyOfGame()
    {
        var target = Path.Combine(folder, "game");
        GameProcess.CopyGame(target);
        return target;
    }
}
