/*
 * Loads small two-scene runtimes and checks that a spawner leaves a single set of kept objects
 * behind, however scenes follow each other. The runtime holds the kept objects apart from the
 * loaded scene, while the spawner's HasSpawned flag is read through the type and so is shared by
 * its instances. The tests load a scene first and only then look up systems, because the lookups
 * depend on the spawner having run.
 */
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Saving.Session;
using Quorvel.Scene;

namespace Quorvel.Game.Tests.Core;

using static Quorvel.Game.Tests.Harness.SaveScene;

public sealed class PersistentObjectSpawnerTests
{
    private readonly JournalStore store = new();

    /// <summary>
    /// The pairs cover moving from scene 0 to 1, from 1 to 0, and reloading 1 over itself.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    public void The_persistent_objects_are_created_once_per_run_whatever_the_scenes_loaded(int first, int second)
    {
        var runtime = TwoScenes(store);
        runtime.LoadScene(first);
        runtime.Run();
        var systems = runtime.FindAll<LoadSystem>();

        // Two changes are made so that the second one starts from a scene that was itself reached
        // through the load system.
        for (var i = 0; i < 2; i++)
        {
            runtime.FindFirst<LoadSystem>()!.LoadScene(second);
            runtime.RunSceneChange(second);
        }

        Assert.Single(runtime.KeptObjects.RootObjects);
        Assert.Equal(systems, runtime.FindAll<LoadSystem>());
        Assert.Single(runtime.FindAll<SavingWrapper>());
        Assert.Single(runtime.FindAll<SessionSystem>());
        Assert.True(PersistentObjectSpawner.HasSpawned);
    }

    [Fact]
    public void The_load_system_finds_its_partners_among_the_persistent_objects_and_keeps_them()
    {
        var runtime = TwoScenes(store);
        runtime.LoadScene(0);
        var load = runtime.FindFirst<LoadSystem>()!;

        Assert.Same(runtime.FindFirst<SavingWrapper>(), load.savingWrapper);
        Assert.Same(runtime.FindFirst<SessionSystem>(), load.sessionSystem);
        Assert.Same(load.savingWrapper!.Object.Find<SavingSystem>(), load.savingWrapper.savingSystem);
        Assert.Same(store, load.savingWrapper.savingSystem!.store);
        Assert.Equal(SaveName, load.savingWrapper.defaultSaveFile);
    }

    [Fact]
    public void Resetting_the_flag_lets_the_next_spawner_create_a_second_set()
    {
        var runtime = TwoScenes(store);
        runtime.LoadScene(0);
        // The kept objects of the first set stay alive, so clearing the flag gives two roots, not
        // a replacement.
        runtime.FindFirst<PersistentObjectSpawner>()!.SetHasSpawned(false);

        runtime.LoadScene(1);

        Assert.Equal(2, runtime.KeptObjects.RootObjects.Count);
    }

    [Fact]
    public void A_spawner_without_a_template_creates_nothing()
    {
        var runtime = new EngineRuntime(seed: 1);
        runtime.CreateObject("spawner", null, o => o.Add<PersistentObjectSpawner>());

        Assert.Empty(runtime.KeptObjects.RootObjects);
        Assert.True(PersistentObjectSpawner.HasSpawned);
    }
}
