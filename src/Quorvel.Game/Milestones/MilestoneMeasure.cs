namespace Quorvel.Milestones;

/// <summary>What a milestone measures: the figure of <see cref="MilestoneRecord"/> its target is set on.</summary>
public enum MilestoneMeasure
{
    /// <summary>The number of the largest block a merge made.</summary>
    Block,

    /// <summary>The most blocks merged in one chain.</summary>
    Chain,

    /// <summary>The most combo merges in a row within one game.</summary>
    ComboStreak,

    /// <summary>The most merges made in one game.</summary>
    RunMerges,

    /// <summary>The highest score of one game.</summary>
    RunScore,

    /// <summary>The largest block made in a game in which no hammer, swap or undo was used.</summary>
    BlockWithoutTools,
}
