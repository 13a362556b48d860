using System.Numerics;
using Quorvel.Content;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>A theme picked from the pause menu with real keys and pointer presses, seen on the board at once.</summary>
public sealed partial class PlayTests
{
    [SkippableFact]
    public void A_theme_picked_from_the_pause_menu_recolours_the_top_bar_as_soon_as_the_board_is_back()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        Skip.If(WindowPlayer.ImportPath is null, "ImageMagick's import is not installed (.ci/run installs it)");
        var size = new Vector2(540, 960);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        ReturningPlayer.Seed(data);
        const Theme picked = Theme.PassionPunch;
        var index = Array.IndexOf(SettingsMenu.OfferedThemes.ToArray(), picked);

        using var session = Open(data, size, seed: "31");
        session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
        session.WaitForLog(GameStarted);
        Thread.Sleep(300);

        PickThemeFromThePause(session, index);
        var shown = session.Player.Grab(Path.Combine(folder, "resumed-in-new-theme.png"));

        var colors = catalogue.ColorsFor(picked);
        // the band over the board's top edge, left of the score; the high score pill above its text
        var band = session.InGame(new Vector2(GameLayout.Left + 16f, GameLayout.BoardPanelTop + 16f));
        var pill = session.InGame(GameWindowPoints.HighscorePillCentre + new Vector2(0f, GameLayout.StatsRowHeight * 0.38f));
        Assert.True(Near(shown[band.X, band.Y], Bytes(colors.Background)),
            $"the top bar's band at {band} is {Describe(shown[band.X, band.Y])}, not {picked}'s background {Describe(Bytes(colors.Background))}");
        Assert.True(Near(shown[pill.X, pill.Y], Bytes(colors.Board)),
            $"the high score pill at {pill} is {Describe(shown[pill.X, pill.Y])}, not {picked}'s {Describe(Bytes(colors.Board))}");
    }

    /// <summary>
    /// Escape pauses; the settings, the theme card at <paramref name="index"/> and Resume are pressed (Escape
    /// closes the settings between them).
    /// </summary>
    private static void PickThemeFromThePause(Session session, int index)
    {
        session.Player.Key("Escape");
        session.Player.Click(session.InGame(PauseMenu.SettingsButtonCentre));
        Thread.Sleep(200);
        session.Player.Click(session.InGame(SettingsMenu.SelectButtonCentre(index)));
        session.Player.Key("Escape");
        session.Player.Click(session.InGame(PauseMenu.ResumeButtonCentre));
        Thread.Sleep(300);
    }
}
