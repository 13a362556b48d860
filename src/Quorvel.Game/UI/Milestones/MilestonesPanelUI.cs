using System.Globalization;
using Quorvel.Engine;
using Quorvel.Milestones;

namespace Quorvel.UI.Milestones;

/// <summary>
/// Fills the milestones panel from the record of the <see cref="MilestoneSystem"/> as it stands when the
/// panel opens: for each milestone of <see cref="milestones"/> its mark when reached, else its best so far
/// ("best 8"), and how many are reached. Without a milestone system none is.
/// </summary>
public sealed class MilestonesPanelUI : Component
{
    public IReadOnlyList<Milestone> milestones = [];

    /// <summary>Per milestone, in the table's order: the label of its best so far.</summary>
    public TextLabel?[] progress = [];

    /// <summary>Per milestone, in the table's order: what shows it reached (hidden while it is not).</summary>
    public SceneObject?[] reachedMarks = [];

    /// <summary>"3 of 12 reached".</summary>
    public TextLabel? summary;

    protected override void OnCreated() => Show(Runtime.FindFirst<MilestoneSystem>()?.Record ?? default);

    public void Show(in MilestoneRecord record)
    {
        var reached = 0;
        for (var i = 0; i < milestones.Count; i++)
        {
            var milestone = milestones[i];
            var done = milestone.IsReached(record);
            reached += done ? 1 : 0;
            if (i < progress.Length && progress[i] is { } label)
            {
                label.Text = milestone.Progress(record);
                label.CompactText = milestone.ShortProgress(record);
                label.Object.Show(!done);
            }
            if (i < reachedMarks.Length)
            {
                reachedMarks[i]?.Show(done);
            }
        }
        if (summary is not null)
        {
            summary.Text = string.Create(
                CultureInfo.InvariantCulture, $"{reached} of {milestones.Count} reached");
        }
    }
}
