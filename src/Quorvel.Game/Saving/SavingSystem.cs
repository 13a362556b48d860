using Quorvel.Engine;

namespace Quorvel.Saving;

/// <summary>
/// Gathers the state of every active saveable entity into the state dictionary and writes it whole, or
/// reads it and hands each entity its part back. The file belongs to this component alone.
/// </summary>
public sealed class SavingSystem : Component
{
    public const string saveFileExtension = ".sav";
    public const string lastSceneBuildIndexId = "lastSceneBuildIndex";

    /// <summary>Where the files live; authored with the persistent objects.</summary>
    public ISaveFileStore store = new MemorySaveFileStore();

    /// <summary>Reads the file, captures every active entity over it and writes it back.</summary>
    public void Save(string saveFile)
    {
        var state = LoadFile(saveFile);
        CaptureState(state);
        SaveFile(saveFile, state);
    }

    public void Load(string saveFile) => RestoreState(LoadFile(saveFile));

    public void Delete(string saveFile) => store.Delete(GetPathFromSaveFile(saveFile));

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
        RestoreState(state);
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

    private void RestoreState(OrderedDictionary<string, object?> state)
    {
        foreach (var entity in Runtime.FindAll<SaveableEntity>())
        {
            if (state.TryGetValue(entity.GetUniqueIdentifier(), out var value))
            {
                entity.RestoreState(value);
            }
        }
    }

    private string GetPathFromSaveFile(string saveFile) => store.GetPath(saveFile);
}
