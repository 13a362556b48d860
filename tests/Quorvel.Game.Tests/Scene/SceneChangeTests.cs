/*
 * Plays scene changes and restarts through the SceneLoader buttons and checks three things: the
 * order of store reads and writes, what the saved file holds, and the values in the scene
 * afterwards. xUnit makes a new instance for each test, so the store and the two-scene runtime
 * built in the constructor are never shared between tests. A request saves inside the call, but
 * the new scene and the load into it need frames, run with Run or RunSceneChange. Tests that check
 * order put a word in the journal first and read what follows it with After.
 */
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Saving.Session;
using Quorvel.Scene;

namespace Quorvel.Game.Tests.Scene;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>
/// Scene changes through the load system, restarts through the session system, and the persistent
/// objects, in a two-scene world: the menu (0) holds nothing saveable, the game (1) holds a board, a
/// score and a carried value; a persistent entity holds a second carried value.
/// </summary>
public sealed class SceneChangeTests
{
    private readonly JournalStore store = new();
    private readonly EngineRuntime runtime;

    public SceneChangeTests()
    {
        // The builders make their scene's objects anew when the scene loads, so a value set by a
        // test survives a change only through the file.
        runtime = TwoScenes(store,
            menu: rt => rt.CreateObject("menu buttons", null, o => o.Add<SceneLoader>()),
            game: rt =>
            {
                rt.Entity("board", o => o.Add<BoardValue>(b => b.cells = BoardValue.Sample()));
                rt.Entity("score", o => o.Add<GameValue>());
                rt.Entity("carried", o => o.Add<CarriedValue>()); // "wallet" is the persistent objects' own
                rt.CreateObject("game buttons", null, o => o.Add<SceneLoader>());
            });
    }

    /// <summary>
    /// Looked up on every use, because both scenes make a SceneLoader of their own and a kept
    /// reference would point into the scene that was left.
    /// </summary>
    private SceneLoader Loader => runtime.FindFirst<SceneLoader>()!;

    private void StartIn(int buildIndex)
    {
        // This bypasses SceneLoader. The frame after it lets the start finish before a test marks
        // the journal or changes a value.
        runtime.LoadScene(buildIndex);
        runtime.Run();
    }

    [Fact]
    public void A_scene_change_saves_then_loads_the_scene_then_loads_the_file()
    {
        StartIn(0);
        store.Journal.Add("go");

        Loader.LoadGame();
        // The save reads the file before it writes it, which is how entries of objects outside the
        // current scene can be carried over.
        Assert.Equal(["read", "write"], store.After("go")); // the save runs inside the call
        Assert.Equal(0, runtime.ActiveScene.BuildIndex);

        runtime.Run(); // the load finishes at the end of this frame
        Assert.Equal(1, runtime.ActiveScene.BuildIndex);
        // The file is read for the new scene only once that scene is there, so the last "read" is
        // checked after a second frame.
        runtime.Run();
        Assert.Equal(["read", "write", "read"], store.After("go"));
        // Still the menu's index: the save was made before the switch, and arriving in the game
        // writes nothing.
        Assert.Equal(0, store.File![SavingSystem.lastSceneBuildIndexId]);
    }

    [Fact]
    public void Going_to_the_menu_and_back_finds_the_board_and_score_again_and_the_menu_save_keeps_them()
    {
        StartIn(1);
        var board = BoardValue.Sample(3, 2);
        runtime.FindFirst<BoardValue>()!.cells = new(board);
        runtime.FindFirst<GameValue>()!.score = 120;

        Loader.LoadMenu();
        runtime.RunSceneChange(0);
        runtime.FindFirst<SavingWrapper>()!.Save(); // a save in the menu keeps the game's entries
        // The menu has no "score" entity, so this 120 can only be the entry written when the game
        // was left.
        Assert.Equal(120, EntityOf(store.File, "score")[Key<GameValue>()]);
        Assert.Equal(0, store.File![SavingSystem.lastSceneBuildIndexId]);

        Loader.LoadGame();
        runtime.RunSceneChange(1);
        // A newly built score starts at 0, so 120 must have come from the file.
        Assert.Equal(120, runtime.FindFirst<GameValue>()!.score);
        Assert.Equal(board, runtime.FindFirst<BoardValue>()!.cells);
    }

