using System.Numerics;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>The end of a run in the window: a stuck board with no way out shows the card, and New game starts a fresh board.</summary>
public sealed partial class PlayTests
{
    [SkippableFact]
    public void A_stuck_board_with_no_way_out_shows_the_end_card_and_New_game_in_the_window_starts_a_fresh_board()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        SeedEndedRun(data);

        using var session = Open(data, new Vector2(540, 960), seed: "23");
        session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
        session.WaitForLog(GameStarted);
        session.WaitForLog(RunEnd.OverLine);
        Thread.Sleep(300);

        session.Player.Click(session.InGame(RunOverCard.NewGameButtonCentre));
        Thread.Sleep(1000);
        // the new board is on screen; Home saves it as it stands (the card gone, the pause menu reachable)
        session.Player.Click(session.InGame(GameWindowPoints.PauseButtonCentre, GameLayout.LandscapeTopShift));
        Thread.Sleep(200);
        session.Player.Click(session.InGame(PauseMenu.HomeButtonCentre));
        var fresh = WaitForSave(
            data, static s => s.Score == 0 && s.Board is { } b && !IsBoardOf(b, StuckBoard), "a fresh board saved after New game and Home");
        Assert.Equal(0, fresh.Diamonds);
    }

    private static bool IsBoardOf(string[,] board, string[] rows)
    {
        for (var y = 0; y < rows.Length; y++)
        {
            var names = rows[y].Split(' ');
            for (var x = 0; x < names.Length; x++)
            {
                if (board[x, y] != names[x])
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>The stuck board with 0 diamonds, this game's free hammer taken and both its videos watched.</summary>
    private static void SeedEndedRun(string data)
    {
        var grid = new OrderedDictionary<(int x, int y), string>();
        for (var y = 0; y < StuckBoard.Length; y++)
        {
            var names = StuckBoard[y].Split(' ');
            for (var x = 0; x < names.Length; x++)
            {
                grid[(x, y)] = names[x];
            }
        }
        ReturningPlayer.Seed(data, new OrderedDictionary<string, object?>
        {
            [GameScenes.BoardId] = new OrderedDictionary<string, object?> { ["Quorvel.Block.BlockManager"] = grid },
            [PersistentObjects.WalletId] = new OrderedDictionary<string, object?> { ["Quorvel.Currency.Diamond"] = 0 },
            [GameScenes.ToolsId] = new OrderedDictionary<string, object?> { ["Quorvel.Currency.HammerRescue"] = true },
            [GameScenes.RewardedVideosId] = new OrderedDictionary<string, object?>
            {
                ["Quorvel.Advertisement.RewardedVideoAllowance"] = Quorvel.Advertisement.RewardedVideoAllowance.StuckTurnBit | 2,
            },
        });
    }
}
