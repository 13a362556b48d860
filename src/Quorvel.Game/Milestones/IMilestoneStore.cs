namespace Quorvel.Milestones;

/// <summary>Where the milestones are kept: a file of their own in the game, memory in tests.</summary>
public interface IMilestoneStore
{
    /// <summary>The record as last handed over, else as found at start; a fresh record when there was none.</summary>
    MilestoneRecord Current { get; }

    /// <summary>
    /// Takes the record over. Called from the frame: it returns at once and allocates nothing, and any
    /// writing happens elsewhere. The latest record handed over wins.
    /// </summary>
    void Update(in MilestoneRecord record);
}
