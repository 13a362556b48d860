namespace Quorvel.Game.Tests.Content.Game;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>
/// Following a fast drag's path allocates nothing per frame in the booted game: a held chain with the
/// pointer swept the length of a column and back every frame, over blocks that the chain rule refuses.
/// </summary>
public sealed class FastDragAllocationTests
{
    [Fact]
    public void A_held_chain_swept_across_refused_blocks_every_frame_allocates_nothing()
    {
        using var game = new BootedGameScene(
            "1 1 2 12 12",
            "12 12 12 12 12",
            "12 12 12 12 12",
            "12 12 12 12 12",
            "12 12 12 12 12",
            "12 12 12 12 12",
            "12 12 12 12 12",
            "12 12 12 12 12");
        game.Hold((0, 0), (1, 0), (2, 0));
        Assert.Equal([(0, 0), (1, 0), (2, 0)], game.Chain());
        var top = game.Centre(2, 0);
        var bottom = game.Centre(2, 7);

        void Sweep(int i) => game.Runtime.Input.MovePointer(i % 2 == 0 ? bottom : top);
        for (var i = 0; i < 60; i++)
        {
            Sweep(i);
            game.Runtime.RunFrame(Step);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            Sweep(i);
            game.Runtime.RunFrame(Step);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal([(0, 0), (1, 0), (2, 0)], game.Chain());
        Assert.Equal(0, allocated);
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }
}
