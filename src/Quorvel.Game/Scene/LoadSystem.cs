using Quorvel.Engine;
using Quorvel.Saving.Session;

namespace Quorvel.Scene;

/// <summary>
/// Changes scenes with a save before and a load after, and restarts the game. It lives with the
/// persistent objects: its routine has to run on after the scene that asked for the change is gone.
/// </summary>
public sealed class LoadSystem : Component
{
    public SavingWrapper? savingWrapper;
    public SessionSystem? sessionSystem;

    protected override void OnCreated()
    {
        savingWrapper = Runtime.FindFirst<SavingWrapper>();
        sessionSystem = Runtime.FindFirst<SessionSystem>();
    }

    /// <summary>Saves, loads the scene with the given build index, then loads the save file into it.</summary>
    public void LoadScene(int sceneBuildIndex) => StartLoadScene(sceneBuildIndex);

    /// <summary>
    /// Resets every per-game component, then reloads the active scene with a save before and a load
    /// after. The reset has already emptied the board's cells, so the scene is loaded again also when
    /// the save fails (one line in the log): the game then goes on from the file as it was.
    /// </summary>
    public void RestartGame()
    {
        sessionSystem?.RestartSession();
        StartRoutine(ProcessLoadScene(Runtime.ActiveScene.BuildIndex, restart: true));
    }

    /// <summary>Starts the scene change as a routine of this load system; its first step (the save) runs at once.</summary>
    internal FrameRoutine StartLoadScene(int sceneBuildIndex) => StartRoutine(ProcessLoadScene(sceneBuildIndex, restart: false));

    private IEnumerator<Wait> ProcessLoadScene(int sceneBuildIndex, bool restart)
    {
        if (restart)
        {
            savingWrapper?.TrySave("the game is loaded again from the file as it was");
        }
        else
        {
            // a failing save ends the routine here: no scene is loaded and the player stays where they are
            savingWrapper?.Save();
        }
        var load = Runtime.LoadSceneAsync(sceneBuildIndex);
        yield return Wait.Until(() => load.IsDone);
        savingWrapper?.Load();
    }
}
