/*
 * Leaves the game from its menu in one of two ways, by the Quit button or by Escape and the
 * question it raises, then waits for the process to end on its own. Both ways meet at the same
 * check: an exit within Patience, with code 0.
 */
using System.Numerics;
using Quorvel.Content;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>Leaving the game from its menu in the real window: the process ends by itself, cleanly.</summary>
public sealed partial class PlayTests
{
    /// <summary>
    /// The first value picks the branch in the test; the second only words the failure message.
    /// </summary>
    public static TheoryData<string, string> QuitWays => new()
    {
        { "button", "the menu's Quit closes the window at once" },
        { "escape", "Escape asks, and the question's Quit closes the window" },
    };

    [SkippableTheory]
    [MemberData(nameof(QuitWays))]
    public void Quit_on_the_menu_ends_the_game_with_exit_code_0(string way, string why)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        var size = new Vector2(540, 960);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        using var session = Open(data, size, seed: "41");
        if (way == "escape")
        {
            session.Player.Key("Escape");
            Thread.Sleep(200);
            // Checked before the click, so that an exit caused by Escape itself is not taken for
            // the answer's effect.
            Assert.False(session.Game.HasExited, "Escape alone must not close the game");
            session.Player.Click(session.Window(QuestionCard.YesButtonCentre));
        }
        else
        {
            session.Player.Click(session.Window(MenuInterface.QuitButtonCentre));
        }
        var run = session.Game.WaitForExit(Patience);
        Assert.True(!run.TimedOut && run.ExitCode == 0, $"{why}: {run}");
    }
}
