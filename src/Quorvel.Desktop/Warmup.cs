using System.Numerics;
using Quorvel.Block;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Saving.Format;

namespace Quorvel.Content;

/// <summary>
/// Plays a few merges of the real game in a scratch runtime, through the pointer and the save file's
/// codec, so that the first chain and the first save of the player's game do not pay for first-time
/// compilation (tens of milliseconds each: dropped frames at 60 Hz). It uses the static holders, so
/// it runs before the real game is built, which starts from a clean slate.
/// </summary>
public static class Warmup
{
    private const float Step = 1f / 60f;

    public static void Run(GameContent content)
    {
        var runtime = new EngineRuntime(seed: 1) { Audio = new SilentAudioOutput() };
        Quorvel.Core.GlobalState.ResetForNewRun();
        content.Blocks.Random = runtime.Random;
        var store = new MemorySaveFileStore();
        GameScenes.Register(runtime, store, GameInterface.Template(content), rt => MenuInterface.Build(rt, content));
        runtime.Interface.ScreenSize = new Vector2(540f, 960f);
        runtime.LoadScene(GameScenes.GameBuildIndex);
        runtime.RunFrame(Step);

        var autoplayer = new Autoplayer(runtime.Random);
        var chain = new List<BlockBehavior>();
        for (var move = 0; move < 2; move++)
        {
            if (!autoplayer.FindChain(chain))
            {
                break;
            }
            // the player's road: pointer moves over the blocks with the press held, then the release
            runtime.Input.MovePointer(runtime.Interface.ScreenRectOf(chain[0].Object).Center);
            runtime.Input.Press();
            runtime.RunFrame(Step);
            for (var i = 1; i < chain.Count; i++)
            {
                runtime.Input.MovePointer(runtime.Interface.ScreenRectOf(chain[i].Object).Center);
                runtime.RunFrame(Step);
            }
            runtime.Input.Release();
            for (var frame = 0; frame < 240 && !(BlockState.state == BlockState.State.Idle && frame > 2); frame++)
            {
                runtime.RunFrame(Step);
            }
        }

        var saved = store.Peek(store.GetPath("save"));
        if (saved is not null)
        {
            SaveFileFormat.Decode(SaveFileFormat.Encode(saved));
        }
        runtime.LoadScene(GameScenes.MenuBuildIndex);
        runtime.RunFrame(Step);
    }
}
