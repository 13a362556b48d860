using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quorvel.Engine;

/// <summary>
/// Files the game writes in place (its log, its lock), opened so that they can only ever be a plain file
/// of their own. On Linux the name is opened without following a symbolic link and without waiting (a
/// named pipe never blocks the open), and what was opened must be a regular file; anything else is
/// refused with an <see cref="IOException"/> that says what the name is, and nothing has been written.
/// A file to be made anew that has another name too (a hard link to the save file, or one a backup
/// made) is not cut: this name is taken off it and a new file made in its place, so the other name
/// keeps its bytes. Elsewhere the name is checked for a link or a folder before the open.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// Opens or creates the file for writing; <paramref name="truncate"/> empties it once it is known to be a plain
    /// file of its own.
    /// </summary>
    /// <param name="exclusiveLock">Takes the system's exclusive advisory lock on it, without waiting; one already held
    /// elsewhere is an
    /// <see cref="IOException"/> whose HResult is the system's "would block" (11 on Linux).</param>
    public static FileStream OpenForWriting(string path, bool truncate, bool exclusiveLock = false)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (Problem(path) is { } problem)
            {
                throw new IOException($"{Path.GetFileName(path)} {problem}");
            }
            var plain = new FileStream(
                path, FileMode.OpenOrCreate, exclusiveLock ? FileAccess.ReadWrite : FileAccess.Write,
                exclusiveLock ? FileShare.None : FileShare.ReadWrite, bufferSize: 0);
            if (truncate)
            {
                plain.SetLength(0);
            }
            return plain;
        }
        var stream = OpenOnLinux(path, exclusiveLock, out var otherNames);
        if (truncate && otherNames)
        {
            stream.Dispose();
            File.Delete(path);
            stream = OpenOnLinux(path, exclusiveLock, out otherNames, createNew: true);
        }
        if (truncate)
        {
            stream.SetLength(0);
        }
        return stream;
    }

    private static FileStream OpenOnLinux(string path, bool exclusiveLock, out bool otherNames, bool createNew = false)
    {
        var fd = open(
            path,
            (exclusiveLock
                ? ReadWrite : WriteOnly) | Create | (createNew ? Exclusive : 0) | NoFollow | NonBlock | CloseOnExec,
            420 /* 0644 */);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                ELOOP => new IOException($"{Path.GetFileName(path)} is a symbolic link; it is not followed", errno),
                // what a pipe with no reader answers an open for writing that does not wait
                ENXIO =>
                    new IOException($"{Path.GetFileName(path)} is a named pipe or a device, not a regular file", errno),
                _ => new IOException($"{Path.GetFileName(path)}: {Marshal.GetPInvokeErrorMessage(errno)}", errno),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (Describe(handle, out otherNames) is { } kind)
            {
                throw new IOException($"{Path.GetFileName(path)} {kind}");
            }
            if (exclusiveLock && flock(fd, LockExclusive | LockNoWait) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
            }
            return new FileStream(handle, exclusiveLock ? FileAccess.ReadWrite : FileAccess.Write, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Where the open cannot check what it opened: a link or a folder at the name, in a few words; null otherwise.
    /// </summary>
    private static string? Problem(string path)
    {
        if (new FileInfo(path).LinkTarget is not null)
        {
            return "is a symbolic link; it is not followed";
        }
        return Directory.Exists(path) ? "is a folder, not a file" : null;
    }

    private static string? Describe(SafeFileHandle handle, out bool otherNames)
    {
        var buffer = new byte[StatxSize];
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            if (statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxNlink, buffer) != 0)
            {
                var errno = Marshal.GetLastPInvokeError();
                throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
            }
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
        otherNames = BitConverter.ToUInt32(buffer, 16) > 1;
        return Kind(buffer);
    }

    /// <summary>The problem with a file of this status: anything but a regular file.</summary>
    private static string? Kind(byte[] statxBuffer)
    {
        var mode = BitConverter.ToUInt16(statxBuffer, 28) & 0xF000;
        return mode switch
        {
            0x8000 => null,
            0x1000 => "is a named pipe, not a regular file",
            0x2000 or 0x6000 => "is a device, not a regular file",
            0x4000 => "is a folder, not a file",
            0xC000 => "is a socket, not a regular file",
            _ => "is not a regular file",
        };
    }

    private const int WriteOnly = 0x1;
    private const int ReadWrite = 0x2;
    private const int Create = 0x40;
    private const int Exclusive = 0x80;
    private const int NonBlock = 0x800;
    private const int NoFollow = 0x20000;
    private const int CloseOnExec = 0x80000;
    private const int ELOOP = 40;
    private const int ENXIO = 6;
    private const int LockExclusive = 2;
    private const int LockNoWait = 4;

    // statx: the status of an open file in a layout that is the same on every Linux architecture
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxNlink = 0x4;
    private const int StatxSize = 256;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(
        int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
