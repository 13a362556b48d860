/*
 * Provokes failures in a component's restore, in the copying of a file and in the writer's size
 * check, and verifies how far each one reaches. The two load tests build small entities on a
 * shared EngineRuntime, store a state in memory, call Load and read the messages gathered in the
 * lines field. The size test works on a real folder instead, because it has to show that the old
 * file's bytes stay the same.
 */
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Saving.Format;

namespace Quorvel.Game.Tests.Saving;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>
/// What goes wrong around a restore or a write stays where it happens: a component that throws costs the
/// rest of its own entity only, a copy that cannot be made is said and the load goes on, and a state too
/// large for the reader is never written.
/// </summary>
public sealed class RestoreFailureTests : IDisposable
{
    private readonly SaveFolder folder = new();
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly List<string> lines = [];

    public RestoreFailureTests()
    {
        runtime.RegisterScene(3, "scene three", _ => { });
        runtime.LoadScene(3);
        // Subscribed after the scene is loaded, so the list holds only what a test causes. Each
        // entry starts with its level, such as "Error: ".
        runtime.Log.Written += (level, line) => lines.Add(level + ": " + line);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_component_whose_restore_throws_costs_only_the_rest_of_its_entity_and_gets_one_line_naming_it()
    {
        var store = new MemorySaveFileStore();
        var wrapper = runtime.SavingObjects(store);
        // Components are restored in the order they are added, so the one that throws has a
        // neighbour on each side: the first is restored before the failure, the last is skipped
        // because of it.
        var entity = runtime.Entity("a", o =>
        {
            o.Add<StandIn>();
            o.Add<ThrowingStandIn>();
            o.Add<OtherStandIn>();
        });
        var first = entity.Find<StandIn>()!;
        var after = entity.Find<OtherStandIn>()!;
        var b = runtime.Entity("b", o => o.Add<StandIn>()).Find<StandIn>()!;
        store.Write(store.GetPath(SaveName), Table(
            ("a", Table((Key<StandIn>(), 1), (Key<ThrowingStandIn>(), 2), (Key<OtherStandIn>(), 3))),
            ("b", Table((Key<StandIn>(), 4)))));

        wrapper.Load();

        Assert.Equal([1], first.Restored);
        // Entity "b" comes after the failing one in the file, so its value shows that the load
        // went on.
        Assert.Equal([4], b.Restored);
        // the rest of its own entity is skipped, as the restore of one entity always was
        var line = Assert.Single(lines);
        Assert.StartsWith("Error: ", line, StringComparison.Ordinal);
        Assert.True(line.Contains("'a'", StringComparison.Ordinal) && line.Contains(Key<ThrowingStandIn>(), StringComparison.Ordinal), line);
        Assert.Empty(after.Restored);
    }

    [Fact]
    public void A_copy_that_cannot_be_made_is_said_and_the_load_goes_on()
    {
        var store = new NoCopyStore();
        var wrapper = runtime.SavingObjects(store);
        var a = runtime.Entity("a", o => o.Add<StandIn>()).Find<StandIn>()!;
        runtime.Entity("b", o => o.Add<StandIn>());
        // The text under "b" is no entity table. That makes the load ask for a copy of the file,
        // and this store throws when asked.
        store.Write(store.GetPath(SaveName), Table(("a", Table((Key<StandIn>(), 1))), ("b", "not an entity")));

        wrapper.Load();

        Assert.Equal([1], a.Restored);
        // One line tells both the skipped entry and the missing copy with its reason.
        var line = Assert.Single(lines);
        Assert.True(line.Contains("'b'", StringComparison.Ordinal) && line.Contains("no copy kept: " + NoCopyStore.Reason, StringComparison.Ordinal), line);
    }

    /// <summary>A state of texts whose file takes exactly <paramref name="bytes"/> bytes.</summary>
    private static OrderedDictionary<string, object?> StateOfSize(int bytes)
    {
        // Builds 69 texts of 60,000 characters and a last one of 20,000, measures the encoded
        // size, then resizes the last text by the difference. If the first result is 300 bytes
        // short, the last text gets 20,300 characters. This works because each "x" takes one byte
        // and the length prefix keeps its width in that range. The wanted size may be at most
        // 20,000 bytes below the measured one, or the text's length would turn negative.
        var state = new OrderedDictionary<string, object?>();
        for (var i = 0; i < 69; i++)
        {
            state["entry " + i] = new string('x', 60_000);
        }
        state["last"] = new string('x', 20_000);
        var size = SaveFileFormat.Encode(state).Length;
        state["last"] = new string('x', 20_000 + bytes - size);
        // Confirms the resizing hit the size exactly, since the test below depends on a single
        // byte.
        Assert.Equal(bytes, SaveFileFormat.Encode(state).Length);
        return state;
    }

    [Fact]
    public void The_writer_refuses_a_state_whose_file_passes_the_readers_limit_and_touches_no_file()
    {
        var store = folder.Store();
        // A file of exactly the limit must be written and read back, and one byte more must be
        // refused, which pins the writer's limit to the reader's.
        var atLimit = StateOfSize(SaveFileFormat.MaxFileBytes);
        store.Write(folder.SaveFile, atLimit);
        Assert.Equal(SaveFileFormat.MaxFileBytes, new FileInfo(folder.SaveFile).Length);
        Assert.Equal(atLimit.Keys, store.Read(folder.SaveFile).Keys);
        var before = File.ReadAllBytes(folder.SaveFile);

        var error = Assert.Throws<ArgumentException>(() => store.Write(folder.SaveFile, StateOfSize(SaveFileFormat.MaxFileBytes + 1)));

        Assert.Contains("more than " + SaveFileFormat.MaxFileBytes, error.Message, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
        Assert.Equal(["save.sav"], folder.Names());
    }

    private sealed class ThrowingStandIn : StandIn
    {
        public override void RestoreState(object? state) => throw new InvalidOperationException("the saved value cannot be shown");
    }

    /// <summary>A memory store whose copies fail, as on a full disk.</summary>
    private sealed class NoCopyStore : ISaveFileStore
    {
        public const string Reason = "No space left on device";
        private readonly MemorySaveFileStore inner = new();

        public string GetPath(string saveFile) => inner.GetPath(saveFile);

        public OrderedDictionary<string, object?> Read(string path) => inner.Read(path);

        public void Write(string path, OrderedDictionary<string, object?> state) => inner.Write(path, state);

        public void Delete(string path) => inner.Delete(path);

        /// <summary>
        /// Throws rather than returning null, so the caller must catch the exception and put its
        /// message in the log line.
        /// </summary>
        public string? KeepCopy(string path) => throw new IOException(Reason);
    }
}
