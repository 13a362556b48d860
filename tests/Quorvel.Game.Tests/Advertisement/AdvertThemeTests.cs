/*
 * Boots the whole game, presses play and compares the colours of the house adverts with those of
 * separately loaded content. The expected values come from the same content directory and lookups
 * by theme, so no colour is written down here. A theme is set through the static ThemeState, then
 * a frame runs before the colours are read.
 */
using Quorvel.Content;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Advertisement;

using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>
/// The house adverts of the booted game wear the game's colours in every theme and follow a change of
/// theme at once, the banner under the board and a video card shown at the time alike, and report the
/// game's own house.
/// </summary>
public sealed class AdvertThemeTests : BootedGameScene
{
    /// <summary>
    /// Taken from the enumeration, so a newly added theme is tested without a change here.
    /// </summary>
    public static TheoryData<Theme> Themes => new(Enum.GetValues<Theme>());

    /// <summary>
    /// The cast holds because the booted game uses the local package; with another one every test
    /// here would fail on it.
    /// </summary>
    private LocalAdvertising Ads => (LocalAdvertising)runtime.Advertising;

    [Theory]
    [MemberData(nameof(Themes))]
    public void The_banner_and_the_video_card_take_the_colours_of_a_theme_chosen_while_they_are_shown(Theme theme)
    {
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        var colors = content.ColorsFor(theme);
        var accent = content.Catalogue.Accent!;
        Boot();
        PressPlay();
        var reports = new List<string>();
        Ads.ShowRewardedVideo((watched, advertiser) => reports.Add(advertiser));
        // This frame puts the banner and card on screen in the earlier colours, so the checks
        // below prove a recolouring and not a first dressing.
        runtime.Run();

        ThemeState.SetTheme(theme);
        runtime.Run();

        var banner = Ads.Banner!;
        Assert.Equal(colors.Board.WithAlpha(AdvertLooks.PanelAlpha), banner.Find<Image>()!.Color);
        Assert.Equal(colors.Text, banner.FindChild("Text")!.Find<TextLabel>()!.Color);
        Assert.Equal(accent.GetBackgroundColor(theme), banner.FindChild("Tag")!.Find<Image>()!.Color);
        Assert.Equal(accent.GetTextColor(theme), banner.FindChild("Tag")!.FindChild("Label")!.Find<TextLabel>()!.Color);

        var panel = Ads.Card!.Object.FindChild("Panel")!;
        Assert.Equal(colors.Background, panel.Find<Image>()!.Color);
        Assert.Equal(colors.Text, panel.FindChild("Title")!.FindChild("Label")!.Find<TextLabel>()!.Color);
        Assert.Equal(colors.MutedText, panel.FindChild("Line")!.FindChild("Label")!.Find<TextLabel>()!.Color);
        var close = panel.FindChild(LocalAdvertising.CloseName)!;
        Assert.Equal(accent.GetBackgroundColor(theme), close.Find<Image>()!.Color);
        Assert.Equal(accent.GetTextColor(theme), close.FindChild("Label")!.Find<TextLabel>()!.Color);

        // Closing the card triggers the report, and the comparison also proves that there is just
        // one.
        Ads.Card.Close();
        Assert.Equal([AdvertLooks.Advertiser], reports);
    }

    [Fact]
    public void A_theme_chosen_before_the_game_dresses_its_first_banner()
    {
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        Boot();
        // The theme changes before play is pressed, so the banner must start from the current
        // theme rather than wait for a change.
        ThemeState.SetTheme(Theme.PassionPunch);
        runtime.Run();
        PressPlay();
        Assert.Equal(content.ColorsFor(Theme.PassionPunch).Board.WithAlpha(AdvertLooks.PanelAlpha), Ads.Banner!.Find<Image>()!.Color);
    }
}
