/*
 * Checks when a scene load takes effect and what survives it. The constructor registers two scenes
 * and loads the menu, so each test begins in scene 0 at frame 0. The root objects of both scenes
 * write lifecycle entries with frame numbers to a shared journal. Tests then ask for scene 1, from
 * inside a frame or between frames, and check that the swap comes at the end of a frame.
 */
namespace Quorvel.Engine.Tests;

public class SceneLoadTests
{
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly List<string> journal = [];

    public SceneLoadTests()
    {
        runtime.RegisterScene(0, "Menu", r => r.CreateObject("MenuRoot", null, o => Recorder.On(o, journal, "menu")));
        runtime.RegisterScene(1, "Game", r =>
        {
            r.CreateObject("GameRoot", null, o => Recorder.On(o, journal, "game"));
            r.CreateObject("Board", null, o => o.AddChild("Cell"));
        });
        runtime.LoadScene(0);
    }

    [Fact]
    public void LoadSceneAsync_finishes_at_the_end_of_the_frame_and_replaces_all_but_the_kept_objects()
    {
        var kept = runtime.CreateObject("Persistent", null, o => o.Add<Host>());
        // Without this call the object would go with the menu scene, as the one spawned at run
        // time does.
        runtime.KeepAcrossLoads(kept);
        var ticks = new List<long>();
        var keptRoutine = kept.Find<Host>()!.StartRoutine(Tick());
        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                ticks.Add(runtime.Time.FrameCount);
            }
        }
        var menuRoot = runtime.ActiveScene.RootObjects.Single(o => o.Name == "MenuRoot");
        var spawnedInMenu = runtime.CreateObject("SpawnedAtRunTime");
        runtime.Run(1);

        SceneLoad? load = null;
        // Starts as true so that the test fails if the hook never runs.
        var sawDoneInFrame = true;
        runtime.CreateObject("Loader", null, o => o.Add<Recorder>(r => r.InFrame = _ =>
        {
            // The hook fires every frame, so the null check limits it to a single load request.
            if (load is null)
            {
                load = runtime.LoadSceneAsync(1);
                sawDoneInFrame = load.IsDone;
            }
        }));
        runtime.Run(1);

        Assert.False(sawDoneInFrame);
        Assert.True(load!.IsDone);
        Assert.Equal(1, runtime.ActiveScene.BuildIndex);
        Assert.Equal("Game", runtime.ActiveScene.Name);
        // Cell is missing because it is a child of Board, and only roots are listed.
        Assert.Equal(["GameRoot", "Board"], runtime.ActiveScene.RootObjects.Select(o => o.Name));
        Assert.False(menuRoot.IsAlive());
        Assert.False(spawnedInMenu.IsAlive());
        Assert.Contains("menu:destroyed@2", journal);
        Assert.Contains("game:created@2", journal);

        Assert.True(kept.IsAlive());
        Assert.Same(kept, runtime.KeptObjects.RootObjects.Single());
        Assert.NotNull(runtime.FindFirst<Host>());

        runtime.Run(2);
        Assert.False(keptRoutine.IsDone);
        // One tick for each of frames 1 to 4 shows that the load at the end of frame 2 neither
        // paused nor restarted the kept routine.
        Assert.Equal([1L, 2, 3, 4], ticks);
        // Created at the end of frame 2, the new object gets its first frame in frame 3.
        Assert.Contains("game:first@3", journal);
    }

    [Fact]
    public void A_load_asked_between_frames_finishes_at_the_end_of_the_next_frame()
    {
        var load = runtime.LoadSceneAsync(1);
        Assert.False(load.IsDone);
        Assert.Equal(0, runtime.ActiveScene.BuildIndex);

        runtime.Run(1);
        Assert.True(load.IsDone);
        Assert.Equal(1, runtime.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_kept_object_waiting_for_its_load_resumes_in_the_new_scene()
    {
        var kept = runtime.CreateObject("LoadSystem", null, o => o.Add<Host>());
        runtime.KeepAcrossLoads(kept);
        var seen = new List<string>();
        kept.Find<Host>()!.StartRoutine(LoadGame());
        IEnumerator<Wait> LoadGame()
        {
            var load = runtime.LoadSceneAsync(1);
            // The load is asked in frame 0 and done at the end of frame 1, after that frame's
            // routine pass has tested the condition. The test in frame 2 is the first to see it
            // done.
            yield return Wait.Until(() => load.IsDone);
            seen.Add($"loaded {runtime.Time.FrameCount}: scene {runtime.ActiveScene.BuildIndex}, board {runtime.ActiveScene.RootObjects.Any(o => o.Name == "Board")}");
        }

        runtime.Run(3);
        Assert.Equal(["loaded 2: scene 1, board True"], seen);
    }

    [Fact]
    public void Misuse_of_scene_calls_fails_with_a_clear_message()
    {
        // Only build indexes 0 and 1 are registered, and the call itself must throw rather than
        // the later frame.
        var unknown = Assert.Throws<ArgumentOutOfRangeException>(() => runtime.LoadSceneAsync(7));
        Assert.Contains("no scene has build index 7", unknown.Message, StringComparison.Ordinal);

        // Only a root can be kept, so an object with a parent is refused.
        var child = runtime.CreateObject("Child", runtime.CreateObject("Parent"));
        var notRoot = Assert.Throws<InvalidOperationException>(() => runtime.KeepAcrossLoads(child));
        Assert.Contains("'Child' has a parent", notRoot.Message, StringComparison.Ordinal);
    }
}
