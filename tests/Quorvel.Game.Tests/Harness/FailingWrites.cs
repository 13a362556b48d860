using Quorvel.Saving;

namespace Quorvel.Game.Tests.Harness;

/// <summary>A store over another whose writes throw while <see cref="Fail"/> is set, as on a full disk, once <see cref="WorkingWrites"/> more have worked.</summary>
internal sealed class FailingWrites(ISaveFileStore inner) : ISaveFileStore
{
    public const string Reason = "No space left on device";

    public bool Fail { get; set; } = true;

    public int WorkingWrites { get; set; }

    public string GetPath(string saveFile) => inner.GetPath(saveFile);

    public OrderedDictionary<string, object?> Read(string path) => inner.Read(path);

    public void Write(string path, OrderedDictionary<string, object?> state)
    {
        if (Fail && WorkingWrites-- <= 0)
        {
            throw new IOException(Reason);
        }
        inner.Write(path, state);
    }

    public void Delete(string path) => inner.Delete(path);

    public string? KeepCopy(string path) => inner.KeepCopy(path);
}
