/*
 * Checks the game's release build in two ways. The folder tests ask MSBuild which paths and
 * settings it works out, without compiling anything, and compare the answers across runtime
 * identifiers. Those answers go through Evaluate, which keeps them in a static cache that the
 * tests share. The archive test really runs release/build.sh twice, into separate folders, and
 * compares SHA-256 hashes of the results. Tests whose tools or system are absent are skipped
 * rather than failed.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// How the game is built for each system: every runtime identifier keeps folders of its own, so a
/// build for one system never overwrites another's images or runtimeconfig (a Windows publish once
/// put the Linux images in the Windows build and broke the Linux one); and release/build.sh makes the
/// same archive twice from one commit.
/// </summary>
public sealed class ReleaseBuildTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has an empty folder of its own, which
    /// Dispose removes even when the case fails.
    /// </summary>
    private readonly string scratch = Directory.CreateTempSubdirectory("quorvel-e2e-build-").FullName;

    public void Dispose() => Directory.Delete(scratch, recursive: true);

    /// <summary>
    /// A runtime identifier added here alone is compared against but gets no case of its own; that
    /// takes a row in Builds too.
    /// </summary>
    private static readonly string[] Systems = ["linux-x64", "linux-arm64", "win-x64", "osx-x64", "osx-arm64"];

    /// <summary>The Release build's folders and settings as MSBuild works them out, for a runtime identifier or none.</summary>
    private static Dictionary<string, string> Evaluate(string? rid, bool selfContained) =>
        Evaluated.GetOrAdd((rid, selfContained), static key => EvaluateNow(key.Rid, key.SelfContained));

    /// <summary>
    /// Static because xUnit's per-case instances would lose it. The five theory cases look up 14
    /// results each when they pass, yet only six distinct keys exist: five systems and the plain
    /// build. The dictionaries are shared, so callers must only read them.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string? Rid, bool SelfContained), Dictionary<string, string>> Evaluated = new();

    private static Dictionary<string, string> EvaluateNow(string? rid, bool selfContained)
    {
        // With a null rid the switch is left out altogether, so the project's own choice of
        // identifier shows in the result. Asking for several properties makes MSBuild print JSON;
        // for a single one it would print the bare value and the parsing below would fail.
        string[] args =
        [
            "msbuild", Path.Combine(ReleaseDist.Repository, "src", "Quorvel.Desktop"), "-p:Configuration=Release",
            .. rid is null ? Array.Empty<string>() : [$"-p:RuntimeIdentifier={rid}"],
            .. selfContained ? ["-p:SelfContained=true"] : Array.Empty<string>(),
            "-getProperty:OutDir", "-getProperty:IntermediateOutputPath", "-getProperty:PublishDir",
            "-getProperty:RuntimeIdentifier", "-getProperty:PublishReadyToRun", "-getProperty:SelfContained", "-getProperty:PublishTrimmed",
        ];
        var output = ReleaseDist.Run("dotnet", args);
        using var json = JsonDocument.Parse(output);
        return json.RootElement.GetProperty("Properties").EnumerateObject().ToDictionary(static p => p.Name, static p => p.Value.GetString() ?? "");
    }

    public static TheoryData<string, string> Builds => new()
    {
        { "linux-x64", "the player's Linux build beside the developers' plain Release build of the same system" },
        { "linux-arm64", "another processor of the same system" },
        { "win-x64", "the Windows build, which once took the Linux images and runtimeconfig" },
        { "osx-x64", "an Intel Mac" },
        { "osx-arm64", "an Apple-silicon Mac" },
    };

    [SkippableTheory]
    [MemberData(nameof(Builds))]
    public void A_build_for_a_system_has_folders_no_other_build_shares(string rid, string why)
    {
        Skip.If(Tools.Find("dotnet") is null, "no dotnet on the PATH");
        var mine = Evaluate(rid, selfContained: true);
        var plain = Evaluate(null, selfContained: false);

        // Compiled output, intermediate files and published files must each differ: sharing just
        // one of the three is enough for builds to mix.
        foreach (var key in new[] { "OutDir", "IntermediateOutputPath", "PublishDir" })
        {
            Assert.True(mine[key] != plain[key], $"{why}: {key} {mine[key]} is the plain Release build's too");
            foreach (var other in Systems.Where(o => o != rid))
            {
                Assert.True(mine[key] != Evaluate(other, selfContained: true)[key], $"{why}: {key} {mine[key]} is {other}'s too");
            }
        }
        Assert.Equal(rid, mine["RuntimeIdentifier"]);
        Assert.Equal("true", mine["PublishReadyToRun"]);
        Assert.Equal("true", mine["PublishTrimmed"]);
    }

    [SkippableFact]
    public void The_plain_release_build_stays_precompiled_for_this_machine_in_its_usual_folder()
    {
        Skip.If(Tools.Find("dotnet") is null, "no dotnet on the PATH");

        var plain = Evaluate(null, selfContained: false);

        Assert.Equal("true", plain["PublishReadyToRun"]);
        Assert.Equal("false", plain["SelfContained"]);
        // Not compared with "false", since a property the project never sets comes back empty.
        Assert.NotEqual("true", plain["PublishTrimmed"]);
        // No identifier was passed, so a value here means the project filled one in itself.
        Assert.NotEqual("", plain["RuntimeIdentifier"]);
        // The path must end at the framework folder, with no identifier folder after it.
        Assert.EndsWith("Release/net10.0/", plain["OutDir"].Replace('\\', '/'));
    }

    [SkippableFact]
    public void Two_builds_of_one_commit_give_the_same_archive()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "release/build.sh runs on Linux");
        Skip.If(Tools.Find("dpkg-deb") is null, "dpkg-deb is missing");
        var script = Path.Combine(ReleaseDist.Repository, "release", "build.sh");
        var env = new Dictionary<string, string?> { ["RIDS"] = "linux-x64" };
        var archives = new List<Dictionary<string, string>>();

        foreach (var run in new[] { "first", "second" })
        {
            // A folder for each run keeps the second build from overwriting the first.
            env["DIST"] = Path.Combine(scratch, run);
            var (code, output) = ReleaseDist.TryRun(ReleaseDist.Repository, env, TimeSpan.FromMinutes(10), "bash", script);
            Assert.True(code == 0, $"the {run} build failed ({code}):\n{output}");
            // Keyed by bare file name, because the full paths differ between the two runs.
            archives.Add(Directory.GetFiles(env["DIST"]!).Where(static f => !f.EndsWith("SHA256SUMS", StringComparison.Ordinal))
                .ToDictionary(static f => Path.GetFileName(f), static f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))));
        }

        // Sorted, as a dictionary promises no order. Equal names also make the lookup by name in
        // the loop below sure to succeed.
        Assert.Equal(archives[0].Keys.Order(), archives[1].Keys.Order());
        // Without these two checks, a script that wrote no archives would pass, as two empty sets
        // are equal.
        Assert.Contains(ReleaseDist.TarballName, archives[0].Keys);
        Assert.Contains(ReleaseDist.DebName, archives[0].Keys);
        foreach (var (name, hash) in archives[0])
        {
            Assert.True(hash == archives[1][name], $"{name} differs between two builds of one commit");
        }
    }
}
