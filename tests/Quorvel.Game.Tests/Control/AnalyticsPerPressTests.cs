using System.Numerics;
using Quorvel.Block;
using Quorvel.Control;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Control;

/// <summary>
/// The booted game's log under a player's pointer: a drag over the pause veil asks the analytics client
/// for a menu event at every movement, and the log gets one line per press.
/// </summary>
public sealed class AnalyticsPerPressTests : IDisposable
{
    private static readonly string MenuLine = MessageLogAnalytics.Prefix + PlayerController.MenuClickEvent;
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Dragging_over_the_pause_veil_writes_one_menu_line_per_press_however_long_the_drag()
    {
        var runtime = BootedGameScene.Boot(folder, seed: 4);
        BootedGameScene.PressPlay(runtime);
        runtime.Run();
        var pause = runtime.FindAll<Button>().Single(static b => b.Object.Name == "PauseButton");
        Press(runtime, runtime.Interface.ScreenRectOf(pause.Object).Center, []);
        Assert.NotNull(runtime.FindFirst<Quorvel.UI.Menu.Menu>());
        var board = runtime.FindFirst<BlockManager>()!.Object;
        var from = runtime.Interface.ScreenRectOf(board.FindChild(BlockManager.CellName(0, 7))!).Center;
        var to = runtime.Interface.ScreenRectOf(board.FindChild(BlockManager.CellName(4, 7))!).Center;
        var path = Enumerable.Range(1, 30).Select(i => Vector2.Lerp(from, to, i / 30f)).ToArray();
        var before = MenuLines(runtime);

        Press(runtime, from, path);

        Assert.Equal(before + 1, MenuLines(runtime));

        // the next press is another event
        Press(runtime, to, path.Reverse().ToArray());

        Assert.Equal(before + 2, MenuLines(runtime));
    }

    private static int MenuLines(EngineRuntime runtime) => runtime.Log.Recent.Count(static l => l == MenuLine);

    /// <summary>A press at <paramref name="at"/>, a movement a frame along <paramref name="path"/>, a release.</summary>
    private static void Press(EngineRuntime runtime, Vector2 at, Vector2[] path) =>
        new PointerDriver(runtime, SaveScene.Step).Drag([at, .. path]);
}
