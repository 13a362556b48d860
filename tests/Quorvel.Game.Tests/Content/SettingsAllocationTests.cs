/*
 * Checks that 600 frames of the running game allocate nothing on the test's thread while the
 * switch icons, themed views and a theme picker sit on its canvas. The constructor boots the game,
 * presses Play and adds the views; the test then changes the theme, lets 30 frames pass and reads
 * the allocation counter around the measured frames.
 */
using System.Numerics;
using Quorvel.Block;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.UI.Audio;
using Quorvel.UI.Theme;
using Quorvel.UI.Vibration;

namespace Quorvel.Game.Tests.Content;

using static SaveScene;
using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>
/// The switch icons, the themed views and a theme picker of five cards added to the booted game scene
/// keep its steady frames free of allocations: they refresh every frame with what they already hold.
/// </summary>
public sealed class SettingsAllocationTests : IDisposable
{
    private readonly SaveFolder folder = new();
    private readonly EngineRuntime runtime;

    public SettingsAllocationTests()
    {
        GlobalState.ResetForNewRun();
        runtime = BootedGameScene.Boot(folder, seed: 3);
        BootedGameScene.PressPlay(runtime);
        runtime.Run(30);
        var canvas = runtime.FindFirst<Canvas>()!.Object;
        var library = runtime.FindFirst<BlockBehavior>()!.blockLibrary!;
        canvas.AddChild("Sound", o =>
        {
            o.Add<Image>();
            o.Add<AudioIconUI>(i => (i.enabledSprite, i.disabledSprite) = ("sound", "sound-off"));
        });
        canvas.AddChild("Vibration", o =>
        {
            o.Add<Image>();
            o.Add<VibrateIconUI>(i => (i.enabledSprite, i.disabledSprite) = ("vibrate", "vibrate-off"));
        });
        canvas.AddChild("Panel", o =>
        {
            o.Add<Image>();
            o.Add<BackgroundThemeUI>(v => v.themes = [new() { theme = Theme.Classic, color = Color.White }, new() { theme = Theme.Default }]);
        });
        canvas.AddChild("Caption", o =>
        {
            o.Add<TextLabel>(t => t.Text = "SOUND");
            o.Add<TextThemeUI>(v => v.themes = [new() { theme = Theme.Default, color = Color.Black }]);
        });
        // One card is built up front as the list's template, and the list makes a card from it for
        // each of the five themes.
        var card = ThemeCards.Bare(library, cells: 4, size: new Vector2(200f, 100f));
        canvas.AddChild("Themes", o => o.Add<ThemeListUI>(l =>
        {
            l.themeTemplate = card;
            l.displayThemes = [.. Enum.GetValues<Theme>()];
        }));
        runtime.Run(2);
    }

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Steady_frames_with_the_settings_views_and_the_picker_allocate_nothing()
    {
        ThemeState.SetTheme(Theme.Classic); // the views have recoloured and the captions have changed once
        runtime.Run(30);
        // The counter covers the current thread only. The lookups and text checks stand after the
        // second reading, because their own allocations would otherwise be counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.Run(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(5, runtime.FindAll<ThemeUI>().Count);
        // The cards come in the order of Enum.GetValues. The single IN USE marks Classic, the
        // theme chosen above, and the other four offer SELECT.
        Assert.Equal(["SELECT", "IN USE", "SELECT", "SELECT", "SELECT"], runtime.FindAll<ThemeUI>().Select(c => c.buttonText!.Text));
        Assert.Equal(0, allocated);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
