using System.Drawing;
using System.Numerics;
using Quorvel.Content;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>A held press in the real window: Escape over a held chain, and a press made while the board still refills.</summary>
public sealed partial class PlayTests
{
    /// <summary>Three 1s along row 2 ((1, 2) to (3, 2)); the 2s at (1, 5) and (2, 5) make a pair; the top row starts with the chain 1, 1, 2.</summary>
    private static readonly string[] HeldPressBoard =
    [
        "1 1 2 4 3",
        "3 4 3 1 4",
        "2 1 1 1 4",
        "4 3 4 3 2",
        "1 2 3 4 1",
        "3 2 2 1 3",
        "2 1 4 3 2",
        "4 3 1 2 4",
    ];

    [SkippableTheory]
    [MemberData(nameof(WindowSizes))]
    public void Escape_over_a_held_chain_cancels_it_and_the_release_behind_the_pause_menu_merges_nothing(int width, int height)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        SeedSave(data, HeldPressBoard, balance: 100);

        using var session = Open(data, new Vector2(width, height), seed: "31");
        session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
        session.WaitForLog(GameStarted);
        Thread.Sleep(300);

        session.Player.Press(session.Cell(new Point(1, 2)));
        session.Player.Slide(session.Cell(new Point(1, 2)), session.Cell(new Point(2, 2)));
        session.Player.Slide(session.Cell(new Point(2, 2)), session.Cell(new Point(3, 2)));
        session.Player.Key("Escape");
        session.Player.Release();
        // resumed, then Home: leaving saves the board as it stands
        session.Player.Key("Escape");
        Thread.Sleep(200);
        session.Player.Click(session.InGame(GameWindowPoints.PauseButtonCentre, GameLayout.LandscapeTopShift));
        session.Player.Click(session.InGame(PauseMenu.HomeButtonCentre));

        var saved = WaitForSave(data, static s => s.Score is not null, "the score saved by Home");
        Assert.Equal(0, saved.Score);
        for (var y = 0; y < HeldPressBoard.Length; y++)
        {
            Assert.Equal(HeldPressBoard[y], string.Join(' ', Enumerable.Range(0, 5).Select(x => saved.Board![x, y])));
        }
    }

    [SkippableFact]
    public void A_pair_pressed_and_dragged_while_the_board_refills_merges_when_let_go()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        SeedSave(data, HeldPressBoard, balance: 100);

        using var session = Open(data, new Vector2(540f, 960f), seed: "32");
        session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
        session.WaitForLog(GameStarted);
        Thread.Sleep(300);

        // 1, 1, 2 along the top row makes a 3 (8 points); straight after letting go, the 2 at (1, 5) is
        // pressed and the pointer moves on to the 2 at (2, 5) while the merge and its refill run
        session.Player.Press(session.Cell(new Point(0, 0)));
        session.Player.Slide(session.Cell(new Point(0, 0)), session.Cell(new Point(1, 0)));
        session.Player.Slide(session.Cell(new Point(1, 0)), session.Cell(new Point(2, 0)));
        session.Player.ReleaseThenPress(session.Cell(new Point(1, 5)), session.Cell(new Point(2, 5)));
        Thread.Sleep(600);
        session.Player.Release();

        // the pair merged too: a 3 at (2, 5), 8 + 8 points
        var saved = WaitForSave(data, static s => s.Score is >= 16, "the score of both merges");
        Assert.Equal(16, saved.Score);
        Assert.Equal("3", saved.Board![2, 5]);
        Assert.Equal("3", saved.Board![2, 0]);
    }
}
