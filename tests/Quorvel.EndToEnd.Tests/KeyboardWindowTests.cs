/*
 * Starts the game in a 540 x 960 window, begins play with Down and Return, and judges the pause
 * menu by the brightness of one board pixel before, during and after it. The save has to be seeded
 * before the process starts, or the tutorial would come before the game. Log lines tell when the
 * window and the game are ready for keys; after Escape, fixed pauses do that job. The collection
 * keeps other window tests from taking the keyboard focus meanwhile.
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
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private static readonly Vector2 Size = new(540f, 960f);

    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-e2e-keys-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);


    /// <summary>
    /// Sum of the three colour channels, 0 to 765; alpha is ignored and the point is cut down to a
    /// whole pixel.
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
        var env = display.GameEnvironment();
        env[GameHost.StartupTimingVariable] = "1";
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        ReturningPlayer.Seed(data);
        using var game = GameProcess.Start(["--window", "540x960", "--seed", "4", "--data-dir", data], env);
        var player = new WindowPlayer(display.Name!, new Xdotool(display.Name!).WaitForWindow(game.Id, Patience));
        game.WaitForLog("startup: first frame presented", Patience);

        // Enter on the focused Play starts the game, as a press would
        player.Key("Down");
        player.Key("Return");
        game.WaitForLog("analytics: GameInit", Patience);
        Thread.Sleep(500);
        // a corner cell, away from the pointer and outside the pause menu's card
        var corner = GameLayout.CellCentreInWindow(0, 7, Size);
        var board = Brightness(player.Grab(Path.Combine(folder, "board.png")), corner);

        player.Key("Escape");
        // A grab taken at once could still show the frame from before the key.
        Thread.Sleep(300);
        var paused = Brightness(player.Grab(Path.Combine(folder, "paused.png")), corner);
        player.Key("Escape");
        Thread.Sleep(300);
        var resumed = Brightness(player.Grab(Path.Combine(folder, "resumed.png")), corner);

        // Relative, so it holds for any cell colour but black: a board reading of 400 needs a
        // paused one below 300.
        Assert.True(paused < board * 0.75, $"the veil dims the board: {board} -> {paused}");
        // The 12 is spread over three channels, about 4 levels each.
        Assert.True(Math.Abs(resumed - board) <= 12, $"the board is back as it was: {board} -> {resumed}");
        Assert.False(game.HasExited, "Escape never closes the window");
        Assert.DoesNotMatch(new Regex("error", RegexOptions.IgnoreCase), game.StderrSoFar);
    }
}
