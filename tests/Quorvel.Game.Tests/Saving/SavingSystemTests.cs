/*
 * Drives saves, loads, deletes and the last-scene routine against a JournalStore, which holds the
 * file as a table and journals reads and writes, so both content and order can be checked. The
 * constructor makes scene 3 active and then creates the wrapper; each test adds entities whose
 * StandIn components supply Value on capture and list in Restored what they were given back. A
 * save reads the file, lays the captured entities over it and writes the result, while a load
 * hands each entity the entry under its identifier. The last tests start LoadLastScene as a
 * routine, so they must run frames before looking at the outcome.
 */
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Scene;

namespace Quorvel.Game.Tests.Saving;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>Capture and restore of entities through the saving system and its wrapper, over a memory store.</summary>
public sealed class SavingSystemTests
{
    private readonly EngineRuntime runtime;
    private readonly JournalStore store = new();
    private readonly SavingWrapper wrapper;

    public SavingSystemTests()
    {
        runtime = new EngineRuntime(seed: 1);
        // The scene builds nothing, so the entities in play are those a test adds; its index 3 is
        // what later saves record.
        runtime.RegisterScene(3, "scene three", _ => { });
        runtime.LoadScene(3);
        // Created after the load, because a scene load removes objects that were not passed to
        // KeepAcrossLoads.
        wrapper = runtime.SavingObjects(store);
    }

    [Fact]
    public void Save_writes_one_table_per_entity_keyed_by_type_name_and_the_build_index()
    {
        runtime.Entity("a", o =>
        {
            o.Add<StandIn>(s => s.Value = 5);
            o.Add<OtherStandIn>(s => s.Value = true);
        });
        runtime.Entity("b", o => o.Add<StandIn>(s => s.Value = null));

        wrapper.Save();

        var file = store.File!;
        // Entities come in the order they were added and the build index follows them, so this
        // comparison checks order as well as content.
        Assert.Equal(["a", "b", SavingSystem.lastSceneBuildIndexId], file.Keys);
        var a = EntityOf(file, "a");
        Assert.Equal([Key<StandIn>(), Key<OtherStandIn>()], a.Keys);
        Assert.Equal(5, a[Key<StandIn>()]);
        Assert.Equal(true, a[Key<OtherStandIn>()]);
        // a null capture keeps its key
        var b = EntityOf(file, "b");
        Assert.True(b.ContainsKey(Key<StandIn>()));
        Assert.Null(b[Key<StandIn>()]);
        Assert.Equal(3, file[SavingSystem.lastSceneBuildIndexId]);
    }

    [Fact]
    public void Two_entities_with_one_identifier_share_one_entry_the_later_capture_wins_and_both_restore_it()
    {
        var first = runtime.Entity("dup", o => o.Add<StandIn>(s => s.Value = 1)).Find<StandIn>()!;
        var second = runtime.Entity("dup", o => o.Add<StandIn>(s => s.Value = 2)).Find<StandIn>()!;

        wrapper.Save();
        // The first capture stores 1 under "dup" and the second replaces it with 2.
        Assert.Equal(2, EntityOf(store.File, "dup")[Key<StandIn>()]);

        first.Value = second.Value = 0;
        wrapper.Load();
        // The first entity gets 2 although it saved 1: restore goes by identifier and cannot tell
        // the two apart.
        Assert.Equal([2], first.Restored);
        Assert.Equal([2], second.Restored);
    }

    [Fact]
    public void Two_components_of_one_type_on_one_object_share_one_entry_the_later_wins_and_both_restore_it()
    {
        var obj = runtime.Entity("twins", o =>
        {
            o.Add<StandIn>(s => s.Value = "early");
            o.Add<StandIn>(s => s.Value = "late");
        });
        wrapper.Save();
        var entity = EntityOf(store.File, "twins");
        // The key is the type name, so twins cannot have separate entries.
        Assert.Single(entity);
        Assert.Equal("late", entity[Key<StandIn>()]);

        wrapper.Load();
        // Find yields a single component, so Collect is needed to reach both twins.
        var both = new List<StandIn>();
        obj.Collect(both);
        Assert.All(both, s => Assert.Equal(["late"], s.Restored));
    }

