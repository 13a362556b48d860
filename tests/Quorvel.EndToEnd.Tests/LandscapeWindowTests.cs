using System.Numerics;
using System.Text.RegularExpressions;
using Quorvel.Content;
using Quorvel.Desktop;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>The real window resized between portrait and landscape while a game is open: what it shows grabbed from the X server.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class LandscapeWindowTests(XDisplay display) : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private static readonly Vector2 Portrait = new(540f, 960f);
    private static readonly Vector2 Landscape = new(1280f, 720f);

    /// <summary>Set to a folder, the test leaves its grabs of both layouts there (how docs/portrait.png and docs/landscape.png are made).</summary>
    public const string ShotsFolderVariable = "QUORVEL_LAYOUT_SHOTS";

    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-e2e-landscape-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);


    /// <summary>A point just inside the lower left corner of the free-diamonds button, clear of its icon and label.</summary>
    private static Vector2 FreeButtonCorner(Vector2 window) => GameWindowPoints.GameToWindow(
        GameWindowPoints.FreeButtonCentre - (GameWindowPoints.FreeButtonSize * 0.5f) + new Vector2(16f),
        window,
        GameLayout.LandscapeBottomShift);

    /// <summary>Waits for the window to show a frame of the given size and grabs it.</summary>
    private PngImage GrabAt(WindowPlayer player, Vector2 size, string name)
    {
        var until = DateTime.UtcNow + Patience;
        while (true)
        {
            var image = player.Grab(Path.Combine(folder, name));
            if ((image.Width, image.Height) == ((int)size.X, (int)size.Y))
            {
                // a frame or two for the layout to follow the new size
                Thread.Sleep(300);
                return player.Grab(Path.Combine(folder, name));
            }
            Assert.True(DateTime.UtcNow < until, $"the window did not take {size.X} x {size.Y}: {image.Width} x {image.Height}");
            Thread.Sleep(100);
        }
    }

    private static int Distance((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    [SkippableFact]
    public void Resizing_from_portrait_to_landscape_and_back_moves_the_tool_bar_beside_the_board_and_back_under_it()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        Skip.If(WindowPlayer.ImportPath is null, "ImageMagick's import is not installed (.ci/run installs it)");
        var env = display.GameEnvironment();
        env[GameHost.StartupTimingVariable] = "1";
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        ReturningPlayer.Seed(data);
        using var game = GameProcess.Start(["--window", "540x960", "--seed", "4", "--data-dir", data], env);
        var x = new Xdotool(display.Name!);
        var window = x.WaitForWindow(game.Id, Patience);
        var player = new WindowPlayer(display.Name!, window);
        game.WaitForLog("startup: first frame presented", Patience);
        player.Key("Down");
        player.Key("Return");
        game.WaitForLog("analytics: GameInit", Patience);
        Thread.Sleep(500);

        var before = GrabAt(player, Portrait, "portrait.png");
        // all of the wide window on the screen, where the grab can see it
        x.Place(window, new System.Drawing.Point(0, 0));
        x.Resize(window, (int)Landscape.X, (int)Landscape.Y);
        var wide = GrabAt(player, Landscape, "landscape.png");
        x.Resize(window, (int)Portrait.X, (int)Portrait.Y);
        var after = GrabAt(player, Portrait, "portrait-again.png");

        var accent = before[(int)FreeButtonCorner(Portrait).X, (int)FreeButtonCorner(Portrait).Y];
        var background = before[2, 2];
        Assert.True(Distance(accent, background) > 60, $"the free-diamonds button stands out from the background in portrait: {accent} on {background}");
        // in landscape the button stands in the column beside the board, where portrait has nothing of it
        var column = FreeButtonCorner(Landscape);
        Assert.True(column.X > GameWindowPoints.CellCentreInWindow(BoardTemplates.Columns - 1, 0, Landscape).X, "the tool bar stands right of the board");
        Assert.True(Distance(wide[(int)column.X, (int)column.Y], accent) <= 24, $"the free-diamonds button at {column} in landscape: {wide[(int)column.X, (int)column.Y]}, not {accent}");
        // the board takes the full height: its bottom row sits in the window's lowest tenth
        Assert.True(GameWindowPoints.CellCentreInWindow(0, 7, Landscape).Y > Landscape.Y * 0.85f, "the board's bottom row is near the window's bottom");
        // and back: the same picture as before the round trip where the button was
        var back = FreeButtonCorner(Portrait);
        Assert.True(Distance(after[(int)back.X, (int)back.Y], accent) <= 24, $"the free-diamonds button is back under the board: {after[(int)back.X, (int)back.Y]}");
        Assert.False(game.HasExited, "resizing never closes the window");
        if (Environment.GetEnvironmentVariable(ShotsFolderVariable) is { Length: > 0 } shots)
        {
            File.Copy(Path.Combine(folder, "portrait.png"), Path.Combine(shots, "portrait.png"), overwrite: true);
            File.Copy(Path.Combine(folder, "landscape.png"), Path.Combine(shots, "landscape.png"), overwrite: true);
        }
        Assert.DoesNotMatch(new Regex("error", RegexOptions.IgnoreCase), game.StderrSoFar);
    }
}
