using Quorvel.Engine;
using Quorvel.Saving.Format;

namespace Quorvel.Saving;

/// <summary>
/// Gathers the state of every active saveable entity into the state dictionary and writes it whole, or
/// reads it and hands each entity its part back. The file belongs to this component alone.
/// <list type="bullet">
/// <item>Each entity is restored on its own: an entry that is not an entity table, or whose restore
/// fails, is skipped with one line in the message log, and the other entities restore.</item>
/// <item>A root entry that nothing can use (neither an entity table nor the build index) is dropped by
/// the next save, with one line.</item>
/// <item>Before such a part is skipped or dropped, a copy of the file as it is is kept beside it
/// (the store's "save.sav.damaged-&lt;UTC time&gt;"), once until the next save has written the file.</item>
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
        CaptureState(state);
        DropUnusable(saveFile, state);
        SaveFile(saveFile, state);
        Forget(saveFile);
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
            buildIndex = saved is int i ? i : throw new InvalidDataException($"\"{lastSceneBuildIndexId}\" is not a 32-bit integer");
        }
        var load = Runtime.LoadSceneAsync(buildIndex);
        yield return Wait.Until(() => load.IsDone);
        RestoreState(saveFile, state);
    }

    private void SaveFile(string saveFile, OrderedDictionary<string, object?> state) => store.Write(GetPathFromSaveFile(saveFile), state);

    private OrderedDictionary<string, object?> LoadFile(string saveFile) => store.Read(GetPathFromSaveFile(saveFile));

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
            if (value is not OrderedDictionary<string, object?>)
            {
                TellDamage(saveFile, id, LogLevel.Warning, $"holds {SaveFileReport.Describe(value)}, not an entity table; skipped it");
                continue;
            }
            try
            {
                entity.RestoreState(value);
            }
            catch (Exception e)
            {
                // whatever one entity's values do, the others still restore
                TellDamage(saveFile, id, LogLevel.Error, $"could not be restored ({e.GetType().Name}: {OneLine.Clean(e.Message, 120)}); skipped the rest of it");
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
            Runtime.Log.Warning($"{FileName(saveFile)}: dropped {string.Join(", ", untold)}, which no part of the game can read{kept}");
        }
    }

    /// <summary>One line per damaged entry until the next save, with the copy of the file kept before it.</summary>
    private void TellDamage(string saveFile, string id, LogLevel level, string what)
    {
        Track(saveFile);
        if (!damageTold.Add(id))
        {
            return;
        }
        var kept = KeepCopyOnce(saveFile);
        Runtime.Log.Write(level, $"{FileName(saveFile)}: entry '{OneLine.Clean(id, 40)}' {what}{kept}");
    }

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

    /// <summary>Copies the file aside unless that was done since the last write; the end of the log line that says so.</summary>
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

    private string FileName(string saveFile) => "save file " + OneLine.Clean(GetPathFromSaveFile(saveFile), OneLine.PathMax);

    private string GetPathFromSaveFile(string saveFile) => store.GetPath(saveFile);
}
