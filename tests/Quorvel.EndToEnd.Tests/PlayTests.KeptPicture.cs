using System.Drawing;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// The window drawn piece by piece (a frame draws only where its picture changed) shows what the
/// same frame drawn whole shows: the hover plate comes and goes, a chain merges and the blocks fall,
/// and a resize, which draws the window whole, finds nothing to change.
/// </summary>
public sealed partial class PlayTests
{
    [SkippableTheory]
    [MemberData(nameof(WindowSizes))]
    public void The_window_drawn_where_it_changed_shows_what_it_shows_drawn_whole(int width, int height)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        Skip.If(WindowPlayer.ImportPath is null, "ImageMagick's import is not installed (.ci/run installs it)");
        var size = new System.Numerics.Vector2(width, height);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        SeedSave(data, ChainOfEightBoard, balance: 0);
        // set to a folder, the test leaves its grabs there
        var shots = Environment.GetEnvironmentVariable("QUORVEL_KEPT_PICTURE_SHOTS") is { Length: > 0 } kept
            ? Directory.CreateDirectory(Path.Combine(kept, $"{width}x{height}")).FullName : folder;
        using var session = Open(data, size, seed: "52");
        var x = new Xdotool(display.Name!);
        x.Place(session.WindowId, new Point(0, 0));
        session.Player.Click(session.Window(Content.MenuInterface.PlayButtonCentre));
        session.WaitForLog(GameStarted);
        // below the window: nothing is hovered
        var away = new Point(10, height + 40);
        session.Player.MoveTo(away);
        Thread.Sleep(600);
        var still = session.Player.Grab(Path.Combine(shots, "still.png"));

        // the plate follows the pointer across the board, and only the cell under it changes
        for (var i = 0; i < 10; i++)
        {
            session.Player.MoveTo(session.Cell(new Point(i % 5, (i / 5) + 3)));
            Thread.Sleep(60);
        }
        var lit = session.Cell(new Point(1, 2));
        session.Player.MoveTo(lit);
        Thread.Sleep(400);
        var hovered = session.Player.Grab(Path.Combine(shots, "hovered.png"));
        var pitch = session.Cell(new Point(1, 0)).X - session.Cell(new Point(0, 0)).X;
        var changed = Differences(still, hovered);
        Assert.NotEmpty(changed);
        Assert.All(changed, p => Assert.True(
            Math.Abs(p.X - lit.X) <= pitch * 0.75 && Math.Abs(p.Y - lit.Y) <= pitch * 0.75,
            $"{p} changed with the plate on the block at {lit}, {pitch} px a cell"));
        session.Player.MoveTo(away);
        Thread.Sleep(400);
        var gone = session.Player.Grab(Path.Combine(shots, "gone.png"));
        Assert.Empty(Differences(still, gone));

        // a merge, its fall and the new blocks, drawn where they moved
        session.Player.Press(session.Cell(ChainOfEight[0]));
        session.Player.Slide(session.Cell(ChainOfEight[0]), session.Cell(ChainOfEight[1]));
        session.Player.Slide(session.Cell(ChainOfEight[1]), session.Cell(ChainOfEight[2]));
        session.Player.Release();
        session.Player.MoveTo(away);
        Thread.Sleep(2500);
        var played = session.Player.Grab(Path.Combine(shots, "played.png"));
        Assert.NotEmpty(Differences(still, played));

        // there and back: the window at its size again is drawn whole
        x.Resize(session.WindowId, width - 60, height - 40);
        Thread.Sleep(600);
        x.Resize(session.WindowId, width, height);
        var until = DateTime.UtcNow + Patience;
        PngImage whole;
        while ((whole = session.Player.Grab(Path.Combine(shots, "whole.png"))).Width != width || whole.Height != height)
        {
            Assert.True(DateTime.UtcNow < until, $"the window did not take {width} x {height} again");
            Thread.Sleep(100);
        }
        Thread.Sleep(600);
        whole = session.Player.Grab(Path.Combine(shots, "whole.png"));
        var stale = Differences(played, whole);
        Assert.True(stale.Count == 0, $"{stale.Count} pixels drawn piece by piece differ from the window drawn whole, "
            + $"the first at {(stale.Count > 0 ? stale[0] : default)}");
    }

    /// <summary>The pixels where two grabs of one window size differ.</summary>
    private static List<Point> Differences(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var found = new List<Point>();
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = 0; x < a.Width; x++)
            {
                if (a[x, y] != b[x, y])
                {
                    found.Add(new Point(x, y));
                }
            }
        }
        return found;
    }
}
