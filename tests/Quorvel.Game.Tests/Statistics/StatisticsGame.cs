using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Game.Tests.Harness;
using Quorvel.Game.Tests.Saving;
using Quorvel.Game.Tests.Harness;
using Quorvel.Statistics;

namespace Quorvel.Game.Tests.Statistics;

using static SaveScene;

/// <summary>
/// The real game booted over a data folder, its statistics system (kept with the persistent objects)
/// over a memory store, and a board that starts as the given rows of block names (saved before the boot).
/// </summary>
internal sealed class StatisticsGame
{
    public StatisticsGame(SaveFolder folder, MemoryStatisticsStore store, string[] rows)
    {
        GlobalState.ResetForNewRun();
        folder.Store().Write(folder.SaveFile, Table((GameScenes.BoardId, Table((Key<BlockManager>(), BoardScene.Table(rows))))));
        // the game's own statistics system, kept with the persistent objects, over the store
        Runtime = BootedGameScene.Boot(folder, seed: 5, statistics: store);
    }

    public EngineRuntime Runtime { get; }
    public StatisticsSystem System => Runtime.FindFirst<StatisticsSystem>()!;
    public BlockManager Manager => Runtime.FindFirst<BlockManager>()!;

    public void PressPlay()
    {
        BootedGameScene.PressPlay(Runtime);
        RunUntilIdle();
    }

    /// <summary>Presses the first cell, drags through the others, releases and waits for the board to settle.</summary>
    public void Play(params (int x, int y)[] cells)
    {
        var manager = Manager;
        foreach (var (x, y) in cells)
        {
            manager.Interact(BlockCell.GetCellByIndex(x, y)!.GetBlock());
        }
        manager.StopInteract();
        RunUntilIdle();
        Runtime.Run();
    }

    /// <summary>Lays out the given rows through the board's restore, as a loaded save would.</summary>
    public void SetBoard(params string[] rows)
    {
        Manager.RestoreState(BoardScene.Table(rows));
        Runtime.Run();
    }

    public void RunUntilIdle()
    {
        Runtime.Run();
        for (var i = 0; BlockState.state != BlockState.State.Idle; i++)
        {
            Assert.True(i < 600, $"the board was still {BlockState.state} after 600 frames");
            Runtime.Run();
        }
    }
}
