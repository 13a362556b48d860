/*
 * Boots the game at a given window and text size, opens a screen and reads the last frame's draw
 * commands to see how large the labels are and whether they fit. BootMeasured seeds a save, boots
 * and installs the shipped fonts' widths; an entry of Screens then opens one screen from the menu,
 * and CheckDrawnText or LargestText reads the result. A test that boots more than once calls
 * ClearFolder between boots, so no saved state reaches the next one.
 */
using System.Numerics;
using Quorvel.Advertisement;
using Quorvel.Content;
using Quorvel.Currency;
using Quorvel.Engine;
using Quorvel.Settings;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Content;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>
/// The player's text size in the booted game, measured with the shipped fonts' widths: at 100, 125 and 150 %,
/// in a small, a portrait, a landscape and a wide window, every label shown on every screen (the menu, the
/// statistics, the settings, the game with its bars, the pause card, a tool's strip and the end card) is drawn
/// inside its rectangle, neither wider nor taller; where there is room, it is drawn larger.
/// </summary>
public sealed class TextSizeTests : BootedGameScene
{
    /// <summary>
    /// Crosses four windows with three sizes into twelve rows; the window's reason goes along to
    /// open the failure message.
    /// </summary>
    public static TheoryData<int, int, int, string> WindowsAndSizes()
    {
        var data = new TheoryData<int, int, int, string>();
        (int W, int H, string Why)[] windows =
        [
            (400, 300, "the smallest window: captions already in their compact form"),
            (540, 960, "the default portrait window"),
            (1280, 720, "a landscape window: the column beside the board"),
            (2560, 1080, "a wide window: the largest text"),
        ];
        foreach (var (w, h, why) in windows)
        {
            foreach (var percent in (int[])[100, 125, 150])
            {
                data.Add(w, h, percent, why);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsAndSizes))]
    public void Every_shown_label_fits_its_rectangle_on_every_screen(int width, int height, int percent, string why)
    {
        // Failures are gathered over the screens and asserted once at the end, so a single run
        // names each label that does not fit.
        var failures = new List<string>();
        var window = new Vector2(width, height);
        foreach (var (screen, open) in Screens())
        {
            // The end card alone needs the save whose run is already over; the other screens start
            // from a board that still has a chain.
            BootMeasured(window, percent, stuck: screen == "end card");
            open(this);
            Frames(60);
            var labels = CheckDrawnText(failures, screen);
            // A screen that drew no text would otherwise pass without anything having been
            // measured.
            Assert.True(labels > 0, $"{why}, {screen}: no label drawn");
            ClearFolder();
        }
        Assert.True(failures.Count == 0, $"{why}, {width} x {height} at {percent} %: " + string.Join("; ", failures));
    }

    public static TheoryData<string, string, string> GrowingLabels => new()
    {
        { "pause card", PauseMenu.TemplateName, "the card's title has room to grow" },
        { "menu", MenuInterface.PlayButtonName, "the Play button's word" },
        { "game", "ScoreValue", "the score under the top bar: as tall as its piece" },
        { "settings from the menu", SettingsMenu.TemplateName, "the settings card" },
    };

    [Theory]
    [MemberData(nameof(GrowingLabels))]
    public void At_150_percent_a_label_is_half_as_large_again_or_as_tall_as_its_piece(string screen, string root, string why)
    {
        var window = new Vector2(2560f, 1080f);
        // Single throws unless exactly one screen has the row's name, so a renamed screen fails
        // here at once.
        var open = Screens().Single(s => s.Screen == screen).Open;
        (float Size, float Height) Largest(int percent)
        {
            // Each size gets a whole boot from the same seed, so the two measurements differ in
            // the text size alone.
            BootMeasured(window, percent, stuck: false);
            open(this);
            Frames(60);
            var drawn = LargestText(Find(root));
            ClearFolder();
            return drawn;
        }
        var normal = Largest(100);
        var large = Largest(150);
        // A label grows by the full half only while its rectangle is tall enough: 40 px becomes 60
        // in a piece 70 px high, but 50 in one 50 px high.
        var expected = MathF.Min(normal.Size * 1.5f, large.Height);
        // Guards the check below: 40 px in a piece 41 px high would meet its expected 41 px while
        // hardly growing at all.
        Assert.True(large.Size > normal.Size * 1.1f, $"{why}: {normal.Size:F1} px at 100 %, {large.Size:F1} px at 150 %");
        Assert.True(MathF.Abs(large.Size - expected) < 0.5f, $"{why}: {large.Size:F1} px at 150 %, {expected:F1} px expected");
    }

