namespace Quorvel.Statistics;

/// <summary>
/// The ten best runs, best first, and the run under way. Runs are ordered by score; of two runs with
/// the same score the earlier one keeps its place and the later one goes below it, so a run has to beat
/// a score to pass it. A run placed eleventh is not kept.
/// A value type whose list is never changed once made (<see cref="With"/> makes a new one), so handing it
/// over hands a copy that a writer elsewhere can read while the game goes on.
/// </summary>
public struct BestRunsRecord : IEquatable<BestRunsRecord>
{
    public const int Kept = 10;

    private RunEntry[]? runs;

    /// <summary>The run under way as last seen: its score, best block, longest chain and time so far.</summary>
    public RunEntry current;

    /// <summary>
    /// The run under way has been recorded already (it ended): a restart or a later end records nothing more.
    /// </summary>
    public bool currentRecorded;

    /// <summary>The kept runs, best first; at most <see cref="Kept"/>.</summary>
    public readonly ReadOnlySpan<RunEntry> Runs => runs;

    public readonly int Count => runs?.Length ?? 0;

    /// <summary>
    /// Where a run of <paramref name="score"/> would be placed now, from 1: below every kept run with the
    /// same score or more. A place past <see cref="Kept"/> is not among the best.
    /// </summary>
    public readonly int PlaceOf(long score)
    {
        var place = 1;
        foreach (var run in Runs)
        {
            if (run.score >= score)
            {
                place++;
            }
        }
        return place;
    }

    /// <summary>
    /// The record with <paramref name="run"/> in its place and only the best <see cref="Kept"/> kept; the
    /// same list when it is placed past them.
    /// </summary>
    public readonly BestRunsRecord With(in RunEntry run)
    {
        var place = PlaceOf(run.score) - 1;
        if (place >= Kept)
        {
            return this;
        }
        var kept = Math.Min(Kept, Count + 1);
        var next = new RunEntry[kept];
        var from = Runs;
        from[..place].CopyTo(next);
        next[place] = run;
        from[place..Math.Min(from.Length, kept - 1)].CopyTo(next.AsSpan(place + 1));
        var result = this;
        result.runs = next;
        return result;
    }

    /// <summary>
    /// A record of the given runs as a file holds them: each entry sanitized, the list put in order by
    /// score (a stable sort: runs with the same score keep the file's order) and cut to the best
    /// <see cref="Kept"/>.
    /// </summary>
    public static BestRunsRecord Of(IEnumerable<RunEntry> runs, in RunEntry current = default, bool recorded = false)
    {
        var sorted = runs.Select(r => r.Sanitized()).Where(r => r.score > 0).OrderByDescending(r => r.score)
            .Take(Kept).ToArray();
        return new BestRunsRecord
        {
            runs = sorted.Length == 0 ? null : sorted,
            current = current.Sanitized(),
            currentRecorded = recorded,
        };
    }

    public readonly bool Equals(BestRunsRecord other) =>
        current.Equals(other.current) && currentRecorded == other.currentRecorded && Runs.SequenceEqual(other.Runs);

    public override readonly bool Equals(object? obj) => obj is BestRunsRecord other && Equals(other);

    public static bool operator ==(BestRunsRecord left, BestRunsRecord right) => left.Equals(right);

    public static bool operator !=(BestRunsRecord left, BestRunsRecord right) => !left.Equals(right);

    public override readonly int GetHashCode() => HashCode.Combine(current, currentRecorded, Count);
}
