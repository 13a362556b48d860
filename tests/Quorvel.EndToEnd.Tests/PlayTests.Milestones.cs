/*
 * Drags a chain of eight equal blocks in the real window and checks the milestone in three places:
 * the text of milestones.json, the toast's pixels over the game, and its row in the menu's panel.
 * The order matters: WaitFor holds the test until the file records the chain, the toast is grabbed
 * shortly afterwards, and a later grab of the same spot supplies the backdrop the toast is judged
 * against. Only then does the test leave for the menu and open the panel. ChainOfEight holds cells
 * of ChainOfEightBoard, so the two must be changed together.
 */
using System.Drawing;
using System.Numerics;
using Quorvel.Content;
using Quorvel.Desktop;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>A milestone reached in the real window: its toast over the game, kept in milestones.json, reached in the panel.</summary>
public sealed partial class PlayTests
{
    /// <summary>Eight 1s: the top row and the right three of the second row make a chain of 8.</summary>
    private static readonly string[] ChainOfEightBoard =
    [
        "1 1 1 1 1",
        "2 3 1 1 1",
        "2 1 4 2 3",
        "4 3 1 3 2",
        "1 2 3 4 1",
        "3 4 2 1 3",
        "2 1 4 3 2",
        "4 3 1 2 4",
    ];

    /// <summary>
    /// Cells as (x, y) in drag order, each next to the one before: along row 0 to x = 4, down to
    /// row 1, then back left to (2, 1). All eight hold a 1 on the board above.
    /// </summary>
    private static readonly Point[] ChainOfEight =
        [new(0, 0), new(1, 0), new(2, 0), new(3, 0), new(4, 0), new(4, 1), new(3, 1), new(2, 1)];

    [SkippableTheory]
    [MemberData(nameof(WindowSizes))]
    public void A_chain_of_8_dragged_in_the_window_shows_its_toast_is_kept_and_the_panel_shows_it_reached(int width, int height)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        Skip.If(WindowPlayer.ImportPath is null, "ImageMagick's import is not installed (.ci/run installs it)");
        var size = new Vector2(width, height);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        SeedSave(data, ChainOfEightBoard, balance: 0);
        var file = Path.Combine(data, MilestonesFile.FileName);
        var colors = catalogue.ColorsFor(Theme.Default);
        // When the variable is set and not empty, the grabs are kept in that folder. Their names
        // carry the window size, so one size's run does not overwrite another's.
        var shots = Environment.GetEnvironmentVariable("QUORVEL_MILESTONE_SHOTS") is { Length: > 0 } kept ? Directory.CreateDirectory(kept).FullName : folder;

        using var session = Open(data, size, seed: "51");
        session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
        session.WaitForLog(GameStarted);
        Thread.Sleep(300);

        session.Player.Press(session.Cell(ChainOfEight[0]));
        // Starts at 1 because the press already holds cell 0; seven slides then join the eight
        // cells.
        for (var i = 1; i < ChainOfEight.Length; i++)
        {
            session.Player.Slide(session.Cell(ChainOfEight[i - 1]), session.Cell(ChainOfEight[i]));
        }
        session.Player.Release();
        // This matches the file's exact text, including the space after the colon, so a change in
        // how the JSON is written breaks the wait.
        WaitFor(() => File.Exists(file) && File.ReadAllText(file).Contains("\"bestChain\": 8"), "milestones.json with the chain of 8");
        Thread.Sleep(250);
        var during = session.Player.Grab(Path.Combine(shots, $"milestone-toast-{width}x{height}.png"));
        // The toast must be gone by the second grab, since that pixel stands for what lay beneath
        // it.
        Thread.Sleep(2500);
        var after = session.Player.Grab(Path.Combine(shots, $"milestone-gone-{width}x{height}.png"));

        // the toast's pill at its left end, clear of its line: the text colour over what lies under it
        var pill = session.InGame(
            ToastTemplate.Centre + new Vector2((-ToastTemplate.Size.X * 0.5f) + 8f, 0f), GameLayout.LandscapeBoardShift);
        var expected = Blend(Bytes(colors.Text), (after[pill.X, pill.Y].R, after[pill.X, pill.Y].G, after[pill.X, pill.Y].B), 0.92f);
        Assert.True(Near(during[pill.X, pill.Y], expected),
            $"the toast's pill at {pill} is {Describe(during[pill.X, pill.Y])}, not {Describe(expected)} (without it {Describe(after[pill.X, pill.Y])})");

        // to the menu, and the panel: the chain of 8 reached, the chain of 10 not
        session.Player.Key("Escape");
        Thread.Sleep(300);
        session.Player.Click(session.InGame(PauseMenu.HomeButtonCentre));
        Thread.Sleep(800);
        session.Player.Click(session.Window(MilestonesPanel.ButtonCentre));
        Thread.Sleep(500);
        var panel = session.Player.Grab(Path.Combine(shots, $"milestones-panel-{width}x{height}.png"));
        var accent = Bytes(catalogue.Accent!.GetBackgroundColor(Theme.Default));
        // Entry 3 is the chain of 8 and entry 4 the chain of 10. The sample is taken 80 units left
        // of the mark's centre, to read the row's colour and not the mark.
        var chain8 = session.Window(MilestonesPanel.ReachedMarkCentre(3) - new Vector2(80f, 0f));
        var chain10 = session.Window(MilestonesPanel.ReachedMarkCentre(4) - new Vector2(80f, 0f));
        Assert.True(Near(panel[chain8.X, chain8.Y], accent),
            $"the chain of 8's row at {chain8} is {Describe(panel[chain8.X, chain8.Y])}, not the accent of a reached milestone");
        // The unreached row guards the check above, which would also pass if every row had the
        // accent colour.
        Assert.False(Near(panel[chain10.X, chain10.Y], accent), $"the chain of 10's row at {chain10} shows it reached");
        Assert.DoesNotContain(session.Game.StderrSoFar.Split('\n'), static l => l.StartsWith("error", StringComparison.Ordinal));
    }

    /// <summary>
    /// Polls about every 100 ms until the condition holds, and fails the test once Patience has run
    /// out. The condition is tried before the deadline is checked, so one that already holds
    /// returns at once; it may run many times and should only read.
    /// </summary>
    private static void WaitFor(Func<bool> done, string what)
    {
        var until = DateTime.UtcNow + Patience;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, $"no {what} within {Patience.TotalSeconds:F0} s");
            Thread.Sleep(100);
        }
    }
}
