using Quorvel.Engine;

namespace Quorvel.Content;

/// <summary>Builds the engine runtime with the game's content and scenes, and loads the first scene.</summary>
public static class GameBoot
{
    /// <summary>
    /// Loads the authored content and the first scene. Throws <see cref="ContentException"/> when a
    /// content file is missing or malformed.
    /// </summary>
    public static EngineRuntime Start(GameOptions options, EngineRuntime? runtime = null) =>
        Start(options, out _, runtime);

    /// <summary>As <see cref="Start(GameOptions, EngineRuntime?)"/>, also handing back the loaded content.</summary>
    public static EngineRuntime Start(GameOptions options, out GameContent content, EngineRuntime? runtime = null)
    {
        // content first: a broken file stops start-up before anything is built
        content = GameContent.Load(options.ContentDir);
        return Start(options, content, runtime);
    }

    /// <summary>As <see cref="Start(GameOptions, EngineRuntime?)"/> with content already loaded.</summary>
    public static EngineRuntime Start(GameOptions options, GameContent content, EngineRuntime? runtime = null)
    {
        runtime ??= new EngineRuntime(options.Seed);
        Build(runtime, content, options);
        runtime.LoadScene(GameScenes.FirstScene(options));
        return runtime;
    }

    /// <summary>
    /// The game's composition, loading no scene: a clean slate of the static holders, the block library
    /// on the runtime's random numbers, and the menu, game and catalogue scenes over the options' store
    /// (the save file in their data folder when they name none) and statistics. The real start and any
    /// scratch run (<see cref="GameOptions.Scratch"/>, a memory store) build the same game.
    /// A first run plays the tutorial boards before the game, unless the computer plays or the options
    /// leave them out (a scratch run).
    /// </summary>
    public static void Build(EngineRuntime runtime, GameContent content, GameOptions options)
    {
        Quorvel.Core.GlobalState.ResetForNewRun();
        content.Blocks.Random = runtime.Random;
        var game = GameInterface.Template(content, options);
        var tutorials = options.PlayTutorials && !options.Autoplay ? TutorialBoards.Templates(content) : [];
        GameScenes.Register(
            runtime, options, game, rt => MenuInterface.Build(rt, content, options.Clock), tutorials, content);
        runtime.RegisterScene(
            GameScenes.CatalogueBuildIndex, CatalogueScene.SceneName, rt => CatalogueScene.Build(rt, content));
    }
}
