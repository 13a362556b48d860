using System.Drawing;
using System.Numerics;
using Quorvel.Content;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>The first start of a new player in the real window: the tutorial boards before the game.</summary>
public sealed partial class PlayTests
{
    /// <summary>A point of a tutorial board's cell, clear of its label, in window pixels.</summary>
    private static Point TutorialCell(int x, int y, Vector2 size, float towardsCorner = 0f) =>
        WindowPlayer.ToPoint(GameWindowPoints.ToWindow(TutorialBoards.CellCentre(x, y) + new Vector2(towardsCorner * BoardTemplates.CellSize), size));

    /// <summary>Grabs the window until every cell named in <paramref name="rows"/> shows its block's colour (and "." cells the board panel).</summary>
    private PngImage WaitForTutorialBoard(Session session, string[] rows, Vector2 size, string path, string what)
    {
        var theme = catalogue.ColorsFor(Theme.Default);
        var until = DateTime.UtcNow + Patience;
        var problem = "";
        while (DateTime.UtcNow < until)
        {
            Assert.False(session.Game.HasExited, $"the game ended early:\n{session.Game.StderrSoFar}");
            var shot = session.Player.Grab(path);
            problem = "";
            for (var y = 0; y < rows.Length && problem.Length == 0; y++)
            {
                var names = rows[y].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                for (var x = 0; x < names.Length; x++)
                {
                    var expected = names[x] == "." ? Bytes(theme.Board) : Bytes(BlockNamed(names[x]).GetBackgroundColor(Theme.Default));
                    var p = TutorialCell(x, y, size, towardsCorner: 0.3f);
                    if (!Near(shot[p.X, p.Y], expected))
                    {
                        problem = $"cell ({x}, {y}) shows {Describe(shot[p.X, p.Y])}, not {names[x]} ({Describe(expected)})";
                        break;
                    }
                }
            }
            if (problem.Length == 0)
            {
                return shot;
            }
            Thread.Sleep(150);
        }
        throw new TimeoutException($"{what} did not show within {Patience.TotalSeconds:F0} s: {problem}");
    }

    [SkippableFact]
    public void A_first_start_on_an_empty_data_folder_plays_the_first_tutorial_board_by_drag_and_moves_on_to_the_next()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        Skip.If(WindowPlayer.ImportPath is null, "ImageMagick's import is not installed (.ci/run installs it)");
        var size = new Vector2(540, 960);
        var data = Directory.CreateDirectory(Path.Combine(folder, "first")).FullName;

        using var session = Open(data, size, seed: "21");
        session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));

        var first = content.Lessons[0];
        WaitForTutorialBoard(session, [.. first.Rows], size, Path.Combine(folder, "tutorial-1.png"), "the first tutorial board");
        // the game's own controller comes after the boards
        Assert.DoesNotContain(GameStarted, session.Game.StderrSoFar);

        // the pair of 1s in the middle row, dragged as a finger would
        session.Player.Press(TutorialCell(1, 1, size));
        session.Player.Slide(TutorialCell(1, 1, size), TutorialCell(2, 1, size));
        session.Player.Release();

        WaitForTutorialBoard(session, [.. content.Lessons[1].Rows], size, Path.Combine(folder, "tutorial-2.png"), "the second tutorial board");
        Assert.DoesNotContain(GameStarted, session.Game.StderrSoFar);

        // Skip all: the game follows, and the next start goes straight to it
        session.Player.Click(session.Window(TutorialBoards.SkipAllButtonCentre));
        session.WaitForLog(GameStarted);
        Assert.DoesNotContain("error", session.Game.StderrSoFar, StringComparison.OrdinalIgnoreCase);
    }
}
