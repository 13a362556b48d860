/*
 * Opens the How to play page with a real click and judges it by the pixels of window grabs. One
 * point in the menu's corner is sampled twice: it must differ from the plain background while the
 * page is open, and match it again once Escape has closed the page. In between, Changed compares
 * each grab with the one before it to show that the example moves. The grabs go into the test's
 * folder.
 */
using System.Drawing;
using System.Numerics;
using Quorvel.Content;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>The How to play page in the window: opened by a real click, its example moving, closed by Escape.</summary>
public sealed partial class PlayTests
{
    /// <summary>How many pixels of the example's board differ between two grabs.</summary>
    private static int Changed(PngImage a, PngImage b, Point centre, int half)
    {
        var changed = 0;
        // The square around the centre is clipped to a's bounds, with the far edges exclusive. b
        // is read at the same coordinates, so both grabs must have the same size.
        for (var y = Math.Max(0, centre.Y - half); y < Math.Min(a.Height, centre.Y + half); y++)
        {
            for (var x = Math.Max(0, centre.X - half); x < Math.Min(a.Width, centre.X + half); x++)
            {
                if (a[x, y] != b[x, y])
                {
                    changed++;
                }
            }
        }
        return changed;
    }

    [SkippableFact]
    public void The_how_to_play_page_opens_from_the_menu_plays_its_example_and_closes_with_Escape()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        Skip.If(WindowPlayer.ImportPath is null, "ImageMagick's import is not installed (.ci/run installs it)");
        var size = new Vector2(540, 960);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        var colors = catalogue.ColorsFor(Theme.Default);

        using var session = Open(data, size, seed: "31");
        session.Player.Click(session.Window(HowToPlayPage.MenuButtonCentre));
        Thread.Sleep(300);
        var open = session.Player.Grab(Path.Combine(folder, "howto-open.png"));
        // the veil over the menu's corner, and the page's card in the background colour where the menu has nothing
        var corner = session.Window(new Vector2(-500f, 900f));
        var card = session.Window(new Vector2(-440f, -560f));
        Assert.False(Near(open[corner.X, corner.Y], Bytes(colors.Background)),
            $"the menu is not veiled: {Describe(open[corner.X, corner.Y])} at {corner}\n{session.Game.StderrSoFar}");
        Assert.True(Near(open[card.X, card.Y], Bytes(colors.Background)),
            $"no card at {card}: {Describe(open[card.X, card.Y])}\n{session.Game.StderrSoFar}");

        // the example plays: the board looks different from one grab to another
        var board = session.Window(HowToPlayPage.BoardCentre);
        // At 540 wide this is about 189, so roughly 378 x 378 pixels are compared where nothing is
        // clipped.
        var half = (int)(size.X * 0.35f);
        var changes = 0;
        var previous = open;
        for (var i = 0; i < 8; i++)
        {
            Thread.Sleep(450);
            var next = session.Player.Grab(Path.Combine(folder, $"howto-{i}.png"));
            // More than 200 differing pixels count as movement, so a few stray ones do not.
            if (Changed(previous, next, board, half) > 200)
            {
                changes++;
            }
            previous = next;
        }
        // Two changed steps are required, because a single one could be the page still settling
        // after it opened.
        Assert.True(changes >= 2, $"the example's board changed {changes} times in 8 grabs");

        session.Player.Key("Escape");
        Thread.Sleep(300);
        var closed = session.Player.Grab(Path.Combine(folder, "howto-closed.png"));
        // The same corner that had to be veiled above must now show the bare background.
        Assert.True(Near(closed[corner.X, corner.Y], Bytes(colors.Background)),
            $"the page is still open after Escape: {Describe(closed[corner.X, corner.Y])} at {corner}\n{session.Game.StderrSoFar}");
        Assert.DoesNotContain("error", session.Game.StderrSoFar, StringComparison.OrdinalIgnoreCase);
    }
}
