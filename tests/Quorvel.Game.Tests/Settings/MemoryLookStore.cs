using Quorvel.Settings;

namespace Quorvel.Game.Tests.Settings;

/// <summary>Look settings kept in memory, with every settings handed over noted in order.</summary>
internal sealed class MemoryLookStore(LookSettings start) : ILookSettingsStore
{
    public List<LookSettings> Updates { get; } = [];

    public LookSettings Current { get; private set; } = start;

    public void Update(in LookSettings settings)
    {
        Current = settings;
        Updates.Add(settings);
    }
}
