using System.Globalization;
using Quorvel.Engine;
using Quorvel.Statistics;

namespace Quorvel.UI.Statistics;

/// <summary>
/// Fills the best runs panel from the <see cref="StatisticsSystem"/> as it stands when the panel opens:
/// one row per kept run, best first, and the run under way among them as "now" (in its date's column),
/// where its score places it and marked by its plate. A run under way that is not recorded yet goes
/// where it would go if it ended now, the runs below it one place down, so eleven rows may show. Rows
/// beyond the runs are hidden; with no run at all <see cref="empty"/> says so.
/// </summary>
public sealed class BestRunsPanelUI : Component
{
    public const string Now = "now";

    /// <summary>The rows, top to bottom; each has the labels of its columns (<see cref="Columns"/>).</summary>
    public SceneObject[] rows = [];

    /// <summary>The labels of each row: place, score, best block, longest chain, date, time.</summary>
    public TextLabel[][] cells = [];

    /// <summary>
    /// The labels of each row in a small window: place, score, best block and short date, which say their
    /// text there only (see <see cref="Content.BestRunsPanel"/>).
    /// </summary>
    public TextLabel[][] compactCells = [];

    /// <summary>The plate under each row, shown under the run under way only.</summary>
    public SceneObject[] plates = [];

    public SceneObject? empty;

    public const int Columns = 6;

    protected override void OnCreated() => Show(Runtime.FindFirst<StatisticsSystem>()?.BestRuns ?? default);

    /// <summary>The rows as the panel shows them: each run, and which of them is the run under way.</summary>
    public static List<(RunEntry Run, bool IsNow)> Listed(in BestRunsRecord record)
    {
        var listed = new List<(RunEntry, bool)>(BestRunsRecord.Kept + 1);
        var current = record.current;
        var nowAt = record.currentRecorded ? record.Runs.IndexOf(current)
            : current.score > 0 ? record.PlaceOf(current.score) - 1
            : -1;
        foreach (var run in record.Runs)
        {
            listed.Add((run, record.currentRecorded && listed.Count == nowAt));
        }
        if (!record.currentRecorded && nowAt >= 0)
        {
            listed.Insert(nowAt, (current, true));
        }
        return listed;
    }

    public void Show(in BestRunsRecord record)
    {
        var listed = Listed(record);
        for (var i = 0; i < rows.Length; i++)
        {
            var shown = i < listed.Count;
            rows[i].Show(shown);
            if (i < plates.Length)
            {
                plates[i].Show(shown && listed[i].IsNow);
            }
            if (shown && i < cells.Length)
            {
                Fill(cells[i], i + 1, listed[i].Run, listed[i].IsNow);
            }
            if (shown && i < compactCells.Length)
            {
                FillCompact(compactCells[i], i + 1, listed[i].Run, listed[i].IsNow);
            }
        }
        empty?.Show(listed.Count == 0);
    }

    private static void Fill(TextLabel[] row, int place, in RunEntry run, bool isNow)
    {
        if (row.Length < Columns)
        {
            return;
        }
        row[0].Text = place.ToString(CultureInfo.InvariantCulture);
        row[1].Text = Number(run.score);
        row[2].Text = Number(run.bestBlock);
        row[3].Text = Number(run.longestChain);
        row[4].Text = isNow || run.endedAt <= 0 ? Now : Date(run.endedAt, "d MMM yyyy");
        row[5].Text = PlayTimeFormat.Format(run.secondsPlayed);
    }

    private static void FillCompact(TextLabel[] row, int place, in RunEntry run, bool isNow)
    {
        if (row.Length < 4)
        {
            return;
        }
        row[0].CompactText = place.ToString(CultureInfo.InvariantCulture);
        row[1].CompactText = Number(run.score);
        row[2].CompactText = Number(run.bestBlock);
        row[3].CompactText = isNow || run.endedAt <= 0 ? Now : Date(run.endedAt, "d MMM");
    }

    // the date where the player is
    private static string Date(long endedAt, string format) =>
        DateTimeOffset.FromUnixTimeSeconds(endedAt).ToLocalTime().ToString(format, CultureInfo.InvariantCulture);

    private static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
