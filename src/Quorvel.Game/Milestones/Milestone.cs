using System.Globalization;

namespace Quorvel.Milestones;

/// <summary>
/// One milestone of the authored table: reached once the record's figure of <see cref="Measure"/> comes to
/// <see cref="Target"/>. Its texts are made once, with the table, so showing them allocates nothing.
/// </summary>
public sealed class Milestone
{
    public Milestone(string name, string title, MilestoneMeasure measure, long target)
    {
        Name = name;
        Title = title;
        Measure = measure;
        Target = target;
        ToastText = "Milestone: " + title;
    }

    /// <summary>Stable and unique in the table: the name of its row in the panel.</summary>
    public string Name { get; }

    /// <summary>What the player reads: "Chain of 10".</summary>
    public string Title { get; }

    public MilestoneMeasure Measure { get; }

    public long Target { get; }

    /// <summary>The line of the toast that says it was reached.</summary>
    public string ToastText { get; }

    public bool IsReached(in MilestoneRecord record) => record.Value(Measure) >= Target;

    /// <summary>
    /// Whether going from <paramref name="before"/> to <paramref name="after"/> reaches it: a record that had
    /// it already reaches it no more.
    /// </summary>
    public bool ReachedBetween(in MilestoneRecord before, in MilestoneRecord after) =>
        !IsReached(before) && IsReached(after);

    /// <summary>"Reached", else the best so far: "best 8"; "not yet" before anything counted.</summary>
    public string Progress(in MilestoneRecord record)
    {
        if (IsReached(record))
        {
            return "Reached";
        }
        var best = record.Value(Measure);
        return best > 0 ? "best " + best.ToString("N0", CultureInfo.InvariantCulture) : "not yet";
    }
}
