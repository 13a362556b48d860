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
    /// <remarks>
    /// A regular file says its length, and its bytes are read into one array of that size: no growing
    /// buffer copied at each doubling and trimmed at the end. A font's atlas is half a megabyte, and its
    /// copies, each a large object, were written once and then kept resident for the rest of the run. One
    /// byte more is asked for at the end, so a file that grew meanwhile is still read whole (or found too
    /// long).
    /// </remarks>
    public static byte[]? Read(string path, int maxBytes)
    {
        using var stream = Open(path);
        var buffer = new byte[InitialSize(stream, maxBytes)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    return null;
                }
                var more = stream.ReadByte();
                if (more < 0)
                {
                    return buffer;
                }
                if (total >= maxBytes)
                {
                    return null;
                }
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, Math.Max(64 * 1024, buffer.Length * 2L)));
                buffer[total++] = (byte)more;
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
    /// The length of a regular file within the limit; else (a device, a pipe, a file that tells none) the first step of
    /// a buffer that grows as it fills.
    /// </summary>
    private static int InitialSize(FileStream stream, int maxBytes)
    {
        var step = Math.Min(maxBytes + 1, 64 * 1024);
        try
        {
            return stream.CanSeek && stream.Length is > 0 and var length && length <= maxBytes ? (int)length : step;
        }
        catch (IOException)
        {
            return step;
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
