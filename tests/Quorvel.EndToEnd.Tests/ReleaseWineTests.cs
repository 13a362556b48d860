using System.Globalization;
using System.Text.RegularExpressions;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// The Windows build from its zip, run under Wine as a player on Windows would run it: the computer
/// plays a game and saves it under %APPDATA%\Quorvel, and the real window draws the same menu as the
/// Linux build. A part that Wine cannot run on this machine is skipped with what Wine said.
/// </summary>
public sealed class ReleaseWineTests(WinePrefix wine) : IClassFixture<WinePrefix>, IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>Pixels of the 540 x 960 menu that may differ between the two builds' windows (0.1 %).</summary>
    public const int MenuPixelsAllowedToDiffer = 500;

    private static readonly Regex Summary = new(@"^merges=\d+ score=\d+ highscore=\d+ bestblock=\d+ frames=600 diamonds=\d+ tools=\d+ over=(yes|no)$", RegexOptions.Multiline);

    private readonly string scratch = Directory.CreateTempSubdirectory("quorvel-e2e-wine-run-").FullName;

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    private static string WindowsGame => Path.Combine(ReleaseDist.Unpack(ReleaseDist.WindowsZipName), $"quorvel-{ReleaseDist.Version}-win-x64", "quorvel.exe");

    private static string LinuxGame => Path.Combine(ReleaseDist.Unpack(ReleaseDist.TarballName), $"quorvel-{ReleaseDist.Version}-linux-x64", "quorvel");

    [SkippableFact]
    public void The_windows_build_plays_a_game_and_saves_it_under_appdata()
    {
        var exe = WindowsGame;
        Skip.If(wine.SkipReason is not null, wine.SkipReason);

        // no --data-dir: the game takes the Windows user's own folder
        var (code, windowsOutput) = ReleaseDist.TryRun(scratch, wine.Environment(null), Patience, wine.Program!, exe, "--headless", "--autoplay", "--frames", "600", "--seed", "11");
        // a Windows program ends its lines with CR LF
        var output = windowsOutput.Replace("\r\n", "\n", StringComparison.Ordinal);

        Assert.True(code == 0, $"quorvel.exe under Wine exit {code}:\n{output}");
        var line = Summary.Match(output);
        Assert.True(line.Success, "no summary line:\n" + output);
        var save = Path.Combine(wine.RoamingAppData, "Quorvel", "save.sav");
        Assert.True(File.Exists(save), $"no save under %APPDATA%\\Quorvel ({save}):\n{output}");
        Assert.True(File.Exists(Path.Combine(wine.RoamingAppData, "Quorvel", "quorvel.log")), "no log beside the save");
        // the same game as on Linux: the seed's game, and a save the Linux build reads
        var linux = ReleaseDist.TryRun(scratch, null, Patience, LinuxGame, "--headless", "--autoplay", "--frames", "600", "--seed", "11", "--data-dir", Path.Combine(scratch, "linux"));
        Assert.True(linux.Code == 0, linux.Output);
        Assert.Equal(Summary.Match(linux.Output).Value, line.Value);
        var check = ReleaseDist.TryRun(scratch, null, Patience, LinuxGame, "save", "check", save);
        Assert.True(check.Code == 0, check.Output);
        Assert.StartsWith("ok", check.Output);
    }

    [SkippableFact]
    public void The_windows_build_opens_its_window_and_draws_the_menu_of_the_linux_build()
    {
        var exe = WindowsGame;
        var linuxGame = LinuxGame;
        Skip.If(wine.SkipReason is not null, wine.SkipReason);
        Skip.If(OwnXServer.SkipReason is not null, OwnXServer.SkipReason);
        Skip.If(WindowPlayer.ImportPath is null || Tools.Find("compare") is null || Xdotool.Path is null, "ImageMagick or xdotool is missing (.ci/run installs them)");

        var linuxShot = Path.Combine(scratch, "menu-linux.png");
        var windowsShot = Path.Combine(scratch, "menu-windows.png");
        var linuxProblem = ShootMenu(linuxGame, ["--data-dir", Path.Combine(scratch, "linux")], null, linuxShot);
        Assert.True(linuxProblem is null, linuxProblem);
        var windowsProblem = ShootMenu(wine.Program!, [exe, "--data-dir", WinePrefix.WindowsPath(Path.Combine(scratch, "windows"))], wine, windowsShot);
        // Wine without a working GL here: say what it said and leave this part
        Skip.If(windowsProblem is not null && windowsProblem.StartsWith("no window", StringComparison.Ordinal), "Wine could not open the game's window here: " + windowsProblem);
        Assert.True(windowsProblem is null, windowsProblem);

        var (code, output) = ReleaseDist.TryRun(scratch, null, TimeSpan.FromSeconds(60), Tools.Find("compare")!, "-metric", "AE", linuxShot, windowsShot, Path.Combine(scratch, "diff.png"));
        Assert.True(code is 0 or 1, $"compare failed ({code}): {output}");
        var differ = double.Parse(output.Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        if (Environment.GetEnvironmentVariable("QUORVEL_RELEASE_SHOTS") is { Length: > 0 } keep)
        {
            File.Copy(windowsShot, Path.Combine(keep, "menu-wine.png"), overwrite: true);
            File.Copy(linuxShot, Path.Combine(keep, "menu-linux.png"), overwrite: true);
        }
        Assert.True(differ <= MenuPixelsAllowedToDiffer, $"the Windows build's menu differs from the Linux build's in {differ} pixels (at most {MenuPixelsAllowedToDiffer}): see {scratch}");
    }

    /// <summary>Starts a fresh game on its own X server, grabs its window once the menu stands, and ends it: null, or what went wrong.</summary>
    private string? ShootMenu(string program, string[] args, WinePrefix? prefix, string shot)
    {
        using var x = OwnXServer.Start(keepAcrossClients: true);
        var env = prefix?.Environment(x.Name) ?? x.GameEnvironment();
        var psi = new System.Diagnostics.ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = scratch,
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var (k, v) in env)
        {
            if (v is null)
            {
                psi.Environment.Remove(k);
            }
            else
            {
                psi.Environment[k] = v;
            }
        }
        using var game = System.Diagnostics.Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        game.OutputDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        game.ErrorDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            var until = DateTime.UtcNow + Patience;
            string? window = null;
            while (window is null)
            {
                if (game.HasExited || DateTime.UtcNow > until)
                {
                    lock (output)
                    {
                        return $"no window (exit {(game.HasExited ? game.ExitCode.ToString(CultureInfo.InvariantCulture) : "none, still running")}): {output}";
                    }
                }
                var (code, found) = DisplayTool.Run(Xdotool.Path!, x.Name, TimeSpan.FromSeconds(10), "search", "--onlyvisible", "--name", "^Quorvel$");
                window = code == 0 ? found.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() : null;
                Thread.Sleep(200);
            }
            // the menu has come in and the idle game draws nothing new
            Thread.Sleep(3000);
            DisplayTool.Must(WindowPlayer.ImportPath!, x.Name, TimeSpan.FromSeconds(30), "-window", window, "PNG24:" + shot);
            lock (output)
            {
                // each build finds the framebuffer functions of its own raylib library, or its window is not smoothed
                return output.ToString().Contains("without smoothing", StringComparison.Ordinal)
                    ? $"the window is not smoothed: {output}" : null;
            }
        }
        finally
        {
            try
            {
                game.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
            }
            game.WaitForExit(10000);
        }
    }
}
