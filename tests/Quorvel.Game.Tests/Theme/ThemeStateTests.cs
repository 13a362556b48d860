/*
 * Checks the global theme state: the reset to the default, and the change event that SetTheme
 * raises. The state is static, so tests that depend on a starting theme set it themselves, and
 * handlers are subscribed only once that is done.
 */
namespace Quorvel.Game.Tests.Theme;

using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

public sealed class ThemeStateTests
{
    [Fact]
    public void A_run_starts_in_the_default_theme()
    {
        // Moves off the default first, so that the reset has something to undo.
        ThemeState.SetTheme(Theme.Cloud9);
        Quorvel.Core.GlobalState.ResetForNewRun();
        Assert.Equal(Theme.Default, ThemeState.GetTheme());
    }

    [Theory]
    [InlineData(Theme.Default, Theme.Default)]
    [InlineData(Theme.Default, Theme.PassionPunch)]
    [InlineData(Theme.CoralMist, Theme.CoralMist)]
    public void Setting_a_theme_raises_the_change_also_when_unchanged(Theme before, Theme after)
    {
        ThemeState.SetTheme(before);
        var seen = new List<Theme>();
        // Subscribed after the first SetTheme, so the list holds only the second change, with the
        // theme each handler call saw.
        ThemeState.onChangeTheme.Subscribe(() => seen.Add(ThemeState.GetTheme()));

        ThemeState.SetTheme(after);

        // handlers see the new theme already in force
        Assert.Equal([after], seen);
        Assert.Equal(after, ThemeState.currentTheme);
    }

    [Fact]
    public void Handlers_run_in_subscription_order_and_an_unsubscribed_one_is_not_called()
    {
        // The handlers are kept in variables because unsubscribing needs the same delegate; a
        // second identical lambda would not match.
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        Action second = () => calls.Add("second");
        Action third = () => calls.Add("third");
        ThemeState.onChangeTheme.Subscribe(first);
        ThemeState.onChangeTheme.Subscribe(second);
        ThemeState.onChangeTheme.Subscribe(third);

        ThemeState.onChangeTheme.Unsubscribe(second);
        ThemeState.SetTheme(Theme.Classic);

        Assert.Equal(["first", "third"], calls);
    }

    [Fact]
    public void Setting_a_theme_without_handlers_only_changes_it()
    {
        ThemeState.SetTheme(Theme.Cloud9);
        Assert.Equal(Theme.Cloud9, ThemeState.GetTheme());
    }
}
