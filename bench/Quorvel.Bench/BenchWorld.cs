using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Scene;

namespace Quorvel.Bench;

/// <summary>The common start of the benchmark scenes: a clean run, the game's catalogue and saving objects over memory.</summary>
internal static class BenchWorld
{
    public static (EngineRuntime Runtime, BlockLibrary Library) Start(int seed)
    {
        Quorvel.Core.GlobalState.ResetForNewRun();
        var runtime = new EngineRuntime(seed);
        var library = CatalogueLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", CatalogueLoader.FileName)).Blocks;
        library.Random = runtime.Random;
        var persistent = runtime.CreateObject("Persistent", null, o =>
        {
            o.Add<SavingSystem>(s => s.store = new MemorySaveFileStore());
            o.Add<SavingWrapper>();
        });
        runtime.KeepAcrossLoads(persistent);
        return (runtime, library);
    }
}
