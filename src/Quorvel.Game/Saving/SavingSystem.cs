using Quorvel.Engine;

namespace Quorvel.Saving;

/// <summary>
/// Gathers the state of every active saveable entity into the state dictionary and writes it whole, or
/// reads it and hands each entity its part back. The file belongs to this component alone.
/// <list type="bullet">
/// <item>Each entity is restored on its own: an entry that is not an entity table, or whose restore
/// fails, is skipped with one line in the message log, and the other entities restore.</item>
/// <item>A root entry that nothing can use (neither an entity table nor the build index) is dropped by
/// the next save, with one line.</item>
/// <item>A saved value that a component will not take back as saved (a value of another type, a board
/// fitted to the grid: <see cref="ISaveable.RestoreChange"/>), and anything the file held that was read
/// past (a damaged assembly part of a type name), gets one line, since the next save changes it.</item>
/// <item>Before such a part is skipped, dropped or changed, a copy of the file as it is is kept beside
/// it (the store's "save.sav.damaged-&lt;UTC time&gt;"), once until a save has written the file without
/// damage. A save that keeps a damaged entry of an entity not present now copies the file before it
/// writes, and that copy is the one named when the entry is restored later.</item>
/// </list>
/// </summary>
public sealed class SavingSystem : Component
{
    public const string saveFileExtension = ".sav";
    public const string lastSceneBuildIndexId = "lastSceneBuildIndex";

    /// <summary>Where the files live; authored with the persistent objects.</summary>
    public ISaveFileStore store = new MemorySaveFileStore();

    // what was told about the damaged parts of one file, and the name of its copy, until that file is written
    private string? damagedFile;
    private readonly HashSet<string> damageTold = new(StringComparer.Ordinal);
    private string? copyKept;

    /// <summary>Reads the file, captures every active entity over it and writes it back.</summary>
    public void Save(string saveFile)
    {
        var state = LoadFile(saveFile);
        if (SaveFileReport.FindProblem(state) is not null)
        {
            // a damaged part of an entity not here now is told when it is restored; the copy must predate this write
            Track(saveFile);
            KeepCopyOnce(saveFile);
        }
        CaptureState(state);
        DropUnusable(saveFile, state);
        SaveFile(saveFile, state);
        if (SaveFileReport.FindProblem(state) is null)
        {
            Forget(saveFile);
        }
    }

    public void Load(string saveFile) => RestoreState(saveFile, LoadFile(saveFile));

    public void Delete(string saveFile)
    {
        store.Delete(GetPathFromSaveFile(saveFile));
        Forget(saveFile);
    }

    /// <summary>Loads the scene recorded in the file, then restores the game from what was read.</summary>
    public IEnumerator<Wait> LoadLastScene(string saveFile)
    {
        var state = LoadFile(saveFile);
        var buildIndex = Runtime.ActiveScene.BuildIndex;
        if (state.TryGetValue(lastSceneBuildIndexId, out var saved))
        {
            buildIndex = saved is int i
                ? i : throw new InvalidDataException($"\"{lastSceneBuildIndexId}\" is not a 32-bit integer");
        }
        var load = Runtime.LoadSceneAsync(buildIndex);
        yield return Wait.Until(() => load.IsDone);
        RestoreState(saveFile, state);
    }

    private void SaveFile(string saveFile, OrderedDictionary<string, object?> state) =>
        store.Write(GetPathFromSaveFile(saveFile), state);

    /// <summary>
    /// The file's state; each thing it held that was read past is told once, with a copy of the file kept first.
    /// </summary>
    private OrderedDictionary<string, object?> LoadFile(string saveFile)
    {
        var oddities = new List<string>();
        var state = store.Read(GetPathFromSaveFile(saveFile), oddities);
        foreach (var oddity in oddities)
        {
            TellDamage(saveFile, "\n" + oddity, LogLevel.Warning, OneLine.Clean(oddity, 200));
        }
        return state;
    }

    private void CaptureState(OrderedDictionary<string, object?> state)
    {
        foreach (var entity in Runtime.FindAll<SaveableEntity>())
        {
            state[entity.GetUniqueIdentifier()] = entity.CaptureState();
        }
        state[lastSceneBuildIndexId] = Runtime.ActiveScene.BuildIndex;
    }

