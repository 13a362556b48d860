/*
 * Unpacks the Debian package and the Linux tarball through ReleaseDist, then inspects and runs
 * what comes out. Package tests reach the unpacked tree through Root and read its files in
 * process, hand it to outside tools, or start the game headless from it. A test that needs an
 * outside tool looks it up with Tools.Find and is skipped when that gives null. Game runs write
 * below a scratch folder that belongs to one test alone, because xUnit builds a new instance of
 * the class for each test and disposes it afterwards, so the tests need no order among themselves.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// The Linux archives as a player installs them: the .deb unpacked into a scratch root (what dpkg -i
/// puts on the disk) with its desktop entry, icons and metainfo where the desktop looks and valid for
/// the tools that read them, its launcher run from there; the tarball run with no .NET anywhere.
/// </summary>
public sealed class ReleaseInstallTests : IDisposable
{
    /// <summary>
    /// Limit handed to TryRun for the validators and the game runs; lintian gets five minutes of
    /// its own.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    /// <summary>
    /// Multiline lets the summary stand on any line of the output. The 600 is literal, so it has to
    /// change together with the --frames argument of the runs below.
    /// </summary>
    private static readonly Regex Summary = new(@"^merges=\d+ score=\d+ highscore=\d+ bestblock=\d+ frames=600 diamonds=\d+ tools=\d+ over=(yes|no)$", RegexOptions.Multiline);
    /// <summary>
    /// Ties the desktop entry, the metainfo file name, its id element and its launchable together:
    /// the tests build the paths and the expected values from this one string.
    /// </summary>
    private const string Id = "org.quorvel.Quorvel";

    private readonly string scratch = Directory.CreateTempSubdirectory("quorvel-e2e-install-").FullName;

    /// <summary>
    /// Recursive, because the game runs leave a data folder with a save in it.
    /// </summary>
    public void Dispose() => Directory.Delete(scratch, recursive: true);

    /// <summary>
    /// Each read calls Unpack, so an exception from it surfaces in the test that asked for the
    /// path.
    /// </summary>
    private static string Root => ReleaseDist.Unpack(ReleaseDist.DebName);

    /// <summary>
    /// Paths are relative on purpose: Path.Combine drops its first part when the second starts with
    /// a slash, and the check would then look at the machine's own /usr. The test adds the slash
    /// only for its message.
    /// </summary>
    public static TheoryData<string, string> InstalledFiles => new()
    {
        { "usr/lib/quorvel/quorvel", "the game under /usr/lib/quorvel" },
        { "usr/lib/quorvel/content/blocks.json", "its content beside it" },
        { "usr/lib/quorvel/content/fonts/Nunito-Black.ttf", "its fonts beside it" },
        { "usr/lib/quorvel/libraylib.so", "the window library beside it" },
        { "usr/games/quorvel", "the command on every user's PATH" },
        { $"usr/share/applications/{Id}.desktop", "the application menu's entry" },
        { $"usr/share/metainfo/{Id}.metainfo.xml", "what software centres show" },
        { "usr/share/icons/hicolor/16x16/apps/quorvel.png", "the smallest icon, for menus and title bars" },
        { "usr/share/icons/hicolor/48x48/apps/quorvel.png", "the usual menu icon" },
        { "usr/share/icons/hicolor/512x512/apps/quorvel.png", "the largest icon, for software centres" },
        { "usr/share/icons/hicolor/scalable/apps/quorvel.svg", "the drawing every other size comes from" },
        { "usr/share/doc/quorvel/copyright", "the licences, as Debian wants them" },
        { "usr/share/man/man6/quorvel.6.gz", "the manual page of the command" },
    };

    [SkippableTheory]
    [MemberData(nameof(InstalledFiles))]
    public void The_package_puts_each_file_where_the_system_looks(string path, string why)
    {
        Assert.True(File.Exists(Path.Combine(Root, path)), $"{why}: /{path} is missing");
    }

    [SkippableFact]
    public void The_command_on_the_path_is_a_link_to_the_installed_game()
    {
        // LinkTarget is null for an ordinary file, so a copy of the game or a wrapper script at
        // this path fails too.
        var link = new FileInfo(Path.Combine(Root, "usr/games/quorvel"));

        // The target is relative to usr/games, so it leads to usr/lib/quorvel/quorvel both on an
        // installed system and inside the unpacked root. An absolute target would lead out of that
        // root.
        Assert.Equal("../lib/quorvel/quorvel", link.LinkTarget);
    }

    [SkippableFact]
    public void Every_icon_size_from_16_to_512_is_there_at_its_size()
    {
        // Presence is not enough here: the width and height read from the picture must equal the
        // folder's size, so a 48 px picture filed under 64x64 fails with "48 x 48".
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var png = Png.ReadPng(Path.Combine(Root, $"usr/share/icons/hicolor/{size}x{size}/apps/quorvel.png"));
            Assert.True(png.Width == size && png.Height == size, $"the {size} px icon is {png.Width} x {png.Height}");
        }
    }

    /// <summary>
    /// File arguments are relative because the tool is run with the unpacked root as its folder.
    /// The package name serves only the skip message, and --no-net keeps appstreamcli from going
    /// online.
    /// </summary>
    public static TheoryData<string, string[], string, string> Validators => new()
    {
        { "desktop-file-validate", [$"usr/share/applications/{Id}.desktop"], "desktop-file-utils", "the menu entry is one the desktop reads" },
        { "appstreamcli", ["validate", "--no-net", $"usr/share/metainfo/{Id}.metainfo.xml"], "appstream", "the metainfo is one software centres read" },
    };

    [SkippableTheory]
    [MemberData(nameof(Validators))]
    public void The_desktop_files_pass_their_validators(string tool, string[] args, string package, string why)
    {
        // Read before the skip, so an archive that cannot be unpacked is reported even where the
        // tool is missing.
        var root = Root;
        var program = Tools.Find(tool);
        Skip.If(program is null, $"{tool} is not installed (.ci/run installs {package})");

        var (code, output) = ReleaseDist.TryRun(root, null, Patience, program!, args);

        Assert.True(code == 0, $"{why}: {tool} exit {code}:\n{output}");
        // Checked besides the exit code: an "E:" anywhere in the output fails the test even when
        // the tool ended with 0.
        Assert.DoesNotContain("E:", output);
    }

    [SkippableFact]
    public void The_metainfo_describes_the_game_this_release_is()
    {
        var doc = XDocument.Load(Path.Combine(Root, $"usr/share/metainfo/{Id}.metainfo.xml")).Root!;

        Assert.Equal(Id, doc.Element("id")?.Value);
        // One paragraph directly under the description must have at least 41 characters once
        // trimmed; empty or token paragraphs do not count.
        Assert.True(doc.Element("description")?.Elements("p").Any(static p => p.Value.Trim().Length > 40), "no description paragraph");
        Assert.NotNull(doc.Element("content_rating"));
        Assert.Equal($"{Id}.desktop", doc.Element("launchable")?.Value);
        // Exactly one release entry is accepted, so adding earlier releases to the metainfo breaks
        // this line and not only the version check.
        var release = Assert.Single(doc.Element("releases")!.Elements("release"));
        Assert.Equal(ReleaseDist.Version, release.Attribute("version")?.Value);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2}$", release.Attribute("date")?.Value ?? "");
        // each screenshot is a picture of the repository, by its file there
        var images = doc.Element("screenshots")!.Elements("screenshot").Select(static s => s.Element("image")!.Value).ToList();
        Assert.NotEmpty(images);
        foreach (var image in images)
        {
            // An address ending in /docs/menu.png gives docs/menu.png, whatever precedes it. A
            // picture in a folder below docs, or of another type, does not match, and the length
            // test then fails before the disk is asked.
            var inRepository = Regex.Match(image, "/(docs/[^/]+\\.png)$").Groups[1].Value;
            Assert.True(inRepository.Length > 0 && File.Exists(Path.Combine(ReleaseDist.Repository, inRepository)), $"the screenshot {image} names no picture of the repository");
        }
    }

    [SkippableFact]
    public void Lintian_finds_no_error_in_the_package()
    {
        // Lintian reads the packed archive itself, not the unpacked tree the other package tests
        // use.
        var deb = ReleaseDist.Archive(ReleaseDist.DebName);
        var lintian = Tools.Find("lintian");
        Skip.If(lintian is null, "lintian is not installed (.ci/run installs it)");

        var (code, output) = ReleaseDist.TryRun(scratch, null, TimeSpan.FromMinutes(5), lintian!, deb);

        // Only lines that begin with "E: " count as errors; a warning fails the test only if it
        // makes the exit code non-zero.
        var errors = output.Split('\n').Where(static l => l.StartsWith("E: ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0 && code == 0, $"lintian exit {code}:\n{output}");
    }

    [SkippableFact]
    public void The_installed_game_plays_from_its_launcher()
    {
        // Started through the link and from the scratch folder, so the game must find its content
        // without relying on the folder it is started in.
        var launcher = Path.Combine(Root, "usr/games/quorvel");

        var version = ReleaseDist.TryRun(scratch, null, Patience, launcher, "--version");
        var play = ReleaseDist.TryRun(scratch, null, Patience, launcher, "--headless", "--autoplay", "--frames", "600", "--data-dir", Path.Combine(scratch, "data"));

        Assert.True(version.Code == 0, version.Output);
        Assert.Equal($"quorvel {ReleaseDist.Version}", version.Output.Trim());
        Assert.True(play.Code == 0 && Summary.IsMatch(play.Output), play.Output);
        // Because --data-dir points into scratch, the save can only come from this run and the
        // user's own saves stay untouched.
        Assert.True(File.Exists(Path.Combine(scratch, "data", "save.sav")), "the installed game saved nothing");
    }

    [SkippableFact]
    public void The_tarball_plays_with_no_dotnet_anywhere_from_any_folder()
    {
        var folder = Path.Combine(ReleaseDist.Unpack(ReleaseDist.TarballName), $"quorvel-{ReleaseDist.Version}-linux-x64");
        // no dotnet on the PATH, no runtime the launcher could find elsewhere
        var path = string.Join(':', (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':')
            .Where(static d => d.Length > 0 && !File.Exists(Path.Combine(d, "dotnet"))));
        // PATH loses the whole folder wherever a dotnet file lies, not just that file, and
        // DOTNET_ROOT names a folder this test never creates.
        var env = new Dictionary<string, string?>
        {
            ["PATH"] = path,
            ["DOTNET_ROOT"] = Path.Combine(scratch, "no-dotnet-here"),
            ["DOTNET_ROOT_X64"] = null,
            ["QUORVEL_DATA_DIR"] = null,
        };
        // An empty working folder away from the game: content looked up relative to the current
        // folder would not be found.
        var elsewhere = Directory.CreateDirectory(Path.Combine(scratch, "elsewhere")).FullName;

        var (code, output) = ReleaseDist.TryRun(elsewhere, env, Patience, Path.Combine(folder, "quorvel"), "--headless", "--autoplay", "--frames", "600", "--data-dir", Path.Combine(scratch, "data"));

        Assert.True(code == 0 && Summary.IsMatch(output), $"exit {code}:\n{output}");
        Assert.True(File.Exists(Path.Combine(folder, "README.txt")), "the players' README is missing");
        Assert.True(File.Exists(Path.Combine(folder, "licenses", "Nunito-OFL.txt")), "the font's licence is missing");
        Assert.True(File.Exists(Path.Combine(folder, "licenses", "dotnet-LICENSE.txt")), "the runtime's licence is missing");
    }
}