    [Fact]
    public void The_text_size_changes_at_once_and_a_block_number_keeps_its_size()
    {
        BootMeasured(new Vector2(1280f, 720f), 100, stuck: false);
        PressPlay();
        RunUntilIdle();
        var high = LargestText(Find("HighScore"));
        var block = LargestText(At(0, 0).Object);

        ChangeTextSize(150);
        // A single frame is all the label gets, which is what "at once" means here.
        Frames(1);

        var grown = LargestText(Find("HighScore"));
        Assert.True(grown.Size > high.Size * 1.1f, $"the high score: {high.Size:F1} px, then {grown.Size:F1} px");
        Assert.Equal(block.Size, LargestText(At(0, 0).Object).Size, 0.01f);
    }

    public static TheoryData<int, int, int, string, string> FreeDiamondsWindows => new()
    {
        { 540, 960, 100, ToolBar.FreeDiamondsCompact, "the default window: the bar shares its row with the undo button" },
        { 1280, 720, 100, ToolBar.FreeDiamondsCompact, "a landscape window: the column is as narrow" },
        { 2560, 1080, 100, ToolBar.FreeDiamondsText, "a wide window: the whole words" },
        { 2560, 1080, 150, ToolBar.FreeDiamondsText, "the largest text size keeps the form the window gives, as large as it fits" },
    };

    [Theory]
    [MemberData(nameof(FreeDiamondsWindows))]
    public void The_free_diamonds_button_says_its_short_word_where_its_label_does_not_fit(int width, int height, int percent, string shown, string why)
    {
        BootMeasured(new Vector2(width, height), percent, stuck: false);
        PlayToRest();
        Frames(60);
        // The button must draw exactly one text, so showing both forms together fails as well as
        // showing the wrong one.
        Assert.True(TextsOf(Find("FreeDiamondsButton")).SequenceEqual([shown]), $"{why}: {string.Join(", ", TextsOf(Find("FreeDiamondsButton")))}");
    }

    public static TheoryData<int, string, string[]> SmallWindowShortForms => new()
    {
        { 100, "the statistics' captions and the credit line give way to short forms", ["Games", "Longest", "Best block", "Quorvel " + Quorvel.Core.GameVersion.Text] },
        { 150, "the same at the largest text size", ["Games", "Longest", "Best block", "Quorvel " + Quorvel.Core.GameVersion.Text] },
    };

    [Theory]
    [MemberData(nameof(SmallWindowShortForms))]
    public void In_the_smallest_window_the_statistics_say_their_short_forms(int percent, string why, string[] shown)
    {
        BootMeasured(new Vector2(400f, 300f), percent, stuck: false);
        Tap(Find(MenuInterface.StatisticsButtonName));
        Frames(60);
        var drawn = TextsOf(Find(StatisticsPanel.TemplateName));
        // The panel may draw other texts too; only the presence of these short forms is required.
        foreach (var text in shown)
        {
            Assert.True(drawn.Contains(text), $"{why}: '{text}' is not drawn ({string.Join(", ", drawn)})");
        }
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(150, false)]
    [InlineData(150, true)]
    public void In_the_smallest_window_every_look_setting_still_says_its_value(int percent, bool fast)
    {
        BootMeasured(new Vector2(400f, 300f), percent, stuck: false);
        Tap(Find(MenuInterface.SettingsButtonName));
        Frames(30);
        // The tap changes the animation speed, so a second value of that button is checked in the
        // same narrow window.
        if (fast)
        {
            Tap(Find(SettingsMenu.AnimationSpeedButtonName));
            Frames(2);
        }
        foreach (var button in new[]
        {
            SettingsMenu.ReducedMotionButtonName, SettingsMenu.AnimationSpeedButtonName, SettingsMenu.TextSizeButtonName,
        })
        {
            var said = TextsOf(Find(button));
            // No text would mean the value vanished for want of room, and two that something else
            // is drawn on the button beside it.
            Assert.True(said.Count == 1 && said[0].Length > 0, $"{button} at {percent} %: says '{string.Join(", ", said)}'");
        }
    }

