using Quorvel.Engine;

namespace Quorvel.Desktop;

/// <summary>
/// A value kept in a JSON file of the data folder and in memory: read once when the store is made,
/// handed over from the frame with <see cref="Update"/> and written by a <see cref="BackgroundWriter{T}"/>
/// (latest value wins). <see cref="Dispose"/> writes the last value before it returns. A failed write is
/// one log line (until a write succeeds again); the value stays in memory and the next update writes it.
/// Used from one thread, the game's.
/// </summary>
internal sealed class JsonSettingsStore<T> : IDisposable where T : struct, IEquatable<T>
{
    private readonly JsonSettingsFile<T> file;
    private readonly BackgroundWriter<T> writer;
    private readonly MessageLog? log;
    private bool changed;

    /// <param name="stored">What <paramref name="file"/> held when it was read.</param>
    public JsonSettingsStore(JsonSettingsFile<T> file, T? stored, MessageLog? log = null)
    {
        this.file = file;
        this.log = log;
        Stored = stored;
        Current = stored ?? default;
        writer = new BackgroundWriter<T>(file.What + " writer", value => file.Write(value));
    }

    /// <summary>Reads the file at <paramref name="path"/> and keeps its value.</summary>
    public static JsonSettingsStore<T> Open(
        string path, JsonRecordFormat<T> format, string what, MessageLog? log = null, TimeProvider? clock = null)
    {
        var file = new JsonSettingsFile<T>(path, format, what, log, clock);
        return new JsonSettingsStore<T>(file, file.Read(), log);
    }

    /// <summary>The file, for tests that fail its writes.</summary>
    internal JsonSettingsFile<T> File => file;

    /// <summary>What the file held when the store was made; none when it was missing or damaged.</summary>
    public T? Stored { get; }

    /// <summary>The value last handed over, else the stored one, else the default.</summary>
    public T Current { get; private set; }

    /// <summary>
    /// Keeps the value and has it written off this thread; returns at once. Until a first change, the
    /// value the file holds (or the default of a missing file) is not written again.
    /// </summary>
    public void Update(in T value)
    {
        if (!changed && value.Equals(Current))
        {
            return;
        }
        changed = true;
        Current = value;
        writer.Post(value);
        ReportFailure();
    }

    /// <summary>Waits until the values handed over so far are on disk.</summary>
    public void Flush()
    {
        writer.Flush();
        ReportFailure();
    }

    public void Dispose()
    {
        writer.Dispose();
        ReportFailure();
    }

    private void ReportFailure()
    {
        var e = writer.TakeFailure();
        if (e is not null)
        {
            log?.Warning($"{Path.GetFileName(file.Path)} could not be written ({Quorvel.Saving.SaveFailure.Kind(e)}); "
                + $"the {file.What} stay in memory and are written again at the next change");
        }
    }
}
