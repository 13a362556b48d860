using Quorvel.Engine;

namespace Quorvel.Desktop;

/// <summary>
/// One running game per data folder: a copy that started later would overwrite the first one's save
/// with its own, older progress. The lock is the operating system's lock on the file "quorvel.lock"
/// in the folder (a plain file of its own: a link or anything else in its place is not locked), held open for the whole
/// run; the system lets go of it when the process ends in any way, so a copy that was killed never blocks the next
/// start. The file itself is never deleted (deleting it could let two copies lock two different files).
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "quorvel.lock";

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file) => this.file = file;

    /// <summary>False while the lock is taken by another copy; then <paramref name="held"/> is null.</summary>
    /// <param name="warning">Set when the lock could not be made for another reason (a read-only
    /// folder, say): the game then runs unlocked, as it would without this check.</param>
    public static bool TryTake(string dataDir, out DataFolderLock? held, out string? warning)
    {
        warning = null;
        try
        {
            // never through a link: a lock file linked to the save file would lock the save against the game's own
            // reads
            held = new DataFolderLock(RegularFile.OpenForWriting(
                Path.Combine(dataDir, FileName), truncate: false, exclusiveLock: true));
            return true;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            held = null;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warning = $"the data folder cannot be locked against a second copy of the game ({e.Message})";
            held = new DataFolderLock(null);
            return true;
        }
    }

    /// <summary>
    /// A lock conflict: EWOULDBLOCK from the lock call on Linux (11) and macOS (35), a sharing violation on Windows.
    /// </summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => file?.Dispose();
}
