using System.Numerics;

namespace Quorvel.Engine.Tests;

/// <summary>
/// The frame loop must not allocate once a scene has settled: a board of cells in a grid layout with
/// blocks and labels, panels, components with per-frame work, running routines, an animation
/// controller and a line, all drawn every frame.
/// </summary>
public class FrameAllocationTests
{
    private static int CountObjects(SceneObject obj) => 1 + obj.Children.Sum(CountObjects);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_settled_frame_allocates_nothing(bool withPointer)
    {
        var runtime = FrameScene.Build();
        var lookup = runtime.CreateObject("Pointer", null, o => o.Add<FrameScene.PointerLookup>()).Find<FrameScene.PointerLookup>()!;
        var button = runtime.FindFirst<Canvas>()!.Object.FindChild("Panel 31")!.Add<Button>();
        var clicks = 0;
        button.Clicked.Add(() => clicks++);
        Assert.InRange(runtime.ActiveScene.RootObjects.Sum(CountObjects), 180, 220);
        // only the first frame may allocate: it starts the routines; from the second frame on nothing may
        runtime.Run(1);

        var overBoard = runtime.Interface.CanvasToScreen(new Vector2(-300, -400));
        var overButton = runtime.Interface.ScreenRectOf(button.Object).Center;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            if (withPointer)
            {
                // drag across the board, and every 50 frames a click on a panel button
                runtime.Input.MovePointer(overBoard + new Vector2(i % 200, i % 120));
                if (i % 50 == 0)
                {
                    runtime.Input.MovePointer(overButton);
                    runtime.Input.Press();
                    runtime.Input.Release();
                }
            }
            runtime.RunFrame(EngineScene.Step);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"1000 frames allocated {allocated} bytes");
        Assert.Equal(0, runtime.Log.ErrorCount);
        Assert.Equal(1 + (40 * 2) + (32 * 2) + 2 + 1, runtime.DisplayList.Count); // board, blocks and numbers, panels and captions, pop-up, line
        Assert.Equal(1001, runtime.FindFirst<FrameScene.Pulse>()!.Beats);
        Assert.Equal(withPointer ? 20 : 0, clicks);
        Assert.Equal(withPointer ? 20 : 0, lookup.Presses);
        Assert.Equal(withPointer, lookup.HitsSeen > 1000);
    }
}
