using Quorvel.Engine;

namespace Quorvel.Core;

/// <summary>
/// Creates the objects that live across scene loads, once per run: the first spawner created in a run
/// instantiates the template and keeps it; every later spawner, in any scene, does nothing.
/// </summary>
public sealed class PersistentObjectSpawner : Component
{
    /// <summary>Shared by all spawners; false when the application starts.</summary>
    private static bool hasSpawned;

    public ObjectTemplate? persistentObjectsTemplate;

    public static bool HasSpawned => hasSpawned;

    protected override void OnCreated()
    {
        if (hasSpawned)
        {
            return;
        }
        SpawnPersistentObjects();
        hasSpawned = true;
    }

    /// <summary>For scene-bound events.</summary>
    public void SetHasSpawned(bool state) => hasSpawned = state;

    private void SpawnPersistentObjects()
    {
        if (persistentObjectsTemplate is null)
        {
            return;
        }
        var objects = Runtime.Instantiate(persistentObjectsTemplate);
        Runtime.KeepAcrossLoads(objects);
    }

    internal static void ResetForNewRun() => hasSpawned = false;
}
