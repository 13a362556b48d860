using Quorvel.Milestones;

namespace Quorvel.Content;

/// <summary>
/// The milestones a player can reach, in the order the panel lists them: the first big blocks, long
/// chains, combos in a row, a long run, high scores and a big block without tools. Each has a short
/// title for a window too small for the whole one.
/// </summary>
public static class MilestoneTable
{
    public static readonly IReadOnlyList<Milestone> All =
    [
        new("Block1024", "First 1024", "First 1024", MilestoneMeasure.Block, 1024),
        new("Block2048", "First 2048", "First 2048", MilestoneMeasure.Block, 2048),
        new("Block4096", "First 4096", "First 4096", MilestoneMeasure.Block, 4096),
        new("Chain8", "Chain of 8", "Chain of 8", MilestoneMeasure.Chain, 8),
        new("Chain10", "Chain of 10", "Chain of 10", MilestoneMeasure.Chain, 10),
        new("Chain12", "Chain of 12", "Chain of 12", MilestoneMeasure.Chain, 12),
        new("Combo3", "3 combos in a row", "3 combos", MilestoneMeasure.ComboStreak, 3),
        new("Merges100", "100 merges in a run", "100 merges", MilestoneMeasure.RunMerges, 100),
        new("Score10000", "10,000 points in a run", "10,000 pts", MilestoneMeasure.RunScore, 10_000),
        new("Score50000", "50,000 points in a run", "50,000 pts", MilestoneMeasure.RunScore, 50_000),
        new("Score100000", "100,000 points in a run", "100,000 pts", MilestoneMeasure.RunScore, 100_000),
        new("NoTools2048", "2048 without tools", "2048 no tools", MilestoneMeasure.BlockWithoutTools, 2048),
    ];
}
