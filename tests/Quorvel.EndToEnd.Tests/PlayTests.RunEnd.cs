using System.Numerics;
using System.Text.Json;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Desktop;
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

    [SkippableFact]
    public void A_run_ended_in_the_window_says_its_place_on_the_card_and_the_Best_runs_panel_lists_it_as_now()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        SeedEndedRun(data, score: 120);
        // one better run kept from before: this one goes second
        File.WriteAllText(
            Path.Combine(data, BestRunsFile.FileName),
            "{\"runs\": [{\"score\": 500, \"bestBlock\": 64, \"longestChain\": 5, \"endedAt\": 1767225600, \"secondsPlayed\": 90}]}");

        var size = new Vector2(540, 960);
        using var session = Open(data, size, seed: "23");
        session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
        session.WaitForLog(GameStarted);
        session.WaitForLog(RunEnd.OverLine);
        Thread.Sleep(400);
        var card = session.Player.Grab(Path.Combine(folder, "run-over-card.png"));
        // the place line is drawn: text across its box, which is plain card where no line shows
        var line = new Vector2(RunOverCard.CardSize.X * 0.3f, 2f * 8f);
        Assert.True(
            InkIn(card, session.InGame(RunOverCard.PlaceCentre - line), session.InGame(RunOverCard.PlaceCentre + line)) > 0.03,
            "the card shows no place line");

        using (var runs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, BestRunsFile.FileName))))
        {
            var kept = runs.RootElement.GetProperty("runs").EnumerateArray().Select(r => r.GetProperty("score").GetInt64());
            Assert.Equal([500L, 120], kept);
            Assert.True(runs.RootElement.GetProperty("currentRecorded").GetBoolean());
        }

        // Home, Statistics, Best runs: the run is the second row, on the plate of the run under way
        session.Player.Click(session.InGame(RunOverCard.HomeButtonCentre));
        Thread.Sleep(1200);
        session.Player.Click(session.Window(MenuInterface.StatisticsButtonCentre));
        Thread.Sleep(500);
        session.Player.Click(session.Window(StatisticsPanel.BestRunsButtonCentre));
        Thread.Sleep(500);
        var panel = session.Player.Grab(Path.Combine(folder, "best-runs.png"));
        // a point of the rows left of the dates, where no text stands: the card's colour but on the "now" row
        var gap = new Vector2(-3f * 8f, 0f);
        var first = session.Window(BestRunsPanel.RowCentre(0) + gap);
        var now = session.Window(BestRunsPanel.RowCentre(1) + gap);
        Assert.False(
            Near(panel[now.X, now.Y], (panel[first.X, first.Y].R, panel[first.X, first.Y].G, panel[first.X, first.Y].B)),
            $"the second row at {now} is {Describe(panel[now.X, now.Y])}, as the first row's {Describe(panel[first.X, first.Y])}: no plate for now");
        var row = new Vector2(BestRunsPanel.CardSize.X * 0.45f, 3f * 8f);
        Assert.True(
            InkIn(panel, session.Window(BestRunsPanel.RowCentre(0) - row), session.Window(BestRunsPanel.RowCentre(0) + row)) > 0.03,
            "the first row is empty");
        Assert.True(
            InkIn(panel, session.Window(BestRunsPanel.RowCentre(2) - row), session.Window(BestRunsPanel.RowCentre(2) + row)) < 0.001,
            "a third row shows for two runs");
    }

    /// <summary>The share of the box's pixels (corners in either order) unlike its commonest colour: its text.</summary>
    private static double InkIn(PngImage image, System.Drawing.Point a, System.Drawing.Point b)
    {
        var counts = new Dictionary<(byte, byte, byte), int>();
        var total = 0;
        for (var y = Math.Min(a.Y, b.Y); y <= Math.Max(a.Y, b.Y); y++)
        {
            for (var x = Math.Min(a.X, b.X); x <= Math.Max(a.X, b.X); x++)
            {
                var p = image[x, y];
                counts[(p.R, p.G, p.B)] = counts.GetValueOrDefault((p.R, p.G, p.B)) + 1;
                total++;
            }
        }
        var ground = counts.MaxBy(c => c.Value).Key;
        var ink = 0;
        for (var y = Math.Min(a.Y, b.Y); y <= Math.Max(a.Y, b.Y); y++)
        {
            for (var x = Math.Min(a.X, b.X); x <= Math.Max(a.X, b.X); x++)
            {
                ink += Near(image[x, y], (ground.Item1, ground.Item2, ground.Item3)) ? 0 : 1;
            }
        }
        return ink / (double)total;
    }

    /// <summary>
    /// The stuck board with 0 diamonds, this game's free hammer taken and both its videos watched, and the
    /// run's score.
    /// </summary>
    private static void SeedEndedRun(string data, int score = 0)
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
            [GameScenes.ScoreId] = new OrderedDictionary<string, object?> { ["Quorvel.UI.Score.ScoreUI"] = score },
            [GameScenes.ToolsId] = new OrderedDictionary<string, object?> { ["Quorvel.Currency.HammerRescue"] = true },
            [GameScenes.RewardedVideosId] = new OrderedDictionary<string, object?>
            {
                ["Quorvel.Advertisement.RewardedVideoAllowance"] = Quorvel.Advertisement.RewardedVideoAllowance.StuckTurnBit | 2,
            },
        });
    }
}
