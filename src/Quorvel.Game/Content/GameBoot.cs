using Quorvel.Engine;

namespace Quorvel.Content;

/// <summary>Builds the engine runtime with the game's content and scenes, and loads the first scene.</summary>
public static class GameBoot
{
    /// <summary>
    /// Loads the authored content and the first scene. Throws <see cref="ContentException"/> when a
    /// content file is missing or malformed.
    /// </summary>
    public static EngineRuntime Start(GameOptions options, EngineRuntime? runtime = null) => Start(options, out _, runtime);

    /// <summary>As <see cref="Start(GameOptions, EngineRuntime?)"/>, also handing back the loaded content.</summary>
    public static EngineRuntime Start(GameOptions options, out GameContent content, EngineRuntime? runtime = null)
    {
        // content first: a broken file stops start-up before anything is built
        var loaded = GameContent.Load(options.ContentDir);
        runtime ??= new EngineRuntime(options.Seed);
        if (options.WarmUp)
        {
            try
            {
                Warmup.Run(loaded);
            }
            catch (Exception e)
            {
                // only a head start: the game itself is built below in any case
                runtime.Log.Warning($"warm-up skipped: {e.GetType().Name}: {e.Message}");
            }
        }
        Quorvel.Core.GlobalState.ResetForNewRun();
        loaded.Blocks.Random = runtime.Random;
        var store = new Quorvel.Saving.NrbfSaveFileStore(options.DataDir, runtime.Log);
        var game = GameInterface.Template(loaded, options.Autoplay, options.AutoplayMovePause);
        GameScenes.Register(runtime, store, game, rt => MenuInterface.Build(rt, loaded));
        runtime.RegisterScene(GameScenes.CatalogueBuildIndex, CatalogueScene.SceneName, rt => CatalogueScene.Build(rt, loaded));
        runtime.LoadScene(GameScenes.FirstScene(options));
        content = loaded;
        return runtime;
    }
}
