using System.Numerics;
using Quorvel.Content;
using Quorvel.EndToEnd.Tests.Harness;
using Quorvel.Engine;

namespace Quorvel.EndToEnd.Tests;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// The house adverts in the window wear the theme the player chose: the banner under the board on the
/// theme's board colour, the free-diamonds video's card on its background with its close control in the
/// primary buttons' colours. With QUORVEL_ADVERT_SHOTS set to a folder the two screens are kept there,
/// one pair per theme, to be looked at.
/// </summary>
public sealed partial class PlayTests
{
    public static TheoryData<Theme> AdvertThemes => new(Enum.GetValues<Theme>());

    [SkippableTheory]
    [MemberData(nameof(AdvertThemes))]
    public void The_banner_and_the_video_card_wear_the_chosen_theme_in_the_window(Theme theme)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        Skip.If(WindowPlayer.ImportPath is null, "ImageMagick's import is not installed (.ci/run installs it)");
        var size = new Vector2(540, 960);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        ReturningPlayer.Seed(data, new OrderedDictionary<string, object?>
        {
            [PersistentObjects.ThemeId] = new OrderedDictionary<string, object?> { ["Quorvel.Theme.ThemeSystem"] = theme },
        });
        var shots = Environment.GetEnvironmentVariable("QUORVEL_ADVERT_SHOTS") is { Length: > 0 } kept ? Directory.CreateDirectory(kept).FullName : folder;
        var colors = catalogue.ColorsFor(theme);
        var accent = catalogue.Accent!;

        using var session = Open(data, size, seed: "41");
        session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
        session.WaitForLog(GameStarted);
        Thread.Sleep(400);
        var board = session.Player.Grab(Path.Combine(shots, $"advert-banner-{theme}.png"));

        // the banner's panel right of its text, halfway up; a little of the background shows through
        var panel = new System.Drawing.Point((int)size.X - 12, (int)size.Y - 30);
        var expected = Blend(Bytes(colors.Board), Bytes(colors.Background), AdvertLooks.PanelAlpha);
        Assert.True(Near(board[panel.X, panel.Y], expected),
            $"the banner at {panel} is {Describe(board[panel.X, panel.Y])}, not {theme}'s board {Describe(expected)}");

        session.Player.Click(session.InGame(GameWindowPoints.FreeButtonCentre, GameLayout.LandscapeBottomShift));
        Thread.Sleep(500);
        var card = session.Player.Grab(Path.Combine(shots, $"advert-card-{theme}.png"));
        // a corner of the card clear of its words, and the close control's plate beside its word
        var plain = session.InGame(new Vector2(-400f, -320f));
        Assert.True(Near(card[plain.X, plain.Y], Bytes(colors.Background)),
            $"the card at {plain} is {Describe(card[plain.X, plain.Y])}, not {theme}'s background {Describe(Bytes(colors.Background))}");
        var close = session.InGame(LocalAdvertising.CloseCentre + new Vector2(-160f, 0f));
        Assert.True(Near(card[close.X, close.Y], Bytes(accent.GetBackgroundColor(theme))),
            $"the close control at {close} is {Describe(card[close.X, close.Y])}, not the accent {Describe(Bytes(accent.GetBackgroundColor(theme)))}");
        session.Player.Key("Escape");
    }
}
