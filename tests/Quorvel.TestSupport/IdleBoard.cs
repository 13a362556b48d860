using System.Globalization;
using Quorvel.Block;
using Quorvel.Engine;

namespace Quorvel.TestSupport;

/// <summary>
/// The one wait for a board at rest, shared by the tests' board scene and booted game and by the
/// benchmarks: frames until the board is Idle, and a failure past the cap that names each cell still
/// missing its block or off its place, so a stall says where the board stuck.
/// </summary>
internal static class IdleBoard
{
    /// <summary>
    /// Runs frames of <paramref name="step"/> seconds until the board is Idle; the number of frames it took.
    /// With <paramref name="chainLetGo"/> the board must also hold no chain (right after a merge's last
    /// step, not while a press is still building one); with <paramref name="firstFrame"/> one frame runs
    /// even on a board already at rest (the frame that takes in the last input). Fails the test past
    /// <paramref name="maxFrames"/>.
    /// </summary>
    public static int RunUntilIdle(EngineRuntime runtime, float step, int maxFrames = 600, bool chainLetGo = false, bool firstFrame = false)
    {
        var frames = 0;
        if (!firstFrame && AtRest(runtime, chainLetGo))
        {
            return 0;
        }
        do
        {
            if (frames == maxFrames)
            {
                Assert.Fail($"the board was still {BlockState.state} after {maxFrames} frames; {Unsettled(runtime, chainLetGo)}");
            }
            runtime.RunFrame(step);
            frames++;
        }
        while (!AtRest(runtime, chainLetGo));
        return frames;
    }

    private static bool AtRest(EngineRuntime runtime, bool chainLetGo) =>
        BlockState.state == BlockState.State.Idle && (!chainLetGo || ChainLength(runtime) == 0);

    private static int ChainLength(EngineRuntime runtime) => runtime.FindFirst<BlockManager>()?.GetAttachedBlockCount() ?? 0;

    /// <summary>The cells whose block is missing or off its place, and a chain still held, for a failure message.</summary>
    private static string Unsettled(EngineRuntime runtime, bool chainLetGo)
    {
        var parts = new List<string>();
        foreach (var cell in BlockCell.GetCells())
        {
            if (!cell.HasBlock() || !cell.IsSetInPosition())
            {
                var offset = cell.behaviorTransform is { } r ? r.UpperEdge.Y.ToString("R", CultureInfo.InvariantCulture) : "none";
                parts.Add($"({cell.X}, {cell.Y}) block {(cell.HasBlock() ? "present" : "missing")}, offset {offset}, fall from {cell.originalDropOffsetY.ToString("R", CultureInfo.InvariantCulture)}");
            }
        }
        if (chainLetGo && ChainLength(runtime) is > 0 and var held)
        {
            parts.Add($"a chain of {held} still held");
        }
        return parts.Count == 0 ? "every cell is full and settled" : string.Join("; ", parts);
    }
}