    /// <summary>The object carries StandIn, OtherStandIn, ThirdStandIn in that order; the file holds only some entries.</summary>
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("bc", "bc")] // the first component has no entry: the others still restore
    [InlineData("ac", "ac")] // the walk goes on past a missing entry
    [InlineData("ab", "ab")]
    [InlineData("", "")]
    public void A_missing_component_entry_is_skipped_and_the_rest_of_its_entity_restores(string saved, string restored)
    {
        var obj = runtime.Entity("e", o =>
        {
            o.Add<StandIn>();
            o.Add<OtherStandIn>();
            o.Add<ThirdStandIn>();
        });
        var components = new StandIn[] { obj.Find<StandIn>()!, obj.Find<OtherStandIn>()!, obj.Find<ThirdStandIn>()! };
        var entity = new OrderedDictionary<string, object?>();
        foreach (var letter in saved)
        {
            // The letter picks the component by position: 'b' - 'a' is 1, so "b" is stored under
            // the key of OtherStandIn. GetType is used because the array is typed as StandIn and
            // would not give each element's own key.
            entity[components[letter - 'a'].GetType().FullName!] = letter.ToString();
        }
        store.Seed(Table(("e", entity)));

        wrapper.Load();

        for (var i = 0; i < components.Length; i++)
        {
            var letter = (char)('a' + i);
            // For "ac", i = 1 gives 'b', which is not in the string, so that component must have
            // received nothing, while the third still gets "c".
            Assert.Equal(restored.Contains(letter) ? [letter.ToString()] : [], components[i].Restored);
        }
    }

    [Fact]
    public void An_entry_that_is_not_an_entity_table_is_skipped_with_a_line_and_the_other_entities_restore()
    {
        var before = runtime.Entity("before", o => o.Add<StandIn>()).Find<StandIn>()!;
        var broken = runtime.Entity("broken", o => o.Add<StandIn>()).Find<StandIn>()!;
        var after = runtime.Entity("after", o => o.Add<StandIn>()).Find<StandIn>()!;
        var one = Table((Key<StandIn>(), 1));
        // The bad entry sits between two good ones, so a restore that stopped at it would leave
        // "after" empty.
        store.Seed(Table(("before", one), ("broken", 42), ("after", Table((Key<StandIn>(), 1)))));

        wrapper.Load();

        Assert.Equal([1], before.Restored);
        Assert.Empty(broken.Restored);
        Assert.Equal([1], after.Restored);
        // The line names the identifier as well as the value, which lets a reader find the entry
        // in the file.
        Assert.True(runtime.Log.Contains("entry 'broken' holds the integer 42, not an entity table"));
    }

    [Fact]
    public void Entities_without_an_entry_keep_their_values_and_entries_without_an_entity_stay_in_the_file()
    {
        var present = runtime.Entity("present", o => o.Add<StandIn>(s => s.Value = 7)).Find<StandIn>()!;
        var inactive = runtime.Entity("inactive", o => o.Add<StandIn>(s => s.Value = "in memory"));
        // A hidden object takes no part in either direction: the load below does not restore it
        // and the save does not capture it.
        inactive.Show(false);
        var elsewhere = Table((Key<StandIn>(), "other scene"));
        var inactiveSaved = Table((Key<StandIn>(), "from the file"));
        store.Seed(Table(("elsewhere", elsewhere), ("inactive", inactiveSaved)));

        wrapper.Load();
        Assert.Empty(present.Restored);
        Assert.Equal(7, present.Value);
        Assert.Empty(inactive.Find<StandIn>()!.Restored);

        wrapper.Save();
        var file = store.File!;
        // Entries already in the file keep their places; the newly captured "present" and the
        // build index are added behind them.
        Assert.Equal(["elsewhere", "inactive", "present", SavingSystem.lastSceneBuildIndexId], file.Keys);
        Assert.Equal("other scene", EntityOf(file, "elsewhere")[Key<StandIn>()]);
        // Had the save captured the hidden object, this would be "in memory".
        Assert.Equal("from the file", EntityOf(file, "inactive")[Key<StandIn>()]);
    }

    /// <summary>
    /// Covers the right index, a wrong one and values that are not integers, since a save must
    /// replace the entry without depending on what it held.
    /// </summary>
    public static TheoryData<object?> EarlierBuildIndexEntries => new() { 3, 7, "three", null, true };

    [Theory]
    [MemberData(nameof(EarlierBuildIndexEntries))]
    public void Every_save_rewrites_the_build_index_entry(object? earlier)
    {
        store.Seed(Table((SavingSystem.lastSceneBuildIndexId, earlier)));

        wrapper.Save();
        wrapper.Save();

        Assert.Equal(3, store.File![SavingSystem.lastSceneBuildIndexId]);
        // Each save reads before it writes, the second one too. Only the last four records are
        // compared, leaving out whatever the journal held before.
        Assert.Equal(["read", "write", "read", "write"], store.Journal.TakeLast(4));
    }

    [Fact]
    public void After_delete_a_load_restores_nothing_and_a_save_writes_the_current_state_only()
    {
        var value = runtime.Entity("here", o => o.Add<StandIn>(s => s.Value = 1)).Find<StandIn>()!;
        store.Seed(Table(("gone", Table((Key<StandIn>(), 9))), ("here", Table((Key<StandIn>(), 2)))));

        wrapper.Delete();
        wrapper.Delete(); // a missing file is no error
        wrapper.Load();
        Assert.Empty(value.Restored);

        wrapper.Save();
        // "gone" does not come back, so the save started from an empty state and not from a
        // remembered copy of the deleted file.
        Assert.Equal(["here", SavingSystem.lastSceneBuildIndexId], store.File!.Keys);
        // The value is 1 from memory, not the 2 that was in the deleted file.
        Assert.Equal(1, EntityOf(store.File, "here")[Key<StandIn>()]);
    }

    [Fact]
    public void The_wrapper_loads_before_its_first_frame_and_with_no_file_restores_nothing()
    {
        var value = runtime.Entity("x", o => o.Add<StandIn>(s => s.Value = "start")).Find<StandIn>()!;
        // Nothing here calls Load; the first frame makes the wrapper do it, with exactly one read.
        runtime.Run();
        Assert.Empty(value.Restored);
        Assert.Equal(["read"], store.Journal);

        var other = new EngineRuntime(seed: 1);
        var seeded = new JournalStore();
        seeded.Seed(Table(("x", Table((Key<StandIn>(), "saved")))));
        // The wrapper exists before its entity does. Restoring waits for the first frame, so
        // entities added in between are still reached.
        other.SavingObjects(seeded);
        var restored = other.Entity("x", o => o.Add<StandIn>()).Find<StandIn>()!;
        Assert.Empty(restored.Restored); // not at creation
        other.Run();
        Assert.Equal(["saved"], restored.Restored);
    }

    [Fact]
    public void A_failing_read_ends_save_and_load_before_anything_is_written_or_restored()
    {
        var value = runtime.Entity("x", o => o.Add<StandIn>()).Find<StandIn>()!;
        store.Seed(Table(("x", Table((Key<StandIn>(), 1)))));
        store.FailReads = true;

        // A save builds on what it reads, so it has to stop when the read fails: writing anyway
        // would lose the entries of entities that are not present.
        Assert.Throws<InvalidDataException>(wrapper.Save);
        Assert.Throws<InvalidDataException>(wrapper.Load);

        Assert.DoesNotContain("write", store.Journal.Skip(1));
        Assert.Empty(value.Restored);
    }

    [Fact]
    public void A_wrapper_without_a_saving_system_does_nothing()
    {
        // This object has no SavingSystem beside the wrapper, although the fixture's own saving
        // object still exists in the same runtime.
        var lone = runtime.CreateObject("lone", null, o => o.Add<SavingWrapper>()).Find<SavingWrapper>()!;
        lone.Save();
        lone.Load();
        lone.Delete();
        runtime.Run();
        // Only writes are ruled out, because the fixture's wrapper does its own first-frame read
        // during Run.
        Assert.DoesNotContain("write", store.Journal);
    }

    [Fact]
    public void Load_last_scene_loads_the_recorded_scene_then_restores_what_it_read_before()
    {
        // The entity is created by the scene load itself, so it can only be restored if the
        // routine does that after loading.
        runtime.RegisterScene(5, "five", rt => rt.Entity("five", o => o.Add<StandIn>()));
        var saving = wrapper.Object;
        // The routine runs on this object, which must outlive the scene change for the restore to
        // happen.
        runtime.KeepAcrossLoads(saving);
        store.Seed(Table((SavingSystem.lastSceneBuildIndexId, 5), ("five", Table((Key<StandIn>(), "restored")))));

        // StartRoutine has to reach the read at once, before the next Seed replaces the file.
        var routine = saving.Find<SavingSystem>()!.StartRoutine(saving.Find<SavingSystem>()!.LoadLastScene(SaveName));
        // the file is read once, at the start; later changes to it do not reach this restore
        store.Seed(Table(("five", Table((Key<StandIn>(), "changed later")))));
        runtime.Run(3);

        Assert.True(routine.IsDone);
        Assert.False(routine.WasStopped);
        Assert.Equal(5, runtime.ActiveScene.BuildIndex);
        // A single value shows that the later content was not restored on top.
        Assert.Equal(["restored"], runtime.FindFirst<StandIn>()!.Restored);
    }

    [Theory]
    [InlineData(null, 3)] // no entry: the active scene is loaded again
    [InlineData("five", -1)] // not an integer: the routine fails before loading a scene
    public void Load_last_scene_without_a_usable_entry(string? entry, int expectedScene)
    {
        var saving = wrapper.Object;
        runtime.KeepAcrossLoads(saving);
        // Scene 3 is active from the start, so its index cannot show a reload. This object is not
        // kept across loads, so whether it is alive does.
        var marker = runtime.CreateObject("marker");
        store.Seed(entry is null ? Table() : Table((SavingSystem.lastSceneBuildIndexId, entry)));
        var system = saving.Find<SavingSystem>()!;

        var routine = system.StartRoutine(system.LoadLastScene(SaveName));
        runtime.Run(3);

        // A routine that failed also counts as done; WasStopped is what tells failure from
        // success.
        Assert.True(routine.IsDone);
        if (expectedScene < 0)
        {
            Assert.True(routine.WasStopped);
            Assert.True(marker.IsAlive());
            Assert.True(runtime.Log.Contains("lastSceneBuildIndex"));
        }
        else
        {
            Assert.Equal(expectedScene, runtime.ActiveScene.BuildIndex);
            Assert.False(marker.IsAlive()); // the scene was loaded again
        }
    }
}
