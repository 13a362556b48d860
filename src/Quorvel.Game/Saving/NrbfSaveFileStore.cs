using Quorvel.Engine;
using Quorvel.Saving.Format;

namespace Quorvel.Saving;

/// <summary>
/// The game's save files: one MS-NRBF file per save name in the persistent data folder.
/// <list type="bullet">
/// <item>A write never leaves a half-written save file: the new file is written beside it under a
/// temporary name, flushed to the disk and then moved over it, so after a crash or a power cut at any
/// moment the file is either the old one or the new one. Temporary files that a crashed run left behind
/// are removed when the store is created.</item>
/// <item>A file that cannot be read as a state dictionary is moved aside as
/// "save.sav.damaged-&lt;UTC time&gt;" (never deleted), one line goes to the message log, and the read
/// answers an empty state dictionary, so the next save writes a good file. Errors of the file system
/// itself (no permission, a failing disk) are passed on untouched and end the operation that asked.</item>
/// <item>A file that reads but holds a part the game cannot use can be copied aside under the same
/// naming (<see cref="KeepCopy"/>) before a save replaces it.</item>
/// <item>A failed write (disk full, read-only folder) leaves the old file as it was.</item>
/// <item>A read of the file this store wrote last, byte for byte as written, answers a copy of the state
/// that was written instead of decoding it again (a save after every merge reads the file first); the
/// bytes are compared on every read, so a file changed by anyone else is decoded as usual.</item>
/// </list>
/// </summary>
public sealed class NrbfSaveFileStore : ISaveFileStore
{
    private readonly MessageLog? log;
    private readonly TimeProvider clock;

    // the file written last and a copy of its state, until a read hands that copy out; the bytes are the
    // first writtenLength of a buffer that every write reuses (two saves a move would otherwise make two
    // arrays of the file's size)
    private string? writtenPath;
    private byte[] writtenBytes = [];
    private int writtenLength;
    private OrderedDictionary<string, object?>? writtenState;

    /// <param name="dataDir">The persistent data folder.</param>
    /// <param name="log">Where the line about a damaged file goes; none for no line.</param>
    /// <param name="clock">The time stamp of a damaged copy; the system clock by default.</param>
    public NrbfSaveFileStore(string dataDir, MessageLog? log = null, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        DataDir = Path.GetFullPath(dataDir);
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        RemoveStaleTempFiles();
    }

    public string DataDir { get; }

    /// <summary>
    /// Runs after the new file is complete on disk and before it replaces the save file; lets tests fail a write there.
    /// </summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>
    /// The data folder joined to the save name plus ".sav". The save name must be a plain file name:
    /// a name with a folder part, ".." or control characters is refused, so it cannot point elsewhere.
    /// </summary>
    public string GetPath(string saveFile)
    {
        if (!IsPlainName(saveFile))
        {
            throw new ArgumentException(
                $"the save name '{OneLine.Clean(saveFile, 40)}' is not a plain file name", nameof(saveFile));
        }
        return Path.Combine(DataDir, saveFile + SavingSystem.saveFileExtension);
    }

    public OrderedDictionary<string, object?> Read(string path) => Read(path, []);

    /// <summary>
    /// The state in the file; what it held that was read past (by full type name) goes to <paramref name="oddities"/>.
    /// </summary>
    public OrderedDictionary<string, object?> Read(string path, List<string> oddities)
    {
        if (!File.Exists(path))
        {
            return new OrderedDictionary<string, object?>();
        }
        SaveFileFormatException damage;
        // opened without waiting (a pipe in its place); the decoder stops past its own size limit
        using (var file = BoundedFile.Open(path))
        {
            if (TakeWritten(path, file) is { } written)
            {
                return written;
            }
            try
            {
                var state = SaveFileFormat.Decode(file, out var found);
                oddities.AddRange(found);
                return state;
            }
            catch (SaveFileFormatException e)
            {
                damage = e;
            }
        }
        // the file is closed here, so it can be moved on every platform
        var kept = SetAside(path);
        log?.Warning($"{damage.Message}; kept it as {Path.GetFileName(kept)} and went on with an empty save");
        return new OrderedDictionary<string, object?>();
    }

