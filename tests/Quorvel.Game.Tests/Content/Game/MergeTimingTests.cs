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

    /// <summary>The longest wait for the next move, wherever the chain lay: 24 frames, 0.4 s.</summary>
    private const int MostFrames = 24;

    // every chain of 1s on a board of 1s, in columns 0 to 2; the next press is held on (4, 7), which neither goes nor falls
    public static TheoryData<string, (int x, int y)[]> Chains => new()
    {
        { "a pair along the top row: the gap is filled straight from above", [(0, 0), (1, 0)] },
        { "a pair along the bottom row: both gaps have seven rows to climb", [(0, 7), (1, 7)] },
        { "a pair up a column from the bottom row: the gap under six blocks", [(2, 7), (2, 6)] },
        { "a pair in the middle of the board", [(1, 4), (2, 4)] },
        { "a chain up a whole column: seven gaps in one column", [(2, 7), (2, 6), (2, 5), (2, 4), (2, 3), (2, 2), (2, 1), (2, 0)] },
        { "a chain across three columns near the bottom: gaps side by side and one above another", [(0, 7), (1, 7), (1, 6), (2, 6), (2, 7)] },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void The_next_press_is_taken_within_400_ms_wherever_on_the_board_the_chain_lay(string why, (int x, int y)[] chain)
    {
        var ones = Enumerable.Repeat("1 1 1 1 1", 8).ToArray();
        SeedSave((GameScenes.BoardId, Board(BoardScene.Table(ones))));
        Boot();
        PressPlay();
        var manager = runtime.FindFirst<BlockManager>()!;
        var spare = Cell(4, 7).Children[0].Find<BlockBehavior>();

        Hold(chain);
        Assert.Equal(chain.Length, manager.GetAttachedBlockCount());
        Release();
        Press(4, 7);
        var frames = 1;
        while (manager.GetAttachedBlockCount() != 1 || BlockState.state != BlockState.State.Idle)
        {
            Assert.True(frames < 120, $"{why}: the held press was not taken in {frames} frames ({BlockState.state})");
            runtime.Run();
            frames++;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{why}: {frames} frames, {frames * 1000f / 60f:F0} ms"));
        Assert.True(frames <= MostFrames, $"{why}: {frames} frames from the release to the next press taken");
        Assert.Same(spare, manager.GetBlocks()[0]);
        Assert.Equal(40, BlockCell.GetBlocksCount());
        Assert.All(BlockCell.GetCells(), c => Assert.True(c.IsSetInPosition(), $"{why}: ({c.X}, {c.Y}) is still falling"));
    }
}
