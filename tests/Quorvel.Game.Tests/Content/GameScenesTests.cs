using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Scene;
using Quorvel.Tutorial;

namespace Quorvel.Game.Tests.Content;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>The authored scenes: a run starts in the menu (or straight in the game), and Play opens the game.</summary>
public sealed class GameScenesTests
{
    /// <summary>
    /// Its place in the journal splits the reads made before the tutorial step ended from the load
    /// and save that follow it.
    /// </summary>
    private const string Marker = "after tutorial";
    private readonly JournalStore store = new();
    private readonly EngineRuntime runtime = new(seed: 1);

    /// <summary>A stand-in game whose entity notes the start-up order in the journal.</summary>
    private static ObjectTemplate Game() => new("Game", root =>
        root.AddChild("score", o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = GameScenes.ScoreId);
            o.Add<GameValue>();
        }));

    /// <summary>A stand-in menu: its Play button alone, loading the game as the real one does.</summary>
    private static void Menu(EngineRuntime rt) =>
        rt.CreateObject(MenuInterface.PlayButtonName, null, o =>
        {
            var loader = o.Add<SceneLoader>();
            o.Add<Button>(b => b.Clicked.Add(loader.LoadGame));
        });

    private void Register(ObjectTemplate game) =>
        GameScenes.Register(runtime, new GameOptions { ContentDir = "c", DataDir = "d", Store = store }, game, Menu);

    /// <summary>
    /// Call it once the scene is built and before the frame that raises the event. With no manager
    /// in the scene nothing is hooked up, and the missing marker then fails the journal comparison.
    /// </summary>
    private static void MarkAfterTutorial(EngineRuntime rt, JournalStore journal)
    {
        var manager = rt.FindFirst<TutorialManager>();
        manager?.onAfterTutorial.Add(() => journal.Journal.Add(Marker));
    }

    [Fact]
    public void The_menu_starts_the_run_with_the_persistent_objects_and_play_opens_the_game()
    {
        // The seed holds a score and no tutorial entry, so the tutorial flag checked at the end
        // must have been written by this run's own save.
        store.Seed(Table((GameScenes.ScoreId, Table((Key<GameValue>(), 64)))));
        Register(Game());
        runtime.LoadScene(GameScenes.FirstScene(new GameOptions { ContentDir = "c", DataDir = "d" }));
        runtime.Run();
        Assert.Equal(GameScenes.MenuBuildIndex, runtime.ActiveScene.BuildIndex);
        Assert.Equal(["read"], store.Journal); // the wrapper's load before its first frame

        var play = runtime.ActiveScene.RootObjects.SelectMany(Descendants).Single(o => o.Name == "PlayButton");
        play.Find<Button>()!.Clicked.Invoke();
        runtime.RunSceneChange(GameScenes.GameBuildIndex);

        // Two scenes have been loaded by now, yet one kept root remains: opening the game adds no
        // second set.
        Assert.Single(runtime.KeptObjects.RootObjects);
        Assert.Null(runtime.FindFirst<TutorialManager>());
        Assert.Equal(64, runtime.FindFirst<GameValue>()!.score);
        var file = store.File!;
        Assert.Equal(true, EntityOf(file, GameScenes.TutorialId)[Key<TutorialManager>()]);
        Assert.Equal(GameScenes.GameBuildIndex, file[SavingSystem.lastSceneBuildIndexId]);
    }

    [Fact]
    public void The_game_scene_can_start_a_run_and_its_start_up_step_loads_once_then_saves_once()
    {
        Register(Game());
        runtime.LoadScene(GameScenes.FirstScene(new GameOptions { ContentDir = "c", DataDir = "d", Autoplay = true }));
        MarkAfterTutorial(runtime, store);

        runtime.Run();

        Assert.Equal(GameScenes.GameBuildIndex, runtime.ActiveScene.BuildIndex);
        Assert.Single(runtime.KeptObjects.RootObjects);
        // The first read is the load before the first frame. After the marker, the start-up step's
        // load gives one read and its save gives a read and a write.
        Assert.Equal(["read", Marker, "read", "read", "write"], store.Journal);
        Assert.Equal(0, EntityOf(store.File, GameScenes.ScoreId)[Key<GameValue>()]);
        Assert.NotNull(runtime.FindFirst<GameValue>());
    }

    [Fact]
    public void Each_load_of_the_game_scene_runs_its_start_up_step_once()
    {
        Register(Game());
        runtime.LoadScene(GameScenes.GameBuildIndex);
        runtime.Run();
        var load = runtime.FindFirst<LoadSystem>()!;

        // The second pass leaves a scene that was itself loaded this way, so a leftover from the
        // first would show as an extra entry or a second game.
        for (var i = 0; i < 2; i++)
        {
            load.LoadScene(GameScenes.GameBuildIndex);
            runtime.Run(); // the new scene is built at the end of this frame
            MarkAfterTutorial(runtime, store);
            store.Journal.Add("loaded");
            runtime.Run();
            // the start-up step's load and save, then the load system's load after the change
            Assert.Equal([Marker, "read", "read", "write", "read"], store.After("loaded"));
            store.Journal.Clear();
            Assert.Null(runtime.FindFirst<TutorialManager>());
            Assert.Single(runtime.ActiveScene.RootObjects.SelectMany(Descendants), o => o.Name == "Game");
        }
    }

    public static TheoryData<bool, bool, int, string> FirstScenes => new()
    {
        { false, false, GameScenes.MenuBuildIndex, "a player's run opens on the menu" },
        { true, false, GameScenes.GameBuildIndex, "the computer plays at once, with no menu to pass" },
        { false, true, GameScenes.CatalogueBuildIndex, "--catalogue: the block catalogue is only reached this way" },
    };

    [Theory]
    [MemberData(nameof(FirstScenes))]
    public void The_first_scene_follows_the_options(bool autoplay, bool catalogue, int expected, string why)
    {
        var options = new GameOptions { ContentDir = "c", DataDir = "d", Autoplay = autoplay, Catalogue = catalogue };

        // Assert.True is used because it carries the row's reason into the failure message.
        Assert.True(expected == GameScenes.FirstScene(options), why);
    }

    /// <summary>
    /// Walks depth first and yields the root before its children, so a match on the root itself
    /// counts too.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject root)
    {
        yield return root;
        foreach (var child in root.Children)
        {
            foreach (var d in Descendants(child))
            {
                yield return d;
            }
        }
    }
}
