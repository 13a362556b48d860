using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Settings;
using Quorvel.UI.Settings;

namespace Quorvel.Game.Tests.Settings;

/// <summary>
/// The settings menu's look row in the booted game: each button says its value, a press (by pointer or
/// keyboard) moves to the next one, applied to the motion profile in the frame of the press.
/// </summary>
public sealed class LookSettingsMenuTests : BootedGameScene
{
    private LookSystem Look => runtime.FindFirst<LookSystem>()!;

    private string Words(string button) => Assert.Single(TextsOf(Find(button).FindChild("Label")!));

    private void OpenSettings()
    {
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        Tap(Find(MenuInterface.SettingsButtonName));
        runtime.Run();
    }

    public static TheoryData<string, string[], string> Rows => new()
    {
        { SettingsMenu.ReducedMotionButtonName, ["OFF", "ON", "OFF"], "off by default, on, off again" },
        { SettingsMenu.AnimationSpeedButtonName, ["NORMAL", "FAST", "NORMAL"], "normal by default, fast, normal again" },
        { SettingsMenu.TextSizeButtonName, ["100 %", "125 %", "150 %", "100 %"], "round the three sizes" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_press_moves_the_row_to_its_next_value_shown_and_applied_in_the_frame_of_the_press(string button, string[] values, string why)
    {
        OpenSettings();
        Assert.Equal(values[0], Words(button));
        foreach (var next in values.Skip(1))
        {
            Tap(Find(button));
            Assert.True(next == Words(button), $"{why}: after a press it says {Words(button)}, not {next}");
            var settings = Look.Settings;
            Assert.Equal(LookChoiceUI.Words(LookChoice.ReducedMotion, settings) == LookChoiceUI.On, runtime.Motion.Reduced);
            Assert.Equal(settings.animationSpeed == AnimationSpeed.Fast ? LookSystem.FastPace : 1f, runtime.Motion.Pace);
        }
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_arrows_reach_each_look_button_and_Enter_presses_it()
    {
        OpenSettings();
        string? Focused() => runtime.Interface.FocusedButton?.Object.Name;
        // down the card to the look row
        for (var i = 0; i < 12 && Focused() is not (SettingsMenu.ReducedMotionButtonName
            or SettingsMenu.AnimationSpeedButtonName or SettingsMenu.TextSizeButtonName); i++)
        {
            Keys(InputKey.Down);
        }
        // the arrow comes down in the right-hand column, onto the text size; left along the row from there
        Assert.Equal(SettingsMenu.TextSizeButtonName, Focused());
        var reached = new HashSet<string?> { Focused() };
        for (var i = 0; i < 2; i++)
        {
            Keys(InputKey.Left);
            reached.Add(Focused());
        }
        Assert.Contains(SettingsMenu.ReducedMotionButtonName, reached);
        Assert.Contains(SettingsMenu.AnimationSpeedButtonName, reached);
        Assert.Contains(SettingsMenu.TextSizeButtonName, reached);

        // at the row's start now: reduced motion, pressed from the keyboard
        Assert.Equal(SettingsMenu.ReducedMotionButtonName, runtime.Interface.FocusedButton?.Object.Name);
        Keys(InputKey.Enter);
        Assert.True(Look.Settings.reducedMotion);
        Assert.Equal("ON", Words(SettingsMenu.ReducedMotionButtonName));
    }
}
