using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Saving.Session;
using Quorvel.Scene;

namespace Quorvel.Game.Tests.Harness;

/// <summary>Runtime helpers for the saving, scene and tutorial tests: a fixed step and small scene builders.</summary>
internal static class SaveScene
{
    public const float Step = FrameTime.Step;
    public const string SaveName = "save";

    public static void Run(this EngineRuntime runtime, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(Step);
        }
    }

    /// <summary>A root object carrying a saveable entity with the given identifier, built further by <paramref name="build"/>.</summary>
    public static SceneObject Entity(this EngineRuntime runtime, string id, Action<SceneObject>? build = null, SceneObject? parent = null) =>
        runtime.CreateObject("entity " + id, parent, o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = id);
            build?.Invoke(o);
        });

    /// <summary>A saving system over the store with its wrapper, on a root object of the active scene.</summary>
    public static SavingWrapper SavingObjects(this EngineRuntime runtime, ISaveFileStore store) =>
        runtime.CreateObject("saving", null, o =>
        {
            o.Add<SavingSystem>(s => s.store = store);
            o.Add<SavingWrapper>();
        }).Find<SavingWrapper>()!;

    /// <summary>
    /// A runtime with two scenes (0 and 1) that carry a persistent-object spawner of the real template
    /// over <paramref name="store"/>, each built further by its own builder.
    /// </summary>
    public static EngineRuntime TwoScenes(ISaveFileStore store, Action<EngineRuntime>? menu = null, Action<EngineRuntime>? game = null)
    {
        var runtime = new EngineRuntime(seed: 1);
        var persistent = PersistentObjects.Create(store);
        void Spawner(EngineRuntime rt) =>
            rt.CreateObject("spawner", null, o => o.Add<Quorvel.Core.PersistentObjectSpawner>(s => s.persistentObjectsTemplate = persistent));
        runtime.RegisterScene(0, "menu", rt =>
        {
            Spawner(rt);
            menu?.Invoke(rt);
        });
        runtime.RegisterScene(1, "game", rt =>
        {
            Spawner(rt);
            game?.Invoke(rt);
        });
        return runtime;
    }

    /// <summary>
    /// Runs the two frames of a scene change made through the load system: the load finishes at the end
    /// of the first, the file is loaded into the new scene in the second.
    /// </summary>
    public static void RunSceneChange(this EngineRuntime runtime, int expectedBuildIndex)
    {
        runtime.Run(2);
        Assert.Equal(expectedBuildIndex, runtime.ActiveScene.BuildIndex);
    }

    public static OrderedDictionary<string, object?> Table(params (string Key, object? Value)[] entries)
    {
        var table = new OrderedDictionary<string, object?>();
        foreach (var (k, v) in entries)
        {
            table[k] = v;
        }
        return table;
    }

    /// <summary>The entity table of <paramref name="id"/> in a state dictionary.</summary>
    public static OrderedDictionary<string, object?> EntityOf(OrderedDictionary<string, object?>? state, string id)
    {
        Assert.NotNull(state);
        Assert.True(state.TryGetValue(id, out var entity), $"no entry '{id}'");
        return Assert.IsType<OrderedDictionary<string, object?>>(entity);
    }

    public static string Key<T>() => typeof(T).FullName!;
}

/// <summary>A saveable stand-in: captures <see cref="Value"/> and keeps every value it is handed back.</summary>
internal class StandIn : Component, ISaveable
{
    public object? Value { get; set; }
    public List<object?> Restored { get; } = [];

    public object? CaptureState() => Value;

    public virtual void RestoreState(object? state)
    {
        Restored.Add(state);
        Value = state;
    }
}

/// <summary>Second and third stand-in types: the entity table is keyed by type name.</summary>
internal sealed class OtherStandIn : StandIn;

internal sealed class ThirdStandIn : StandIn;

/// <summary>A value carried across games, like the diamond balance: an integer, not reset by a restart.</summary>
internal sealed class CarriedValue : Component, ISaveable
{
    public int amount;

    public object? CaptureState() => amount;

    public void RestoreState(object? state)
    {
        if (state is int i)
        {
            amount = i;
        }
    }
}

/// <summary>A per-game value, like the score: an integer that a restart sets to 0.</summary>
internal sealed class GameValue : Component, ISaveable, ISession
{
    public int score;

    public object? CaptureState() => score;

    public void RestoreState(object? state)
    {
        if (state is int i)
        {
            score = i;
        }
    }

    public void RestartSession() => score = 0;
}

/// <summary>
/// A board-like value: a position-to-name table; a restart empties it, and an empty board captures
/// null. A restore with null keeps the board as it is, and <see cref="RestoredBoard"/> tells whether a
/// saved board came back.
/// </summary>
internal sealed class BoardValue : Component, ISaveable, ISession
{
    public OrderedDictionary<(int x, int y), string> cells = new();
    public bool RestoredBoard { get; private set; }
    public int Restores { get; private set; }

    public static OrderedDictionary<(int x, int y), string> Sample(int columns = 5, int rows = 8)
    {
        var board = new OrderedDictionary<(int x, int y), string>();
        for (var y = 0; y < rows; y++)
        {
            for (var x = 0; x < columns; x++)
            {
                board[(x, y)] = ((x + y) % 3 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        return board;
    }

    public object? CaptureState() => cells.Count == 0 ? null : new OrderedDictionary<(int x, int y), string>(cells);

    public void RestoreState(object? state)
    {
        Restores++;
        if (state is OrderedDictionary<(int x, int y), string> board)
        {
            cells = new OrderedDictionary<(int x, int y), string>(board);
            RestoredBoard = true;
        }
    }

    public void RestartSession() => cells.Clear();
}

/// <summary>
/// A store that writes a journal of its calls ("read", "write", "delete") over a memory store, and can
/// be told to fail its reads or writes the way a damaged file or a full disk would.
/// </summary>
internal sealed class JournalStore : ISaveFileStore
{
    public MemorySaveFileStore Inner { get; } = new();
    public List<string> Journal { get; } = [];
    public bool FailReads { get; set; }
    public bool FailWrites { get; set; }

    public string GetPath(string saveFile) => Inner.GetPath(saveFile);

    public string DefaultPath => Inner.GetPath(SaveScene.SaveName);

    public OrderedDictionary<string, object?>? File => Inner.Peek(DefaultPath);

    public void Seed(OrderedDictionary<string, object?> state) => Inner.Write(DefaultPath, state);

    public OrderedDictionary<string, object?> Read(string path)
    {
        Journal.Add("read");
        if (FailReads)
        {
            throw new InvalidDataException("the save file cannot be read");
        }
        return Inner.Read(path);
    }

    public void Write(string path, OrderedDictionary<string, object?> state)
    {
        Journal.Add("write");
        if (FailWrites)
        {
            throw new IOException("no space left on device");
        }
        Inner.Write(path, state);
    }

    public void Delete(string path)
    {
        Journal.Add("delete");
        Inner.Delete(path);
    }

    /// <summary>The journal entries written after the marker, e.g. a line a test added at a known moment.</summary>
    public List<string> After(string marker) => Journal.SkipWhile(j => j != marker).Skip(1).ToList();
}
