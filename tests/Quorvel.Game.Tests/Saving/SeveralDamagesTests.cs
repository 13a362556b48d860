using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Scene;

namespace Quorvel.Game.Tests.Saving;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>
/// Several damaged parts of one file over the real store: each is told once, one copy of the file is kept
/// for all of them and every line names it; a file damaged again after a save that repaired it is a new
/// account, with a second copy and new lines.
/// </summary>
public sealed class SeveralDamagesTests : IDisposable
{
    private static readonly string[] DamagedIds = ["b", "c"];

    private readonly SaveFolder folder = new();
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly NrbfSaveFileStore store;
    private readonly SavingWrapper wrapper;
    private readonly List<string> lines = [];
    private readonly StandIn a;
    private readonly StandIn b;
    private readonly StandIn c;

    public SeveralDamagesTests()
    {
        store = folder.Store();
        runtime.RegisterScene(3, "scene three", _ => { });
        runtime.LoadScene(3);
        wrapper = runtime.SavingObjects(store);
        a = runtime.Entity("a", o => o.Add<StandIn>()).Find<StandIn>()!;
        b = runtime.Entity("b", o => o.Add<StandIn>()).Find<StandIn>()!;
        c = runtime.Entity("c", o => o.Add<StandIn>()).Find<StandIn>()!;
        runtime.Log.Written += (_, line) => lines.Add(line);
    }

    public void Dispose() => folder.Dispose();

    private byte[] Seed(OrderedDictionary<string, object?> state)
    {
        store.Write(store.GetPath(SaveName), state);
        return File.ReadAllBytes(folder.SaveFile);
    }

    private List<string> LinesNaming(string part) => lines.Where(l => l.Contains($"'{part}'", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Two_dropped_entries_and_two_damaged_entities_share_one_copy_and_a_file_damaged_again_gets_a_second()
    {
        var seeded = Seed(Table(
            ("a", Table((Key<StandIn>(), 1))),
            ("b", "not an entity"),
            ("c", 7),
            ("junk one", 1),
            ("junk two", "x"),
            ("lastSceneBuildIndex", 3)));

        wrapper.Load();

        Assert.Equal([1], a.Restored);
        Assert.Empty(b.Restored);
        Assert.Empty(c.Restored);
        var copy = Path.GetFileName(Assert.Single(folder.DamagedCopies()));
        Assert.Equal(seeded, File.ReadAllBytes(Path.Combine(folder.Path, copy)));
        Assert.All(DamagedIds, id => Assert.Contains(copy, Assert.Single(LinesNaming(id)), StringComparison.Ordinal));

        wrapper.Save();

        // both entries nothing reads are dropped in one line that names them and the same copy
        var dropped = Assert.Single(lines, static l => l.Contains("dropped", StringComparison.Ordinal));
        Assert.True(dropped.Contains("'junk one'", StringComparison.Ordinal) && dropped.Contains("'junk two'", StringComparison.Ordinal) && dropped.Contains(copy, StringComparison.Ordinal), dropped);
        Assert.Single(folder.DamagedCopies());
        Assert.Equal(["a", "b", "c", "lastSceneBuildIndex"], store.Read(folder.SaveFile).Keys);
        Assert.Equal(3, lines.Count(static l => l.Contains("save file", StringComparison.Ordinal)));

        // damaged again in the same run, after the save that repaired it
        var again = store.Read(folder.SaveFile);
        again["b"] = "broken again";
        again["junk three"] = 3;
        var reseeded = Seed(again);
        lines.Clear();

        wrapper.Load();
        wrapper.Save();

        var copies = folder.DamagedCopies();
        Assert.Equal(2, copies.Length);
        var second = Path.GetFileName(copies.Single(p => Path.GetFileName(p) != copy));
        Assert.Equal(reseeded, File.ReadAllBytes(Path.Combine(folder.Path, second)));
        Assert.Contains(second, Assert.Single(LinesNaming("b")), StringComparison.Ordinal);
        Assert.Contains(second, Assert.Single(LinesNaming("junk three")), StringComparison.Ordinal);
        Assert.Empty(LinesNaming("c"));
        Assert.Equal(2, lines.Count);
    }
}