    private void RestoreState(string saveFile, OrderedDictionary<string, object?> state)
    {
        foreach (var entity in Runtime.FindAll<SaveableEntity>())
        {
            var id = entity.GetUniqueIdentifier();
            if (!state.TryGetValue(id, out var value))
            {
                continue;
            }
            if (value is not OrderedDictionary<string, object?> table)
            {
                TellDamage(
                    saveFile, id, LogLevel.Warning,
                    $"{Entry(id)} holds {SaveFileReport.Describe(value)}, not an entity table; skipped it");
                continue;
            }
            try
            {
                // a value the restore will not take back as saved is changed by the next save: copy and line first
                foreach (var (key, change) in entity.RestoreChanges(table))
                {
                    TellDamage(
                        saveFile, id + "\n" + key, LogLevel.Warning,
                        $"{Entry(id)}: {key} {OneLine.Clean(change, 200)}");
                }
                entity.RestoreState(value);
            }
            catch (Exception e)
            {
                // whatever one entity's values do, the others still restore
                var part = entity.Restoring is { } key ? $": {key}" : "";
                TellDamage(
                    saveFile, id, LogLevel.Error,
                    $"{Entry(id)}{part} could not be restored ({e.GetType().Name}: {OneLine.Clean(e.Message, 120)}); "
                        + "skipped the rest of it");
            }
        }
    }

    /// <summary>
    /// Removes the root entries that the capture left and that no entity can ever take: anything but an
    /// entity table, apart from the build index. One line names those not told about already.
    /// </summary>
    private void DropUnusable(string saveFile, OrderedDictionary<string, object?> state)
    {
        List<string>? unusable = null;
        foreach (var (key, value) in state)
        {
            if (key != lastSceneBuildIndexId && value is not OrderedDictionary<string, object?>)
            {
                (unusable ??= []).Add(key);
            }
        }
        if (unusable is null)
        {
            return;
        }
        Track(saveFile);
        var kept = KeepCopyOnce(saveFile);
        foreach (var key in unusable)
        {
            state.Remove(key);
        }
        var untold = unusable.Where(damageTold.Add).Select(static k => $"'{OneLine.Clean(k, 40)}'").ToList();
        if (untold.Count > 0)
        {
            Runtime.Log.Warning(
                $"{FileName(saveFile)}: dropped {string.Join(", ", untold)}, which no part of the game can read{kept}");
        }
    }

    /// <summary>
    /// One line per damaged part (by <paramref name="part"/>) until the next save, with the copy of the file kept
    /// before it.
    /// </summary>
    private void TellDamage(string saveFile, string part, LogLevel level, string what)
    {
        Track(saveFile);
        if (!damageTold.Add(part))
        {
            return;
        }
        var kept = KeepCopyOnce(saveFile);
        Runtime.Log.Write(level, $"{FileName(saveFile)}: {what}{kept}");
    }

    private static string Entry(string id) => $"entry '{OneLine.Clean(id, 40)}'";

    /// <summary>Starts the account of damage afresh when it is about another file than the last.</summary>
    private void Track(string saveFile)
    {
        if (damagedFile != saveFile)
        {
            damageTold.Clear();
            copyKept = null;
            damagedFile = saveFile;
        }
    }

    /// <summary>The file has been written or deleted: what was told about it is past.</summary>
    private void Forget(string saveFile)
    {
        if (damagedFile == saveFile)
        {
            damageTold.Clear();
            copyKept = null;
            damagedFile = null;
        }
    }

    /// <summary>
    /// Copies the file aside unless that was done since the last write; the end of the log line that says so.
    /// </summary>
    private string KeepCopyOnce(string saveFile)
    {
        if (copyKept is null)
        {
            try
            {
                copyKept = store.KeepCopy(GetPathFromSaveFile(saveFile)) is { } copy ? Path.GetFileName(copy) : "";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"; no copy kept: {OneLine.Clean(e.Message, 120)}";
            }
        }
        return copyKept.Length > 0 ? $"; the file as it was is kept as {copyKept}" : "";
    }

    private string FileName(string saveFile) =>
        "save file " + OneLine.Clean(GetPathFromSaveFile(saveFile), OneLine.PathMax);

    private string GetPathFromSaveFile(string saveFile) => store.GetPath(saveFile);
}
