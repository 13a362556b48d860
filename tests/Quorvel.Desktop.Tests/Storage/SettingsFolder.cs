/*
 * Gives a storage test a real directory of its own under the system's temporary folder, with a log
 * and a fixed clock to hand to the file classes, and deletes the directory on Dispose.
 */
using Quorvel.Engine;

namespace Quorvel.Desktop.Tests;

/// <summary>A fresh data folder per test, removed afterwards, with a log and a clock that stands still.</summary>
internal sealed class SettingsFolder : IDisposable
{
    /// <summary>
    /// Tests spell this moment out as 20261224T093005Z in the names of damaged copies, so the two
    /// must change together.
    /// </summary>
    public static readonly DateTimeOffset Now = new(2026, 12, 24, 9, 30, 5, TimeSpan.Zero);

    public string Path { get; } = Directory.CreateTempSubdirectory("quorvel-settings-").FullName;
    public MessageLog Log { get; } = new();
    public TimeProvider Clock { get; } = new StillClock();

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Lists directories as well as files, and sorts them because the file system promises no
    /// order; tests compare the array as it stands.
    /// </summary>
    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        // An IOException while cleaning up is swallowed so that it cannot fail a test that has
        // passed.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class StillClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => Now;
    }
}
