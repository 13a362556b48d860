using System.Drawing;
using System.Numerics;
using Quorvel.Content;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>The undo pressed in the real window after a merge: the board as it was, on screen and in the file, paid once.</summary>
public sealed partial class PlayTests
{
    /// <summary>The top row's first two 1s make a chain; nothing else in the top row's first three cells does.</summary>
    private static readonly string[] UndoBoard =
    [
        "1 1 2 4 3",
        "3 4 3 1 4",
        "2 1 4 2 1",
        "4 3 1 3 2",
        "1 2 3 4 1",
        "3 4 2 1 3",
        "2 1 4 3 2",
        "4 3 1 2 4",
    ];

    [SkippableTheory]
    [MemberData(nameof(WindowSizes))]
    public void An_undo_pressed_in_the_window_after_a_merge_shows_and_saves_the_board_as_it_was_and_charges_once(int width, int height)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        var size = new Vector2(width, height);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        var price = catalogue.Tools.UndoPrice;
        var balance = 3 * price;
        SeedSave(data, UndoBoard, balance);

        using var session = Open(data, size, seed: "31");
        session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
        session.WaitForLog(GameStarted);
        Thread.Sleep(300);

        session.Player.Press(session.Cell(new Point(0, 0)));
        session.Player.Slide(session.Cell(new Point(0, 0)), session.Cell(new Point(1, 0)));
        session.Player.Release();
        WaitForSave(data, static s => s.Score == 4 && s.Board is { } b && b[1, 0] == "2", "the two 1s merged into a 2");
        Thread.Sleep(300);

        // pressed twice: one step only, paid once
        var undo = session.InGame(GameWindowPoints.UndoButtonCentre, GameLayout.LandscapeBottomShift);
        session.Player.Click(undo);
        Thread.Sleep(300);
        session.Player.Click(undo);
        var back = WaitForSave(
            data, s => s.Score == 0 && s.Diamonds == balance - price && s.Board is { } b && SameBoard(b, UndoBoard),
            "the board before the merge, the score 0 and the price taken");
        Assert.Equal(0, back.Highscore);
        // the second press's "Nothing to undo" lies over the bottom row until it fades
        Thread.Sleep(2500);

        // on screen: every block in the colour of the block it was before the merge
        var shot = session.Player.Grab(Path.Combine(folder, "undone.png"));
        var offset = BoardContentCell(size) * 0.3f;
        for (var y = 0; y < UndoBoard.Length; y++)
        {
            var names = UndoBoard[y].Split(' ');
            for (var x = 0; x < names.Length; x++)
            {
                var colour = Bytes(BlockNamed(names[x]).GetBackgroundColor(Theme.Default));
                var centre = GameWindowPoints.CellCentreInWindow(x, y, size);
                foreach (var p in new[] { centre - new Vector2(offset), centre + new Vector2(offset) })
                {
                    var seen = shot[(int)p.X, (int)p.Y];
                    Assert.True(Near(seen, colour), $"cell ({x}, {y}) shows {Describe(seen)}, not block {names[x]} ({Describe(colour)})");
                }
            }
        }
        Assert.Equal(balance - price, SaveShow(data)!.Diamonds);
    }

    private static bool SameBoard(string[,] saved, string[] rows)
    {
        for (var y = 0; y < rows.Length; y++)
        {
            var names = rows[y].Split(' ');
            for (var x = 0; x < names.Length; x++)
            {
                if (saved[x, y] != names[x])
                {
                    return false;
                }
            }
        }
        return true;
    }
}