    [Fact]
    public void A_restart_resets_the_game_values_keeps_the_carried_ones_and_saves_no_board()
    {
        StartIn(1);
        runtime.FindFirst<GameValue>()!.score = 300;
        runtime.FindFirst<CarriedValue>()!.amount = 45;
        // Single throws unless there is exactly one persistent root, which the test relies on.
        var kept = runtime.KeptObjects.RootObjects.Single();
        // One entity holds both kinds of value, to show that a restart resets by component and not
        // by entity: the score of 8 goes to 0 while the amount of 9 stays.
        kept.AddChild("kept wallet", o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = "kept wallet");
            o.Add<CarriedValue>(c => c.amount = 9);
            o.Add<GameValue>(g => g.score = 8);
        });
        // Taken before the restart, since a later lookup would find the board of the reloaded
        // scene.
        var oldBoard = runtime.FindFirst<BoardValue>()!;

        Loader.RestartGame();
        // Read before any frame runs: the new game is already in the file when RestartGame
        // returns.
        var file = store.File!;
        Assert.Null(EntityOf(file, "board")[Key<BoardValue>()]);
        Assert.Equal(0, EntityOf(file, "score")[Key<GameValue>()]);
        Assert.Equal(45, EntityOf(file, "carried")[Key<CarriedValue>()]);
        Assert.Equal(9, EntityOf(file, "kept wallet")[Key<CarriedValue>()]);
        Assert.Equal(0, EntityOf(file, "kept wallet")[Key<GameValue>()]);

        runtime.RunSceneChange(1);
        // The index is 1 before and after, so only the death of the old board proves that a reload
        // took place.
        Assert.False(oldBoard.IsAlive()); // the scene was loaded again
        var newBoard = runtime.FindFirst<BoardValue>()!;
        Assert.Equal(1, newBoard.Restores); // handed the null board ...
        Assert.False(newBoard.RestoredBoard); // ... which it ignores: a new board is laid out
        Assert.Equal(0, runtime.FindFirst<GameValue>()!.score);
        Assert.Equal(45, runtime.FindFirst<CarriedValue>()!.amount);
    }

    [Fact]
    public void A_restart_in_the_menu_resets_the_persistent_sessions_saves_and_reloads_the_menu()
    {
        StartIn(0);
        var kept = runtime.KeptObjects.RootObjects.Single();
        // The component is held on to, because persistent objects outlive the reload and the same
        // instance must show the reset.
        var keptScore = kept.AddChild("kept score", o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = "kept score");
            o.Add<GameValue>(g => g.score = 8);
        }).Find<GameValue>()!;
        var menuObject = runtime.ActiveScene.RootObjects[0];
        store.Journal.Add("restart");

        Loader.RestartGame();
        runtime.RunSceneChange(0);

        Assert.Equal(0, keptScore.score);
        Assert.Equal(0, EntityOf(store.File, "kept score")[Key<GameValue>()]);
        Assert.False(menuObject.IsAlive());
        // the game as it stands, then the new game, then the load into the reloaded menu
        Assert.Equal(["read", "write", "read", "write", "read"], store.After("restart"));
    }

    [Fact]
    public void The_session_system_resets_active_sessions_only()
    {
        StartIn(1);
        var scores = new[] { runtime.FindFirst<GameValue>()! };
        scores[0].score = 5;
        // Shown while it is made and hidden afterwards, so its score of 6 is in place before the
        // restart passes it by.
        var hidden = runtime.CreateObject("hidden", null, o => o.Add<GameValue>(g => g.score = 6));
        hidden.Show(false);

        // Called directly and not through the loader, so only the reset runs, with no save and no
        // scene change.
        runtime.FindFirst<SessionSystem>()!.RestartSession();

        Assert.Equal(0, scores[0].score);
        Assert.Equal(6, hidden.Find<GameValue>()!.score);
        Assert.Empty(runtime.FindFirst<BoardValue>()!.cells);
        Assert.DoesNotContain("write", store.Journal);
    }

    [Fact]
    public void A_failing_save_ends_the_change_and_the_player_stays_in_the_scene()
    {
        StartIn(0);
        // Set after the start, so that the first read to fail is the one that opens the save.
        store.FailReads = true;

        Loader.LoadGame();
        runtime.Run(3);

        Assert.Equal(0, runtime.ActiveScene.BuildIndex);
        // The failure ends up in the log. Had it been thrown out of LoadGame, the test would have
        // stopped there.
        Assert.True(runtime.Log.Contains("cannot be read"));
    }

    [Fact]
    public void A_failing_load_after_the_change_leaves_the_new_scene_with_its_own_values()
    {
        // The file holds 70, a score the new scene would show if the load had worked.
        store.Seed(Table(("score", Table((Key<GameValue>(), 70)))));
        StartIn(0);
        var load = runtime.KeptObjects.RootObjects.Single().FindDown<LoadSystem>()!;
        // Reads must still work here, because the save inside this call begins with one. They are
        // made to fail only for the load that follows the switch.
        load.LoadScene(1);
        store.FailReads = true;
        runtime.RunSceneChange(1);

        // 0 is the value the scene was built with.
        Assert.Equal(0, runtime.FindFirst<GameValue>()!.score);
        Assert.Equal(1, runtime.Log.ErrorCount);
    }

    [Fact]
    public void Two_change_requests_each_save_and_load()
    {
        StartIn(0);
        store.Journal.Add("go");

        Loader.LoadGame();
        Loader.LoadGame();
        runtime.RunSceneChange(1);

        // Both saves run inside their calls, giving read, write twice over. The two loads come
        // later, in the frames, and add one read each.
        Assert.Equal(["read", "write", "read", "write", "read", "read"], store.After("go"));
    }

    [Fact]
    public void Without_a_load_system_the_scene_loader_does_nothing()
    {
        // A bare runtime in place of the two-scene world, holding nothing but the menu's buttons.
        var lone = new EngineRuntime(seed: 1);
        lone.RegisterScene(0, "menu", rt => rt.CreateObject("buttons", null, o => o.Add<SceneLoader>()));
        lone.LoadScene(0);
        var loader = lone.FindFirst<SceneLoader>()!;

        loader.LoadGame();
        loader.LoadMenu();
        loader.RestartGame();
        lone.Run(2);

        // A scene change or a restart would have destroyed the loader along with its scene.
        Assert.True(loader.IsAlive());
        Assert.Equal(0, lone.Log.ErrorCount);
    }
}
