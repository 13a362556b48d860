using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Game.Tests.Saving;

namespace Quorvel.Game.Tests.Content.Game;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>
/// The booted game scene must not allocate per frame once it has settled: neither while the board is
/// idle nor while a chain is held and the pointer moves over it (the line follows, the preview shows).
/// </summary>
public sealed class GameSceneAllocationTests : IDisposable
{
    private readonly SaveFolder folder = new();
    private readonly EngineRuntime runtime;

    public GameSceneAllocationTests()
    {
        GlobalState.ResetForNewRun();
        // a known board: 1, 1, 2 along the top row is a legal chain of three
        string[] rows = ["1 1 2 4 3", "3 4 3 1 4", "2 1 4 2 1", "4 3 1 3 2", "1 2 3 4 1", "3 4 2 1 3", "2 1 4 3 2", "4 3 1 2 4"];
        var board = new OrderedDictionary<(int x, int y), string>();
        for (var y = 0; y < rows.Length; y++)
        {
            var names = rows[y].Split(' ');
            for (var x = 0; x < names.Length; x++)
            {
                board[(x, y)] = names[x];
            }
        }
        folder.Store().Write(folder.SaveFile, Table((GameScenes.BoardId, Table((Key<BlockManager>(), board)))));

        runtime = BootedGameScene.Boot(folder, seed: 3);
        BootedGameScene.PressPlay(runtime);
        runtime.Run(30);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
    }

    public void Dispose() => folder.Dispose();

    private Vector2 CellCentre(int x, int y) =>
        runtime.Interface.ScreenRectOf(runtime.FindFirst<BlockManager>()!.Object.FindChild(BlockManager.CellName(x, y))!).Center;

    private long AllocatedOver(int frames, Action<int> beforeEachFrame)
    {
        // warm the paths once, then count
        for (var i = 0; i < 30; i++)
        {
            beforeEachFrame(i);
            runtime.RunFrame(Step);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            beforeEachFrame(i);
            runtime.RunFrame(Step);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void An_idle_board_allocates_nothing_per_frame()
    {
        Assert.Equal(0, AllocatedOver(600, static _ => { }));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_held_chain_with_the_pointer_moving_over_it_allocates_nothing_per_frame()
    {
        runtime.Input.MovePointer(CellCentre(0, 0));
        runtime.Input.Press();
        runtime.Run();
        runtime.Input.MovePointer(CellCentre(1, 0));
        runtime.Run();
        runtime.Input.MovePointer(CellCentre(2, 0));
        runtime.Run();
        var manager = runtime.FindFirst<BlockManager>()!;
        Assert.Equal(3, manager.GetAttachedBlockCount());

        var last = CellCentre(2, 0);
        var allocated = AllocatedOver(300, i => runtime.Input.MovePointer(last + new Vector2(i % 7, i % 5)));

        Assert.Equal(3, manager.GetAttachedBlockCount());
        Assert.Equal(0, allocated);
    }
}
