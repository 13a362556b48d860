/*
 * Plays the built game as a separate process and checks it from outside, by its saved state, its
 * log, its exit code and its window's pixels. A window test typically prepares a data folder,
 * opens a Session on it, sends pointer events at canvas points mapped to window pixels, and polls
 * WaitForSave until SaveShow reads the awaited state. Expected prices and colours come from the
 * catalogue in the game's own folder, so they follow the shipped content. Where the game lays out
 * the board itself, FindChainOfThree picks the move and BoardAfterMerge predicts its result. The
 * headless tests need no display and read one summary line instead.
 */
using System.Drawing;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Quorvel.Content;
using Quorvel.Desktop;
using Quorvel.EndToEnd.Tests.Harness;
using Quorvel.Engine;
using Quorvel.UI.Block;

namespace Quorvel.EndToEnd.Tests;

using Block = global::Quorvel.Block.Block;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// A game played in the real executable: real X pointer events in its window, its save file read back
/// with "quorvel save show", its window's pixels grabbed from the X server.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed partial class PlayTests(XDisplay display) : IDisposable
{
    /// <summary>
    /// The upper limit for each wait on the window, the log or the save file. The waits poll and
    /// return as soon as their condition holds, so a larger value slows only failing tests.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Per-channel tolerance for a colour read back from the screen.</summary>
    private const int Tolerance = 10;

    /// <summary>
    /// xUnit builds a new instance for every test case, so each case gets its own folder and no
    /// save carries over from one to the next.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-e2e-play-").FullName;
    /// <summary>
    /// Read from the same folder the game is started from, so the prices, colours and merge rules
    /// expected here are those the running game uses.
    /// </summary>
    private readonly Catalogue catalogue = CatalogueLoader.Load(Path.Combine(GameProcess.GameDirectory, "content", CatalogueLoader.FileName));
    private readonly GameContent content = GameContent.Load(Path.Combine(GameProcess.GameDirectory, "content"));

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have already closed the
    /// game that wrote into this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    // ---- the save file as "save show" prints it --------------------------------------------------

    /// <summary>What the test reads from a save file: board[x, y] as block names, or null where the file has none.</summary>
    private sealed record Saved(string[,]? Board, int? Score, int? Highscore, int? Diamonds);

    /// <summary>
    /// Reads the save through the game's own command, in a new process, so the tests need not know
    /// the file's format on disk. The result is null when the command fails, for which WaitForSave
    /// simply tries again.
    /// </summary>
    private static Saved? SaveShow(string data)
    {
        var run = GameProcess.RunGame(["save", "show", "--data-dir", data], TimeSpan.FromSeconds(30));
        if (run.ExitCode != 0)
        {
            return null;
        }
        using var json = JsonDocument.Parse(run.Stdout);
        var root = json.RootElement;
        // A value that is not a number becomes null. Comparing null with a number gives false, so
        // a predicate such as s.Score == 4 goes on waiting rather than throwing.
        int? Int(JsonElement e) => e.ValueKind == JsonValueKind.Number ? e.GetInt32() : null;
        // Both lookups must succeed, the entity first and then the component on it; a save that
        // lacks either gives null and not 0.
        int? Component(string entity, string key) =>
            root.TryGetProperty(entity, out var table) && table.TryGetProperty(key, out var value) ? Int(value) : null;

        string[,]? board = null;
        if (root.TryGetProperty(GameScenes.BoardId, out var boardEntity)
            && boardEntity.TryGetProperty("Quorvel.Block.BlockManager", out var table)
            && table.ValueKind == JsonValueKind.Object)
        {
            // The grid is printed as one string per row, top row first, with block names separated
            // by spaces.
            var rows = table.GetProperty("grid").EnumerateArray().Select(static r => r.GetString()!.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
            // The indices are turned round here: the text is row by row, the array is [x, y]. The
            // first row sets the width, so the rows must be equally long; eight rows of five names
            // give a 5 by 8 array.
            board = new string[rows[0].Length, rows.Length];
            for (var y = 0; y < rows.Length; y++)
            {
                for (var x = 0; x < rows[y].Length; x++)
                {
                    board[x, y] = rows[y][x];
                }
            }
        }
        // Unlike the score, which is a bare number under its component, the high score sits one
        // level deeper, in a "highscore" property.
        int? highscore = root.TryGetProperty(GameScenes.HighscoreId, out var high)
            && high.TryGetProperty("Quorvel.UI.Score.HighscoreUI", out var record)
            ? Int(record.GetProperty("highscore"))
            : null;
        return new Saved(
            board,
            Component(GameScenes.ScoreId, "Quorvel.UI.Score.ScoreUI"),
            highscore,
            Component(PersistentObjects.WalletId, "Quorvel.Currency.Diamond"));
    }

    /// <summary>
    /// Polls until the save satisfies the predicate and returns that very reading, so later
    /// assertions look at the same state that ended the wait. Use it for a change that must come;
    /// to show that nothing changed, the tests sleep and call SaveShow once.
    /// </summary>
    private static Saved WaitForSave(string data, Func<Saved, bool> wanted, string what)
    {
        var until = DateTime.UtcNow + Patience;
        Saved? last = null;
        while (DateTime.UtcNow < until)
        {
            last = SaveShow(data);
            if (last is not null && wanted(last))
            {
                return last;
            }
            Thread.Sleep(200);
        }
        // The last reading goes into the message to show how far the save got. It is blank if the
        // last "save show" failed, and a board prints only as its type name.
        throw new TimeoutException($"the save file did not come to hold {what} within {Patience.TotalSeconds:F0} s; last read: {last}");
    }

    // ---- the chain rule, from the catalogue the game ships with ---------------------------------

    private Block BlockNamed(string name) => catalogue.Blocks.GetBlocks().Single(b => b.Name == name);

    /// <summary>
    /// Tells whether a chain ending in one block may take the candidate: it must be the same block
    /// or the next one up, and the numbers chained so far must reach the candidate's own. If the
    /// two blocks count 2 and 4, a total of 2 refuses the step up, while a second 2 brings the
    /// total to 4 and allows it. A first step therefore needs an equal neighbour whenever the next
    /// block counts more.
    /// </summary>
    private bool CanFollow(string last, string candidate, int total)
    {
        var c = BlockNamed(candidate);
        return total >= c.GetNumber() && (candidate == last || catalogue.Blocks.GetNextBlock(BlockNamed(last)) == c);
    }

    /// <summary>A legal chain of three on the board: each block within one cell (diagonals too) of the one before.</summary>
    private (Point A, Point B, Point C) FindChainOfThree(string[,] board)
    {
        // Dimension 0 is the width and dimension 1 the height, as SaveShow builds the array.
        var (w, h) = (board.GetLength(0), board.GetLength(1));
        IEnumerable<Point> Around(Point p) =>
            from dx in new[] { -1, 0, 1 }
            from dy in new[] { -1, 0, 1 }
            let q = new Point(p.X + dx, p.Y + dy)
            where (dx, dy) != (0, 0) && q.X >= 0 && q.Y >= 0 && q.X < w && q.Y < h
            select q;
        string At(Point p) => board[p.X, p.Y];
        // Tries starts row by row from the top left and returns the first chain found, so the same
        // board gives the same chain.
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var a = new Point(x, y);
                var total = BlockNamed(At(a)).GetNumber();
                foreach (var b in Around(a).Where(b => CanFollow(At(a), At(b), total)))
                {
                    // The total grows with the second block before the third is judged, which can
                    // allow a step up that the first block alone could not.
                    var total2 = total + BlockNamed(At(b)).GetNumber();
                    // The third cell must differ from the first, since Around(b) contains a as
                    // well; b itself is left out by Around.
                    foreach (var c in Around(b).Where(c => c != a && CanFollow(At(b), At(c), total2)))
                    {
                        return (a, b, c);
                    }
                }
            }
        }
        throw new InvalidOperationException("the board holds no legal chain of three");
    }

    /// <summary>The smallest block whose number reaches the total: the block a chain merges into.</summary>
    private Block MergedBlock(int total) => catalogue.Blocks.SelectBlockByPoint(total);

    // ---- pixels ----------------------------------------------------------------------------------

    private static (int R, int G, int B) Bytes(Quorvel.Engine.Color c) =>
        ((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f));

    /// <summary>
    /// Ordinary alpha blending per channel. With 200 over 100 at alpha 0.25 the result is 50 + 75 =
    /// 125.
    /// </summary>
    private static (int R, int G, int B) Blend((int R, int G, int B) over, (int R, int G, int B) under, float alpha) =>
        ((int)MathF.Round((over.R * alpha) + (under.R * (1f - alpha))),
         (int)MathF.Round((over.G * alpha) + (under.G * (1f - alpha))),
         (int)MathF.Round((over.B * alpha) + (under.B * (1f - alpha))));

    /// <summary>
    /// Compares the three colour channels one at a time and ignores alpha; one channel more than
    /// Tolerance away is enough to fail.
    /// </summary>
    private static bool Near((byte R, byte G, byte B, byte A) seen, (int R, int G, int B) expected) =>
        Math.Abs(seen.R - expected.R) <= Tolerance && Math.Abs(seen.G - expected.G) <= Tolerance && Math.Abs(seen.B - expected.B) <= Tolerance;

    private static string Describe((byte R, byte G, byte B, byte A) c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";

    private static string Describe((int R, int G, int B) c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";

    // ---- the game --------------------------------------------------------------------------------

    private sealed class Session(RunningGame game, WindowPlayer player, Vector2 size, string windowId) : IDisposable
    {
        public RunningGame Game => game;
        public WindowPlayer Player => player;

        /// <summary>The X window's id, for xdotool.</summary>
        public string WindowId => windowId;

        /// <summary>A point of the menu or the tutorial boards, portrait in every window.</summary>
        public Point Window(Vector2 canvasPoint) => WindowPlayer.ToPoint(GameWindowPoints.ToWindow(canvasPoint, size));

        /// <summary>A point of the game scene, moved by <paramref name="landscapeShift"/> in a landscape window.</summary>
        public Point InGame(Vector2 canvasPoint, Vector2 landscapeShift = default) => WindowPlayer.ToPoint(GameWindowPoints.GameToWindow(canvasPoint, size, landscapeShift));

        /// <summary>
        /// Takes a board cell, column then row, and not a canvas point. The centre is already in
        /// window pixels for this size, so it must not go through InGame as well.
        /// </summary>
        public Point Cell(Point cell) => WindowPlayer.ToPoint(GameWindowPoints.CellCentreInWindow(cell.X, cell.Y, size));

        /// <summary>Waits until the log has shown <paramref name="line"/> <paramref name="times"/> times.</summary>
        public void WaitForLog(string line, int times = 1) => game.WaitForLog(line, Patience, times);

        /// <summary>
        /// Closes the game only. Tests that start it twice on one data folder rely on this to end
        /// the first process before the second opens.
        /// </summary>
        public void Dispose() => game.Dispose();
    }

    /// <summary>
    /// Starts the game and returns only after the first frame is on screen, so that callers can
    /// click at once. The window id has to be found first, because the WindowPlayer sends its
    /// events to that window.
    /// </summary>
    private Session Open(string data, Vector2 size, string seed)
    {
        var env = display.GameEnvironment();
        // Turns on the startup timing output, which holds the "first frame presented" line awaited
        // below.
        env[GameHost.StartupTimingVariable] = "1";
        var game = GameProcess.Start(["--window", $"{size.X}x{size.Y}", "--seed", seed, "--data-dir", data], env);
        var window = new Xdotool(display.Name!).WaitForWindow(game.Id, Patience);
        var session = new Session(game, new WindowPlayer(display.Name!, window), size, window);
        session.WaitForLog("startup: first frame presented");
        return session;
    }

    private const string GameStarted = "analytics: GameInit";

    /// <summary>On a first start the tutorial boards come first: Skip all (pressed again should the board not be up yet) until the game starts.</summary>
    private static void SkipTheTutorial(Session session)
    {
        var until = DateTime.UtcNow + Patience;
        // Looks at the log before each press, so nothing is clicked if the game has already
        // started. The pauses on both sides of the click let the tutorial appear and then give the
        // game time to log its start.
        while (!session.Game.StderrSoFar.Contains(GameStarted, StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < until, $"the game did not start after Skip all:\n{session.Game.StderrSoFar}");
            Thread.Sleep(400);
            session.Player.Click(session.Window(TutorialBoards.SkipAllButtonCentre));
            Thread.Sleep(400);
        }
    }

    /// <summary>
    /// One portrait and one landscape window. Tool bar and pause buttons move in landscape, which
    /// is why clicks on them pass a landscape shift.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 540, 960 },
        { 1280, 720 },
    };

    [SkippableTheory]
    [MemberData(nameof(WindowSizes))]
    public void A_chain_of_three_dragged_in_the_window_merges_is_saved_with_its_score_and_comes_back_at_the_next_start(int width, int height)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        Skip.If(WindowPlayer.ImportPath is null, "ImageMagick's import is not installed (.ci/run installs it)");
        var size = new Vector2(width, height);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        var theme = catalogue.ColorsFor(Theme.Default);

        Saved start;
        Saved merged;
        // The braces matter: the first game must have ended before the second opens the same data
        // folder.
        using (var session = Open(data, size, seed: "11"))
        {
            // Play, the first start's tutorial skipped, then Home: leaving the game saves the board it laid out
            session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
            // The data folder is new and holds no save, so this start shows the tutorial; the
            // tests that seed a save go straight to the game.
            SkipTheTutorial(session);
            session.Player.Click(session.InGame(GameWindowPoints.PauseButtonCentre, GameLayout.LandscapeTopShift));
            session.Player.Click(session.InGame(PauseMenu.HomeButtonCentre));
            start = WaitForSave(data, static s => s.Board is not null, "the first board");
            session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
            // The log is cumulative and still holds the line of the first entry, so the second
            // entry is known only by a second occurrence.
            session.WaitForLog(GameStarted, times: 2);
            Thread.Sleep(300);

            var board = start.Board!;
            var (a, b, c) = FindChainOfThree(board);
            // Block names are not their numbers, so the sum must use GetNumber. The tests expect
            // two blocks named 1 to merge into the block named 2 and to score 4.
            var total = BlockNamed(board[a.X, a.Y]).GetNumber() + BlockNamed(board[b.X, b.Y]).GetNumber() + BlockNamed(board[c.X, c.Y]).GetNumber();
            var result = MergedBlock(total);

            session.Player.Press(session.Cell(a));
            session.Player.Slide(session.Cell(a), session.Cell(b));
            session.Player.Slide(session.Cell(b), session.Cell(c));
            // the blocks' bounce is over: between the first two blocks only the line covers the board panel
            Thread.Sleep(400);
            // Taken before Release, while the chain is still held and its line drawn.
            var held = session.Player.Grab(Path.Combine(folder, "held.png"));
            session.Player.Release();

            // under the line lies the board panel, or the rings of the chained blocks where they meet
            var middle = WindowPlayer.ToPoint((GameWindowPoints.CellCentreInWindow(a.X, a.Y, size) + GameWindowPoints.CellCentreInWindow(b.X, b.Y, size)) * 0.5f);
            // The line takes the first block's colour whatever the other two are, so each expected
            // blend starts from it.
            var first = Bytes(BlockNamed(board[a.X, a.Y]).GetBackgroundColor(Theme.Default));
            var overPanel = Blend(first, Bytes(theme.Board), ChainLineTemplate.LineAlpha);
            // the line runs under the blocks, over the rings of the two blocks it joins
            var overRings = new[] { a, b }
                .Select(p => Blend(first, Bytes(ChainHighlight.RingColor(content, BlockNamed(board[p.X, p.Y]).GetBackgroundColor(Theme.Default), Theme.Default)), ChainLineTemplate.LineAlpha))
                .ToArray();
            var seen = held[middle.X, middle.Y];
            // The midpoint between two cells can lie over bare panel or over the ring of either
            // block, depending on the window's scale and the direction of the step, so any of
            // these three blends is accepted.
            Assert.True(Near(seen, overPanel) || overRings.Any(r => Near(seen, r)),
                $"between {a} and {b} the held chain shows {Describe(seen)}, not the line in the first block's colour ({Describe(overPanel)}, {string.Join(" or ", overRings.Select(Describe))})");

            // the merged board reaches the file with the merge's points
            var expected = BoardAfterMerge(board, [a, b], c, result.Name);
            // The score equals the merged block's number because this is the first merge of a new
            // game. Cells refilled at random are left out of the board comparison by Holds.
            merged = WaitForSave(data, s => s.Board is { } saved && Holds(saved, expected) && s.Score == result.GetNumber(), $"the merged board ({result.Name} in {c}) with the score {result.GetNumber()}");
            Assert.Equal(result.GetNumber(), merged.Highscore);
            session.Player.Click(session.InGame(GameWindowPoints.PauseButtonCentre, GameLayout.LandscapeTopShift));
            session.Player.Click(session.InGame(PauseMenu.HomeButtonCentre));
            merged = WaitForSave(data, s => s.Score == result.GetNumber(), $"the score {result.GetNumber()}");
            Assert.Equal(result.GetNumber(), merged.Highscore);
            // Checked again after going Home: leaving the game must not have changed any block
            // known from the merge.
            Assert.True(Holds(merged.Board!, expected));
        }

        // A seed other than the first start's, so a matching board comes from the save and not
        // from a repeated random layout.
        using (var session = Open(data, size, seed: "12"))
        {
            session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
            session.WaitForLog(GameStarted);
            Thread.Sleep(500);
            var shot = session.Player.Grab(Path.Combine(folder, "again.png"));

            // two points of every block, clear of its label, in the colour of the saved block
            var offset = BoardContentCell(size) * 0.3f;
            var board = merged.Board!;
            for (var y = 0; y < board.GetLength(1); y++)
            {
                for (var x = 0; x < board.GetLength(0); x++)
                {
                    var colour = Bytes(BlockNamed(board[x, y]).GetBackgroundColor(Theme.Default));
                    var centre = GameWindowPoints.CellCentreInWindow(x, y, size);
                    foreach (var p in new[] { centre - new Vector2(offset), centre + new Vector2(offset) })
                    {
                        var seen = shot[(int)p.X, (int)p.Y];
                        Assert.True(Near(seen, colour), $"cell ({x}, {y}) shows {Describe(seen)}, not block {board[x, y]} ({Describe(colour)})");
                    }
                }
            }
        }
    }

    /// <summary>
    /// The side of a cell in window pixels: its canvas size times the scale at which the canvas
    /// fits this window.
    /// </summary>
    private static float BoardContentCell(Vector2 size) => BoardTemplates.CellSize * new Letterbox(size, GameLayout.CanvasSize).Scale;

    /// <summary>
    /// The board after a merge as far as it is known beforehand: in every column the blocks that stay
    /// (the merged block in the last block's cell) fall to the bottom in their order; the cells above
    /// them take new random blocks (null here).
    /// </summary>
    private static string?[,] BoardAfterMerge(string[,] board, Point[] removed, Point last, string mergedName)
    {
        var (w, h) = (board.GetLength(0), board.GetLength(1));
        var after = new string?[w, h];
        for (var x = 0; x < w; x++)
        {
            // Gathered from top to bottom, row 0 being the top, so the order within the column is
            // kept when it falls.
            var stay = new List<string>();
            for (var y = 0; y < h; y++)
            {
                var p = new Point(x, y);
                if (p == last)
                {
                    // The last block is not removed but replaced, so its column loses one block
                    // fewer. It must therefore not be listed in the removed cells' place.
                    stay.Add(mergedName);
                }
                else if (!removed.Contains(p))
                {
                    stay.Add(board[x, y]);
                }
            }
            for (var i = 0; i < stay.Count; i++)
            {
                // Lines the remaining blocks up with the bottom. With 8 rows and 6 blocks left the
                // first goes to row 8 - 6 + 0 = 2, and rows 0 and 1 stay null.
                after[x, h - stay.Count + i] = stay[i];
            }
        }
        return after;
    }

    private static bool Holds(string[,] saved, string?[,] expected)
    {
        // The sizes are compared first, so the loops below can index both boards with the same x
        // and y.
        if (saved.GetLength(0) != expected.GetLength(0) || saved.GetLength(1) != expected.GetLength(1))
        {
            return false;
        }
        for (var x = 0; x < saved.GetLength(0); x++)
        {
            for (var y = 0; y < saved.GetLength(1); y++)
            {
                // A null in the expected board stands for an unknown refill and matches any block.
                if (expected[x, y] is { } name && saved[x, y] != name)
                {
                    return false;
                }
            }
        }
        return true;
    }

    [SkippableFact]
    public void A_malformed_content_file_ends_a_windowed_start_with_one_line_and_exit_2()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        // the content loads beside the window's opening: its failure still stops start-up cleanly
        var copy = Path.Combine(folder, "game");
        // The catalogue is broken in a copy, because the other tests load and run the game from
        // the shared folder.
        GameProcess.CopyGame(copy);
        File.WriteAllText(Path.Combine(copy, "content", CatalogueLoader.FileName), "{ \"blocks\": [ oops");

        // The frame limit keeps a start that wrongly succeeds from running on until the timeout.
        var run = GameProcess.RunGame(copy, ["--frames", "30", "--data-dir", Path.Combine(folder, "data")], TimeSpan.FromSeconds(60), display.GameEnvironment());

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("quorvel: ", line);
        Assert.Contains(CatalogueLoader.FileName, line);
    }

    // ---- the tool bar: the hammer on a stuck board, the rewarded video -----------------------------

    /// <summary>A returning player's save file with <paramref name="board"/> (rows of block names) and a balance, written as the game writes it.</summary>
    private static void SeedSave(string data, string[] board, int balance)
    {
        // The grid is keyed by (column, row), while the strings are rows: name x of string y goes
        // to (x, y).
        var grid = new OrderedDictionary<(int x, int y), string>();
        for (var y = 0; y < board.Length; y++)
        {
            var names = board[y].Split(' ');
            for (var x = 0; x < names.Length; x++)
            {
                grid[(x, y)] = names[x];
            }
        }
        ReturningPlayer.Seed(data, new OrderedDictionary<string, object?>
        {
            [GameScenes.BoardId] = new OrderedDictionary<string, object?> { ["Quorvel.Block.BlockManager"] = grid },
            [PersistentObjects.WalletId] = new OrderedDictionary<string, object?> { ["Quorvel.Currency.Diamond"] = balance },
        });
    }

    /// <summary>No two equal blocks touch, diagonals included: no chain is legal.</summary>
    private static readonly string[] StuckBoard =
    [
        "1 2 1 2 1",
        "3 4 3 4 3",
        "1 2 1 2 1",
        "3 4 3 4 3",
        "1 2 1 2 1",
        "3 4 3 4 3",
        "1 2 1 2 1",
        "3 4 3 4 3",
    ];

    [SkippableTheory]
    [MemberData(nameof(WindowSizes))]
    public void On_a_board_without_a_legal_chain_the_hammer_bought_in_the_window_breaks_a_block_the_refill_makes_a_chain_and_the_file_has_the_new_balance_and_board(int width, int height)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        var size = new Vector2(width, height);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        SeedSave(data, StuckBoard, balance: 250);
        // The price is read from the catalogue, but the seeded 250 is fixed, so the test needs a
        // hammer that costs no more than that.
        var price = catalogue.Tools.HammerPrice;

        using var session = Open(data, size, seed: "21");
        session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
        session.WaitForLog(GameStarted);
        Thread.Sleep(300);

        session.Player.Click(session.InGame(GameWindowPoints.HammerButtonCentre, GameLayout.LandscapeBottomShift));
        Thread.Sleep(200);
        session.Player.Click(session.Cell(new Point(0, 3)));

        // the 3 in column 0 broken: the blocks above drop a row, two 1s meet at rows 3 and 4
        string[] column = ["1", "3", "1", "1", "3", "1", "3"];
        // Column 0 was 1 3 1 3 1 3 1 3 from the top. With row 3 gone, rows 0 to 2 move to rows 1
        // to 3, giving 1 3 1 1 3 1 3 for rows 1 to 7. Row 0 takes a random block, so it is not
        // checked, and row y is compared with column[y - 1].
        var saved = WaitForSave(
            data,
            s => s.Diamonds == 250 - price && s.Board is { } b && Enumerable.Range(1, 7).All(y => b[0, y] == column[y - 1]),
            $"the balance {250 - price} and column 0 dropped by the break");
        // Only the column of the broken block may move; the other four must be exactly as seeded,
        // top row included.
        for (var x = 1; x < 5; x++)
        {
            for (var y = 0; y < 8; y++)
            {
                Assert.Equal(StuckBoard[y].Split(' ')[x], saved.Board![x, y]);
            }
        }

        // the chain the break made plays
        session.Player.Press(session.Cell(new Point(0, 3)));
        session.Player.Slide(session.Cell(new Point(0, 3)), session.Cell(new Point(0, 4)));
        session.Player.Release();
        var merged = WaitForSave(data, static s => s.Score == 4, "the score of the two 1s merged");
        // The drag was played as a chain and cost nothing, so the hammer was used up by its one
        // hit.
        Assert.Equal(250 - price, merged.Diamonds);
    }

    [SkippableFact]
    public void The_rewarded_video_watched_to_the_end_pays_the_doubled_amount_and_closed_early_pays_nothing()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        var size = new Vector2(540, 960);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        SeedSave(data, StuckBoard, balance: 100);
        var doubled = 2 * catalogue.Tools.FreeDiamonds;
        const string Watched = "Closed rewarded from: " + AdvertLooks.Advertiser + " -> Completed True";
        const string Closed = "Closed rewarded from: " + AdvertLooks.Advertiser + " -> Completed False";

        using var session = Open(data, size, seed: "22");
        session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
        session.WaitForLog(GameStarted);
        Thread.Sleep(300);

        session.Player.Click(session.InGame(GameWindowPoints.FreeButtonCentre, GameLayout.LandscapeBottomShift));
        // The video runs to its end untouched, so its whole length has to fit within Patience.
        session.WaitForLog(Watched);
        Assert.Equal(100 + doubled, WaitForSave(data, s => s.Diamonds == 100 + doubled, $"the balance {100 + doubled}").Diamonds);

        session.Player.Click(session.InGame(GameWindowPoints.FreeButtonCentre, GameLayout.LandscapeBottomShift));
        Thread.Sleep(300);
        // The short pause lets the video open; the click then closes it long before its end, which
        // the log reports as not completed.
        session.Player.Click(session.InGame(LocalAdvertising.CloseCentre));
        session.WaitForLog(Closed);
        Thread.Sleep(500);
        // An unchanged balance cannot be waited for, so the save is read once after a pause in
        // which a wrong payment would have arrived.
        Assert.Equal(100 + doubled, SaveShow(data)!.Diamonds);
        // The log still holds the first video's line; a count of one shows that the second was not
        // also reported as watched.
        Assert.Equal(1, Regex.Count(session.Game.StderrSoFar, Regex.Escape(Watched)));
    }

    // ---- the computer playing, headless -----------------------------------------------------------

    [GeneratedRegex(@"^merges=(\d+) score=(\d+) highscore=(\d+) bestblock=(\d+) frames=(\d+) diamonds=(\d+) tools=(\d+) over=(yes|no)$")]
    private static partial Regex SummaryLine();

    [Fact]
    public void A_headless_autoplay_run_prints_one_summary_line_and_the_same_seed_plays_the_same_game()
    {
        // Each run has a folder of its own, so the second starts with no save from the first and
        // only the seed ties them together.
        string[] Run(string name)
        {
            var data = Directory.CreateDirectory(Path.Combine(folder, name)).FullName;
            var run = GameProcess.RunGame(["--headless", "--autoplay", "--frames", "900", "--seed", "5", "--data-dir", data], TimeSpan.FromSeconds(60));
            Assert.True(run.ExitCode == 0, run.ToString());
            var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            return lines;
        }

        var first = Run("one");
        var line = Assert.Single(first);
        // The groups are read by position: 1 merges, 2 score, 3 high score, 4 best block, 5
        // frames, 6 diamonds, 7 tools used, 8 over. A change to the pattern's order must be
        // carried into both headless tests.
        var m = SummaryLine().Match(line);
        Assert.True(m.Success, line);
        var (merges, score, highscore, best, frames) = (Value(1), Value(2), Value(3), Value(4), Value(5));
        Assert.Equal(900, frames);
        Assert.True(merges >= 10, line);
        // With no earlier save the high score can only come from this run, so it must equal the
        // score.
        Assert.True(score >= 2 * merges && highscore == score, line);
        // A power of two has a single bit set, so clearing its lowest bit leaves 0: 8 & 7 is 0,
        // while 12 & 11 is 8 and fails.
        Assert.True(best >= 8 && (best & (best - 1)) == 0, $"the best block {best} is not a merged block's number");
        Assert.Equal(first, Run("two"));

        int Value(int group) => int.Parse(m.Groups[group].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void A_headless_autoplay_run_from_a_board_without_a_legal_chain_pays_for_the_hammer_and_plays_on()
    {
        var data = Directory.CreateDirectory(Path.Combine(folder, "stuck")).FullName;
        SeedSave(data, StuckBoard, balance: 150);

        var run = GameProcess.RunGame(["--headless", "--autoplay", "--frames", "900", "--seed", "5", "--data-dir", data], TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0, run.ToString());
        var line = Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var m = SummaryLine().Match(line);
        Assert.True(m.Success, line);
        // The seeded board offers no move, so any merges at all show that the run got past it.
        Assert.True(int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= 10, line);
        // The balance must be down by exactly one hammer, so a second purchase or a payment of
        // diamonds fails here too. The invariant culture gives the plain digits the pattern
        // captures.
        Assert.Equal((150 - catalogue.Tools.HammerPrice).ToString(System.Globalization.CultureInfo.InvariantCulture), m.Groups[6].Value);
        Assert.NotEqual("0", m.Groups[7].Value);
        Assert.DoesNotContain("no legal chain", run.Stderr, StringComparison.Ordinal);
    }
}
