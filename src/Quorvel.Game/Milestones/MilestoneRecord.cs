namespace Quorvel.Milestones;

/// <summary>
/// The bests the milestones are measured on, over every game, and the little they need of the game under
/// way. A milestone is reached when its best comes to its target, and bests only rise: one reached stays
/// reached and is never reached twice. A value type: handing it over hands a copy.
/// </summary>
public struct MilestoneRecord : IEquatable<MilestoneRecord>
{
    /// <summary>The number of the largest block a merge made.</summary>
    public int bestBlock;

    /// <summary>The most blocks merged in one chain.</summary>
    public int bestChain;

    /// <summary>The most combo merges in a row in one game.</summary>
    public int bestComboStreak;

    /// <summary>The most merges in one game.</summary>
    public int bestRunMerges;

    /// <summary>The highest score of one game.</summary>
    public int bestRunScore;

    /// <summary>The largest block made in a game without a hammer, swap or undo.</summary>
    public int bestBlockWithoutTools;

    /// <summary>Merges so far in the game under way.</summary>
    public int runMerges;

    /// <summary>Combo merges in a row so far in the game under way.</summary>
    public int runComboStreak;

    /// <summary>A hammer, swap or undo was used in the game under way.</summary>
    public bool runToolUsed;

    /// <summary>The best that <paramref name="measure"/> names.</summary>
    public readonly long Value(MilestoneMeasure measure) => measure switch
    {
        MilestoneMeasure.Block => bestBlock,
        MilestoneMeasure.Chain => bestChain,
        MilestoneMeasure.ComboStreak => bestComboStreak,
        MilestoneMeasure.RunMerges => bestRunMerges,
        MilestoneMeasure.RunScore => bestRunScore,
        MilestoneMeasure.BlockWithoutTools => bestBlockWithoutTools,
        _ => 0,
    };

    /// <summary>
    /// A completed merge of <paramref name="chainLength"/> blocks that made a block numbered
    /// <paramref name="blockNumber"/>; <paramref name="combo"/> when the chain was long enough for the combo's
    /// pop-up (a combo merge). Merges in a row that are all combos make the streak; any other merge ends it.
    /// </summary>
    public void AddMerge(int chainLength, int blockNumber, bool combo)
    {
        runMerges = runMerges == int.MaxValue ? runMerges : runMerges + 1;
        bestRunMerges = Math.Max(bestRunMerges, runMerges);
        bestChain = Math.Max(bestChain, chainLength);
        bestBlock = Math.Max(bestBlock, blockNumber);
        if (!runToolUsed)
        {
            bestBlockWithoutTools = Math.Max(bestBlockWithoutTools, blockNumber);
        }
        runComboStreak = combo ? (runComboStreak == int.MaxValue ? runComboStreak : runComboStreak + 1) : 0;
        bestComboStreak = Math.Max(bestComboStreak, runComboStreak);
    }

    /// <summary>The score of the game under way stands at <paramref name="score"/>.</summary>
    public void SetRunScore(int score) => bestRunScore = Math.Max(bestRunScore, score);

    /// <summary>A new game: the game under way starts from nothing; the bests stay.</summary>
    public void EndGame()
    {
        runMerges = 0;
        runComboStreak = 0;
        runToolUsed = false;
    }

    /// <summary>The record with every value a game could have produced: negative counts become 0.</summary>
    public readonly MilestoneRecord Sanitized() => new()
    {
        bestBlock = Math.Max(0, bestBlock),
        bestChain = Math.Max(0, bestChain),
        bestComboStreak = Math.Max(0, bestComboStreak),
        bestRunMerges = Math.Max(0, bestRunMerges),
        bestRunScore = Math.Max(0, bestRunScore),
        bestBlockWithoutTools = Math.Max(0, bestBlockWithoutTools),
        runMerges = Math.Max(0, runMerges),
        runComboStreak = Math.Max(0, runComboStreak),
        runToolUsed = runToolUsed,
    };

    public readonly bool Equals(MilestoneRecord other) =>
        bestBlock == other.bestBlock && bestChain == other.bestChain && bestComboStreak == other.bestComboStreak
        && bestRunMerges == other.bestRunMerges && bestRunScore == other.bestRunScore
        && bestBlockWithoutTools == other.bestBlockWithoutTools && runMerges == other.runMerges
        && runComboStreak == other.runComboStreak && runToolUsed == other.runToolUsed;

    public override readonly bool Equals(object? obj) => obj is MilestoneRecord other && Equals(other);

    public static bool operator ==(MilestoneRecord left, MilestoneRecord right) => left.Equals(right);

    public static bool operator !=(MilestoneRecord left, MilestoneRecord right) => !left.Equals(right);

    public override readonly int GetHashCode() => HashCode.Combine(
        bestBlock, bestChain, bestComboStreak, bestRunMerges, bestRunScore, bestBlockWithoutTools,
        HashCode.Combine(runMerges, runComboStreak, runToolUsed));
}
