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

    /// <summary>
    /// Finishes a running merge, saves, loads the scene with the given build index, then loads the save file into it.
    /// </summary>
    public void LoadScene(int sceneBuildIndex) => StartLoadScene(sceneBuildIndex);

    /// <summary>
    /// Resets every per-game component, then reloads the active scene with a save before and a load
    /// after. The game as it stands is saved first: when that save fails (one line in the log) nothing
    /// is reset and the player plays on. The reset empties the board's cells, so once it is done the
    /// scene is loaded again also when the save of the new game fails: the game then comes back as it
    /// was saved just before.
    /// </summary>
    public void RestartGame()
    {
        FinishWork();
        // the answer decides: this save waits for the disk
        if (savingWrapper is not null
            && !savingWrapper.TrySave("the game was not restarted and goes on", waitForDisk: true))
        {
            return;
        }
        sessionSystem?.RestartSession();
        StartRoutine(ProcessLoadScene(Runtime.ActiveScene.BuildIndex, restart: true));
    }

    /// <summary>
    /// A merge still running is finished first, so the save keeps the merge and its points (see
    /// <see cref="IFinishOnLeave"/>).
    /// </summary>
    private void FinishWork()
    {
        foreach (var work in Runtime.FindAll<IFinishOnLeave>())
        {
            work.FinishOnLeave();
        }
    }

    /// <summary>
    /// Starts the scene change as a routine of this load system; its first step (the save) runs at once.
    /// </summary>
    internal FrameRoutine StartLoadScene(int sceneBuildIndex) =>
        StartRoutine(ProcessLoadScene(sceneBuildIndex, restart: false));

    private IEnumerator<Wait> ProcessLoadScene(int sceneBuildIndex, bool restart)
    {
        FinishWork();
        if (restart)
        {
            savingWrapper?.TrySave("the game is loaded again as it was saved before the restart");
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
