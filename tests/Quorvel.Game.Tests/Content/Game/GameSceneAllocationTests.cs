using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Game.Tests.Saving;

namespace Quorvel.Game.Tests.Content.Game;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>
/// The booted game scene must not allocate per frame once it has settled: neither while the board is
/// idle nor while a chain is held and the pointer moves over it (the line follows, the preview shows).
/// </summary>
public sealed class GameSceneAllocationTests : BootedGameScene
{
    public GameSceneAllocationTests()
    {
        // a known board: 1, 1, 2 along the top row is a legal chain of three
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
        runtime.Run(30);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
    }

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

    [Theory]
    [InlineData("HammerButton", "Hammer")]
    [InlineData("SwapButton", "Swap")]
    public void An_open_tool_waiting_over_the_board_allocates_nothing_per_frame(string button, string tool)
    {
        // a new player's 100 diamonds pay for the hammer; the swap costs more
        runtime.FindFirst<Quorvel.Currency.Diamond>()!.Deposit(100);
        Tap(Find(button));
        Assert.True(Find(tool).ActiveSelf);

        Assert.Equal(0, AllocatedOver(600, static _ => { }));
    }

    [Fact]
    public void A_held_chain_with_the_pointer_moving_over_it_allocates_nothing_per_frame()
    {
        Pointer.Press(Cell(0, 0));
        Pointer.MoveTo(Cell(1, 0));
        Pointer.MoveTo(Cell(2, 0));
        var manager = runtime.FindFirst<BlockManager>()!;
        Assert.Equal(3, manager.GetAttachedBlockCount());

        var last = CentreOnScreen(Cell(2, 0));
        var allocated = AllocatedOver(300, i => runtime.Input.MovePointer(last + new Vector2(i % 7, i % 5)));

        Assert.Equal(3, manager.GetAttachedBlockCount());
        Assert.Equal(0, allocated);
    }
}
