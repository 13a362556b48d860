using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Game.Tests.Saving;

namespace Quorvel.Game.Tests.Harness;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>The real game booted over a data folder, headless in a 540 x 960 window, and Play pressed.</summary>
internal static class BootedGameScene
{
    public static EngineRuntime Boot(SaveFolder folder, int seed)
    {
        var runtime = GameBoot.Start(new GameOptions
        {
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
            DataDir = folder.Path,
            Seed = seed,
        });
        runtime.Interface.ScreenSize = new Vector2(540f, 960f);
        return runtime;
    }

    /// <summary>A press and a release over the menu's Play button, then the scene change to the game.</summary>
    public static void PressPlay(EngineRuntime runtime)
    {
        runtime.Run();
        var play = runtime.FindAll<Button>().Single(b => b.Object.Name == MenuInterface.PlayButtonName);
        runtime.Input.MovePointer(runtime.Interface.ScreenRectOf(play.Object).Center);
        runtime.Input.Press();
        runtime.Run();
        runtime.Input.Release();
        runtime.RunSceneChange(GameScenes.GameBuildIndex);
    }
}
