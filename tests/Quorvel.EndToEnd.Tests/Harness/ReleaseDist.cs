using System.Diagnostics;
using System.IO.Compression;
using Quorvel.Core;

namespace Quorvel.EndToEnd.Tests.Harness;

/// <summary>
/// The release archives that release/build.sh made in dist/ (or $QUORVEL_DIST), for the version this
/// test run was built with, each unpacked once per test run into a temporary folder. Without them
/// the release tests skip saying how to make them, unless $QUORVEL_RELEASE_REQUIRED is 1 (as .ci/run
/// sets it, having built them): then a missing archive fails.
/// </summary>
public static class ReleaseDist
{
    public const string FolderVariable = "QUORVEL_DIST";
    public const string RequiredVariable = "QUORVEL_RELEASE_REQUIRED";

    private static readonly Dictionary<string, string> Unpacked = [];
    private static readonly object Gate = new();
    private static readonly string Scratch = Directory.CreateTempSubdirectory("quorvel-e2e-release-").FullName;

    static ReleaseDist()
    {
        // the unpacked games are large: gone with the test run
        AppDomain.CurrentDomain.ProcessExit += static (_, _) =>
        {
            try
            {
                Directory.Delete(Scratch, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        };
    }

    public static string Version => GameVersion.Text;

    public static string TarballName => $"quorvel-{Version}-linux-x64.tar.gz";
    public static string DebName => $"quorvel_{Version}_amd64.deb";
    public static string WindowsZipName => $"quorvel-{Version}-win-x64.zip";
    public static string MacZipName(string rid) => $"quorvel-{Version}-{rid}.zip";

    public static string[] ArchiveNames => [TarballName, DebName, WindowsZipName, MacZipName("osx-arm64"), MacZipName("osx-x64")];

    /// <summary>The repository this test run was built from.</summary>
    public static string Repository
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Quorvel.slnx")))
            {
                dir = dir.Parent;
            }
            return dir?.FullName ?? throw new InvalidOperationException("the repository was not found above " + AppContext.BaseDirectory);
        }
    }

    public static string Folder => Environment.GetEnvironmentVariable(FolderVariable) is { Length: > 0 } given ? Path.GetFullPath(given) : Path.Combine(Repository, "dist");

    /// <summary>Skips the test when <paramref name="archive"/> was not made (or fails it where it must be there).</summary>
    public static string Archive(string archive)
    {
        var path = Path.Combine(Folder, archive);
        if (!File.Exists(path))
        {
            var why = $"{archive} is not in {Folder}: make the release first (bash release/build.sh)";
            Assert.False(Environment.GetEnvironmentVariable(RequiredVariable) == "1", why);
            Skip.If(true, why);
        }
        return path;
    }

    /// <summary>The folder that <paramref name="archive"/> unpacks into (its top folder inside), unpacked on first use.</summary>
    public static string Unpack(string archive)
    {
        var path = Archive(archive);
        lock (Gate)
        {
            if (Unpacked.TryGetValue(archive, out var done))
            {
                return done;
            }
            var into = Path.Combine(Scratch, Path.GetFileName(archive) + ".d");
            Directory.CreateDirectory(into);
            if (archive.EndsWith(".tar.gz", StringComparison.Ordinal))
            {
                Run("tar", "-xzf", path, "-C", into);
            }
            else if (archive.EndsWith(".deb", StringComparison.Ordinal))
            {
                Run("dpkg-deb", "-x", path, into);
            }
            else
            {
                ExtractZip(path, into);
            }
            Unpacked[archive] = into;
            return into;
        }
    }

    /// <summary>Unpacks a zip with the Unix modes it records, as a player's unzip does.</summary>
    public static void ExtractZip(string zip, string into)
    {
        using var archive = ZipFile.OpenRead(zip);
        foreach (var entry in archive.Entries)
        {
            var target = Path.GetFullPath(Path.Combine(into, entry.FullName));
            Assert.StartsWith(Path.GetFullPath(into) + Path.DirectorySeparatorChar, target);
            if (entry.FullName.EndsWith('/'))
            {
                Directory.CreateDirectory(target);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            entry.ExtractToFile(target);
            var mode = (entry.ExternalAttributes >> 16) & 0x1FF;
            if (mode != 0 && !OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(target, (UnixFileMode)mode);
            }
        }
    }

    /// <summary>Runs a tool to its end and gives what it printed; fails the test when it fails.</summary>
    public static string Run(string program, params string[] args) => RunIn(null, program, args);

    public static string RunIn(string? workingDirectory, string program, params string[] args)
    {
        var (code, output) = TryRun(workingDirectory, null, TimeSpan.FromMinutes(5), program, args);
        Assert.True(code == 0, $"{program} {string.Join(' ', args)} failed ({code}):\n{output}");
        return output;
    }

    /// <summary>Runs a tool to its end: its exit code (-1 when it hung) and what it printed.</summary>
    public static (int Code, string Output) TryRun(string? workingDirectory, IReadOnlyDictionary<string, string?>? env, TimeSpan timeout, string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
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
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
