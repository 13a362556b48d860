using Quorvel.Engine;
using Quorvel.Milestones;

namespace Quorvel.Desktop;

/// <summary>
/// The milestones in "milestones.json" of the data folder, apart from the save file. A missing file starts
/// with none reached; a damaged one too, with one log line, and the damaged copy is kept beside it.
/// Records are written off the frame; <see cref="Dispose"/> writes the last one before the game closes.
/// </summary>
internal sealed class MilestonesFile : IMilestoneStore, IDisposable
{
    public const string FileName = "milestones.json";

    private readonly JsonSettingsStore<MilestoneRecord> store;

    public MilestonesFile(string dataDir, MessageLog? log = null, TimeProvider? clock = null)
    {
        store = JsonSettingsStore<MilestoneRecord>.Open(
            Path.Combine(dataDir, FileName), MilestoneRecordFormat.Instance, "milestones", log, clock);
    }

    internal JsonSettingsStore<MilestoneRecord> Store => store;

    public MilestoneRecord Current => store.Current;

    public void Update(in MilestoneRecord record) => store.Update(record);

    public void Flush() => store.Flush();

    public void Dispose() => store.Dispose();
}
