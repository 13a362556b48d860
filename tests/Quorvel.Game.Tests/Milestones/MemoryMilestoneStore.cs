using Quorvel.Milestones;

namespace Quorvel.Game.Tests.Milestones;

/// <summary>A store that keeps the record it was last handed, as the game's file store does in memory.</summary>
internal sealed class MemoryMilestoneStore : IMilestoneStore
{
    public MilestoneRecord Current { get; set; }

    public void Update(in MilestoneRecord record) => Current = record;
}
