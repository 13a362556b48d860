namespace Quorvel.Statistics;

/// <summary>Where the best runs are kept: a file of their own in the game, memory in tests.</summary>
public interface IBestRunsStore
{
    /// <summary>The record as last handed over, else as found at start; an empty record when there was none.</summary>
    BestRunsRecord Current { get; }

    /// <summary>
    /// Takes the record over. Called from the frame: it returns at once and allocates nothing, and any
    /// writing happens elsewhere. The latest record handed over wins.
    /// </summary>
    void Update(in BestRunsRecord record);
}
