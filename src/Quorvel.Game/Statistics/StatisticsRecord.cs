namespace Quorvel.Statistics;

/// <summary>
/// The player's statistics over every game, and the little they need to know about the game under way.
/// A value type: handing it over hands a copy, so a writer elsewhere never sees it change under it.
/// Counts only rise, and saturate at their largest value instead of wrapping round.
/// </summary>
public struct StatisticsRecord : IEquatable<StatisticsRecord>
{
    /// <summary>Games in which at least one merge was made.</summary>
    public long gamesPlayed;

    /// <summary>Merges completed, over all games.</summary>
    public long merges;

    /// <summary>The most blocks merged in one chain.</summary>
    public int longestChain;

    /// <summary>
    /// The longest chain that made a combo: the number its pop-up showed ("Combo x8" is 8); 0 before the first combo.
    /// </summary>
    public int bestCombo;

    /// <summary>The number of the largest block a merge ever made.</summary>
    public int bestBlock;

    /// <summary>The points of every game added up (the number of every merged block).</summary>
    public long totalScore;

    /// <summary>Seconds spent in the game scene with a board.</summary>
    public double secondsPlayed;

    /// <summary>The game under way has had a merge and is counted in <see cref="gamesPlayed"/>.</summary>
    public bool gameCounted;

    /// <summary>Combo merges in a row so far in the game under way.</summary>
    public int comboStreak;

    /// <summary>
    /// A completed merge of <paramref name="chainLength"/> blocks that made a block numbered
    /// <paramref name="blockNumber"/>; chains of <paramref name="comboMinimum"/> blocks or more are combos.
    /// The first merge of a game counts the game.
    /// </summary>
    public void AddMerge(int chainLength, int blockNumber, int comboMinimum)
    {
        if (!gameCounted)
        {
            gameCounted = true;
            gamesPlayed = Saturated(gamesPlayed, 1);
        }
        merges = Saturated(merges, 1);
        longestChain = Math.Max(longestChain, chainLength);
        bestBlock = Math.Max(bestBlock, blockNumber);
        totalScore = Saturated(totalScore, Math.Max(0, blockNumber));
        var combo = chainLength >= comboMinimum;
        comboStreak = combo ? comboStreak + 1 : 0;
        if (combo)
        {
            bestCombo = Math.Max(bestCombo, chainLength);
        }
    }

    /// <summary>The game under way is over: the next merge starts the count of a new one.</summary>
    public void EndGame()
    {
        gameCounted = false;
        comboStreak = 0;
    }

    /// <summary>Adds <paramref name="seconds"/> of play; anything but a positive finite time is ignored.</summary>
    public void AddTime(double seconds)
    {
        if (seconds > 0 && double.IsFinite(seconds))
        {
            secondsPlayed += seconds;
        }
    }

    /// <summary>
    /// The record with every value a game could have produced: negative counts and a time that is not a
    /// finite, non-negative number of seconds become 0. A record read from a file passes through it.
    /// </summary>
    public readonly StatisticsRecord Sanitized() => new()
    {
        gamesPlayed = Math.Max(0, gamesPlayed),
        merges = Math.Max(0, merges),
        longestChain = Math.Max(0, longestChain),
        bestCombo = Math.Max(0, bestCombo),
        bestBlock = Math.Max(0, bestBlock),
        totalScore = Math.Max(0, totalScore),
        secondsPlayed = secondsPlayed >= 0 && double.IsFinite(secondsPlayed) ? secondsPlayed : 0,
        gameCounted = gameCounted,
        comboStreak = Math.Max(0, comboStreak),
    };

    public readonly bool Equals(StatisticsRecord other) =>
        gamesPlayed == other.gamesPlayed && merges == other.merges && longestChain == other.longestChain
        && bestCombo == other.bestCombo && bestBlock == other.bestBlock && totalScore == other.totalScore
        && secondsPlayed.Equals(other.secondsPlayed)
        && gameCounted == other.gameCounted && comboStreak == other.comboStreak;

    public override readonly bool Equals(object? obj) => obj is StatisticsRecord other && Equals(other);

    public static bool operator ==(StatisticsRecord left, StatisticsRecord right) => left.Equals(right);

    public static bool operator !=(StatisticsRecord left, StatisticsRecord right) => !left.Equals(right);

    public override readonly int GetHashCode() => HashCode.Combine(
        gamesPlayed, merges, longestChain, bestCombo, bestBlock, totalScore, secondsPlayed,
        HashCode.Combine(gameCounted, comboStreak));

    private static long Saturated(long value, long add) => value > long.MaxValue - add ? long.MaxValue : value + add;
}
