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
/// </summary>
public sealed class TutorialManager : Component, ISaveable
{
    /// <summary>Seconds between two tutorial boards; the start routine plays none.</summary>
    public float waitBetweenTutorial = 1f;

    /// <summary>Templates of the scripted tutorial boards; the start routine plays none.</summary>
    public List<ObjectTemplate> tutorials = [];

    public ObjectTemplate? gameTemplate;
    public SceneEvent onAfterTutorial = new();
    public bool hasFinishedTutorial;

    protected override void OnFirstFrame() => StartRoutine(StartGame());

    /// <summary>Every step runs in the routine's first step, before the first frame of the objects it creates.</summary>
    private IEnumerator<Wait> StartGame()
    {
        try
        {
            hasFinishedTutorial = true;
            if (gameTemplate is not null)
            {
                // the nearest canvas among the ancestors; without one the game goes to the top of the scene
                var root = Object.Parent?.GetComponentInParent<Canvas>()?.Object;
                Runtime.Instantiate(gameTemplate, root);
            }
            onAfterTutorial.Invoke();
            var savingWrapper = Runtime.FindFirst<SavingWrapper>();
            savingWrapper?.Load();
            savingWrapper?.Save();
        }
        finally
        {
            // also when the load or the save failed: the manager runs once per load of its scene
            Object.Destroy();
        }
        yield break;
    }

    public object? CaptureState() => hasFinishedTutorial;

    public void RestoreState(object? state)
    {
        if (state is bool finished)
        {
            hasFinishedTutorial = finished;
        }
    }
}
