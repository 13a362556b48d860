using System.Diagnostics;
using System.Text;

namespace Quorvel.EndToEnd.Tests.Harness;

/// <summary>
/// Starts the built game executable. It is looked up next to the test assembly first, then in the
/// desktop project's output folder for the same configuration; a launcher is run directly, a bare
/// Quorvel.Desktop.dll through "dotnet".
/// </summary>
public static class GameProcess
{
    private static readonly Lazy<(string FileName, string? Dll)> Executable = new(Locate);

    /// <summary>The folder of a build to test instead of the one beside the tests (a release's game folder).</summary>
    public const string GameDirectoryVariable = "QUORVEL_E2E_GAME_DIR";

    /// <summary>The folder the game runs from (its content folder is beside it).</summary>
    public static string GameDirectory => Path.GetDirectoryName(Executable.Value.Dll ?? Executable.Value.FileName)!;

    /// <summary>Runs the game to its end (or kills it after <paramref name="timeout"/>).</summary>
    /// <param name="env">Variables to set (a null value removes the variable).</param>
    public static GameRun RunGame(IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? env = null)
    {
        using var running = Start(args, env);
        return running.WaitForExit(timeout);
    }

    /// <summary>Runs a copy of the game that lives in <paramref name="gameDirectory"/> (made from <see cref="GameDirectory"/>).</summary>
    public static GameRun RunGame(string gameDirectory, IEnumerable<string> args, TimeSpan timeout, IReadOnlyDictionary<string, string?>? env = null)
    {
        using var running = Start(args, env, gameDirectory);
        return running.WaitForExit(timeout);
    }

    /// <summary>Starts the game and returns at once, for tests that drive it while it runs.</summary>
    public static RunningGame Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, string? gameDirectory = null)
    {
        var (fileName, dll) = Executable.Value;
        if (gameDirectory is not null)
        {
            // the same kind of launch, from the copy
            if (dll is not null)
            {
                dll = Path.Combine(gameDirectory, Path.GetFileName(dll));
            }
            else
            {
                fileName = Path.Combine(gameDirectory, Path.GetFileName(fileName));
            }
        }
        var psi = new ProcessStartInfo
        {
            FileName = fileName,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (dll is not null)
        {
            psi.ArgumentList.Add(dll);
        }
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        // nothing from the developer's own setup leaks into a run
        psi.Environment.Remove("QUORVEL_DATA_DIR");
        psi.Environment.Remove("QUORVEL_STARTUP_TIMING");
        if (env is not null)
        {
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
        }
        return new RunningGame(psi);
    }

    /// <summary>Copies the built game (executable, libraries, content) into <paramref name="target"/>, to damage it safely.</summary>
    public static void CopyGame(string target) => CopyTree(GameDirectory, target);

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            var dest = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, dest);
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(dest, File.GetUnixFileMode(file));
            }
        }
        foreach (var dir in Directory.GetDirectories(from))
        {
            CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }

    private static (string FileName, string? Dll) Locate()
    {
        var here = AppContext.BaseDirectory;
        var candidates = new List<string> { here };
        // .../tests/Quorvel.EndToEnd.Tests/bin/<Configuration>/<tfm>/
        var tfmDir = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = tfmDir.Parent?.Name;
        var repo = tfmDir;
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "Quorvel.slnx")))
        {
            repo = repo.Parent;
        }
        if (repo is not null && configuration is not null)
        {
            candidates.Add(Path.Combine(repo.FullName, "src", "Quorvel.Desktop", "bin", configuration, tfmDir.Name));
        }
        // QUORVEL_E2E_GAME_DIR runs every test against another build (a release's game folder), only that one
        if (Environment.GetEnvironmentVariable(GameDirectoryVariable) is { Length: > 0 } given)
        {
            candidates = [Path.GetFullPath(given)];
        }
        var exe = OperatingSystem.IsWindows() ? "quorvel.exe" : "quorvel";
        foreach (var dir in candidates)
        {
            if (!Directory.Exists(Path.Combine(dir, "content")))
            {
                continue;
            }
            var launcher = Path.Combine(dir, exe);
            if (File.Exists(launcher))
            {
                return (launcher, null);
            }
            var dll = Path.Combine(dir, "Quorvel.Desktop.dll");
            if (File.Exists(dll) && File.Exists(Path.Combine(dir, "Quorvel.Desktop.runtimeconfig.json")))
            {
                return ("dotnet", dll);
            }
        }
        throw new FileNotFoundException("the game executable was not found; looked in: " + string.Join(", ", candidates));
    }
}

/// <summary>A game process with its output collected as it comes.</summary>
public sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new();
    private readonly StringBuilder stderr = new();
    private readonly object gate = new();

    internal RunningGame(ProcessStartInfo psi)
    {
        process = new Process { StartInfo = psi, EnableRaisingEvents = true };
        process.OutputDataReceived += (_, e) => Append(stdout, e.Data);
        process.ErrorDataReceived += (_, e) => Append(stderr, e.Data);
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public string StderrSoFar
    {
        get
        {
            lock (gate)
            {
                return stderr.ToString();
            }
        }
    }

    /// <summary>Waits until the game's standard error holds <paramref name="line"/> <paramref name="times"/> times; fails when it ends first or the patience runs out.</summary>
    public void WaitForLog(string line, TimeSpan patience, int times = 1)
    {
        var until = DateTime.UtcNow + patience;
        while (System.Text.RegularExpressions.Regex.Count(StderrSoFar, System.Text.RegularExpressions.Regex.Escape(line)) < times)
        {
            Xunit.Assert.False(HasExited, $"the game ended early:\n{StderrSoFar}");
            Xunit.Assert.True(DateTime.UtcNow < until, $"the game did not log '{line}' {times} time(s) within {patience.TotalSeconds:F0} s:\n{StderrSoFar}");
            Thread.Sleep(50);
        }
    }

    public GameRun WaitForExit(TimeSpan timeout)
    {
        var timedOut = !process.WaitForExit(timeout);
        if (timedOut)
        {
            Kill();
        }
        // drains the asynchronous readers
        process.WaitForExit();
        lock (gate)
        {
            return new GameRun(timedOut ? -1 : process.ExitCode, stdout.ToString(), stderr.ToString(), timedOut);
        }
    }

    public void Kill()
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
            process.WaitForExit(5000);
        }
        process.Dispose();
    }

    private void Append(StringBuilder into, string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (gate)
        {
            into.Append(line).Append('\n');
        }
    }
}
