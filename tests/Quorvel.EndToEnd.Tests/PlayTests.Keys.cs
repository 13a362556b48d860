using System.Numerics;
using Quorvel.Content;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>A whole merge made in the real window with X key events alone: the cell cursor, Space and Enter.</summary>
public sealed partial class PlayTests
{
    /// <summary>Whether any pixel on the way up across the cursor frame's top bar over the cell shows the colour.</summary>
    private static bool FrameShows(PngImage shot, int x, int y, Vector2 size, (int R, int G, int B) colour)
    {
        // from inside the cell's upper edge out into the gap above it, wide enough for either layout's scale
        var centre = GameWindowPoints.CellCentreInWindow(x, y, size);
        var cell = BoardContentCell(size);
        for (var dy = cell * 0.3f; dy <= cell * 0.8f; dy += 0.5f)
        {
            if (Near(shot[(int)centre.X, (int)(centre.Y - dy)], colour))
            {
                return true;
            }
        }
        return false;
    }

    [SkippableTheory]
    [MemberData(nameof(WindowSizes))]
    public void A_whole_merge_made_with_the_keys_alone_is_shown_with_the_cursor_and_saved_with_its_score(int width, int height)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        Skip.If(WindowPlayer.ImportPath is null, "ImageMagick's import is not installed (.ci/run installs it)");
        var size = new Vector2(width, height);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        // the top row's 1, 1, 2 make a 3 (8 points) in the third cell
        SeedSave(data, UndoBoard, 100);

        using var session = Open(data, size, seed: "31");
        // the menu from the keys too: the first arrow shows the focus, Down goes to the foot of the menu (the Daily
        // button), Up from there is Play, Return presses it
        session.Player.Key("Down");
        for (var i = 0; i < 4; i++)
        {
            session.Player.Key("Down");
        }
        session.Player.Key("Up");
        session.Player.Key("Return");
        session.WaitForLog(GameStarted);
        Thread.Sleep(400);
        var text = Bytes(catalogue.ColorsFor(Theme.Default).Text);
        var before = session.Player.Grab(Path.Combine(folder, "keys-before.png"));
        Assert.False(FrameShows(before, 2, 0, size, text), "no cursor before the first arrow");

        // the first arrow shows the cursor on the centre (2, 4); four up and two left reach (0, 0)
        foreach (var key in new[] { "Up", "Up", "Up", "Up", "Up", "Left", "Left", "space", "Right", "space", "Right" })
        {
            session.Player.Key(key);
        }
        Thread.Sleep(400);
        var held = session.Player.Grab(Path.Combine(folder, "keys-held.png"));
        Assert.True(FrameShows(held, 2, 0, size, text), $"the cursor's frame over (2, 0) in the theme's text colour (the cell's centre {GameWindowPoints.CellCentreInWindow(2, 0, size)}, {BoardContentCell(size)} px)");
        session.Player.Key("space");
        session.Player.Key("Return");

        WaitForSave(data, static s => s.Score == 8 && s.Board is { } b && b[2, 0] == "3", "the 1, 1, 2 merged into a 3 with 8 points");
        Assert.DoesNotContain("error", session.Game.StderrSoFar, StringComparison.OrdinalIgnoreCase);
    }

    [SkippableFact]
    public void The_cursor_shows_in_the_theme_picked_in_the_text_colour_of_that_theme()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        Skip.If(WindowPlayer.ImportPath is null, "ImageMagick's import is not installed (.ci/run installs it)");
        var size = new Vector2(540, 960);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        SeedSave(data, UndoBoard, 100);
        const Theme picked = Theme.PassionPunch;
        var index = Array.IndexOf(SettingsMenu.OfferedThemes.ToArray(), picked);

        using var session = Open(data, size, seed: "31");
        session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
        session.WaitForLog(GameStarted);
        Thread.Sleep(300);
        PickThemeFromThePause(session, index);

        // the centre cell, then one up
        session.Player.Key("Down");
        session.Player.Key("Up");
        Thread.Sleep(400);
        var shot = session.Player.Grab(Path.Combine(folder, "keys-theme.png"));
        Assert.True(FrameShows(shot, 2, 3, size, Bytes(catalogue.ColorsFor(picked).Text)), $"the cursor's frame in {picked}'s text colour");
    }
}
