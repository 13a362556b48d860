using Quorvel.Block;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Scene;

namespace Quorvel.Tutorial;

/// <summary>
/// Opens the game scene: before its first frame it creates the game's interface from
/// <see cref="gameTemplate"/>, invokes <see cref="onAfterTutorial"/>, loads the save file into the new
/// objects, saves, and removes its own scene object. It must not sit on the canvas object itself, or
/// the game would be created inside the object it removes. Its saved value records that the tutorial
/// stage has been passed.
/// <para>
/// On a player's first run (no save file, or a saved flag of false) it first plays the tutorial boards:
/// each in turn under the manager's object, to its end, then a pause of <see cref="waitBetweenTutorial"/>
/// and away; after the last one the start above follows, and the flag it saves is true. The flag is read
/// from the save file before anything sets it. A skipped board moves on without the pause, and
/// <see cref="SkipTutorials"/> goes straight to the game. With <see cref="playTutorials"/> off (the
/// computer playing) no board is shown.
/// </para>
/// </summary>
public sealed class TutorialManager : Component, ISaveable
{
    /// <summary>Seconds between a finished tutorial board and the next one (or the game).</summary>
    public float waitBetweenTutorial = 1f;

    /// <summary>Templates of the scripted tutorial boards, played in list order on a first run.</summary>
    public List<ObjectTemplate> tutorials = [];

    public ObjectTemplate? gameTemplate;
    public SceneEvent onAfterTutorial = new();
    public bool hasFinishedTutorial;

    /// <summary>
    /// Whether tutorial boards may be played at all; the wiring turns it off when the computer plays.
    /// </summary>
    public bool playTutorials = true;

    /// <summary>
    /// Set by <see cref="RequestReplay"/>: the next start of the game scene plays the boards whatever the save file
    /// says, once. A static holder: it must outlive the scene load between the request and the start.
    /// </summary>
    private static bool replayRequested;

    private bool skipAll;
    private Tutorial? current;
    private SceneObject? currentObject;
    private bool gameStarted;

    /// <summary>The tutorial board being played; none before, between and after them.</summary>
    public Tutorial? CurrentTutorial => current.IsAlive() ? current : null;

    protected override void OnFirstFrame() => StartRoutine(StartGame());

    /// <summary>Ends the board being played and every one after it: the game follows at once.</summary>
    public void SkipTutorials()
    {
        skipAll = true;
        CurrentTutorial?.Skip();
    }

    /// <summary>
    /// Asks the next start of the game scene to play the tutorial boards again (the help page's Replay, before it
    /// loads the game scene); after the last board the game starts as after a first run's lessons, over the saved
    /// game.
    /// </summary>
    public static void RequestReplay() => replayRequested = true;

    /// <summary>Whether a replay waits for the next start.</summary>
    public static bool IsReplayRequested => replayRequested;

    internal static void ResetForNewRun() => replayRequested = false;

    private IEnumerator<Wait> StartGame()
    {
        if (ShouldPlayTutorials())
        {
            // a routine of its own that starts the game after its last board; should a board fail, the
            // routine ends there and the game is started here instead
            var sequence = StartRoutine(PlayTutorials());
            yield return Wait.For(sequence);
            if (!gameStarted)
            {
                BeginGame(played: true);
            }
            yield break;
        }
        BeginGame(played: false);
    }

    /// <summary>
    /// The start itself: every step runs at once, before the first frame of the objects it creates. After
    /// tutorial boards were <paramref name="played"/> the flag saved is true whatever the file held.
    /// </summary>
    private void BeginGame(bool played)
    {
        gameStarted = true;
        try
        {
            RemoveCurrent();
            hasFinishedTutorial = true;
            if (gameTemplate is not null)
            {
                // the nearest canvas among the ancestors; without one the game goes to the top of the scene
                var root = Object.Parent?.FindUp<Canvas>()?.Object;
                Runtime.Instantiate(gameTemplate, root);
            }
            onAfterTutorial.Invoke();
            var savingWrapper = Runtime.FindFirst<SavingWrapper>();
            savingWrapper?.Load();
            if (played)
            {
                // the boards have been seen: a saved false must not bring them back at the next start
                hasFinishedTutorial = true;
            }
            savingWrapper?.Save();
        }
        finally
        {
            // also when the load or the save failed: the manager runs once per load of its scene
            Object.Destroy();
        }
    }

    /// <summary>
    /// Whether this start plays the tutorial boards: there are some, they are allowed, and the save file
    /// does not say that the tutorial stage was passed. The flag is read here, before the start sets it;
    /// a file that cannot be read plays none (the start's own load then meets the same file).
    /// </summary>
    private bool ShouldPlayTutorials()
    {
        var replay = replayRequested;
        replayRequested = false;
        if (!playTutorials || tutorials.Count == 0)
        {
            return false;
        }
        if (replay)
        {
            // asked for: the save file's flag does not matter, and the start's own load reads the file
            return true;
        }
        var savingWrapper = Runtime.FindFirst<SavingWrapper>();
        if (savingWrapper is not null)
        {
            try
            {
                savingWrapper.Load();
            }
            catch (Exception e)
            {
                Runtime.Log.Warning(
                    $"tutorial skipped: the save file could not be read: {e.GetType().Name}: {e.Message}");
                return false;
            }
        }
        return !hasFinishedTutorial;
    }

    private IEnumerator<Wait> PlayTutorials()
    {
        foreach (var template in tutorials)
        {
            if (skipAll)
            {
                break;
            }
            // the board before goes as this one comes, in the same frame; the last one goes as the game comes
            RemoveCurrent();
            currentObject = Runtime.Instantiate(template, Object);
            current = currentObject.Find<Tutorial>();
            if (current is not null)
            {
                yield return Wait.For(current.StartTutorial());
                if (!current.WasSkipped && !skipAll)
                {
                    yield return Wait.Seconds(waitBetweenTutorial);
                }
            }
        }
        BeginGame(played: true);
    }

    /// <summary>
    /// Takes the board being played away, if there is one, and leaves the shared board state as a fresh board expects
    /// it.
    /// </summary>
    private void RemoveCurrent()
    {
        current = null;
        if (!currentObject.IsAlive())
        {
            return;
        }
        // off at once: the next board's (or the game's) look-ups must not find this one before it is gone
        currentObject.Show(false);
        currentObject.Destroy();
        currentObject = null;
        BlockCell.ClearCellLookup();
        BlockState.state = BlockState.State.Idle;
    }

    public object? CaptureState() => hasFinishedTutorial;

    public void RestoreState(object? state)
    {
        if (state is bool finished)
        {
            hasFinishedTutorial = finished;
        }
    }

    public string? RestoreChange(object? state) =>
        SavedValue.Unless<bool>(state, "a Boolean", "the tutorial stays as it is");
}
