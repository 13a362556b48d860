using System.Globalization;
using Quorvel.Block;
using Quorvel.Content;
using Xunit.Abstractions;

namespace Quorvel.Game.Tests.Content.Game;

/// <summary>
/// How soon the booted game takes the next move after a chain is released, with the authored timings:
/// a fresh press every frame after the release, counted in frames of 1/60 s until one starts a chain.
/// </summary>
public sealed class MergeTimingTests(ITestOutputHelper output) : BootedGameScene
{
    /// <summary>The longest a player may wait between letting go of an ordinary chain and the next move.</summary>
    private const float MostSeconds = 0.45f;

    [Fact]
    public void After_a_chain_of_three_the_next_press_is_taken_within_450_ms_and_the_steps_keep_their_order()
    {
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
        var manager = runtime.FindFirst<BlockManager>()!;
        var next = CentreOnScreen(Cell(2, 5));

        Pointer.Press(Cell(0, 0));
        Pointer.MoveTo(Cell(1, 0));
        Pointer.MoveTo(Cell(2, 0));
        runtime.Input.Release();
        var states = new List<BlockState.State>();
        var frames = 0;
        while (manager.GetAttachedBlockCount() != 1 || BlockState.state != BlockState.State.Idle)
        {
            Assert.True(frames < 120, $"no press was taken in the {frames} frames after the release ({BlockState.state})");
            runtime.Input.MovePointer(next);
            runtime.Input.Press();
            runtime.Run();
            frames++;
            if (states.Count == 0 || states[^1] != BlockState.state)
            {
                states.Add(BlockState.state);
            }
            if (manager.GetAttachedBlockCount() != 1)
            {
                runtime.Input.Release();
            }
        }

        // the release frame merges; each later frame presses anew until the board takes one
        var ms = frames * 1000f / 60f;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"release to the next accepted press: {frames} frames, {ms:F0} ms; states {string.Join(" > ", states)}"));
        Assert.True(frames / 60f <= MostSeconds, string.Create(CultureInfo.InvariantCulture, $"{frames} frames ({ms:F0} ms) from the release to the next accepted press"));
        Assert.Equal([BlockState.State.Merge, BlockState.State.Respawn, BlockState.State.Drop, BlockState.State.Idle], states);
        Assert.Equal("3", BoardOnScreen()[(2, 0)]);
        Assert.Same(Cell(2, 5).Children[0].Find<BlockBehavior>(), manager.GetBlocks()[0]);
    }
}
