using System.Drawing;
using System.Numerics;
using Quorvel.Content;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>The swap used with real pointer events in the window: one paid exchange per opening, and the board's own again after it.</summary>
public sealed partial class PlayTests
{
    [SkippableTheory]
    [MemberData(nameof(WindowSizes))]
    public void After_one_exchange_in_the_window_the_swap_is_closed_the_next_drag_merges_and_further_taps_charge_nothing(int width, int height)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        var size = new Vector2(width, height);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        // enough for two exchanges: a swap left open would take the second without asking
        var price = catalogue.Tools.SwapPrice;
        var balance = 2 * price;
        SeedSave(data, StuckBoard, balance);

        using var session = Open(data, size, seed: "23");
        session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
        session.WaitForLog(GameStarted);
        Thread.Sleep(300);

        // the swap opened with its button, the 1 at (0, 0) exchanged with the 3 at (2, 1): two 3s meet in column 0
        session.Player.Click(session.InGame(GameWindowPoints.SwapButtonCentre, GameLayout.LandscapeBottomShift));
        Thread.Sleep(200);
        session.Player.Click(session.Cell(new Point(0, 0)));
        Thread.Sleep(200);
        session.Player.Click(session.Cell(new Point(2, 1)));
        var exchanged = WaitForSave(
            data,
            s => s.Diamonds == balance - price && s.Board is { } b && b[0, 0] == "3" && b[2, 1] == "1",
            $"the balance {balance - price} with the exchanged board");
        Assert.Equal("3", exchanged.Board![0, 1]);
        Thread.Sleep(300);

        // the next drag is a chain of the two 3s, not a first choice for another exchange
        session.Player.Press(session.Cell(new Point(0, 0)));
        session.Player.Slide(session.Cell(new Point(0, 0)), session.Cell(new Point(0, 1)));
        session.Player.Release();
        var merged = WaitForSave(data, static s => s.Score == 16, "the score of the two 3s merged");
        Assert.Equal(balance - price, merged.Diamonds);

        // two more taps on blocks: with the swap still open they were a second paid exchange
        Thread.Sleep(800);
        session.Player.Click(session.Cell(new Point(3, 0)));
        Thread.Sleep(200);
        session.Player.Click(session.Cell(new Point(4, 2)));
        Thread.Sleep(1000);
        // Home saves the game as it stands
        session.Player.Click(session.InGame(GameWindowPoints.PauseButtonCentre, GameLayout.LandscapeTopShift));
        session.Player.Click(session.InGame(PauseMenu.HomeButtonCentre));
        Thread.Sleep(1000);
        var after = SaveShow(data)!;
        Assert.Equal(balance - price, after.Diamonds);
        Assert.Equal(16, after.Score);
    }
}
