namespace Quorvel.Statistics;

/// <summary>
/// One run as the best runs keep it: its score, its best block, its longest chain, when it was recorded
/// (seconds since 1970, UTC) and how long it was played. A value type, copied whole.
/// </summary>
public struct RunEntry : IEquatable<RunEntry>
{
    public long score;
    public int bestBlock;
    public int longestChain;

    /// <summary>When the run was recorded, in seconds since 1970-01-01 UTC; 0 while it is under way.</summary>
    public long endedAt;

    public double secondsPlayed;

    /// <summary>
    /// The entry with every value a run could have produced: negative figures, a date outside the years
    /// 1970 to 9999 and a time that is not a finite, non-negative number of seconds become 0.
    /// </summary>
    public readonly RunEntry Sanitized() => new()
    {
        score = Math.Max(0, score),
        bestBlock = Math.Max(0, bestBlock),
        longestChain = Math.Max(0, longestChain),
        endedAt = endedAt > 0 && endedAt <= MaxEndedAt ? endedAt : 0,
        secondsPlayed = secondsPlayed >= 0 && double.IsFinite(secondsPlayed) ? secondsPlayed : 0,
    };

    /// <summary>The last second of the year 9999, the latest date a date of ours can show.</summary>
    public const long MaxEndedAt = 253402300799;

    public readonly bool Equals(RunEntry other) =>
        score == other.score && bestBlock == other.bestBlock && longestChain == other.longestChain
        && endedAt == other.endedAt && secondsPlayed.Equals(other.secondsPlayed);

    public override readonly bool Equals(object? obj) => obj is RunEntry other && Equals(other);

    public static bool operator ==(RunEntry left, RunEntry right) => left.Equals(right);

    public static bool operator !=(RunEntry left, RunEntry right) => !left.Equals(right);

    public override readonly int GetHashCode() =>
        HashCode.Combine(score, bestBlock, longestChain, endedAt, secondsPlayed);
}
