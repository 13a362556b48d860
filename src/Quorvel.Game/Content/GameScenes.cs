using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Scene;
using Quorvel.Tutorial;

namespace Quorvel.Content;

/// <summary>
/// The game's two scenes by build index (0 menu, 1 game) and the identifiers of the saveable scene
/// objects. Each scene carries a persistent-object spawner, so either can be the first scene of a run.
/// </summary>
public static class GameScenes
{
    public const int MenuBuildIndex = SceneLoader.MenuSceneBuildIndex;
    public const int GameBuildIndex = SceneLoader.GameSceneBuildIndex;

    /// <summary>The block catalogue: every block in every theme, a click moving on to the next theme.</summary>
    public const int CatalogueBuildIndex = 2;

    /// <summary>The day's board: the game's interface over saved entities of its own (<see cref="DailyScene"/>).
    /// </summary>
    public const int DailyBuildIndex = 3;

    // Identifiers of the saveable scene objects: unique across both scenes and stable between runs.
    public const string BoardId = BoardTemplates.BoardEntityId;
    public const string ScoreId = "score";
    public const string HighscoreId = "highscore";
    public const string TutorialId = "tutorial";
    public const string RewardedVideosId = "rewardedVideos";

    /// <summary>
    /// The tool bar's own state: whether this game's free hammer has been taken. Added after the others; older files
    /// lack it.
    /// </summary>
    public const string ToolsId = "tools";

    /// <summary>The daily boards' record (date, best, streak); the daily board's entities are "daily" + id.</summary>
    public const string DailyId = Quorvel.Daily.DailyStart.RecordId;

    private static readonly Color Backdrop = new(0.10f, 0.12f, 0.16f);

    /// <summary>
    /// Registers both scenes over the options' store (the binary save file in their data folder when
    /// they name none) and statistics (null: in memory only). <paramref name="game"/> is the game's
    /// interface, created by the game scene's tutorial manager at start; <paramref name="menu"/> builds
    /// the menu's interface, its Play button included. <paramref name="tutorials"/> are the tutorial
    /// boards played before the game on a first run; none (the computer playing, a scratch run) goes
    /// straight to the game. <paramref name="content"/> gives the objects kept across loads their
    /// authored values (null: their own defaults).
    /// </summary>
    public static void Register(
        EngineRuntime runtime, GameOptions options, ObjectTemplate game, Action<EngineRuntime> menu,
        IReadOnlyList<ObjectTemplate>? tutorials = null, GameContent? content = null)
    {
        var store = options.Store ?? new NrbfSaveFileStore(options.DataDir, runtime.Log);
        var persistent = PersistentObjects.Create(
            store, statistics: options.Statistics, content: content, runs: options.BestRuns,
            milestones: options.Milestones, look: options.Look);
        runtime.RegisterScene(MenuBuildIndex, "menu", rt => BuildMenu(rt, persistent, menu));
        runtime.RegisterScene(GameBuildIndex, "game", rt => BuildGame(rt, persistent, game, tutorials ?? []));
        runtime.RegisterScene(DailyBuildIndex, DailyScene.SceneName, rt =>
        {
            AddSpawner(rt, persistent);
            DailyScene.Build(AddCanvas(rt), game, options);
        });
    }

    /// <summary>
    /// The scene a run starts with: the catalogue when asked for, the day's board when asked for, the game scene
    /// straight away when the computer plays.
    /// </summary>
    public static int FirstScene(GameOptions options) =>
        options.Catalogue ? CatalogueBuildIndex
            : options.Daily ? DailyBuildIndex
            : options.Autoplay ? GameBuildIndex : MenuBuildIndex;

    private static void AddSpawner(EngineRuntime rt, ObjectTemplate persistent) =>
        rt.CreateObject(
            "PersistentObjectSpawner", null,
            o => o.Add<PersistentObjectSpawner>(s => s.persistentObjectsTemplate = persistent));

    private static SceneObject AddCanvas(EngineRuntime rt)
    {
        var canvas = rt.CreateObject("Canvas", null, o => o.Add<Canvas>());
        canvas.AddChild("Background", o =>
        {
            o.Rect.Stretch();
            o.Add<Image>(i =>
            {
                i.Color = Backdrop;
                i.TakesPointer = false;
            });
        });
        return canvas;
    }

    private static void BuildMenu(EngineRuntime rt, ObjectTemplate persistent, Action<EngineRuntime> menu)
    {
        AddSpawner(rt, persistent);
        menu(rt);
    }

    private static void BuildGame(
        EngineRuntime rt, ObjectTemplate persistent, ObjectTemplate game, IReadOnlyList<ObjectTemplate> tutorials)
    {
        AddSpawner(rt, persistent);
        var canvas = AddCanvas(rt);
        // beside the game's objects, not on the canvas: the manager removes its own object after the start
        canvas.AddChild("TutorialManager", o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = TutorialId);
            o.Add<TutorialManager>(t =>
            {
                t.gameTemplate = game;
                t.tutorials.AddRange(tutorials);
                t.playTutorials = tutorials.Count > 0;
            });
        });
    }
}