    [Fact]
    public void Steady_frames_after_a_change_of_text_size_allocate_nothing()
    {
        BootMeasured(new Vector2(1280f, 720f), 100, stuck: false);
        PressPlay();
        RunUntilIdle();
        // The pause card stays open from here on, so its labels are part of the measured frames.
        Tap(Find("PauseButton"));
        Frames(60);
        ChangeTextSize(150);
        // These frames take the one-time work of the new size, so that it falls before the first
        // reading of the counter.
        Frames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    /// <summary>A new boot starts from an empty data folder, as the first boot did.</summary>
    private void ClearFolder()
    {
        // Removes the folder's contents but keeps the folder itself, since the next boot seeds its
        // save there.
        foreach (var file in Directory.GetFiles(folder.Path))
        {
            File.Delete(file);
        }
        foreach (var dir in Directory.GetDirectories(folder.Path))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The largest text drawn under <paramref name="found"/> in the last frame, and its rectangle's height.</summary>
    private (float Size, float Height) LargestText(SceneObject found)
    {
        // Copied to an array so that LINQ can filter it. Commands without a source object are
        // dropped, and the rest count if their source lies at any depth under the given object.
        var texts = runtime.DisplayList.Commands.ToArray()
            .Where(c => c.Kind == DrawKind.Text && c.Source is { } o && IsUnder(o, found)).ToList();
        Assert.NotEmpty(texts);
        var largest = texts.MaxBy(c => c.FontSize);
        // Size and height come from the same command, because the caller uses the height as the
        // limit of that text's growth.
        return (largest.FontSize, largest.Height);
    }

    /// <summary>
    /// Pairs a name, used for lookup and in messages, with the steps that open the screen from a
    /// freshly booted menu. The steps run only when the caller invokes the action on its own test
    /// instance.
    /// </summary>
    private static IEnumerable<(string Screen, Action<TextSizeTests> Open)> Screens()
    {
        yield return ("menu", _ => { });
        yield return ("statistics", t => t.Tap(t.Find(MenuInterface.StatisticsButtonName)));
        yield return ("settings from the menu", t => t.Tap(t.Find(MenuInterface.SettingsButtonName)));
        yield return ("game", t => t.PlayToRest());
        yield return ("pause card", t =>
        {
            t.PlayToRest();
            t.Tap(t.Find("PauseButton"));
        }
        );
        yield return ("settings from the pause card", t =>
        {
            t.PlayToRest();
            t.Tap(t.Find("PauseButton"));
            // The card gets time to come to rest before the Settings button on it is tapped.
            t.Frames(60);
            t.Tap(t.Find(PauseMenu.TemplateName).FindChild("Card")!.FindChild(PauseMenu.SettingsButtonName)!);
        }
        );
        yield return ("hammer strip", t =>
        {
            t.PlayToRest();
            t.Tap(t.Find("HammerButton"));
        }
        );
        // Opening the game is enough: on the stuck save the run is already over, and the card
        // appears during the frames the caller runs next. With any other save this would show the
        // plain game.
        yield return ("end card", t => t.PlayToRest());
    }

    private void PlayToRest()
    {
        // Steps a fixed three frames without checking that the board is idle, so a caller that
        // needs more time runs further frames itself.
        PressPlay();
        Frames(3);
    }

    /// <summary>
    /// The save has to be written before the boot that reads it, and each call expects a data
    /// folder without leftovers from an earlier boot.
    /// </summary>
    private void BootMeasured(Vector2 window, int percent, bool stuck)
    {
        if (stuck)
        {
            // no legal chain, no diamonds, the rescue spent and both videos watched: the run is over
            SeedSave(
                (GameScenes.BoardId, Board(StuckBoard())),
                (GameScenes.ScoreId, Table((Key<ScoreUI>(), 120))),
                (GameScenes.HighscoreId, Highscore(80, bestBlock: 16)),
                (PersistentObjects.WalletId, Table((Key<Diamond>(), 0))),
                (GameScenes.ToolsId, Table((Key<HammerRescue>(), true))),
                (GameScenes.RewardedVideosId, Table((Key<RewardedVideoAllowance>(), RewardedVideoAllowance.StuckTurnBit | 2))));
        }
        else
        {
            SeedSave(
                (GameScenes.BoardId, Board(ChainBoard())),
                (PersistentObjects.WalletId, Table((Key<Diamond>(), 500))));
        }
        Boot(window: window, textSize: percent);
        // The measure belongs to the runtime's interface, which exists only after the boot. The
        // frame that follows draws the menu with the new widths.
        runtime.Interface.TextMeasure = ShippedFontMeasure.Instance;
        Frames(1);
    }

    private static OrderedDictionary<(int x, int y), string> StuckBoard()
    {
        var board = new OrderedDictionary<(int x, int y), string>();
        for (var y = 0; y < BoardTemplates.Rows; y++)
        {
            for (var x = 0; x < BoardTemplates.Columns; x++)
            {
                // Even rows read 1 2 1 2 and odd rows 3 4 3 4, so no cell equals a neighbour, not
                // even diagonally, and no chain can start from a pair.
                board[(x, y)] = y % 2 == 0 ? (x % 2 == 0 ? "1" : "2") : (x % 2 == 0 ? "3" : "4");
            }
        }
        return board;
    }

    /// <summary>
    /// Every text of the last frame laid out as the window does (the size shrunk to the width, not below the
    /// minimum) and measured: its line must lie inside its rectangle.
    /// </summary>
    private int CheckDrawnText(List<string> failures, string screen)
    {
        var minimum = runtime.Interface.MinimumTextSize;
        var count = 0;
        foreach (ref readonly var c in runtime.DisplayList.Commands)
        {
            // Empty, invisible and rotated texts are neither measured nor counted; the comparisons
            // below hold only for a line lying level in its rectangle.
            if (c.Kind != DrawKind.Text || string.IsNullOrEmpty(c.Text) || c.Color.A <= 0f || c.Rotation != 0f)
            {
                continue;
            }
            count++;
            // A line's width grows in step with its size: 10 per pixel at size 30 is 300 px wide.
            var perPixel = ShippedFontMeasure.Instance.WidthPerPixel(c.Text, c.Weight);
            var size = c.FontSize;
            if (c.ShrinkToFit && perPixel * size > c.Width)
            {
                // That line in a rectangle 200 px wide shrinks to 20. If the minimum were 24 it
                // would stop there, 240 px wide, and be reported below. The inner Min keeps a text
                // already smaller than the minimum at its own size instead of enlarging it.
                size = MathF.Max(c.Width / perPixel, MathF.Min(size, minimum));
            }
            var name = c.Source?.Name ?? "?";
            // Half a pixel of slack keeps rounding in the layout from counting as a failure.
            if (perPixel * size > c.Width + 0.5f)
            {
                failures.Add($"{screen}: '{c.Text}' ({name}) is {perPixel * size:F1} px wide in {c.Width:F1}");
            }
            // the smallest readable size wins over a rectangle shorter than it (a tiny window): only a
            // larger text must keep to its piece's height
            if (size > MathF.Max(c.Height, minimum) + 0.5f)
            {
                failures.Add($"{screen}: '{c.Text}' ({name}) is {size:F1} px tall in {c.Height:F1}");
            }
        }
        return count;
    }

    /// <summary>
    /// Climbs from the object through its parents. The object itself is compared first, so it
    /// counts as being under itself; passing the topmost parent without a match answers false.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var at = o; at is not null; at = at.Parent)
        {
            if (at == root)
            {
                return true;
            }
        }
        return false;
    }

    // as the settings menu's row does: through the look settings, which apply it at once
    private void ChangeTextSize(int percent)
    {
        var look = runtime.FindFirst<LookSystem>()!;
        // The copy replaces the text size alone, so the other look settings keep their values.
        look.Change(look.Settings with { textSize = percent });
    }
}
