using Quorvel.Engine;
using Quorvel.Statistics;

namespace Quorvel.Desktop;

/// <summary>
/// The statistics in "stats.json" of the data folder, apart from the save file. A missing file starts
/// with fresh statistics; a damaged one too, with one log line, and the damaged copy is kept beside it.
/// Records are written off the frame; <see cref="Dispose"/> writes the last one before the game closes.
/// </summary>
internal sealed class StatisticsFile : IStatisticsStore, IDisposable
{
    public const string FileName = "stats.json";

    private readonly JsonSettingsStore<StatisticsRecord> store;

    public StatisticsFile(string dataDir, MessageLog? log = null, TimeProvider? clock = null)
    {
        store = JsonSettingsStore<StatisticsRecord>.Open(
            Path.Combine(dataDir, FileName), StatisticsRecordFormat.Instance, "statistics", log, clock);
    }

    internal JsonSettingsStore<StatisticsRecord> Store => store;

    public StatisticsRecord Current => store.Current;

    public void Update(in StatisticsRecord record) => store.Update(record);

    public void Flush() => store.Flush();

    public void Dispose() => store.Dispose();
}
