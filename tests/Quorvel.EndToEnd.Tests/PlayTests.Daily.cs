/*
 * Plays the daily board in the real window and checks that it leaves the regular game alone. The
 * test leaves a regular game through Home, scores one chain on the day's board, then returns and
 * compares the regular save and picture with what it noted before. Saved state is read by running
 * "save show" repeatedly, because the game writes it from another process. The steps depend on
 * their order: the number of GameStarted lines awaited grows with each game entered.
 */
using System.Numerics;
using System.Text.Json;
using Quorvel.Content;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

using Theme = global::Quorvel.Theme.Theme;

public sealed partial class PlayTests
{
    /// <summary>The daily board's entries as "save show" prints them: its board (null: none yet) and its score.</summary>
    private static (string[,]? Board, int? Score) DailyShow(string data)
    {
        // A failed run reads the same as a save without daily entries, so WaitForDaily simply
        // tries again.
        var run = GameProcess.RunGame(["save", "show", "--data-dir", data], TimeSpan.FromSeconds(30));
        if (run.ExitCode != 0)
        {
            return (null, null);
        }
        using var json = JsonDocument.Parse(run.Stdout);
        var root = json.RootElement;
        string[,]? board = null;
        if (root.TryGetProperty("dailyBoard", out var entity)
            && entity.TryGetProperty("Quorvel.Block.BlockManager", out var table)
            && table.ValueKind == JsonValueKind.Object)
        {
            var rows = table.GetProperty("grid").EnumerateArray()
                .Select(static r => r.GetString()!.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
            // Indexed column first, while the save lists rows: from "a b c" and "d e f" comes a 3
            // by 2 array with f at [2, 1]. The first row sets the width, so a longer one after it
            // would run out of range.
            board = new string[rows[0].Length, rows.Length];
            for (var y = 0; y < rows.Length; y++)
            {
                for (var x = 0; x < rows[y].Length; x++)
                {
                    board[x, y] = rows[y][x];
                }
            }
        }
        // Read independently of the board; a missing or non-numeric score gives null, which equals
        // no number a caller waits for.
        int? score = root.TryGetProperty("dailyScore", out var s) && s.TryGetProperty("Quorvel.UI.Score.ScoreUI", out var v)
            && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : null;
        return (board, score);
    }

    /// <summary>
    /// Polls DailyShow until the condition holds and returns the state that met it. The condition
    /// is also called with null entries and must cope with them. The deadline is checked only
    /// between polls, so a slow "save show" can overrun it.
    /// </summary>
    private static (string[,]? Board, int? Score) WaitForDaily(string data, Func<(string[,]? Board, int? Score), bool> wanted, string what)
    {
        var until = DateTime.UtcNow + Patience;
        (string[,]?, int?) last = default;
        while (DateTime.UtcNow < until)
        {
            last = DailyShow(data);
            if (wanted(last))
            {
                return last;
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException($"the daily entries did not come to hold {what} within {Patience.TotalSeconds:F0} s");
    }

    [SkippableFact]
    public void The_Daily_button_plays_the_days_board_and_Home_then_Play_returns_to_the_regular_game_unchanged()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        Skip.If(WindowPlayer.ImportPath is null, "ImageMagick's import is not installed (.ci/run installs it)");
        var size = new Vector2(540, 960);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        using var session = Open(data, size, seed: "11");

        // a regular game first: Play, the tutorial skipped, Home saves its board
        session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
        // The data folder starts empty, so Play leads to the tutorial boards before the regular
        // game.
        SkipTheTutorial(session);
        session.Player.Click(session.InGame(GameWindowPoints.PauseButtonCentre, GameLayout.LandscapeTopShift));
        session.Player.Click(session.InGame(PauseMenu.HomeButtonCentre));
        // Waiting for the saved board makes sure the reference is complete before the daily run
        // begins.
        var regular = WaitForSave(data, static s => s.Board is not null, "the first board");

        // the day's board: a chain of three dragged on it scores in the daily entries
        session.Player.Click(session.Window(DailyButton.ButtonCentre));
        // The regular game has already logged this line once; waiting for a single occurrence
        // would return at once, before the day's board is up.
        session.WaitForLog(GameStarted, times: 2);
        var daily = WaitForDaily(data, static d => d.Board is not null, "the day's board");
        Thread.Sleep(300);
        var board = daily.Board!;
        // The chain is chosen from the saved board, so the test needs no knowledge of which blocks
        // the day brings.
        var (a, b, c) = FindChainOfThree(board);
        var total = BlockNamed(board[a.X, a.Y]).GetNumber() + BlockNamed(board[b.X, b.Y]).GetNumber()
            + BlockNamed(board[c.X, c.Y]).GetNumber();
        // The button stays down across both slides, which makes them one chain; the release ends
        // it.
        session.Player.Press(session.Cell(a));
        session.Player.Slide(session.Cell(a), session.Cell(b));
        session.Player.Slide(session.Cell(b), session.Cell(c));
        session.Player.Release();
        // The score expected is the number of the block that the chain's total merges into, not
        // the total itself.
        var points = MergedBlock(total).GetNumber();
        WaitForDaily(data, d => d.Score == points, $"the daily score {points}");

        // Home, then Play: the regular game as it was left, in the file and in the window
        session.Player.Click(session.InGame(GameWindowPoints.PauseButtonCentre, GameLayout.LandscapeTopShift));
        session.Player.Click(session.InGame(PauseMenu.HomeButtonCentre));
        Thread.Sleep(500);
        session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
        session.WaitForLog(GameStarted, times: 3);
        Thread.Sleep(500);
        var after = SaveShow(data)!;
        Assert.Equal(regular.Score, after.Score);
        Assert.Equal(regular.Highscore, after.Highscore);
        Assert.True(Holds(after.Board!, ToNullable(regular.Board!)), "the regular board is the one left before the daily run");
        var shot = session.Player.Grab(Path.Combine(folder, "regular-again.png"));
        // Samples each cell up and left of its centre, away from the label: with a content size of
        // 60 pixels the offset is 18, so a centre at (100, 200) is read at (82, 182).
        var offset = BoardContentCell(size) * 0.3f;
        for (var y = 0; y < regular.Board!.GetLength(1); y++)
        {
            for (var x = 0; x < regular.Board.GetLength(0); x++)
            {
                // No theme is seeded in this data folder, so the blocks are expected in the
                // default theme's colours.
                var colour = Bytes(BlockNamed(regular.Board[x, y]).GetBackgroundColor(Theme.Default));
                var p = GameWindowPoints.CellCentreInWindow(x, y, size) - new Vector2(offset);
                var seen = shot[(int)p.X, (int)p.Y];
                Assert.True(Near(seen, colour), $"cell ({x}, {y}) shows {Describe(seen)}, not the regular game's {regular.Board[x, y]}");
            }
        }
    }

    /// <summary>
    /// Copies cell by cell with the same [x, y] indexing, so the result is an array separate from
    /// the one passed in.
    /// </summary>
    private static string?[,] ToNullable(string[,] board)
    {
        var copy = new string?[board.GetLength(0), board.GetLength(1)];
        for (var y = 0; y < board.GetLength(1); y++)
        {
            for (var x = 0; x < board.GetLength(0); x++)
            {
                copy[x, y] = board[x, y];
            }
        }
        return copy;
    }
}
