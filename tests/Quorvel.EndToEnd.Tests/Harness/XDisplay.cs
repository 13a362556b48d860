using System.Diagnostics;

namespace Quorvel.EndToEnd.Tests.Harness;

/// <summary>
/// An X display for the window tests: a private Xvfb server started for the test run (the display
/// number picked by the server itself), else the DISPLAY this test run was given. When neither can be
/// had, <see cref="SkipReason"/> says why and the window tests skip.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process? server;

    public XDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            SkipReason = "window tests drive an X display, which only Linux has here";
            return;
        }
        var xvfb = Tools.Find("Xvfb");
        if (xvfb is not null)
        {
            (server, Name, SkipReason) = StartXvfb(xvfb, keepAcrossClients: true);
            if (Name is not null)
            {
                return;
            }
        }
        var given = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(given))
        {
            Name = given;
            SkipReason = null;
            return;
        }
        SkipReason ??= "no X server: Xvfb is not installed and DISPLAY is not set (.ci/run installs xvfb)";
    }

    /// <summary>The display name (":93"), or null when there is none.</summary>
    public string? Name { get; }

    public string? SkipReason { get; }

    /// <summary>The environment a game needs to open its window on this display.</summary>
    public Dictionary<string, string?> GameEnvironment() => new() { ["DISPLAY"] = Name };

    /// <summary>
    /// Starts an Xvfb server on a display number it picks itself: (the process, ":N", null), or
    /// (null, null, why not). Without <paramref name="keepAcrossClients"/> the server resets whenever its
    /// last client leaves, as a server started for one program (xvfb-run) does.
    /// </summary>
    internal static (Process?, string?, string?) StartXvfb(string xvfb, bool keepAcrossClients, params string[] extra)
    {
        var psi = new ProcessStartInfo
        {
            FileName = xvfb,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // -displayfd: the server takes a free display number and writes it to our pipe when ready
        string[] args = ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", .. keepAcrossClients ? ["-noreset"] : Array.Empty<string>(), .. extra];
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (Exception e)
        {
            return (null, null, $"Xvfb could not be started: {e.Message}");
        }
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginErrorReadLine();
        var read = p.StandardOutput.ReadLineAsync();
        if (!read.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(read.Result))
        {
            try
            {
                p.Kill();
            }
            catch (InvalidOperationException)
            {
            }
            p.Dispose();
            return (null, null, "Xvfb did not report a display within 20 s");
        }
        return (p, ":" + read.Result.Trim(), null);
    }

    public void Dispose()
    {
        if (server is null)
        {
            return;
        }
        try
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        server.Dispose();
    }
}

/// <summary>The window tests share one display and one pointer, so they run one after another.</summary>
[CollectionDefinition(Name)]
public sealed class XDisplayCollection : ICollectionFixture<XDisplay>
{
    public const string Name = "X display";
}

internal static class Tools
{
    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? Find(string program)
    {
        var path = System.Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
