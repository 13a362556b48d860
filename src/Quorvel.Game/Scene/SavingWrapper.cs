using Quorvel.Engine;
using Quorvel.Saving;

namespace Quorvel.Scene;

/// <summary>
/// The one entry point the game calls to save, load or delete the save file. It also keeps what the
/// player must know about it: while saves fail, <see cref="Problem"/> says why (the game shows it in a
/// strip) until a save works again.
/// <list type="bullet">
/// <item>A failed save or read is told in one log line per kind of failure (the system's reason without
/// the random temporary file's name) until a save works again; the failure still ends the operation
/// that asked, without a second line from the frame loop (<see cref="ToldFailure"/>).</item>
/// <item>Before the first frame, after the load, the store is asked whether the data folder can hold a
/// save at all (a dangling link in the save file's place, a path too long): the answer is told and
/// shown before play begins.</item>
/// </list>
/// </summary>
public sealed class SavingWrapper : Component
{
    public string defaultSaveFile = "save";
    public SavingSystem? savingSystem;

    // the kinds of failure told since the last save that worked
    private readonly HashSet<string> told = new(StringComparer.Ordinal);

    // the problem was found before play began (Problem holds it) and no save has worked since
    private bool startProblem;

    // what goes on instead, for the save whose write is still on its way
    private string pendingGoesOn = "what changed stays in this run and the next save tries again";

    /// <summary>Why progress is not being saved, in a few words for the player; null while saves work.</summary>
    public string? Problem { get; private set; }

    protected override void OnCreated() => savingSystem = Object.Find<SavingSystem>();

    protected override void OnFirstFrame()
    {
        // what stands in the way of every save is told first: it also explains a load that fails
        if (savingSystem is not null && savingSystem.store.WriteProblem(FilePath()) is { } problem)
        {
            Problem = problem;
            startProblem = true;
            Runtime.Log.Error($"progress cannot be saved: {OneLine.Clean(FilePath(), OneLine.PathMax)}: {problem}; the "
                + "game plays on and every save tries again");
        }
        Load();
    }

    /// <summary>Saves; a failure is told (once per kind) and passed on, and ends the operation that asked.</summary>
    public void Save()
    {
        if (Attempt("what changed stays in this run and the next save tries again") is { } failure)
        {
            throw ToldFailure.Mark(failure);
        }
    }

    /// <summary>
    /// Saves for an operation that goes on whatever the save did. A failure ends here: one error line
    /// names the file, the reason and <paramref name="goesOn"/> (what happens instead), and the answer
    /// is false. A failure of the same kind is not written again until a save has worked in between.
    /// The old file stays as it was; the next save tries again.
    /// </summary>
    /// <remarks>
    /// With a store that writes later the answer is true once the state is handed over, and a failure of its
    /// write is told when the store reports it (<see cref="TellFinishedWrites"/>); <paramref name="waitForDisk"/>
    /// waits for the write's real result, for a caller that acts on the answer.
    /// </remarks>
    public bool TrySave(string goesOn, bool waitForDisk = false) => Attempt(goesOn, waitForDisk) is null;

    /// <summary>
    /// Tells how the writes a store that writes later has finished went: a failure as a save that failed, the
    /// first that worked as the end of the problem. Asked every frame; allocates nothing when nothing finished.
    /// </summary>
    public void TellFinishedWrites()
    {
        if (savingSystem is null || !savingSystem.store.TakeOutcome(out var error))
        {
            return;
        }
        if (error is null)
        {
            Worked();
        }
        else
        {
            Tell(error, "save failed", pendingGoesOn);
        }
    }

    protected override void OnFrame() => TellFinishedWrites();

    /// <summary>One save: null when it worked (the problem is over), else the failure, told.</summary>
    private Exception? Attempt(string goesOn, bool waitForDisk = true)
    {
        try
        {
            savingSystem?.Save(defaultSaveFile);
            if (savingSystem is { store.WritesLater: true } system)
            {
                if (!waitForDisk)
                {
                    // the result comes with a later frame
                    pendingGoesOn = goesOn;
                    return null;
                }
                system.store.Flush();
            }
        }
        catch (Exception e)
        {
            Tell(e, "save failed", goesOn);
            return e;
        }
        Worked();
        return null;
    }

    private void Worked()
    {
        Problem = null;
        startProblem = false;
        told.Clear();
    }

    /// <summary>Loads; a failure to read the file is told (once per kind) and passed on.</summary>
    public void Load()
    {
        try
        {
            savingSystem?.Load(defaultSaveFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell(e, "the save file cannot be read", "the game plays on without it and saves cannot replace it");
            throw ToldFailure.Mark(e);
        }
    }

    public void Delete() => savingSystem?.Delete(defaultSaveFile);

    private void Tell(Exception e, string what, string goesOn)
    {
        if (startProblem)
        {
            // the failure the start-up found and told, until a save works
            return;
        }
        Problem = SaveFailure.Reason(e);
        var kind = SaveFailure.Kind(e);
        if (told.Add(kind))
        {
            Runtime.Log.Error(
                $"{what}: {OneLine.Clean(FilePath(), OneLine.PathMax)}: {OneLine.Clean(kind, 200)}; {goesOn}");
        }
    }

    private string FilePath()
    {
        try
        {
            return savingSystem?.store.GetPath(defaultSaveFile) ?? defaultSaveFile;
        }
        catch (ArgumentException)
        {
            return defaultSaveFile;
        }
    }
}
