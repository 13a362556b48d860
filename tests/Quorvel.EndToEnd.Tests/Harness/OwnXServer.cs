using System.Diagnostics;

namespace Quorvel.EndToEnd.Tests.Harness;

/// <summary>An Xvfb server of one test's own, for launches that must not share the test run's display.</summary>
public sealed class OwnXServer : IDisposable
{
    private readonly Process server;

    private OwnXServer(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The display name (":93").</summary>
    public string Name { get; }

    /// <summary>Why no server can be had here, or null.</summary>
    public static string? SkipReason => !OperatingSystem.IsLinux() ? "X servers run on Linux only here"
        : Tools.Find("Xvfb") is null ? "Xvfb is not installed (.ci/run installs xvfb)"
        : null;

    /// <param name="keepAcrossClients">False for a server that resets when its last client leaves, as one started for a single program does.</param>
    /// <param name="extra">More Xvfb arguments ("-extension", "GLX" for a display without GL).</param>
    public static OwnXServer Start(bool keepAcrossClients, params string[] extra)
    {
        var (process, name, problem) = XDisplay.StartXvfb(Tools.Find("Xvfb") ?? "Xvfb", keepAcrossClients, extra);
        if (process is null || name is null)
        {
            throw new InvalidOperationException(problem ?? "Xvfb did not start");
        }
        return new OwnXServer(process, name);
    }

    public Dictionary<string, string?> GameEnvironment() => new() { ["DISPLAY"] = Name };

    /// <summary>Ends the server at once, as a crash of the X server would.</summary>
    public void Kill()
    {
        try
        {
            server.Kill();
            server.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
    }

    public void Dispose()
    {
        Kill();
        server.Dispose();
    }
}
