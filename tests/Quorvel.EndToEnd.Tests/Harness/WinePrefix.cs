namespace Quorvel.EndToEnd.Tests.Harness;

/// <summary>
/// A Wine prefix of the test class's own (a fresh Windows user profile: C:\users\NAME\AppData\...),
/// made once with wineboot. <see cref="SkipReason"/> says why Windows programs cannot be run here.
/// </summary>
public sealed class WinePrefix : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    public WinePrefix()
    {
        Program = Tools.Find("wine64") ?? (File.Exists("/usr/lib/wine/wine64") ? "/usr/lib/wine/wine64" : null) ?? Tools.Find("wine");
        if (!OperatingSystem.IsLinux() || Program is null)
        {
            SkipReason = "Wine is not installed (.ci/run installs Debian's wine64)";
            return;
        }
        Folder = Directory.CreateTempSubdirectory("quorvel-e2e-wine-").FullName;
        var (code, output) = ReleaseDist.TryRun(null, Environment(null), Patience, Program, "wineboot", "--init");
        if (code != 0)
        {
            SkipReason = $"Wine could not make a prefix here (wineboot exit {code}): {output.Split('\n').FirstOrDefault(static l => l.Length > 0)}";
        }
    }

    /// <summary>The wine loader for 64-bit programs, or null.</summary>
    public string? Program { get; }

    public string Folder { get; } = "";

    public string? SkipReason { get; }

    /// <summary>The Windows user's roaming application data (%APPDATA%) on the Linux side.</summary>
    public string RoamingAppData
    {
        get
        {
            var users = Path.Combine(Folder, "drive_c", "users");
            var profile = Directory.GetDirectories(users).FirstOrDefault(static d => Path.GetFileName(d) != "Public")
                ?? throw new InvalidOperationException("the prefix has no user profile under " + users);
            return Path.Combine(profile, "AppData", "Roaming");
        }
    }

    /// <summary>The variables for a Windows program in this prefix, quiet, without the browser add-on Wine would offer to fetch.</summary>
    /// <remarks>mscoree.dll stays: every managed image imports it, and Windows always has it (without it the runtime cannot map System.Runtime.dll).</remarks>
    public Dictionary<string, string?> Environment(string? display) => new()
    {
        ["WINEPREFIX"] = Folder,
        ["WINEDEBUG"] = "-all",
        ["WINEDLLOVERRIDES"] = "mshtml=",
        ["DISPLAY"] = display,
        ["QUORVEL_DATA_DIR"] = null,
    };

    /// <summary>A Linux path as the Windows program sees it (drive Z: is the root).</summary>
    public static string WindowsPath(string path) => "Z:" + path.Replace('/', '\\');

    public void Dispose()
    {
        if (Program is null || Folder.Length == 0)
        {
            return;
        }
        var server = Path.Combine(Path.GetDirectoryName(Program)!, "wineserver");
        if (File.Exists(server))
        {
            ReleaseDist.TryRun(null, Environment(null), TimeSpan.FromSeconds(30), server, "-k");
        }
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
