/*
 * Starts the real game on the X display, sends it key events and judges the outcome by one board
 * pixel in window grabs, by the process's stderr log and by the balance read back from the save.
 * Both tests seed a data folder, start through StartWithKeys, take a reference grab of the board,
 * send keys and compare a later grab with it. The seed has to be written before the start, and the
 * reference grab taken before the keys under test.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Quorvel.Content;
using Quorvel.Desktop;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>The real window played from the keyboard: X key events through xdotool, what it shows grabbed from the X server.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class KeyboardWindowTests(XDisplay display) : IDisposable
{
    /// <summary>
    /// Bounds each wait on its own (the window, the first frame, the game's start, the video's
    /// report), not a test as a whole.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Must agree with the 540x960 passed to --window in StartWithKeys, or the points computed from
    /// it miss the cells and buttons.
    /// </summary>
    private static readonly Vector2 Size = new(540f, 960f);

    /// <summary>
    /// xUnit builds a new instance for each case, so every row of the theory gets its own folder
    /// and save.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-e2e-keys-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);


    /// <summary>
    /// The sum of the three colour channels, 0 to 765, with alpha left out. The point's fractions
    /// are cut off, so it must lie inside the image.
    /// </summary>
    private static int Brightness(PngImage image, Vector2 at)
    {
        var (r, g, b, _) = image[(int)at.X, (int)at.Y];
        return r + g + b;
    }

    [SkippableFact]
    public void Escape_opens_the_pause_menu_over_the_board_and_Escape_again_closes_it()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        Skip.If(WindowPlayer.ImportPath is null, "ImageMagick's import is not installed (.ci/run installs it)");
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        ReturningPlayer.Seed(data);
        using var game = StartWithKeys(data, out var player);
        // a corner cell, away from the pointer and outside the pause menu's card
        var corner = GameWindowPoints.CellCentreInWindow(0, 7, Size);
        var board = Brightness(player.Grab(Path.Combine(folder, "board.png")), corner);

        player.Key("Escape");
        Thread.Sleep(300);
        var paused = Brightness(player.Grab(Path.Combine(folder, "paused.png")), corner);
        player.Key("Escape");
        Thread.Sleep(300);
        var resumed = Brightness(player.Grab(Path.Combine(folder, "resumed.png")), corner);

        // The veil is judged relatively and the return absolutely: a board pixel of 400 must fall
        // below 300 while paused, then come back to between 388 and 412.
        Assert.True(paused < board * 0.75, $"the veil dims the board: {board} -> {paused}");
        Assert.True(Math.Abs(resumed - board) <= 12, $"the board is back as it was: {board} -> {resumed}");
        Assert.False(game.HasExited, "Escape never closes the window");
        Assert.DoesNotMatch(new Regex("error", RegexOptions.IgnoreCase), game.StderrSoFar);
    }

    /// <summary>The balance in the save file, as "quorvel save show" prints it.</summary>
    private static int? SavedBalance(string data)
    {
        // A second, short process prints the save while the game is still running. A failed run or
        // a missing wallet entry gives null, which matches neither expected balance, so the
        // caller's assertion fails.
        var run = GameProcess.RunGame(["save", "show", "--data-dir", data], TimeSpan.FromSeconds(30));
        if (run.ExitCode != 0)
        {
            return null;
        }
        using var json = System.Text.Json.JsonDocument.Parse(run.Stdout);
        return json.RootElement.TryGetProperty(PersistentObjects.WalletId, out var wallet)
            && wallet.TryGetProperty("Quorvel.Currency.Diamond", out var value) ? value.GetInt32() : null;
    }

    /// <summary>
    /// The bool is whether the video is expected to count as watched to its end. It picks both the
    /// True or False in the awaited log line and the balance expected in the save.
    /// </summary>
    public static TheoryData<string, string[], bool> KeysUnderTheVideo => new()
    {
        { "R then Return would ask for a new game and say Yes under it; the first Return only shows the focus on the video's Close", ["r", "Return"], true },
        { "a second Return presses the video's own Close: closed early, and the game goes on", ["r", "Return", "Return"], false },
        { "Escape then the arrows and Return would pause and go Home under it", ["Escape", "Down", "Down", "Down", "Return"], false },
        { "M and H would switch the sound and show a hint", ["m", "h"], true },
    };

    [SkippableTheory]
    [MemberData(nameof(KeysUnderTheVideo))]
    public void Under_the_rewarded_video_the_keys_reach_only_the_video_and_its_report_is_logged_and_paid(string why, string[] keys, bool watched)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        Skip.If(WindowPlayer.ImportPath is null, "ImageMagick's import is not installed (.ci/run installs it)");
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        ReturningPlayer.Seed(data, new OrderedDictionary<string, object?>
        {
            [PersistentObjects.WalletId] = new OrderedDictionary<string, object?> { ["Quorvel.Currency.Diamond"] = 100 },
        });
        using var game = StartWithKeys(data, out var player);
        var corner = GameWindowPoints.CellCentreInWindow(0, 7, Size);
        var board = Brightness(player.Grab(Path.Combine(folder, "board.png")), corner);

        player.Click(WindowPlayer.ToPoint(GameWindowPoints.GameToWindow(GameWindowPoints.FreeButtonCentre, Size, GameLayout.LandscapeBottomShift)));
        Thread.Sleep(300);
        foreach (var key in keys)
        {
            player.Key(key);
        }
        // The expected outcome is part of the awaited text, so a video that closes with the other
        // result ends in a failed wait here.
        var line = "Closed rewarded from: " + Quorvel.Content.AdvertLooks.Advertiser + " -> Completed " + (watched ? "True" : "False");
        game.WaitForLog(line, Patience);
        // The report is only logged at this point; the pause leaves time for the board to be
        // redrawn and the balance saved before both are read.
        Thread.Sleep(1500);

        // the game is still on, as it was: no question, no pause menu, not the menu scene
        var after = Brightness(player.Grab(Path.Combine(folder, "after.png")), corner);
        Assert.True(Math.Abs(after - board) <= 12, $"{why}: the board is as it was: {board} -> {after}");
        // The seed holds 100, so a watched video must add 200 and one closed early nothing.
        Assert.Equal(watched ? 300 : 100, SavedBalance(data));
        Assert.Single(Regex.Matches(game.StderrSoFar, "Closed rewarded from: "));
        // StartWithKeys has already waited for this line once; a second one would mean the keys
        // had started another game beneath the video.
        Assert.Single(Regex.Matches(game.StderrSoFar, "analytics: GameInit"));
        Assert.False(game.HasExited, why);
        Assert.DoesNotMatch(new Regex("error", RegexOptions.IgnoreCase), game.StderrSoFar);
    }

    /// <summary>
    /// Starts the game in a 540 x 960 window over <paramref name="data"/> and plays it with keys only: Down
    /// moves the focus to Play and Enter presses it, as a press would; it returns once the board is up.
    /// </summary>
    private RunningGame StartWithKeys(string data, out WindowPlayer player)
    {
        // The order matters: the window's id is needed to address keys to it, and the first frame
        // must be up before Down and Return are sent. The caller owns the returned game and has to
        // dispose it.
        var env = display.GameEnvironment();
        env[GameHost.StartupTimingVariable] = "1";
        var game = GameProcess.Start(["--window", "540x960", "--seed", "4", "--data-dir", data], env);
        player = new WindowPlayer(display.Name!, new Xdotool(display.Name!).WaitForWindow(game.Id, Patience));
        game.WaitForLog("startup: first frame presented", Patience);
        player.Key("Down");
        player.Key("Return");
        game.WaitForLog("analytics: GameInit", Patience);
        // Time for the board to settle after the log line, since callers take their reference grab
        // straight away.
        Thread.Sleep(500);
        return game;
    }
}
