/*
 * Checks how the current theme passes through the save file. ThemeSystem captures and restores it,
 * while the theme itself and its change event live in the static ThemeState, so the constructor
 * resets the global state and then counts the changes raised. Some tests call CaptureState and
 * RestoreState directly; the others go through a real file in a temporary folder.
 */
using Quorvel.Theme;

namespace Quorvel.Game.Tests.Theme;

using static SaveScene;
using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>The current theme in the save file: captured as a theme value, taken back only when it is one of the five.</summary>
public sealed class ThemeSystemTests
{
    private readonly Quorvel.Engine.EngineRuntime runtime = new(seed: 1);
    private readonly ThemeSystem system;
    private int changes;

    public ThemeSystemTests()
    {
        // The theme is static and would carry over from an earlier test. Subscribing last means
        // that the counter starts at zero for each test.
        Quorvel.Core.GlobalState.ResetForNewRun();
        system = runtime.Entity("theme", o => o.Add<ThemeSystem>()).Find<ThemeSystem>()!;
        ThemeState.onChangeTheme.Subscribe(() => changes++);
    }

    [Theory]
    [InlineData(Theme.Default)]
    [InlineData(Theme.PassionPunch)]
    [InlineData(Theme.CoralMist)]
    public void The_saved_value_is_the_current_theme(Theme theme)
    {
        ThemeState.SetTheme(theme);
        Assert.Equal(theme, Assert.IsType<Theme>(system.CaptureState()));
    }

    [Theory]
    [InlineData(Theme.Classic, Theme.Classic)]
    [InlineData(Theme.Cloud9, Theme.Cloud9)]
    [InlineData(Theme.Default, Theme.Default)] // the theme in force: still a change, so every view recolours
    public void A_saved_theme_becomes_current_and_raises_the_change(Theme saved, Theme expected)
    {
        // Restoring Default, which is already in force, must also count as exactly one change.
        system.RestoreState(saved);
        Assert.Equal(expected, ThemeState.currentTheme);
        Assert.Equal(1, changes);
    }

    /// <summary>
    /// A boxed 3 is an int and fails a type check, but (Theme)5 is a valid C# cast without a named
    /// member, so only a check of the range or the defined values turns it away.
    /// </summary>
    public static TheoryData<object?, string> NotThemes => new()
    {
        { null, "no value" },
        { 3, "the integer of a theme, but not a theme value" },
        { "Cloud9", "the name of a theme" },
        { true, "a Boolean" },
        { (Theme)5, "one past the last theme: every block would have no colours and turn black" },
        { (Theme)(-1), "a negative value" },
        { (Theme)int.MaxValue, "the largest integer" },
    };

    [Theory]
    [MemberData(nameof(NotThemes))]
    public void A_saved_value_that_is_not_one_of_the_themes_is_ignored(object? value, string why)
    {
        // A theme other than Default is set first, so falling back to the default would be noticed
        // as well. Setting it raises a change, hence the counter goes back to zero.
        ThemeState.SetTheme(Theme.PassionPunch);
        changes = 0;
        system.RestoreState(value);
        Assert.True(ThemeState.currentTheme == Theme.PassionPunch, why);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void An_undefined_theme_in_a_real_save_file_is_ignored_and_the_rest_of_the_file_still_restores()
    {
        using var folder = new SaveFolder();
        var store = folder.Store();
        // The bad theme stands ahead of another entity's value, so the 7 arrives only if restoring
        // carries on past it.
        store.Write(folder.SaveFile, Table(
            ("theme", Table((Key<ThemeSystem>(), (Theme)42))),
            ("other", Table((Key<CarriedValue>(), 7)))));
        var wrapper = runtime.SavingObjects(store);
        var other = runtime.Entity("other", o => o.Add<CarriedValue>()).Find<CarriedValue>()!;

        wrapper.Load();

        Assert.Equal(Theme.Default, ThemeState.currentTheme);
        Assert.Equal(7, other.amount);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_theme_saved_to_a_real_file_comes_back()
    {
        using var folder = new SaveFolder();
        var wrapper = runtime.SavingObjects(folder.Store());
        ThemeState.SetTheme(Theme.Cloud9);
        wrapper.Save();
        // The theme is moved away from the saved one, so only the load can bring Cloud9 back.
        ThemeState.SetTheme(Theme.Default);

        wrapper.Load();

        Assert.Equal(Theme.Cloud9, ThemeState.currentTheme);
        // The entity's entry is a table of values by component key, not the bare theme.
        Assert.IsType<OrderedDictionary<string, object?>>(folder.Store().Read(folder.SaveFile)["theme"]);
    }
}
