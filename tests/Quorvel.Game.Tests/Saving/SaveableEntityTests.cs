/*
 * Tests SaveableEntity on its own, with no store or wrapper in between: what it captures, which
 * states it refuses to restore, and how isUnique reads and tidies the static globalLookup. Each
 * case builds its own EngineRuntime, adds entities by identifier and calls the component found on
 * them. The lookup belongs to the type rather than to a runtime, so the theory puts entries into
 * it by hand before asking.
 */
using Quorvel.Engine;
using Quorvel.Saving;

namespace Quorvel.Game.Tests.Saving;

public sealed class SaveableEntityTests
{
    [Fact]
    public void Capture_walks_the_saveable_components_of_its_own_object_only()
    {
        var runtime = new EngineRuntime(seed: 1);
        var parent = runtime.Entity("parent", o =>
        {
            // Image is there to be left out of the captured keys, as it is not saveable.
            o.Add<StandIn>(s => s.Value = 1);
            o.Add<Image>();
        });
        // If capture went down into children, the key of OtherStandIn would turn up in the
        // parent's state.
        runtime.Entity("child", o => o.Add<OtherStandIn>(s => s.Value = 2), parent);

        var state = Assert.IsType<OrderedDictionary<string, object?>>(parent.Find<SaveableEntity>()!.CaptureState());

        Assert.Equal([SaveScene.Key<StandIn>()], state.Keys);
        // The literal pins the key format, the full type name, so moving or renaming a saved type
        // changes the key its data is found under.
        Assert.Equal("Quorvel.Game.Tests.Harness.StandIn", SaveScene.Key<StandIn>());
    }

    [Fact]
    public void Restore_with_a_value_that_is_not_an_entity_table_fails_and_restores_nothing()
    {
        var runtime = new EngineRuntime(seed: 1);
        var obj = runtime.Entity("e", o => o.Add<StandIn>());
        var entity = obj.Find<SaveableEntity>()!;

        var error = Assert.Throws<InvalidDataException>(() => entity.RestoreState(5));
        Assert.Contains("'e'", error.Message);
        // Null is refused like any other wrong value, not taken for an empty state.
        Assert.Throws<InvalidDataException>(() => entity.RestoreState(null));
        Assert.Empty(obj.Find<StandIn>()!.Restored);
    }

    public enum LookupEntry
    {
        None,
        Self,
        Other,
        Destroyed,
        Renamed,
    }

    [Theory]
    [InlineData(LookupEntry.None, true, false)]
    [InlineData(LookupEntry.Self, true, true)]
    [InlineData(LookupEntry.Other, false, true)]
    [InlineData(LookupEntry.Destroyed, true, false)] // the stale entry is removed
    [InlineData(LookupEntry.Renamed, true, false)] // the stale entry is removed
    public void Is_unique_consults_the_shared_lookup(LookupEntry entry, bool unique, bool entryKept)
    {
        var runtime = new EngineRuntime(seed: 1);
        // Both entities claim "id", so the answer depends on the lookup entry alone and not on how
        // many objects share the identifier.
        var self = runtime.Entity("id").Find<SaveableEntity>()!;
        var other = runtime.Entity("id").Find<SaveableEntity>()!;
        switch (entry)
        {
            case LookupEntry.Self:
                SaveableEntity.globalLookup["id"] = self;
                break;
            case LookupEntry.Other:
                SaveableEntity.globalLookup["id"] = other;
                break;
            case LookupEntry.Destroyed:
                SaveableEntity.globalLookup["id"] = other;
                other.Object.Destroy();
                runtime.Run();
                break;
            case LookupEntry.Renamed:
                SaveableEntity.globalLookup["id"] = other;
                // The entry stays under "id" while its holder now answers to "another", so key and
                // holder disagree.
                other.uniqueIdentifier = "another";
                break;
        }

        Assert.Equal(unique, self.isUnique("id"));
        // Checked last, to see the lookup as isUnique left it; for None it also shows that asking
        // does not register the entity.
        Assert.Equal(entryKept, SaveableEntity.globalLookup.ContainsKey("id"));
    }
}
