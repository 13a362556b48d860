/*
 * Plays the same seeded start twice, without and with the warm-up, and compares the results.
 * PlayFrom boots a game over its own save folder, notes the files there before pressing play, lets
 * the game run, and returns the board, files, error count and scene. The runs share static game
 * state, so they must go one after the other, each beginning with a reset.
 */
using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Game.Tests.Saving;

namespace Quorvel.Game.Tests.Scene;

using static SaveWorld;

/// <summary>The warm-up before a windowed game must leave no trace in the game the player gets.</summary>
public sealed class WarmupTests : IDisposable
{
    private readonly SaveFolder plain = new();
    private readonly SaveFolder warmed = new();

    public void Dispose()
    {
        plain.Dispose();
        warmed.Dispose();
    }

    private static (string[] Board, string[] Files, int Errors, int Scene) PlayFrom(SaveFolder folder, bool warmUp)
    {
        GlobalState.ResetForNewRun();
        var runtime = BootedGame.Boot(folder, seed: 5, warmUp);
        var filesBeforePlay = folder.Names();
        BootedGame.PressPlay(runtime);
        runtime.Run(5);
        // Turned into text at once, because the cells come from static state that the next run
        // uses too; a cell without a block gives "0,3=" with nothing after the sign.
        var board = BlockCell.GetCells().Select(c => $"{c.X},{c.Y}={c.GetBlock()?.GetBlock()?.Name}").ToArray();
        return (board, filesBeforePlay, runtime.Log.ErrorCount, runtime.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_warmed_start_gives_the_same_game_and_writes_nothing_before_the_player_acts()
    {
        var expected = PlayFrom(plain, warmUp: false);
        var actual = PlayFrom(warmed, warmUp: true);

        Assert.Equal(40, actual.Board.Length);
        Assert.Equal(expected.Board, actual.Board);
        Assert.Equal(expected.Files, actual.Files);
        Assert.Equal(0, actual.Errors);
        Assert.Equal(GameScenes.GameBuildIndex, actual.Scene);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.Equal(global::Quorvel.Theme.Theme.Default, global::Quorvel.Theme.ThemeState.currentTheme);
    }
}
