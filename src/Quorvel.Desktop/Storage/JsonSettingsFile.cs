using System.Text.Json;
using Quorvel.Engine;

namespace Quorvel.Desktop;

/// <summary>
/// One small JSON file of the data folder (the window's settings, the statistics), read and written
/// through the value's own <see cref="JsonRecordFormat{T}"/>, so no type is ever chosen by the file.
/// <list type="bullet">
/// <item>A write replaces the file whole (<see cref="AtomicFile"/>): after a crash at any moment the file
/// is the old one or the new one. A failed write leaves the old file and is passed on.</item>
/// <item>A read of a missing file answers none, quietly. A file that is not a value of the type
/// (bad JSON, the wrong shape or <c>null</c>, more than <see cref="MaxBytes"/> bytes) is moved aside as
/// "&lt;file&gt;.damaged-&lt;UTC time&gt;", one line goes to the log, and the read answers none. A file
/// that cannot be read at all (no permission) is left where it is, with one line.</item>
/// </list>
/// </summary>
internal sealed class JsonSettingsFile<T> where T : struct
{
    /// <summary>Far more than any value of ours takes; a larger file is not one we wrote.</summary>
    public const int MaxBytes = 64 * 1024;

    private readonly JsonRecordFormat<T> format;
    private readonly MessageLog? log;
    private readonly TimeProvider clock;

    /// <param name="what">What the file holds, for the log line ("statistics").</param>
    public JsonSettingsFile(
        string path, JsonRecordFormat<T> format, string what, MessageLog? log = null, TimeProvider? clock = null)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.format = format;
        What = what;
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        AtomicFile.RemoveStaleTempFiles(System.IO.Path.GetDirectoryName(Path)!, System.IO.Path.GetFileName(Path));
    }

    public string Path { get; }

    public string What { get; }

    /// <summary>
    /// Runs after the new file is complete on disk and before it replaces the old one; lets tests fail a write there.
    /// </summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>The stored value; none when the file is missing, damaged or unreadable.</summary>
    public T? Read()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(Path))
            {
                return null;
            }
            // a pipe or a device in the file's place neither waits nor swells: it reads as empty or too long
            if (BoundedFile.Read(Path, MaxBytes) is not { } read)
            {
                return SetAside($"it is more than {MaxBytes} bytes, more than a {What} file ever takes");
            }
            bytes = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning(OneLine.Problem(
                FileName,
                $"cannot be read ({OneLine.Clean(e.Message, OneLine.MessageMax)}); went on with the default {What}"));
            return null;
        }
        try
        {
            return format.Decode(bytes);
        }
        catch (JsonException e)
        {
            return SetAside(OneLine.Clean(e.Message, OneLine.MessageMax));
        }
    }

    /// <summary>Replaces the file with the value.</summary>
    public void Write(in T value)
    {
        var bytes = format.Encode(value);
        AtomicFile.Write(Path, bytes, BeforeReplace);
    }

    private string FileName => System.IO.Path.GetFileName(Path);

    private T? SetAside(string problem)
    {
        try
        {
            var kept = AtomicFile.SetAside(Path, clock.GetUtcNow());
            log?.Warning($"{FileName} is damaged ({problem}); kept it as {System.IO.Path.GetFileName(kept)} and "
                + $"started with fresh {What}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"{FileName} is damaged ({problem}) and could not be moved aside "
                + $"({OneLine.Clean(e.Message, OneLine.MessageMax)}); started with fresh {What}");
        }
        return null;
    }
}
