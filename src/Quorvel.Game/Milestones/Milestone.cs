using System.Globalization;

namespace Quorvel.Milestones;

/// <summary>
/// One milestone of the authored table: reached once the record's figure of <see cref="Measure"/> comes to
/// <see cref="Target"/>. Its texts are made once, with the table, so showing them allocates nothing.
/// </summary>
public sealed class Milestone
{
    public Milestone(string name, string title, string shortTitle, MilestoneMeasure measure, long target)
    {
        Name = name;
        Title = title;
        ShortTitle = shortTitle;
        Measure = measure;
        Target = target;
        ToastText = "Milestone: " + shortTitle;
    }

    /// <summary>Stable and unique in the table: the name of its row in the panel.</summary>
    public string Name { get; }

    /// <summary>What the player reads: "Chain of 10".</summary>
    public string Title { get; }

    /// <summary>The title in a window so small that the whole one no longer fits its row: "10,000 pts".</summary>
    public string ShortTitle { get; }

    public MilestoneMeasure Measure { get; }

    public long Target { get; }

    /// <summary>
    /// The line of the toast that says it was reached, short enough for the toast: "Milestone: Chain of 8".
    /// </summary>
    public string ToastText { get; }

    public bool IsReached(in MilestoneRecord record) => record.Value(Measure) >= Target;

    /// <summary>
    /// Whether going from <paramref name="before"/> to <paramref name="after"/> reaches it: a record that had
    /// it already reaches it no more.
    /// </summary>
    public bool ReachedBetween(in MilestoneRecord before, in MilestoneRecord after) =>
        !IsReached(before) && IsReached(after);

    /// <summary>The best so far: "best 8"; "not yet" before anything counted.</summary>
    public string Progress(in MilestoneRecord record)
    {
        var best = record.Value(Measure);
        return best > 0 ? "best " + Number(best) : "not yet";
    }

    /// <summary><see cref="Progress"/> in a small window: the best alone, "8"; "-" before anything counted.</summary>
    public string ShortProgress(in MilestoneRecord record)
    {
        var best = record.Value(Measure);
        return best > 0 ? Number(best) : "-";
    }

    private static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
