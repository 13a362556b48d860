namespace Quorvel.Desktop;

/// <summary>
/// Where the save file and the log live: the --data-dir option, else the QUORVEL_DATA_DIR variable,
/// else the per-user application data folder of the platform, with a "Quorvel" folder in it.
/// </summary>
internal static class DataFolder
{
    public const string EnvironmentVariable = "QUORVEL_DATA_DIR";
    public const string AppFolderName = "Quorvel";

    /// <summary>
    /// Picks the folder without touching the disk. <paramref name="getEnv"/> reads an environment variable.
    /// Throws <see cref="NoHomeFolderException"/> when neither is given and there is no home folder.
    /// </summary>
    public static string Resolve(
        string? option, Func<string, string?> getEnv, PlatformKind platform,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (!string.IsNullOrWhiteSpace(option))
        {
            return Path.GetFullPath(option);
        }
        var fromEnv = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }
        switch (platform)
        {
            case PlatformKind.Windows:
                // roaming profile data stays with the user; a machine-local folder is the fallback
                return Path.Combine(
                    FirstUsable(
                        specialFolder(Environment.SpecialFolder.ApplicationData),
                        specialFolder(Environment.SpecialFolder.LocalApplicationData)),
                    AppFolderName);
            case PlatformKind.MacOS:
                // ~/Library/Application Support (the local folder; the roaming one is ~/.config there)
                var local = specialFolder(Environment.SpecialFolder.LocalApplicationData);
                return Path.Combine(
                    !string.IsNullOrWhiteSpace(local) && Path.IsPathRooted(local) ? local : HomeChild(
                        getEnv, specialFolder, "Library", "Application Support"),
                    AppFolderName);
            default:
                var xdg = getEnv("XDG_DATA_HOME");
                // the XDG base directory rules ignore relative values
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
                {
                    return Path.Combine(xdg, AppFolderName);
                }
                return Path.Combine(HomeChild(getEnv, specialFolder, ".local", "share"), AppFolderName);
        }
    }

    /// <summary>The folder for this process, created if it is missing.</summary>
    public static string ResolveAndCreate(string? option)
    {
        var path = Resolve(
            option, Environment.GetEnvironmentVariable, CurrentPlatform, static f => Environment.GetFolderPath(f));
        Directory.CreateDirectory(path);
        return path;
    }

    public static PlatformKind CurrentPlatform =>
        OperatingSystem.IsWindows()
            ? PlatformKind.Windows : OperatingSystem.IsMacOS() ? PlatformKind.MacOS : PlatformKind.Unix;

    private static string HomeChild(
        Func<string, string?> getEnv, Func<Environment.SpecialFolder, string> specialFolder, params string[] parts)
    {
        var home = FirstUsable(getEnv("HOME"), specialFolder(Environment.SpecialFolder.UserProfile));
        return Path.Combine([home, .. parts]);
    }

    /// <summary>
    /// The first value that names a folder from the root. With none the game has no place of its own:
    /// it says so rather than keep the player's progress under whatever folder it was started from.
    /// </summary>
    private static string FirstUsable(params string?[] values)
    {
        foreach (var v in values)
        {
            if (!string.IsNullOrWhiteSpace(v) && Path.IsPathRooted(v))
            {
                return v;
            }
        }
        throw new NoHomeFolderException();
    }
}

/// <summary>No home folder (or application data folder) to put the data folder in, and no --data-dir.</summary>
internal sealed class NoHomeFolderException() : IOException(
    "there is no home folder to keep the save in (HOME is not set to a full path); give the game a folder with "
        + $"--data-dir DIR or ${DataFolder.EnvironmentVariable}");

public enum PlatformKind
{
    Unix,
    Windows,
    MacOS,
}
