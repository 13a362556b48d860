using Quorvel.Statistics;

namespace Quorvel.Game.Tests.Statistics;

/// <summary>A store that keeps the record it was last handed, as the game's file store does in memory.</summary>
internal sealed class MemoryStatisticsStore : IStatisticsStore
{
    public StatisticsRecord Current { get; set; }

    public void Update(in StatisticsRecord record) => Current = record;
}
