
/*
 * Checks how DataFolder.Resolve picks the data folder: the option first, then QUORVEL_DATA_DIR,
 * then the platform's own place, and an exception when no usable home is left. The variables and
 * special folders are passed in as functions, so the results depend on neither the user nor the
 * system running the tests. The made-up special folders have distinct paths, which show in the
 * result which source was used.
 */
namespace Quorvel.Desktop.Tests;

public class DataFolderTests
{
    private static string Resolve(string? option, PlatformKind platform, params (string Name, string Value)[] env)
    {
        var vars = env.ToDictionary(static e => e.Name, static e => e.Value);
        // A variable that is not listed reads as null, as an unset one does, and any other special
        // folder reads as empty.
        return DataFolder.Resolve(option, n => vars.GetValueOrDefault(n), platform, static f => f switch
        {
            Environment.SpecialFolder.ApplicationData => "/special/roaming",
            Environment.SpecialFolder.LocalApplicationData => "/special/local",
            Environment.SpecialFolder.UserProfile => "/special/profile",
            _ => "",
        });
    }

    [Fact]
    public void The_option_comes_before_the_variable_and_the_platform_folder()
    {
        Assert.Equal("/opt/a", Resolve("/opt/a", PlatformKind.Unix, ("QUORVEL_DATA_DIR", "/env/b"), ("XDG_DATA_HOME", "/xdg")));
        Assert.Equal("/env/b", Resolve(null, PlatformKind.Unix, ("QUORVEL_DATA_DIR", "/env/b"), ("XDG_DATA_HOME", "/xdg")));
        // An option of blanks alone counts as not given, so the variable wins.
        Assert.Equal("/env/b", Resolve("  ", PlatformKind.Windows, ("QUORVEL_DATA_DIR", "/env/b")));
    }

    [Fact]
    public void A_relative_option_is_taken_from_the_working_folder()
    {
        // Only the working folder is put in front; the game's name is not added to a folder the
        // user chose.
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), Resolve("saves", PlatformKind.Unix));
    }

    /// <summary>
    /// On Unix an absolute XDG_DATA_HOME wins, a relative one is passed over for HOME, and without
    /// HOME the user's profile folder takes its place. The Windows row sets both variables and
    /// still gets the roaming folder.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Unix, "/xdg/data", "/home/p", "/xdg/data/Quorvel")]
    [InlineData(PlatformKind.Unix, null, "/home/p", "/home/p/.local/share/Quorvel")]
    [InlineData(PlatformKind.Unix, "relative/data", "/home/p", "/home/p/.local/share/Quorvel")]
    [InlineData(PlatformKind.Unix, null, null, "/special/profile/.local/share/Quorvel")]
    [InlineData(PlatformKind.Windows, "/xdg/data", "/home/p", "/special/roaming/Quorvel")]
    [InlineData(PlatformKind.MacOS, null, "/home/p", "/special/local/Quorvel")]
    public void Without_an_override_the_platform_folder_is_used(PlatformKind platform, string? xdg, string? home, string expected)
    {
        var env = new List<(string, string)>();
        // Null in a row means the variable is not set at all, which is different from set but
        // empty.
        if (xdg is not null)
        {
            env.Add(("XDG_DATA_HOME", xdg));
        }
        if (home is not null)
        {
            env.Add(("HOME", home));
        }

        // Path joining uses the separator of the system the test runs on, so backslashes are
        // turned before comparing.
        Assert.Equal(expected, Resolve(null, platform, [.. env]).Replace('\\', '/'));
    }

    /// <summary>
    /// The profile column is the only special folder that can be filled here. In the relative row
    /// both HOME and the profile are relative, so the fallback offers no absolute path either.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Unix, null, "", "no HOME and no home folder of the user: the folder was made under the current folder")]
    [InlineData(PlatformKind.Unix, "relative/home", "relative/home", "a relative HOME put the folder under wherever the game was started")]
    [InlineData(PlatformKind.MacOS, null, "", "the same on macOS")]
    [InlineData(PlatformKind.Windows, null, "", "no application data folder on Windows")]
    public void Without_a_usable_home_folder_and_no_override_the_folder_is_refused(PlatformKind platform, string? home, string profile, string why)
    {
        var vars = home is null ? new Dictionary<string, string>() : new Dictionary<string, string> { ["HOME"] = home };
        var e = Assert.Throws<NoHomeFolderException>(() => DataFolder.Resolve(null, n => vars.GetValueOrDefault(n), platform, f => f == Environment.SpecialFolder.UserProfile ? profile : ""));
        // The message has to name the option with which the user can get past the refusal.
        Assert.Contains("--data-dir", e.Message);
        // Being an IOException lets code that already handles file errors catch this one as well.
        Assert.True(e is IOException, why);
    }
}
