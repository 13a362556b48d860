/*
 * Fixes when and in which order EngineRuntime calls the hooks of components, from creation to
 * destruction. Recorder components write entries such as A:frame@2 (tag, hook, frame count) to the
 * journal, and comparing the whole list also proves that no other hook ran. Creating, showing and
 * hiding call their hooks inside the call itself, first-frame and per-frame hooks wait for Run,
 * and destruction waits for the end of a frame. Tests clear the journal after their set-up where
 * only later entries matter.
 */
namespace Quorvel.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance per test, so the frame count starts at 0 and the absolute frame
    /// numbers in the expected entries hold.
    /// </summary>
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly List<string> journal = [];

    [Fact]
    public void Created_and_enabled_run_inside_instantiate_and_first_frame_waits_for_the_next_frame()
    {
        var template = new ObjectTemplate("Thing", o => Recorder.On(o, journal, "A"));

        var obj = runtime.Instantiate(template);

        Assert.Equal(["A:created@0", "A:enabled@0"], journal);
        Assert.True(obj.Find<Recorder>().IsAlive());

        runtime.Run(2);
        // The first-frame hook runs once, in the same frame as the first per-frame hook and ahead
        // of it.
        Assert.Equal(["A:created@0", "A:enabled@0", "A:first@1", "A:frame@1", "A:frame@2"], journal);
    }

    [Fact]
    public void Instantiate_under_a_parent_appends_the_last_child_and_runs_hooks_pre_order()
    {
        var parent = runtime.CreateObject("Parent");
        // Without an earlier child, being last would prove nothing about appending.
        runtime.CreateObject("Existing", parent);
        var template = new ObjectTemplate("Tree", o =>
        {
            Recorder.On(o, journal, "root");
            o.AddChild("leaf", c => Recorder.On(c, journal, "leaf"));
        });

        var obj = runtime.Instantiate(template, parent);

        Assert.Same(obj, parent.Children[^1]);
        // Pre-order: the root is both created and enabled before the leaf is created.
        Assert.Equal(["root:created@0", "root:enabled@0", "leaf:created@0", "leaf:enabled@0"], journal);
    }

    /// <summary>
    /// Names the hook of the spawner from which the child is instantiated.
    /// </summary>
    public enum SpawnPoint
    {
        Created,
        FirstFrame,
        Frame,
        Routine,
    }

    // The spawner runs its hooks in frame 1 (the routine resumes in frame 2). Whatever the hook, the new
    // object's creation and enable hooks run inside that call; the first-frame and per-frame hooks follow
    // in the frame given here.
    [Theory]
    [InlineData(SpawnPoint.Created, 1, 1)]
    [InlineData(SpawnPoint.FirstFrame, 1, 1)]
    [InlineData(SpawnPoint.Frame, 2, 2)]
    [InlineData(SpawnPoint.Routine, 3, 3)]
    public void An_object_created_inside_a_hook_is_created_inside_that_call(SpawnPoint where, int firstFrameAt, int firstPerFrameAt)
    {
        // Spawning on creation happens before any frame, so B has its first hooks in frame 1.
        // Spawning in the first-frame hook of frame 1 is still in time for that frame, spawning in
        // its per-frame hook is too late and gives 2, and the routine, resumed in frame 2, gives
        // 3.
        var child = new ObjectTemplate("Child", o => Recorder.On(o, journal, "B"));
        var spawned = false;
        void Spawn(Recorder r)
        {
            // The per-frame hook comes back in each of the four frames; without this guard it
            // would create a child each time.
            if (spawned)
            {
                return;
            }
            spawned = true;
            journal.Add("spawn begins");
            r.Runtime.Instantiate(child, r.Object);
            journal.Add("spawn ends");
        }

        runtime.CreateObject("Spawner", null, o => o.Add<Recorder>(r =>
        {
            // Gives the spawner a list of its own, so that its entries do not mix with those of
            // the child.
            r.Journal = [];
            r.InCreated = where == SpawnPoint.Created ? Spawn : null;
            r.InFirstFrame = where switch
            {
                SpawnPoint.FirstFrame => Spawn,
                SpawnPoint.Routine => self => self.StartRoutine(SpawnNextFrame(self)),
                _ => null,
            };
            r.InFrame = where == SpawnPoint.Frame ? Spawn : null;
        }));

        IEnumerator<Wait> SpawnNextFrame(Recorder self)
        {
            yield return Wait.NextFrame;
            Spawn(self);
        }

        runtime.Run(4);

        // IndexOf gives -1 when the spawn never ran; the next line reports that before the slice
        // is compared.
        var begin = journal.IndexOf("spawn begins");
        Assert.True(begin >= 0);
        // Four neighbouring entries show that both hooks ran between begin and end of the call.
        // The frame is cut off because it differs from case to case.
        Assert.Equal(["spawn begins", "B:created", "B:enabled", "spawn ends"], journal.Skip(begin).Take(4).Select(WithoutFrame));
        Assert.Contains($"B:first@{firstFrameAt}", journal);
        Assert.Equal($"B:frame@{firstPerFrameAt}", journal.First(e => e.StartsWith("B:frame", StringComparison.Ordinal)));
        Assert.True(journal.IndexOf($"B:first@{firstFrameAt}") < journal.IndexOf($"B:frame@{firstPerFrameAt}"));
    }

    private static string WithoutFrame(string entry) => entry.Split('@')[0];

    [Fact]
    public void Show_on_a_parent_disables_and_enables_the_active_part_of_its_subtree()
    {
        var parent = runtime.CreateObject("Parent", null, o => Recorder.On(o, journal, "P"));
        var child = runtime.CreateObject("Child", parent, o => Recorder.On(o, journal, "C"));
        // Hidden in its own configuration, so it is never enabled. Showing and hiding the parent
        // must pass it by, and no S entry may appear below.
        runtime.CreateObject("Asleep", child, o =>
        {
            Recorder.On(o, journal, "S");
            o.Show(false);
        });
        runtime.Run(1);
        journal.Clear();

        parent.Show(false);
        // Hiding goes from parent to child, unlike destruction, which takes the children first.
        Assert.Equal(["P:disabled@1", "C:disabled@1"], journal);
        // IsShown depends on the ancestors as well, while IsShownSelf keeps the object's own
        // setting, which is what brings the child back later.
        Assert.False(child.IsShown);
        Assert.True(child.IsShownSelf);

        runtime.Run(2);
        Assert.DoesNotContain(journal, e => e.Contains(":frame", StringComparison.Ordinal));

        journal.Clear();
        parent.Show(true);
        Assert.Equal(["P:enabled@3", "C:enabled@3"], journal);
        runtime.Run(1);
        // Neither object gets a second first-frame hook after being shown again.
        Assert.Equal(["P:enabled@3", "C:enabled@3", "P:frame@4", "C:frame@4"], journal);
    }

    [Fact]
    public void An_enable_hook_may_add_children_and_components_to_the_object_being_activated()
    {
        var menu = runtime.CreateObject("Menu", null, o => Recorder.On(o, journal, "menu"));
        runtime.CreateObject("Existing", menu, o => Recorder.On(o, journal, "existing"));
        // Set only after the menu was created and enabled, so the hook does its adding just in the
        // Show(true) below.
        menu.Find<Recorder>()!.InEnabled = r =>
        {
            r.Object.AddChild("Item", c => Recorder.On(c, journal, "item"));
            Recorder.On(r.Object, journal, "extra");
        };
        menu.Show(false);
        journal.Clear();

        menu.Show(true);

        // The new child and component are enabled once, inside the hook, and the walk over the
        // subtree does not enable them again when it goes on to the existing child.
        Assert.Equal(["menu:enabled@0", "item:created@0", "item:enabled@0", "extra:created@0", "extra:enabled@0", "existing:enabled@0"], journal);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_disabled_component_gets_no_per_frame_hook_and_first_frame_waits_until_it_is_active()
    {
        // Assigned inside the configuring callback, which has run by the time CreateObject
        // returns.
        Recorder late = null!;
        var obj = runtime.CreateObject("Obj", null, o =>
        {
            late = Recorder.On(o, journal, "L");
            late.Enabled = false;
        });
        var hidden = runtime.CreateObject("Hidden", null, o =>
        {
            Recorder.On(o, journal, "H");
            o.Show(false);
        });
        // A disabled component and one on a hidden object are both created, but not enabled.
        Assert.Equal(["L:created@0", "H:created@0"], journal);

        runtime.Run(3);
        Assert.Equal(["L:created@0", "H:created@0"], journal);

        late.Enabled = true;
        hidden.Show(true);
        runtime.Run(1);
        // Enabling acts at once, still in frame 3. In frame 4 both first-frame hooks run before
        // either per-frame hook: the phases go across all objects, not object by object.
        Assert.Equal(["L:created@0", "H:created@0", "L:enabled@3", "H:enabled@3", "L:first@4", "H:first@4", "L:frame@4", "H:frame@4"], journal);

        journal.Clear();
        late.Enabled = false;
        runtime.Run(1);
        Assert.Equal(["L:disabled@4", "H:frame@5"], journal);
        Assert.False(late.IsActiveAndEnabled);
        Assert.True(late.IsAlive(), "a disabled component is still present");
        Assert.Same(late, obj.Find<Recorder>());
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_after_the_routines()
    {
        var observed = new List<string>();
        var victim = runtime.CreateObject("Victim", null, o => Recorder.On(o, journal, "V"));
        var child = runtime.CreateObject("VictimChild", victim, o => Recorder.On(o, journal, "VC"));
        // Kept from before the destruction, because Find answers null afterwards.
        var victimPart = victim.Find<Recorder>();
        var watcher = runtime.CreateObject("Watcher", null, o => o.Add<Host>()).Find<Host>()!;
        watcher.StartRoutine(Watch());
        // Samples the victim from a routine, which runs after the per-frame hooks and before the
        // destruction; that is why frame 2 still reports it alive.
        IEnumerator<Wait> Watch()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                observed.Add($"frame {runtime.Time.FrameCount}: victim alive {victim.IsAlive()}");
            }
        }
        runtime.Run(1);
        journal.Clear();

        // The destroy is asked for in a per-frame hook, yet victim and child both have their own
        // per-frame hook in that frame.
        runtime.CreateObject("Killer", null, o => o.Add<Recorder>(r => r.InFrame = _ => victim.Destroy()));
        runtime.Run(1); // the killer has its first frame in frame 2 and asks for the destroy there
        Assert.Contains("frame 2: victim alive True", observed);
        Assert.True(victim.IsDestroyed);
        Assert.False(victim.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(victimPart.IsAlive());
        Assert.Null(victim.Find<Recorder>());
        Assert.DoesNotContain(victimPart, runtime.FindAll<Recorder>());
        Assert.DoesNotContain(victim, runtime.ActiveScene.RootObjects);

        // children go first; a component is disabled before it is destroyed
        Assert.Equal(["V:frame@2", "VC:frame@2", "VC:disabled@2", "VC:destroyed@2", "V:disabled@2", "V:destroyed@2"], journal);

        runtime.Run(1);
        // Still the six entries from before: a destroyed object gets no further hook.
        Assert.Equal(6, journal.Count);
        Assert.Contains("frame 3: victim alive False", observed);
    }

    [Fact]
    public void A_child_destroyed_on_its_own_leaves_its_parent_and_siblings()
    {
        var parent = runtime.CreateObject("Parent");
        var a = runtime.CreateObject("a", parent);
        var b = runtime.CreateObject("b", parent);
        runtime.Destroy(a);
        runtime.Destroy(a); // asking twice is harmless
        Assert.True(a.IsAlive(), "still present until the end of the frame");

        runtime.Run(1);
        // The parent's list closes up, leaving the sibling alone in it.
        Assert.Equal([b], parent.Children);
        Assert.True(parent.IsAlive());
        Assert.False(a.IsAlive());
    }

    /// <summary>
    /// A destroy that is only asked for still counts as alive; the end of the frame makes the
    /// difference.
    /// </summary>
    public static TheoryData<string, bool> LivenessCases => new()
    {
        { "null", false },
        { "live", true },
        { "destroy asked", true },
        { "destroyed", false },
    };

    [Theory]
    [MemberData(nameof(LivenessCases))]
    public void Liveness_treats_null_and_destroyed_alike(string state, bool alive)
    {
        SceneObject? obj = state == "null" ? null : runtime.CreateObject("x", null, o => o.Add<Host>());
        // In the null case the part is null too, so both checks below run on null and must answer
        // false without throwing.
        var part = obj?.Find<Host>();
        if (state is "destroy asked" or "destroyed")
        {
            obj!.Destroy();
        }
        if (state == "destroyed")
        {
            runtime.Run(1);
        }

        Assert.Equal(alive, obj.IsAlive());
        Assert.Equal(alive, part.IsAlive());
    }

    [Fact]
    public void Look_ups_skip_inactive_objects_and_answer_the_nearest_ancestor()
    {
        var root = runtime.CreateObject("root", null, o => o.Add<Host>());
        var mid = runtime.CreateObject("mid", root, o => o.Add<Host>());
        var leaf = runtime.CreateObject("leaf", mid);
        var off = runtime.CreateObject("off", root, o =>
        {
            o.Add<Recorder>();
            o.Show(false);
        });

        // Both mid and root have a Host; the search upwards stops at the nearer one.
        Assert.Same(mid.Find<Host>(), leaf.FindUp<Host>());
        Assert.Null(runtime.FindFirst<Recorder>());
        Assert.Null(root.FindDown<Recorder>());
        Assert.NotNull(root.FindDown<Recorder>(includeInactive: true));
        // The order counts as well: the parent's component comes before the child's.
        Assert.Equal([root.Find<Host>()!, mid.Find<Host>()!], runtime.FindAll<Host>());

        off.Show(true);
        Assert.NotNull(runtime.FindFirst<Recorder>());
    }

    // the scene below calls: created once, enabled twice (creation, re-activation), first frame once,
    // per-frame three times, disabled twice (deactivation, destroy) and destroyed once
    [Theory]
    [InlineData("Created", 1)]
    [InlineData("Enabled", 2)]
    [InlineData("FirstFrame", 1)]
    [InlineData("Frame", 3)]
    [InlineData("Disabled", 2)]
    [InlineData("Destroyed", 1)]
    public void An_exception_in_a_hook_is_logged_and_ends_only_that_call(string hook, int calls)
    {
        // FailIn is set while configuring, so even the creation hook can fail. The recorder is
        // added after the thrower, so its entries show that a failure does not keep the next
        // component from its hooks.
        var obj = runtime.CreateObject("Faulty", null, o =>
        {
            o.Add<Thrower>(t => t.FailIn = hook);
            Recorder.On(o, journal, "N");
        });
        // Two frames, then hiding and showing within frame 2, then a destroy that lets frame 3
        // still run its per-frame hook; this yields the counts in the cases above.
        runtime.Run(2);
        obj.Show(false);
        obj.Show(true);
        obj.Destroy();
        runtime.Run(1);

        Assert.Equal(calls, runtime.Log.ErrorCount);
        Assert.True(runtime.Log.Contains($"Thrower on 'Faulty' failed in {hook}: InvalidOperationException: boom in {hook}"), string.Join("\n", runtime.Log.Recent));
        // the neighbour on the same object saw every hook
        Assert.Equal(
            ["N:created@0", "N:enabled@0", "N:first@1", "N:frame@1", "N:frame@2", "N:disabled@2", "N:enabled@2", "N:frame@3", "N:disabled@3", "N:destroyed@3"],
            journal);
    }

    [Fact]
    public void A_component_added_to_a_live_object_is_created_at_once()
    {
        var obj = runtime.CreateObject("obj");
        runtime.Run(1);

        // Added between frames 1 and 2: creation and enabling happen inside the call and carry
        // frame 1, the first-frame hook follows in frame 2.
        Recorder.On(obj, journal, "late");
        Assert.Equal(["late:created@1", "late:enabled@1"], journal);
        runtime.Run(1);
        Assert.Equal(["late:created@1", "late:enabled@1", "late:first@2", "late:frame@2"], journal);
    }
}
