using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quorvel.Engine;

/// <summary>
/// The one way the game reads a file that may be of any kind: a regular file, a device or a named pipe
/// put in its place (the content files, the data folder's files, the fonts). At most one byte past the
/// limit is ever read, and nothing waits: on Linux and macOS the file is opened without blocking
/// (opening a named pipe with no writer would wait for one), so a pipe with nothing in it reads as
/// empty or fails at once, and an endless device stops at the limit.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The file's bytes, or null when it holds more than <paramref name="maxBytes"/>. Throws <see cref="IOException"/>
    /// as a read would.
    /// </summary>
    public static byte[]? Read(string path, int maxBytes)
    {
        using var stream = Open(path);
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    return null;
                }
                Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
            }
            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0)
            {
                return buffer[..total];
            }
            total += n;
        }
    }

    /// <summary>
    /// The file opened for reading without waiting, for a reader that bounds what it takes itself (the
    /// save file's decoder stops past its own limit). The caller disposes it.
    /// </summary>
    public static FileStream Open(string path)
    {
        var flags = OperatingSystem.IsLinux() ? LinuxNonBlockCloseOnExec
            : OperatingSystem.IsMacOS() ? MacNonBlockCloseOnExec
            : 0;
        if (flags == 0)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        }
        var fd = open(path, flags);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
    }

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC
    private const int LinuxNonBlockCloseOnExec = 0x800 | 0x80000;
    private const int MacNonBlockCloseOnExec = 0x4 | 0x1000000;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
