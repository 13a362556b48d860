using Quorvel.Statistics;

namespace Quorvel.Game.Tests.Statistics;

/// <summary>A store that keeps the best runs it was last handed, as the game's file store does in memory.</summary>
internal sealed class MemoryBestRunsStore : IBestRunsStore
{
    public BestRunsRecord Current { get; set; }

    public int Updates { get; private set; }

    public void Update(in BestRunsRecord record)
    {
        Current = record;
        Updates++;
    }
}
