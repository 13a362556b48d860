using Quorvel.Engine;

namespace Quorvel.Saving;

/// <summary>
/// Gives its scene object a stable identifier in the save file and gathers the state of its saveable components.
/// </summary>
public sealed class SaveableEntity : Component
{
    public string uniqueIdentifier = "";

    /// <summary>Shared by all entities. Nothing adds to it during play; only <see cref="isUnique"/> reads it.</summary>
    internal static Dictionary<string, SaveableEntity> globalLookup = new(StringComparer.Ordinal);

    public string GetUniqueIdentifier() => uniqueIdentifier;

    /// <summary>
    /// One entry per saveable component on this object, keyed by its namespace-qualified type name, in component order.
    /// </summary>
    public object CaptureState()
    {
        var state = new OrderedDictionary<string, object?>();
        foreach (var c in Object.Components)
        {
            if (c is ISaveable saveable && !c.IsDestroyed)
            {
                state[KeyOf(saveable)] = saveable.CaptureState();
            }
        }
        return state;
    }

    /// <summary>
    /// Hands each saveable component its value back, in component order. A component without an entry
    /// (one added after the file was written) keeps its value, and the walk goes on with the next.
    /// </summary>
    public void RestoreState(object? state)
    {
        var entity = state as OrderedDictionary<string, object?>
            ?? throw new InvalidDataException($"the saved entry of '{uniqueIdentifier}' is not an entity table");
        Restoring = null;
        foreach (var c in Object.Components)
        {
            if (c is not ISaveable saveable || c.IsDestroyed)
            {
                continue;
            }
            if (entity.TryGetValue(KeyOf(saveable), out var value))
            {
                Restoring = KeyOf(saveable);
                saveable.RestoreState(value);
            }
        }
        Restoring = null;
    }

    /// <summary>
    /// The key of the component whose restore is under way; after a restore that threw, the one that threw.
    /// </summary>
    internal string? Restoring { get; private set; }

    /// <summary>
    /// What restoring <paramref name="entity"/> would change in the saved values, one (key, words) pair per
    /// component that would not take its value back as saved, in component order; empty when none.
    /// </summary>
    internal List<(string Key, string Change)> RestoreChanges(OrderedDictionary<string, object?> entity)
    {
        var changes = new List<(string Key, string Change)>();
        foreach (var c in Object.Components)
        {
            if (c is ISaveable saveable && !c.IsDestroyed && entity.TryGetValue(
                KeyOf(saveable), out var value) && saveable.RestoreChange(value) is { } change)
            {
                changes.Add((KeyOf(saveable), change));
            }
        }
        return changes;
    }

    internal static string KeyOf(ISaveable saveable) => saveable.GetType().FullName!;

    public bool isUnique(string candidate)
    {
        if (!globalLookup.TryGetValue(candidate, out var entry))
        {
            return true;
        }
        if (entry == this)
        {
            return true;
        }
        if (!entry.IsAlive() || entry.GetUniqueIdentifier() != candidate)
        {
            globalLookup.Remove(candidate);
            return true;
        }
        return false;
    }

    internal static void ResetLookup() => globalLookup = new Dictionary<string, SaveableEntity>(StringComparer.Ordinal);
}
