using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Saving.Format;

namespace Quorvel.Scene;

/// <summary>The one entry point the game calls to save, load or delete the save file.</summary>
public sealed class SavingWrapper : Component
{
    public string defaultSaveFile = "save";
    public SavingSystem? savingSystem;

    // the last failure line written, so that a save that keeps failing the same way is told once
    private string? lastFailure;

    protected override void OnCreated() => savingSystem = Object.GetComponent<SavingSystem>();

    protected override void OnFirstFrame() => Load();

    /// <summary>Saves; a failure is passed on and ends the operation that asked.</summary>
    public void Save() => savingSystem?.Save(defaultSaveFile);

    /// <summary>
    /// Saves for an operation that goes on whatever the save did. A failure ends here: one error line
    /// names the file, the reason and <paramref name="goesOn"/> (what happens instead), and the answer
    /// is false. The same line is not written again until a save has worked in between. The old file
    /// stays as it was; the next save tries again.
    /// </summary>
    public bool TrySave(string goesOn)
    {
        try
        {
            Save();
            lastFailure = null;
            return true;
        }
        catch (Exception e)
        {
            var line = $"save failed: {SaveFileFormatException.Clean(FilePath(), 200)}: {SaveFileFormatException.Clean(e.Message, 200)}; {goesOn}";
            if (line != lastFailure)
            {
                Runtime.Log.Error(line);
                lastFailure = line;
            }
            return false;
        }
    }

    public void Load() => savingSystem?.Load(defaultSaveFile);

    public void Delete() => savingSystem?.Delete(defaultSaveFile);

    private string FilePath()
    {
        try
        {
            return savingSystem?.store.GetPath(defaultSaveFile) ?? defaultSaveFile;
        }
        catch (ArgumentException)
        {
            return defaultSaveFile;
        }
    }
}
