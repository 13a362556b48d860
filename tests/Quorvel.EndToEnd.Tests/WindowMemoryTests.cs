/*
 * Starts the game on an X display, resizes its window with xdotool, and checks that the size lands
 * in window.json and is used by later starts. The runs of the test share one data folder and
 * depend on their order, since a run starts from the size the one before it left there.
 * ScreenshotSize turns a run into a size by measuring the picture that run saves.
 */
using System.Text.Json;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>The real window remembers the size it was left at; a size on the command line wins over the stored one.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class WindowMemoryTests(XDisplay display) : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-e2e-memory-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// CreateDirectory accepts a folder that exists, so repeated reads give the same path and the
    /// runs share window.json.
    /// </summary>
    private string Data => Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;

    private (int Width, int Height) ScreenshotSize(params string[] more)
    {
        var shot = Path.Combine(folder, "shot.png");
        var run = GameProcess.RunGame(["--frames", "30", "--screenshot", shot, "--data-dir", Data, .. more], Timeout, display.GameEnvironment());
        Assert.True(run.ExitCode == 0, run.ToString());
        var image = Png.ReadPng(shot);
        return (image.Width, image.Height);
    }

    [SkippableFact]
    public void A_resized_window_comes_back_at_its_size_and_the_command_line_wins_over_it()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        // The window must still be open when the resize arrives, hence 240 frames here against 30
        // in ScreenshotSize.
        using (var game = GameProcess.Start(["--frames", "240", "--data-dir", Data], display.GameEnvironment()))
        {
            var x = new Xdotool(display.Name!);
            x.Resize(x.WaitForWindow(game.Id, TimeSpan.FromSeconds(30)), 700, 500);
            var run = game.WaitForExit(Timeout);
            Assert.True(run.ExitCode == 0, run.ToString());
        }
        using (var stored = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "window.json"))))
        {
            Assert.Equal(700, stored.RootElement.GetProperty("width").GetInt32());
            Assert.Equal(500, stored.RootElement.GetProperty("height").GetInt32());
        }

        // No size is passed, so 700x500 has to come from the stored file.
        Assert.Equal((700, 500), ScreenshotSize());
        Assert.Equal((400, 300), ScreenshotSize("--window", "400x300"));
        Assert.Equal((400, 300), ScreenshotSize()); // the window remembers how it was left, whatever size it started at
    }
}
