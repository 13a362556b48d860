using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Saving.Format;

namespace Quorvel.Desktop;

/// <summary>
/// Plays a few merges of the real game in a scratch runtime, through the pointer and the save file's
/// codec, so that the first chain and the first save of the player's game do not pay for first-time
/// compilation (tens of milliseconds each: dropped frames at 60 Hz). The scratch game is built by the
/// same <see cref="GameBoot.Build"/> as the real one, over a memory store (<see cref="GameOptions.Scratch"/>); it uses
/// the static holders, so it runs before the real game is built, which starts from a clean slate.
/// </summary>
internal static class Warmup
{
    /// <summary>
    /// The windowed start: loads the content (a broken file throws <see cref="ContentException"/> before
    /// anything runs), warms up, then starts the real game on <paramref name="runtime"/>. A failing
    /// warm-up is logged and skipped.
    /// </summary>
    public static EngineRuntime StartWarmed(GameOptions options, EngineRuntime runtime)
    {
        var content = GameContent.Load(options.ContentDir);
        try
        {
            Run(content, options);
        }
        catch (Exception e)
        {
            // only a head start: the game itself is built below in any case
            runtime.Log.Warning($"warm-up skipped: {e.GetType().Name}: {e.Message}");
        }
        return GameBoot.Start(options, content, runtime);
    }

    /// <summary>A few merges of the game <paramref name="options"/> would start, as a scratch run of them.</summary>
    public static void Run(GameContent content, GameOptions options)
    {
        var runtime = new EngineRuntime(seed: 1) { Audio = new SilentAudioOutput() };
        var store = new MemorySaveFileStore();
        // the player's own board is what needs warming, not the tutorial boards of a first run
        GameBoot.Build(runtime, content, options.Scratch(store));
        runtime.Interface.ScreenSize = new Vector2(540f, 960f);
        runtime.LoadScene(GameScenes.GameBuildIndex);
        var pointer = new PointerDriver(runtime);
        runtime.RunFrame(pointer.Step);

        var autoplayer = new Autoplayer(runtime.Random);
        var chain = new List<BlockBehavior>();
        var targets = new List<SceneObject>();
        for (var move = 0; move < 2; move++)
        {
            if (!autoplayer.FindChain(chain))
            {
                break;
            }
            // the player's road: pointer moves over the blocks with the press held, then the release
            targets.Clear();
            targets.AddRange(chain.Select(static b => b.Object));
            pointer.Drag(targets);
            for (var frame = 0; frame < 240 && !(BlockState.state == BlockState.State.Idle && frame > 2); frame++)
            {
                runtime.RunFrame(pointer.Step);
            }
        }

        var saved = store.Peek(store.GetPath("save"));
        if (saved is not null)
        {
            var encoded = SaveFileFormat.Encode(saved);
            // the decoder is warmed only for a game that has a save file to read: without one, nothing this run
            // writes is decoded again (the store hands back what it wrote), and the decoder's libraries, a few
            // megabytes resident, are never loaded
            if (options.Store is { } player && File.Exists(player.GetPath("save")))
            {
                SaveFileFormat.Decode(encoded);
            }
        }
        runtime.LoadScene(GameScenes.MenuBuildIndex);
        runtime.RunFrame(pointer.Step);
    }
}
