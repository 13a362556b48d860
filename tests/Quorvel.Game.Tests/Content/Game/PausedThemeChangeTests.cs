using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.UI.Theme;

namespace Quorvel.Game.Tests.Content.Game;

using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>
/// A theme picked in the settings opened from the pause menu: once the player is back on the board, the
/// pieces the pause menu hid (the top bar's band, pills, pause button, score, the hint) show the new
/// theme as well as those it left visible.
/// </summary>
public sealed class PausedThemeChangeTests : BootedGameScene
{
    // each theme is reached from another one: a theme already in force would prove nothing
    public static TheoryData<Theme, Theme, string> Changes => new()
    {
        { Theme.PassionPunch, Theme.Default, "back to the first theme from the darkest" },
        { Theme.Default, Theme.Classic, "a light theme to a dark one" },
        { Theme.Default, Theme.PassionPunch, "the band stayed white over maroon" },
        { Theme.Default, Theme.Cloud9, "another light theme" },
        { Theme.Cloud9, Theme.CoralMist, "neither from nor to the first theme" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_themed_piece_of_the_game_shows_a_theme_picked_from_the_pause_menu(Theme from, Theme to, string why)
    {
        Boot();
        PressPlay();
        ThemeState.SetTheme(from);
        runtime.Run();

        Tap(Find(TopBar.PauseButtonName));
        Tap(Find(PauseMenu.SettingsButtonName));
        runtime.Run();
        var index = Array.IndexOf(SettingsMenu.OfferedThemes.ToArray(), to);
        var cards = Find(SettingsMenu.ThemeListName).Children.Where(static c => !c.IsDestroyPending && !c.IsDestroyed).ToList();
        Tap(cards[index].FindChild(SettingsMenu.SelectButtonName)!);
        Tap(Find(SettingsMenu.DoneButtonName));
        runtime.Run();
        Tap(Find("ResumeButton"));
        // the first frame that draws the bar again: no frame may show it in the old theme
        var band = Find(TopBar.ObjectName).FindChild(TopBar.BandName)!;
        for (var i = 0; i < 10 && !IsDrawn(band); i++)
        {
            runtime.Run();
        }
        Assert.True(IsDrawn(band), "the bar never came back");

        Assert.Equal(to, ThemeState.currentTheme);
        var colors = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content")).ColorsFor(to);
        Assert.True(colors.Background == Drawn(band), $"{why}: the band is drawn in {Drawn(band)}, not {colors.Background}");
        var stale = StaleViews(Find(GameInterface.TemplateName), to);
        Assert.True(stale.Count == 0, $"{why}: still in {from}'s colours: {string.Join(", ", stale)}");
        // the best block's picture colours itself: drawn in the new theme too
        var picture = Find("BestBlock").FindChild("Picture")!;
        var shown = picture.Find<global::Quorvel.UI.Block.BlockUI>()!.ShownBlock!;
        Assert.Equal(shown.GetBackgroundColor(to), Drawn(picture));
    }

    private Color Drawn(SceneObject o)
    {
        foreach (ref readonly var c in runtime.DisplayList.Commands)
        {
            if (c.Source == o)
            {
                return c.Color;
            }
        }
        throw new Xunit.Sdk.XunitException($"'{o.Name}' was not drawn");
    }

    /// <summary>The shown pieces whose colour is not their own entry for <paramref name="theme"/>.</summary>
    private static List<string> StaleViews(SceneObject root, Theme theme)
    {
        var stale = new List<string>();
        foreach (var o in Descendants(root).Where(static o => o.IsShown))
        {
            if (o.Find<BackgroundThemeUI>() is { } image && image.themes.FirstOrDefault(e => e.theme == theme) is { } want
                && o.Find<Image>()!.Color != want.color)
            {
                stale.Add(o.Name);
            }
            if (o.Find<TextThemeUI>() is { } text && text.themes.FirstOrDefault(e => e.theme == theme) is { } wanted
                && o.Find<TextLabel>()!.Color != wanted.color)
            {
                stale.Add(o.Name);
            }
        }
        return stale;
    }
}
