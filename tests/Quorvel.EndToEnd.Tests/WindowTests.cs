/*
 * Runs the game executable on a shared X display and judges it from outside, by its exit code, its
 * stderr lines and the screenshots it writes. Tests that need no interaction use RunGame and wait
 * for the end. Those that resize or drag start the process, wait for its window, act through
 * xdotool, and then collect the result with WaitForExit. The tests skip when there is no display,
 * and the interactive ones also when xdotool is missing.
 */
using System.Drawing;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>The real window under an X display: screenshots, start-up failures and real pointer input.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class WindowTests(XDisplay display) : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-e2e-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The folder is made on first use; later reads return the same path.
    /// </summary>
    private string Data => Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;

    /// <summary>
    /// A null window leaves out --window, so that row checks the default size of 540x960.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, 540, 960)]
    [InlineData("800x600", 800, 600)]
    [InlineData("100x100", 100, 100)]
    public void A_screenshot_of_the_last_frame_has_the_window_size_and_shows_something(string? window, int width, int height)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var shot = Path.Combine(folder, "out.png");
        List<string> args = ["--frames", "30", "--screenshot", shot, "--data-dir", Data];
        if (window is not null)
        {
            args.AddRange(["--window", window]);
        }

        var run = GameProcess.RunGame(args, Timeout, display.GameEnvironment());

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Png.ReadPng(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // A blank frame of the right size would pass the check above; a histogram with a second
        // colour shows that something was drawn.
        Assert.True(image.ColourHistogram().Count > 1, "every pixel of the screenshot has the same colour");
        Assert.Contains(run.ErrorLines, static l => l.StartsWith("screenshot written to ", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void After_a_resize_the_frame_is_laid_out_for_the_new_size_letterboxed_in_the_middle()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        var shot = Path.Combine(folder, "resized.png");
        using var game = GameProcess.Start(["--window", "540x960", "--frames", "240", "--screenshot", shot, "--data-dir", Data], display.GameEnvironment());
        var x = new Xdotool(display.Name!);
        var window = x.WaitForWindow(game.Id, TimeSpan.FromSeconds(30));

        // The resize has to arrive within the 240 frames, because the screenshot is expected to
        // show the new size.
        x.Resize(window, 900, 500);
        var run = game.WaitForExit(Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Png.ReadPng(shot);
        Assert.Equal((900, 500), (image.Width, image.Height));
        // the portrait canvas now spans 500 px of height and 500 * 1080 / 1920 px of width in the middle
        var canvasWidth = 500 * 1080 / 1920;
        // Integer division gives a canvas width of 540000 / 1920 = 281, so left is 619 / 2 = 309
        // and right is 1181 / 2 = 590.
        var (left, right) = ((900 - canvasWidth) / 2, (900 + canvasWidth) / 2);
        // The corner lies in the band left of the canvas, so its colour serves as the background
        // to compare with.
        var background = image[0, 0];
        // The range starts inverted: if no pixel differs from the background, minX stays above
        // maxX and the first assertion below reports it.
        var (minX, maxX) = (int.MaxValue, int.MinValue);
        for (var py = 0; py < image.Height; py++)
        {
            for (var px = 0; px < image.Width; px++)
            {
                var c = image[px, py];
                // The differences of the three channels are summed, and a sum up to 24 still
                // counts as background.
                if (Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > 24)
                {
                    minX = Math.Min(minX, px);
                    maxX = Math.Max(maxX, px);
                }
            }
        }
        Assert.True(minX <= maxX, "the resized frame shows nothing but its background");
        // Content must begin between 307 and 450 and end between 450 and 592. That allows 2 px of
        // slack at the canvas edges and demands something drawn on both sides of the window's
        // centre.
        Assert.InRange(minX, left - 2, 450);
        Assert.InRange(maxX, 450, right + 2);
    }

    [SkippableFact]
    public void A_missing_font_stops_start_up_with_one_line_naming_it()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var copy = Path.Combine(folder, "game");
        // The font is deleted from a private copy, since the other tests run the game that still
        // needs it.
        GameProcess.CopyGame(copy);
        File.Delete(Path.Combine(copy, "content", "fonts", "Nunito-Bold.ttf"));

        var run = GameProcess.RunGame(copy, ["--frames", "3", "--data-dir", Data], Timeout, display.GameEnvironment());

        Assert.True(run.ExitCode == 2, run.ToString());
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith("quorvel: fonts/Nunito-Bold.ttf", line);
    }

    [SkippableFact]
    public void A_screenshot_into_a_missing_folder_is_refused_before_the_window_opens()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);

        // The folders "no" and "such" are not created, so the screenshot has no place to go.
        var run = GameProcess.RunGame(["--frames", "3", "--screenshot", Path.Combine(folder, "no", "such", "x.png"), "--data-dir", Data], Timeout, display.GameEnvironment());

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("does not exist", Assert.Single(run.ErrorLines));
    }

    [SkippableFact]
    public void A_real_drag_reaches_the_game_as_press_moves_and_release_in_window_pixels()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        var env = display.GameEnvironment();
        // The variable makes the game write the "input: " lines to stderr that the assertions
        // below read.
        env["QUORVEL_TRACE_INPUT"] = "1";
        // The frame count is far more than the drag needs, so the game does not end on its own
        // first; Kill ends it below.
        using var game = GameProcess.Start(["--window", "540x960", "--frames", "100000", "--data-dir", Data], env);
        var x = new Xdotool(display.Name!);
        var window = x.WaitForWindow(game.Id, TimeSpan.FromSeconds(30));
        Point[] path = [new(100, 200), new(140, 230), new(180, 260), new(220, 290)];

        x.Drag(window, path);
        // The wait ends on the release line, after 20 seconds, or when the game exits. None of
        // these fails here; the assertions on the trace decide.
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!game.StderrSoFar.Contains("input: release", StringComparison.Ordinal) && DateTime.UtcNow < until && !game.HasExited)
        {
            Thread.Sleep(50);
        }
        game.Kill();
        // The exit code is left unchecked because the process was killed.
        var run = game.WaitForExit(TimeSpan.FromSeconds(10));

        var trace = run.ErrorLines.Where(static l => l.StartsWith("input: ", StringComparison.Ordinal)).ToList();
        var press = trace.IndexOf("input: press");
        var release = trace.IndexOf("input: release");
        // IndexOf gives -1 for a missing line, so this check must come before the slices below,
        // which need valid positions in this order.
        Assert.True(press >= 0 && release > press, string.Join('\n', trace));
        Assert.Single(trace, static l => l == "input: press");
        Assert.Single(trace, static l => l == "input: release");
        // the pointer was at the first point when pressed, passed every point, and let go at the last
        Assert.Equal("input: move 100,200", trace[..press].LastOrDefault(static l => l.StartsWith("input: move", StringComparison.Ordinal)));
        // The slice runs from the press up to the release. The first point is left out of the loop
        // because its move came before the press.
        var moves = trace[press..release];
        foreach (var p in path[1..])
        {
            Assert.Contains($"input: move {p.X},{p.Y}", moves);
        }
    }
}
