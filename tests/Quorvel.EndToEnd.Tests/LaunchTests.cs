/*
 * Runs the game as a separate process and judges it from outside, by exit code, output and the
 * files in its data folder. Tests that reset, restrict or kill an X server start an OwnXServer;
 * the others use the shared display or run headless. GameProcess.RunGame serves runs that end by
 * themselves and returns the finished GameRun, while GameProcess.Start gives a live process to
 * tests that act during play. Those tests first poll for the save file, which shows that the game
 * is up and writing. The data folders sit under one temporary root that Dispose deletes.
 */
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Starting the real executable the ways a player's machine does: on a virtual screen made for that one
/// launch, with no usable display, losing the display while playing, and a second copy on the same
/// data folder.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class LaunchTests(XDisplay display) : IDisposable
{
    /// <summary>
    /// Timeout limits a whole run or the wait for an exit; Patience limits the polling for a
    /// started game's first save.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private const string WindowFailure = "quorvel: cannot open a window: ";
    private const string NoSound = "audio: no sound device, playing silently";

    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-e2e-launch-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Creating a folder that exists is no error, so the same name gives the same folder again;
    /// runs that must not meet need different names.
    /// </summary>
    private string Data(string name) => Directory.CreateDirectory(Path.Combine(folder, name)).FullName;

    [SkippableFact]
    public void Launches_several_at_once_each_on_its_own_fresh_virtual_screen_all_open_their_window()
    {
        Skip.If(OwnXServer.SkipReason is not null, OwnXServer.SkipReason);
        // a server made for one program resets when its last client leaves: a check that connects and
        // disconnects before the window library does leaves it with no display, often but not always
        const int launches = 24;
        // Each launch writes its own slot, so the parallel bodies need no lock, and Parallel.For
        // returns after the last one has finished.
        var runs = new GameRun[launches];
        Parallel.For(0, launches, new ParallelOptions { MaxDegreeOfParallelism = 6 }, i =>
        {
            // Declared before the run so that the server outlives the game and is disposed after
            // it.
            using var server = OwnXServer.Start(keepAcrossClients: false);
            runs[i] = GameProcess.RunGame(["--frames", "2", "--data-dir", Data($"d{i}")], Timeout, server.GameEnvironment());
        });

        var failed = runs.Where(static r => r.ExitCode != 0).ToList();
        Assert.True(failed.Count == 0, $"{failed.Count} of {launches} launches failed; the first:\n{failed.FirstOrDefault()}");
    }

    [SkippableFact]
    public void A_start_without_a_sound_device_says_so_in_one_line_and_nothing_else()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var env = display.GameEnvironment();
        // no ~/.asoundrc: the sound library finds no device on a machine without a sound card
        env["HOME"] = Data("home");

        var run = GameProcess.RunGame(["--frames", "2", "--data-dir", Data("data")], Timeout, env);

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // a machine with a sound card says nothing at all
        Assert.True(lines.Length == 0 || (lines.Length == 1 && lines[0] == NoSound), run.ToString());
    }

    /// <summary>
    /// The ways a window can fail to open; the test turns each into a DISPLAY value and pairs it
    /// with a word the error line must contain.
    /// </summary>
    public enum NoWindow
    {
        NoDisplayVariable,
        /// <summary>
        /// The variable is set, but to a name without a display number.
        /// </summary>
        DisplayThatCannotBeOpened,
        /// <summary>
        /// The server runs and accepts clients, but is started with its GLX extension switched off.
        /// </summary>
        DisplayWithoutGl,
    }

    [SkippableTheory]
    [InlineData(NoWindow.NoDisplayVariable, "DISPLAY")]
    [InlineData(NoWindow.DisplayThatCannotBeOpened, "Failed to open display")]
    [InlineData(NoWindow.DisplayWithoutGl, "GLX")]
    public void A_window_that_cannot_open_is_one_line_and_exit_1_and_the_save_stays_as_it_was(NoWindow why, string reason)
    {
        Skip.If(OwnXServer.SkipReason is not null, OwnXServer.SkipReason);
        var data = Data("data");
        // A headless run needs no display and leaves a real save, whose bytes are then compared
        // after the failed start.
        var played = GameProcess.RunGame(["--headless", "--autoplay", "--frames", "600", "--data-dir", data], Timeout);
        Assert.True(played.ExitCode == 0, played.ToString());
        var save = Path.Combine(data, "save.sav");
        var before = File.ReadAllBytes(save);
        // Null for the two cases that need no server; using accepts that, and the switch below
        // reads the server just in the remaining case.
        using var server = why == NoWindow.DisplayWithoutGl ? OwnXServer.Start(keepAcrossClients: true, "-extension", "GLX") : null;
        var env = why switch
        {
            NoWindow.NoDisplayVariable => new Dictionary<string, string?> { ["DISPLAY"] = null },
            NoWindow.DisplayThatCannotBeOpened => new Dictionary<string, string?> { ["DISPLAY"] = ":none" },
            _ => server!.GameEnvironment(),
        };

        // the computer would play (and save) at once if the game started
        var run = GameProcess.RunGame(["--frames", "30", "--autoplay", "--data-dir", data], Timeout, env);

        Assert.True(run.ExitCode == 1, run.ToString());
        // Fails on an empty stderr as well as on a second line.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(WindowFailure, line);
        Assert.Contains(reason, line);
        Assert.Equal(before, File.ReadAllBytes(save));
        // no copy set aside, no temporary file left
        Assert.Equal([save], Directory.GetFiles(data, "save.sav*"));
    }

    [SkippableFact]
    public void Losing_the_X_connection_while_playing_is_one_line_and_exit_1_and_the_save_reads_back()
    {
        Skip.If(OwnXServer.SkipReason is not null, OwnXServer.SkipReason);
        var data = Data("data");
        var server = OwnXServer.Start(keepAcrossClients: true);
        // The block ends before the save check, so the game and its server are both disposed by
        // the time the file is read.
        using (server)
        {
            using var game = GameProcess.Start(["--frames", "1000000", "--autoplay", "--data-dir", data], server.GameEnvironment());
            var save = Path.Combine(data, "save.sav");
            var until = DateTime.UtcNow + Patience;
            // Waits for the save and for the audio line together, so the connection is cut during
            // play and not during start-up. An early exit also ends the loop, and the assertion
            // after it then reports what the game wrote.
            while (!(File.Exists(save) && game.StderrSoFar.Contains("audio:", StringComparison.Ordinal)) && !game.HasExited && DateTime.UtcNow < until)
            {
                Thread.Sleep(50);
            }
            Assert.False(game.HasExited, game.StderrSoFar);

            server.Kill();
            var run = game.WaitForExit(Timeout);

            Assert.True(run.ExitCode == 1, run.ToString());
            var line = Assert.Single(run.ErrorLines, static l => l.StartsWith("quorvel: ", StringComparison.Ordinal));
            Assert.StartsWith("quorvel: lost the connection to the X display", line);
            // XIO begins Xlib's own message about a broken connection, which must not appear
            // beside the game's line.
            Assert.DoesNotContain("XIO", run.Stderr);
        }
        var check = GameProcess.RunGame(["save", "check", "--data-dir", data], Timeout);
        Assert.True(check.ExitCode == 0, check.ToString());
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_copy_on_a_data_folder_in_use_exits_without_touching_it_and_a_killed_copy_blocks_nothing(bool secondInAWindow)
    {
        // The headless case needs no display and runs even where the windowed one is skipped.
        Skip.If(secondInAWindow && display.SkipReason is not null, display.SkipReason);
        var data = Data("data");
        // So many frames that the first copy is still playing, and holding the folder, when the
        // second starts; the number still fits a 32-bit int.
        using (var first = GameProcess.Start(["--headless", "--autoplay", "--frames", "2000000000", "--data-dir", data]))
        {
            var until = DateTime.UtcNow + Patience;
            while (!File.Exists(Path.Combine(data, "save.sav")) && !first.HasExited && DateTime.UtcNow < until)
            {
                Thread.Sleep(20);
            }
            Assert.False(first.HasExited, first.StderrSoFar);

            // Taken before the second copy starts: if the later text begins with this one, the log
            // was at most appended to.
            var log = File.ReadAllText(Path.Combine(data, "quorvel.log"));
            // a windowed copy opens its window hidden and shows it only once the folder is its own
            var second = secondInAWindow
                ? GameProcess.RunGame(["--autoplay", "--frames", "60", "--data-dir", data], Timeout, display.GameEnvironment())
                : GameProcess.RunGame(["--headless", "--autoplay", "--frames", "60", "--data-dir", data], Timeout);

            Assert.True(second.ExitCode == 1, second.ToString());
            Assert.Contains("in use", Assert.Single(second.ErrorLines));
            // the first copy may go on logging; the second one neither rewrote the log nor wrote to it
            var logAfter = File.ReadAllText(Path.Combine(data, "quorvel.log"));
            Assert.StartsWith(log, logAfter);
            Assert.DoesNotContain("in use", logAfter);
            Assert.Empty(second.Stdout);
            Assert.False(first.HasExited, first.StderrSoFar);
            // Killed, not asked to quit, so nothing is tidied up on the way out. The wait makes
            // sure the process is gone before the third copy opens the same folder.
            first.Kill();
            first.WaitForExit(Timeout);
        }

        var third = GameProcess.RunGame(["--headless", "--autoplay", "--frames", "60", "--data-dir", data], Timeout);

        Assert.True(third.ExitCode == 0, third.ToString());
        Assert.StartsWith("merges=", third.Stdout);
    }

    /// <summary>
    /// A TrueType file starts with a 12-byte header and a 16-byte directory entry per table. 100
    /// bytes hold five whole entries, so the cut falls in the directory; the two longer cuts leave
    /// the directory readable but a table reaching past the end.
    /// </summary>
    [SkippableTheory]
    [InlineData(100, "table directory")]
    [InlineData(66_000, "ends past the end of the file")]
    [InlineData(120_000, "ends past the end of the file")]
    public void A_cut_off_font_file_stops_start_up_with_one_line_and_exit_2(int keptBytes, string problem)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        // The damage is done to a copy, since the other tests start the game from its usual
        // folder.
        var copy = Path.Combine(folder, "game");
        GameProcess.CopyGame(copy);
        var font = Path.Combine(copy, "content", "fonts", "Nunito-Bold.ttf");
        var bytes = File.ReadAllBytes(font);
        // Guards the cut below: a shorter font would make the range throw, and one of exactly this
        // length would stay whole and prove nothing.
        Assert.True(bytes.Length > keptBytes, $"the font has only {bytes.Length} bytes");
        File.WriteAllBytes(font, bytes[..keptBytes]);

        var run = GameProcess.RunGame(copy, ["--frames", "3", "--data-dir", Data("data")], Timeout, display.GameEnvironment());

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("quorvel: fonts/Nunito-Bold.ttf: ", line);
        Assert.Contains(problem, line);
    }
}
