using Quorvel.Engine;
using Quorvel.Saving;

namespace Quorvel.Scene;

/// <summary>The one entry point the game calls to save, load or delete the save file.</summary>
public sealed class SavingWrapper : Component
{
    public string defaultSaveFile = "save";
    public SavingSystem? savingSystem;

    protected override void OnCreated() => savingSystem = Object.GetComponent<SavingSystem>();

    protected override void OnFirstFrame() => Load();

    public void Save() => savingSystem?.Save(defaultSaveFile);

    public void Load() => savingSystem?.Load(defaultSaveFile);

    public void Delete() => savingSystem?.Delete(defaultSaveFile);
}