    public void Write(string path, OrderedDictionary<string, object?> state)
    {
        // the buffer is about to hold other bytes: the copy of the last write is forgotten first
        writtenPath = null;
        writtenState = null;
        // encode first: a state that cannot be written touches no file
        var length = SaveFileFormat.EncodeInto(state, ref writtenBytes);
        AtomicFile.Write(path, writtenBytes.AsSpan(0, length), BeforeReplace);
        if (SaveStateCopy.Of(state) is { } copy)
        {
            (writtenPath, writtenLength, writtenState) = (path, length, copy);
        }
    }

    /// <summary>
    /// The copy of the state written last when <paramref name="file"/> still holds exactly its bytes, handed
    /// out once; otherwise null with the file at its start again, for the decoder.
    /// </summary>
    private OrderedDictionary<string, object?>? TakeWritten(string path, FileStream file)
    {
        if (writtenState is null || writtenPath != path || !file.CanSeek || file.Length != writtenLength)
        {
            return null;
        }
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(writtenLength);
        try
        {
            var count = 0;
            int read;
            while (count < writtenLength && (read = file.Read(buffer, count, writtenLength - count)) > 0)
            {
                count += read;
            }
            file.Position = 0;
            if (!buffer.AsSpan(0, count).SequenceEqual(writtenBytes.AsSpan(0, writtenLength)))
            {
                return null;
            }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
        var state = writtenState;
        writtenState = null;
        return state;
    }

    public void Delete(string path)
    {
        writtenPath = null;
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// What keeps any save from being written at <paramref name="path"/>: a symbolic link in its place
    /// whose file does not exist (reads and writes through it fail), a folder of its name, or a folder in
    /// which the save's temporary file cannot be made (a path too long for the system, a read-only disk,
    /// no permission). The last is tried with a file of the temporary file's own name and length,
    /// removed at once.
    /// </summary>
    public string? WriteProblem(string path)
    {
        var name = Path.GetFileName(path);
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null && File.ResolveLinkTarget(
                path, returnFinalTarget: true) is not { Exists: true })
            {
                return $"{name} is a link to a file that does not exist";
            }
            if (Directory.Exists(path))
            {
                return $"{name} is a folder, not a file";
            }
            if (!Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(path))))
            {
                // the first save makes the folder; nothing to try in it before then
                return null;
            }
            var probe = AtomicFile.TempPathFor(path);
            try
            {
                using var file = new FileStream(
                    probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
                // not forced to the disk: a start must not wait for that (a full disk shows at the first save)
                file.WriteByte(0);
            }
            finally
            {
                File.Delete(probe);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SaveFailure.Reason(e);
        }
    }

    /// <summary>
    /// Copies the file to "save.sav.damaged-&lt;UTC time&gt;" (the first such name not taken); null when there is no
    /// file.
    /// </summary>
    public string? KeepCopy(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        return AtomicFile.CopyAside(path, clock.GetUtcNow());
    }

    /// <summary>
    /// The name a damaged copy of <paramref name="path"/> gets at <paramref name="utc"/>, before any suffix for
    /// uniqueness.
    /// </summary>
    public static string DamagedName(string path, DateTimeOffset utc) => AtomicFile.DamagedName(path, utc);

    /// <summary>
    /// Moves the file to a damaged copy of a name not taken yet; a failure to do so is passed on and the file stays.
    /// </summary>
    private string SetAside(string path) => AtomicFile.SetAside(path, clock.GetUtcNow());

    /// <summary>
    /// Removes our temporary save files that no running process is writing: those of ended runs, and of this one.
    /// </summary>
    private void RemoveStaleTempFiles() =>
        AtomicFile.RemoveStaleTempFiles(DataDir, "*" + SavingSystem.saveFileExtension);

    private static bool IsPlainName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".." || name.Length > 200)
        {
            return false;
        }
        foreach (var c in name)
        {
            if (c is '/' or '\\' or ':' || char.IsControl(c))
            {
                return false;
            }
        }
        return name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }
}
