using Quorvel.Engine;
using Quorvel.Saving;

namespace Quorvel.SaveLoop;

/// <summary>
/// Saves a whole game through the saving system, over and over, into the data folder given as the
/// only argument, until it is killed (or a minute has passed). Each save first loads the previous
/// counter, so the counter in the file only ever grows; "counter" and "check" always hold the same
/// number in one file. Prints "saving" once the first save is on disk.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Quorvel.SaveLoop DATA-DIR");
            return 2;
        }
        var runtime = new EngineRuntime(seed: 1);
        runtime.RegisterScene(1, "game", _ => { });
        runtime.LoadScene(1);
        var system = runtime.CreateObject("saving", null, o => o.Add<SavingSystem>(s => s.store = new NrbfSaveFileStore(args[0], runtime.Log))).Find<SavingSystem>()!;
        var counter = Add<Counter>(runtime, "counter");
        var check = Add<Counter>(runtime, "check");
        var board = Add<Board>(runtime, "board");
        Add<Fixed>(runtime, "wallet");
        Add<Fixed>(runtime, "settings");

        system.Load("save");
        var until = DateTime.UtcNow.AddMinutes(1);
        var announced = false;
        while (DateTime.UtcNow < until)
        {
            counter.value++;
            check.value = counter.value;
            board.Shuffle(counter.value);
            system.Save("save");
            if (!announced)
            {
                Console.Out.WriteLine("saving");
                Console.Out.Flush();
                announced = true;
            }
        }
        return 0;
    }

    private static T Add<T>(EngineRuntime runtime, string id) where T : Component, new() =>
        runtime.CreateObject(id, null, o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = id);
            o.Add<T>();
        }).Find<T>()!;
}

internal sealed class Counter : Component, ISaveable
{
    public int value;

    public object? CaptureState() => value;

    public void RestoreState(object? state)
    {
        if (state is int i)
        {
            value = i;
        }
    }
}

/// <summary>A 5 x 8 board whose names change with every save.</summary>
internal sealed class Board : Component, ISaveable
{
    private readonly OrderedDictionary<(int x, int y), string> cells = new();

    public void Shuffle(int seed)
    {
        var random = new Random(seed);
        cells.Clear();
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                cells[(x, y)] = random.Next(1, 12).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    public object? CaptureState() => cells;

    public void RestoreState(object? state)
    {
    }
}

internal sealed class Fixed : Component, ISaveable
{
    public object? CaptureState() => true;

    public void RestoreState(object? state)
    {
    }
}
