using BenchmarkDotNet.Attributes;
using Quorvel.Content;
using Quorvel.Engine;

namespace Quorvel.Bench;

/// <summary>
/// A steady frame of the real game's board, without and with the keys' cell cursor on (shown, moved to the top
/// row and holding a chain of two built with Space). Goal: the cursor adds nothing measurable to the frame and
/// 0 B allocated per frame. Measured with
/// `dotnet run -c Release --project bench/Quorvel.Bench -- --filter '*BoardCursor*'` (a loaded shared
/// machine): 44.8 us off, 35.0 us on with the chain held, 0 B both. The frame with the cursor on and a chain
/// held came out the faster; why was not looked into.
/// </summary>
[MemoryDiagnoser]
public class BoardCursorBenchmarks
{
    private const float Step = FrameTime.Step;

    private BootedGame game = null!;
    private EngineRuntime runtime = null!;

    [Params(false, true)]
    public bool CursorOn { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        game = new BootedGame("cursor");
        runtime = game.Runtime;
        game.Press(MenuInterface.PlayButtonName);
        game.Run(90);
        if (CursorOn)
        {
            foreach (var key in new[] { InputKey.Up, InputKey.Up, InputKey.Up, InputKey.Space, InputKey.Right, InputKey.Space })
            {
                runtime.Input.PressKey(key);
                game.Run(1);
            }
            if (runtime.FindFirst<global::Quorvel.UI.Block.BoardCursor>() is not { IsVisible: true })
            {
                throw new InvalidOperationException("the cursor is not shown");
            }
        }
        game.Run(60);
    }

    [GlobalCleanup]
    public void Cleanup() => game.RemoveFolder();

    [Benchmark]
    public void SteadyFrame() => runtime.RunFrame(Step);
}
