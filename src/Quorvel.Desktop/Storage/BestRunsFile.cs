using Quorvel.Engine;
using Quorvel.Statistics;

namespace Quorvel.Desktop;

/// <summary>
/// The best runs in "runs.json" of the data folder, beside "stats.json" and kept the same way: a missing
/// file starts with no runs; a damaged one too, with one log line, and the damaged copy is kept beside
/// it. Records are written off the frame; <see cref="Dispose"/> writes the last one before the game closes.
/// </summary>
internal sealed class BestRunsFile : IBestRunsStore, IDisposable
{
    public const string FileName = "runs.json";

    private readonly JsonSettingsStore<BestRunsRecord> store;

    public BestRunsFile(string dataDir, MessageLog? log = null, TimeProvider? clock = null)
    {
        store = JsonSettingsStore<BestRunsRecord>.Open(
            Path.Combine(dataDir, FileName), BestRunsFormat.Instance, "best runs", log, clock);
    }

    internal JsonSettingsStore<BestRunsRecord> Store => store;

    public BestRunsRecord Current => store.Current;

    public void Update(in BestRunsRecord record) => store.Update(record);

    public void Flush() => store.Flush();

    public void Dispose() => store.Dispose();
}
