using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Quorvel.Bench;

/// <summary>
/// One frame of a drag with a chain of three held: a pointer move (under-the-pointer query, a chain
/// test that changes nothing), the live segment following the pointer, the score's preview, forty block
/// views repainting and the display list. Goal: no bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class ChainDragBenchmarks
{
    private ChainScene scene = null!;
    private Vector2 over;
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        scene = new ChainScene();
        scene.Press(scene.ScreenOf(0, 0));
        scene.MoveTo(scene.ScreenOf(1, 0));
        over = scene.ScreenOf(2, 0);
        scene.MoveTo(over);
        if (scene.Manager.GetAttachedBlockCount() != 3)
        {
            throw new InvalidOperationException("the benchmark's chain did not build");
        }
        // warm the caches of every path the frame takes
        for (var i = 0; i < 120; i++)
        {
            DragFrame();
        }
    }

    /// <summary>The pointer wanders over the chain's last block.</summary>
    [Benchmark]
    public void DragFrame()
    {
        step = (step + 1) % 40;
        scene.MoveTo(over + new Vector2(step - 20, (step % 7) - 3));
    }
}
