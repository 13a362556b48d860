/*
 * Drives the settings menu of the real game with clicks and checks that the choices outlive the
 * process. The test opens the game on a data folder of its own, switches the sound off, picks a
 * theme and closes the menu, then polls the save file through SavedValue before it lets the
 * session end. A second session on the same folder must show both choices as pixels.
 */
using System.Numerics;
using System.Text.Json;
using Quorvel.Content;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>The settings chosen with real pointer events in the window, seen again after the game is closed and started anew.</summary>
public sealed partial class PlayTests
{
    /// <summary>
    /// A point of the sound icon's square, in canvas units from the icon's centre, that only the
    /// crossing-out of "sound-off" covers (the upper left, clear of the speaker).
    /// </summary>
    private static Vector2 CrossOnlyPoint => new(-SettingsMenu.SwitchIconSide * (7f / 24f), SettingsMenu.SwitchIconSide * (7f / 24f));

    /// <summary>
    /// Runs the game's own "save show" command and looks up one entry, entity first and then key.
    /// Null stands for a failed run as well as for a missing entity or key, so a polling caller can
    /// treat both as not saved yet. A JSON false comes back as "False", a number as its digits.
    /// </summary>
    private static string? SavedValue(string data, string entity, string key)
    {
        var run = GameProcess.RunGame(["save", "show", "--data-dir", data], TimeSpan.FromSeconds(30));
        if (run.ExitCode != 0)
        {
            return null;
        }
        using var json = JsonDocument.Parse(run.Stdout);
        return json.RootElement.TryGetProperty(entity, out var table) && table.TryGetProperty(key, out var value) ? value.ToString() : null;
    }

    [SkippableFact]
    public void Sound_switched_off_and_a_theme_picked_in_the_window_are_there_when_the_game_starts_again()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        Skip.If(WindowPlayer.ImportPath is null, "ImageMagick's import is not installed (.ci/run installs it)");
        var size = new Vector2(540, 960);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        const Theme picked = Theme.CoralMist;
        var index = Array.IndexOf(SettingsMenu.OfferedThemes.ToArray(), picked);
        var soundCross = SettingsMenu.SoundButtonCentre + CrossOnlyPoint;

        using (var session = Open(data, size, seed: "21"))
        {
            session.Player.Click(session.Window(MenuInterface.SettingsButtonCentre));
            Thread.Sleep(300);
            // This grab is the control for the last check: with the sound on, the point shows the
            // plate's colour, so the icon's colour found there later has to come from the
            // crossing-out.
            var before = session.Player.Grab(Path.Combine(folder, "settings-before.png"));
            var at = session.Window(soundCross);
            Assert.True(Near(before[at.X, at.Y], Bytes(catalogue.ColorsFor(Theme.Default).Board)),
                $"with the sound on the icon's plate shows at {at}, not {Describe(before[at.X, at.Y])}");

            session.Player.Click(session.Window(SettingsMenu.SoundButtonCentre));
            session.Player.Click(session.Window(SettingsMenu.SelectButtonCentre(index)));
            session.Player.Click(session.Window(SettingsMenu.CloseButtonCentre));

            var until = DateTime.UtcNow + Patience;
            // The theme may stand in the file by name or as 4, the sound as either spelling of
            // false. The wait belongs inside the using block: leaving it ends the game, perhaps
            // before the choices are on disk.
            while (SavedValue(data, PersistentObjects.ThemeId, "Quorvel.Theme.ThemeSystem") is not (nameof(Theme.CoralMist) or "4")
                || SavedValue(data, PersistentObjects.SettingsId, "Quorvel.Audio.AudioSetting") is not ("False" or "false"))
            {
                Assert.True(DateTime.UtcNow < until, $"the save file never held the picked theme and the sound off:\n{session.Game.StderrSoFar}");
                Thread.Sleep(100);
            }
        }

        using (var session = Open(data, size, seed: "22"))
        {
            var colors = catalogue.ColorsFor(picked);
            var menu = session.Player.Grab(Path.Combine(folder, "menu-again.png"));
            // Canvas y grows upwards, so this is a point near the upper left, where the bare
            // background is expected.
            var corner = session.Window(new Vector2(-500f, 900f));
            Assert.True(Near(menu[corner.X, corner.Y], Bytes(colors.Background)),
                $"the menu's background is {Describe(menu[corner.X, corner.Y])}, not {picked}'s {Describe(Bytes(colors.Background))}");
            // 0.4 of the width to the right of the centre is still on the card, whose edge is at
            // 0.5.
            var card = session.Window(MenuInterface.HighscoreCardCentre + new Vector2(MenuInterface.HighscoreCardSize.X * 0.4f, 0f));
            Assert.True(Near(menu[card.X, card.Y], Bytes(colors.Board)),
                $"the high score card is {Describe(menu[card.X, card.Y])}, not {picked}'s {Describe(Bytes(colors.Board))}");

            session.Player.Click(session.Window(MenuInterface.SettingsButtonCentre));
            Thread.Sleep(300);
            var settings = session.Player.Grab(Path.Combine(folder, "settings-again.png"));
            var at = session.Window(soundCross);
            Assert.True(Near(settings[at.X, at.Y], Bytes(colors.Text)),
                $"the sound icon is not crossed out: at {at} it shows {Describe(settings[at.X, at.Y])}, not the icon's {Describe(Bytes(colors.Text))}");
        }
    }
}
