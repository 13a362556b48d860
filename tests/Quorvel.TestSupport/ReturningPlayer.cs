using Quorvel.Content;
using Quorvel.Saving;

namespace Quorvel.TestSupport;

/// <summary>
/// A returning player's save file, written as the game writes it: the first run's tutorial boards are
/// behind them, so Play goes straight to the game; other entities (a board, a wallet) come with it.
/// The window tests seed it before they start the game, the booted benchmarks before they boot it.
/// </summary>
public static class ReturningPlayer
{
    public static void Seed(string data, OrderedDictionary<string, object?>? entities = null)
    {
        var state = new OrderedDictionary<string, object?>();
        foreach (var (id, entity) in entities ?? [])
        {
            state[id] = entity;
        }
        state[GameScenes.TutorialId] = new OrderedDictionary<string, object?> { ["Quorvel.Tutorial.TutorialManager"] = true };
        var store = new NrbfSaveFileStore(data);
        store.Write(store.GetPath("save"), state);
    }
}
