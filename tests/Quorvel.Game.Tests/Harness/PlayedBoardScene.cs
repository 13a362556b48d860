using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Game.Tests.Saving;

namespace Quorvel.Game.Tests.Harness;

using static SaveScene;

/// <summary>
/// The booted game over a data folder whose save holds a given board (rows of block names, row 0
/// first), with Play pressed and the board Idle; pointer input goes through the engine's input queue
/// in window pixels, one frame per movement, as the backend sends it.
/// </summary>
internal sealed class PlayedBoardScene : IDisposable
{
    private readonly SaveFolder folder = new();

    public PlayedBoardScene(params string[] rows)
    {
        GlobalState.ResetForNewRun();
        var board = new OrderedDictionary<(int x, int y), string>();
        for (var y = 0; y < rows.Length; y++)
        {
            var names = rows[y].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var x = 0; x < names.Length; x++)
            {
                board[(x, y)] = names[x];
            }
        }
        folder.Store().Write(folder.SaveFile, Table((GameScenes.BoardId, Table((Key<BlockManager>(), board)))));
        Runtime = BootedGameScene.Boot(folder, seed: 3);
        BootedGameScene.PressPlay(Runtime);
        Runtime.Run();
        Assert.Equal(BlockState.State.Idle, BlockState.state);
    }

    public EngineRuntime Runtime { get; }

    public BlockManager Manager => Runtime.FindFirst<BlockManager>()!;

    public void Dispose() => folder.Dispose();

    public SceneObject CellObject(int x, int y) => Manager.Object.FindChild(BlockManager.CellName(x, y))!;

    public BlockBehavior At(int x, int y) => CellObject(x, y).GetComponent<BlockCell>()!.GetBlock()!;

    public string NameAt(int x, int y) => At(x, y).GetBlock()!.Name;

    /// <summary>The centre of a cell in window pixels.</summary>
    public Vector2 Centre(int x, int y) => Runtime.Interface.ScreenRectOf(CellObject(x, y)).Center;

    /// <summary>The chain as grid positions, in chain order.</summary>
    public (int x, int y)[] Chain() => Manager.GetBlocks().Select(static b => (b.X, b.Y)).ToArray();

    public void Move(Vector2 to)
    {
        Runtime.Input.MovePointer(to);
        Runtime.Run();
    }

    public void Move(int x, int y) => Move(Centre(x, y));

    public void Press(int x, int y)
    {
        new PointerDriver(Runtime, SaveScene.Step).Press(Centre(x, y));
    }

    public void Release()
    {
        new PointerDriver(Runtime, SaveScene.Step).Release();
    }

    /// <summary>Press on the first cell, one movement (one frame) to each of the others, and no release.</summary>
    public void Hold(params (int x, int y)[] cells)
    {
        Press(cells[0].x, cells[0].y);
        foreach (var (x, y) in cells.Skip(1))
        {
            Move(x, y);
        }
    }

    public void Frames(int count = 1) => Runtime.Run(count);

    /// <summary>Runs frames until the board is in the given state; fails the test after 10 s.</summary>
    public void RunUntil(BlockState.State state)
    {
        for (var i = 0; i < 600 && BlockState.state != state; i++)
        {
            Runtime.Run();
        }
        Assert.Equal(state, BlockState.state);
    }

    /// <summary>Runs frames until the board is Idle with no chain; the number of frames it took.</summary>
    public int RunUntilIdle()
    {
        for (var i = 1; i <= 600; i++)
        {
            Runtime.Run();
            if (BlockState.state == BlockState.State.Idle && Manager.GetAttachedBlockCount() == 0)
            {
                return i;
            }
        }
        Assert.Fail($"the board was still {BlockState.state} after 10 s");
        return 0;
    }
}
