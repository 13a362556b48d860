using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Saving.Session;
using Quorvel.Scene;

namespace Quorvel.Content;

/// <summary>
/// The template of the objects that live across scene loads: the load system, the saving wrapper with
/// its saving system, and the session system. A <see cref="Quorvel.Core.PersistentObjectSpawner"/>
/// instantiates it once per run.
/// </summary>
public static class PersistentObjects
{
    public const string TemplateName = "PersistentObjects";

    /// <param name="store">Where the saving system keeps the save file (the data folder's file in the game, memory in tests).</param>
    /// <param name="saveName">The save name: the file is this name plus ".sav".</param>
    public static ObjectTemplate Create(ISaveFileStore store, string saveName = "save") =>
        new(TemplateName, root =>
        {
            // the saving wrapper first: the load system looks it up at creation
            root.AddChild("SavingSystem", o =>
            {
                o.Add<SavingSystem>(s => s.store = store);
                o.Add<SavingWrapper>(w => w.defaultSaveFile = saveName);
            });
            root.AddChild("SessionSystem", o => o.Add<SessionSystem>());
            root.AddChild("LoadSystem", o => o.Add<LoadSystem>());
        });
}
