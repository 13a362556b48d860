namespace Quorvel.Saving;

using HighscoreRecord = global::Quorvel.UI.Score.HighscoreUI.HighscoreRecord;

/// <summary>
/// Where the state dictionary is kept between runs. The game writes MS-NRBF files in the persistent
/// data folder; tests keep it in memory.
/// </summary>
public interface ISaveFileStore
{
    /// <summary>The path of a save name (file name without folder and extension).</summary>
    string GetPath(string saveFile);

    /// <summary>The state dictionary in the file; a new empty one when there is no file.</summary>
    OrderedDictionary<string, object?> Read(string path);

    /// <summary>
    /// As <see cref="Read(string)"/>, and adds to <paramref name="oddities"/> one line for each thing the
    /// file holds that was read past (a damaged assembly part of a type name, say), so that the caller
    /// can keep a copy before a save rewrites it; a store that finds none adds nothing.
    /// </summary>
    OrderedDictionary<string, object?> Read(string path, List<string> oddities) => Read(path);

    /// <summary>Writes the whole state dictionary.</summary>
    void Write(string path, OrderedDictionary<string, object?> state);

    /// <summary>Deletes the file; a missing file is no error.</summary>
    void Delete(string path);

    /// <summary>
    /// Keeps a copy of the file as it is now beside it, under a name no other file has, and answers
    /// that name; null when there is no file or the store keeps no copies. The file itself stays.
    /// </summary>
    string? KeepCopy(string path) => null;

    /// <summary>
    /// Why no save can be written at <paramref name="path"/> whatever the game does (a dangling link in
    /// its place, a path too long for the system, a folder that takes no file), in a few words; null when
    /// nothing stands in the way that can be seen beforehand. Asked once, before play begins.
    /// </summary>
    string? WriteProblem(string path) => null;

    /// <summary>
    /// True for a store whose <see cref="Write"/> returns before the file is written: its outcome comes later,
    /// from <see cref="TakeOutcome"/> or <see cref="Flush"/>.
    /// </summary>
    bool WritesLater => false;

    /// <summary>Waits until every write is on disk; throws the error of the last one when it failed.</summary>
    void Flush()
    {
    }

    /// <summary>
    /// True when writes handed over earlier have finished since last asked; <paramref name="error"/> is the error
    /// of the last of them when it failed. A store that writes at once answers false.
    /// </summary>
    bool TakeOutcome(out Exception? error)
    {
        error = null;
        return false;
    }
}

/// <summary>Keeps save files in memory, by path. Each read hands out a fresh copy, as a file would.</summary>
public sealed class MemorySaveFileStore : ISaveFileStore
{
    private readonly Dictionary<string, OrderedDictionary<string, object?>> files = new(StringComparer.Ordinal);

    public int Writes { get; private set; }
    public int Reads { get; private set; }

    public string GetPath(string saveFile) => "memory/" + saveFile + ".sav";

    public bool Exists(string path) => files.ContainsKey(path);

    public OrderedDictionary<string, object?> Read(string path)
    {
        Reads++;
        return files.TryGetValue(path, out var state) ? Copy(state) : new OrderedDictionary<string, object?>();
    }

    public void Write(string path, OrderedDictionary<string, object?> state)
    {
        Writes++;
        files[path] = Copy(state);
    }

    public void Delete(string path) => files.Remove(path);

    /// <summary>The stored dictionary itself, for inspection.</summary>
    public OrderedDictionary<string, object?>? Peek(string path) => files.GetValueOrDefault(path);

    private static OrderedDictionary<string, object?> Copy(OrderedDictionary<string, object?> state)
    {
        var copy = new OrderedDictionary<string, object?>(state.Count);
        foreach (var (k, v) in state)
        {
            copy.Add(k, CopyValue(v));
        }
        return copy;
    }

    private static object? CopyValue(object? v) => v switch
    {
        OrderedDictionary<string, object?> d => Copy(d),
        OrderedDictionary<(int x, int y), string> board => new OrderedDictionary<(int x, int y), string>(board),
        // a record is a mutable class: a later change to the captured instance must not reach the "file"
        HighscoreRecord r => new HighscoreRecord { highscore = r.highscore, bestBlockScore = r.bestBlockScore },
        _ => v,
    };
}
