using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Scene;
using Quorvel.Statistics;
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

    // Identifiers of the saveable scene objects: unique across both scenes and stable between runs.
    public const string BoardId = BoardTemplates.BoardEntityId;
    public const string ScoreId = "score";
    public const string HighscoreId = "highscore";
    public const string TutorialId = "tutorial";
    public const string RewardedVideosId = "rewardedVideos";

    /// <summary>The tool bar's own state: whether this game's free hammer has been taken. Added after the others; older files lack it.</summary>
    public const string ToolsId = "tools";

    private static readonly Color Backdrop = new(0.10f, 0.12f, 0.16f);
    private static readonly Color ButtonColor = new(0.27f, 0.55f, 0.95f);

    /// <summary>
    /// Registers both scenes. <paramref name="gameTemplate"/> is the game's interface, created by the
    /// game scene's tutorial manager at start; null gives a bare placeholder. <paramref name="menuContent"/>
    /// builds the menu's interface, its Play button included; null gives a plain title over a Play button.
    /// <paramref name="statistics"/> keeps the statistics (null: in memory only).
    /// <paramref name="tutorials"/> are the tutorial boards played before the game on a first run; none
    /// (the computer playing, a scratch run) goes straight to the game. <paramref name="content"/> gives
    /// the objects kept across loads their authored values (null: their own defaults).
    /// </summary>
    public static void Register(EngineRuntime runtime, ISaveFileStore store, ObjectTemplate? gameTemplate = null, Action<EngineRuntime>? menuContent = null, IStatisticsStore? statistics = null, IReadOnlyList<ObjectTemplate>? tutorials = null, GameContent? content = null)
    {
        var persistent = PersistentObjects.Create(store, statistics: statistics, content: content);
        var game = gameTemplate ?? PlaceholderGame;
        runtime.RegisterScene(MenuBuildIndex, "menu", rt => BuildMenu(rt, persistent, menuContent));
        runtime.RegisterScene(GameBuildIndex, "game", rt => BuildGame(rt, persistent, game, tutorials ?? []));
    }

    /// <summary>The game's interface (see <see cref="GameInterface"/>), with <paramref name="autoplay"/> the computer playing it.</summary>
    public static ObjectTemplate GameTemplate(GameContent content, bool autoplay = false) => GameInterface.Template(content, autoplay);

    /// <summary>The scene a run starts with: the game scene straight away when the computer plays.</summary>
    public static int FirstScene(GameOptions options) => options.Autoplay ? GameBuildIndex : MenuBuildIndex;

    private static void AddSpawner(EngineRuntime rt, ObjectTemplate persistent) =>
        rt.CreateObject("PersistentObjectSpawner", null, o => o.Add<PersistentObjectSpawner>(s => s.persistentObjectsTemplate = persistent));

    private static SceneObject AddCanvas(EngineRuntime rt)
    {
        var canvas = rt.CreateObject("Canvas", null, o => o.Add<Canvas>());
        canvas.AddChild("Background", o =>
        {
            o.Rect.Stretch();
            o.Add<Image>(i =>
            {
                i.Color = Backdrop;
                i.RaycastTarget = false;
            });
        });
        return canvas;
    }

    private static void BuildMenu(EngineRuntime rt, ObjectTemplate persistent, Action<EngineRuntime>? content)
    {
        AddSpawner(rt, persistent);
        if (content is not null)
        {
            content(rt);
            return;
        }
        var canvas = AddCanvas(rt);
        canvas.AddChild("Title", o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(900, 200));
            o.Add<TextLabel>(t =>
            {
                t.Text = "Quorvel";
                t.FontSize = 140;
                t.Weight = FontWeight.Black;
                t.RaycastTarget = false;
            });
        });
        canvas.AddChild(MenuInterface.PlayButtonName, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -660f), new Vector2(420, 130));
            o.Add<Image>(i =>
            {
                i.Color = ButtonColor;
                i.CornerRadius = 48;
            });
            var loader = o.Add<SceneLoader>();
            o.Add<Button>(b => b.Clicked.Add(loader.LoadGame));
            o.AddChild("Label", l =>
            {
                l.Rect.Stretch();
                l.Add<TextLabel>(t =>
                {
                    t.Text = "Play";
                    t.FontSize = 64;
                    t.RaycastTarget = false;
                });
            });
        });
    }

    private static void BuildGame(EngineRuntime rt, ObjectTemplate persistent, ObjectTemplate game, IReadOnlyList<ObjectTemplate> tutorials)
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

    /// <summary>Stands in for the game's interface until its content exists.</summary>
    private static readonly ObjectTemplate PlaceholderGame = new("Game", root => root.Rect.Stretch());
}
