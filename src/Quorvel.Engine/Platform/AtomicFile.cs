using System.Diagnostics;
using System.Globalization;

namespace Quorvel.Engine;

/// <summary>
/// Files that are replaced whole and never seen half-written, and damaged files moved aside.
/// <list type="bullet">
/// <item><see cref="Write"/>: the new content goes to a temporary file beside the target
/// ("&lt;file&gt;.tmp-&lt;process id&gt;-&lt;random&gt;"), is flushed to the disk and then moved over the
/// target, so after a crash or a power cut at any moment the target is either the old file or the new
/// one. A failed write (disk full, read-only folder) removes its temporary file and leaves the target as
/// it was; the error is passed on.</item>
/// <item><see cref="SetAside(string, DateTimeOffset)"/>: a damaged file is moved to "&lt;file&gt;.damaged-&lt;UTC
/// time&gt;" (a suffix when that name is taken), never deleted.</item>
/// <item><see cref="RemoveStaleTempFiles"/>: temporary files that an ended run left behind are removed;
/// those of a process still running are left alone.</item>
/// </list>
/// </summary>
public static class AtomicFile
{
    public const string TempMarker = ".tmp-";
    public const string DamagedMarker = ".damaged-";

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>, creating its folder if needed.
    /// </summary>
    /// <param name="beforeReplace">Runs after the temporary file is complete on disk and before it replaces the target;
    /// lets tests fail a write there.</param>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Action<string>? beforeReplace = null)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temp = TempPathFor(full);
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// A new temporary name beside the file: "&lt;file&gt;.tmp-&lt;process id&gt;-&lt;random&gt;", which
    /// <see cref="RemoveStaleTempFiles"/> knows.
    /// </summary>
    public static string TempPathFor(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(
            Path.GetDirectoryName(full)!,
            Path.GetFileName(full)
                + TempMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-"
                + Guid.NewGuid().ToString("N")[..8]);
    }

    /// <summary>
    /// The name a damaged copy of <paramref name="path"/> gets at <paramref name="utc"/>, before any suffix for
    /// uniqueness.
    /// </summary>
    public static string DamagedName(string path, DateTimeOffset utc) =>
        path + DamagedMarker + utc.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    /// <summary>
    /// Moves the file to a damaged copy of a name not taken yet and answers that name. The file must be
    /// closed. A failure to move it is passed on and the file stays where it was.
    /// </summary>
    public static string SetAside(string path, DateTimeOffset utc) => SetAside(path, path, utc);

    /// <summary>
    /// As <see cref="SetAside(string, DateTimeOffset)"/>, moving <paramref name="source"/> to a damaged-copy name of
    /// <paramref name="path"/>.
    /// </summary>
    public static string SetAside(string source, string path, DateTimeOffset utc)
    {
        var stem = DamagedName(path, utc);
        for (var n = 1; ; n++)
        {
            var target = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }
            try
            {
                File.Move(source, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target) && n < 1000)
            {
                // taken in the meantime: try the next name
            }
        }
    }

    /// <summary>
    /// Keeps a copy of the file under a damaged-copy name and answers that name; the file itself stays.
    /// The copy is made whole under a temporary name first, so a failing copy leaves no half a copy
    /// under the damaged name; the failure is passed on.
    /// </summary>
    public static string CopyAside(string path, DateTimeOffset utc)
    {
        var temp = TempPathFor(path);
        try
        {
            File.Copy(path, temp, overwrite: false);
            return SetAside(temp, path, utc);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary files of <paramref name="fileNamePattern"/> (a file name, or a pattern such
    /// as "*.sav") in <paramref name="folder"/> whose writer is gone: a process that has ended, or this one,
    /// which is taken to have no write under way when this is called. Never throws.
    /// </summary>
    public static void RemoveStaleTempFiles(string folder, string fileNamePattern)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }
            foreach (var temp in Directory.EnumerateFiles(folder, fileNamePattern + TempMarker + "*"))
            {
                if (IsStale(temp))
                {
                    TryDelete(temp);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // tidying up must never stop the game
        }
    }

    /// <summary>
    /// True for a temporary file of our naming whose writer is gone: a process that has ended, or this
    /// process. Anything else is left alone.
    /// </summary>
    private static bool IsStale(string temp)
    {
        var name = Path.GetFileName(temp);
        var rest = name[(name.LastIndexOf(TempMarker, StringComparison.Ordinal) + TempMarker.Length)..];
        var dash = rest.IndexOf('-', StringComparison.Ordinal);
        if (dash <= 0 || !int.TryParse(
            rest.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
        {
            return false;
        }
        if (pid == Environment.ProcessId)
        {
            return true;
        }
        try
        {
            using var process = Process.GetProcessById(pid);
            return process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException
            or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return true; // no such process
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
