using Quorvel.Block;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.Scene;

namespace Quorvel.Statistics;

/// <summary>
/// The board whose merges are the player's, for what counts them (the statistics, the milestones): the game
/// scene's board once its start-up step has built it, never a tutorial board (a lesson) nor a board the
/// computer plays. A board found and refused is remembered by the caller, so a scene that has none of the
/// player's is looked through once, not every frame.
/// </summary>
public static class PlayersBoard
{
    /// <summary>The player's board to follow now; null while there is none (or only the one refused before).</summary>
    public static BlockManager? Find(EngineRuntime runtime, ref BlockManager? refused)
    {
        if (runtime.ActiveScene.BuildIndex != SceneLoader.GameSceneBuildIndex)
        {
            return null;
        }
        var found = runtime.FindFirst<BlockManager>();
        if (found is null || ReferenceEquals(found, refused))
        {
            return null;
        }
        if (found.Object.FindUp<Tutorial.Tutorial>() is not null || runtime.FindFirst<AutoplayController>() is not null)
        {
            refused = found;
            return null;
        }
        return found;
    }
}
