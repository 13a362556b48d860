/*
 * Checks where the game's interface lands on screen in landscape, portrait and very small windows.
 * A test boots at a window size or changes it through Resize, runs frames so that the layout and
 * the display list follow, and then compares screen rectangles or scans the draw commands.
 * Rectangles come from the scene objects, while the checks on menu cards and text sizes read what
 * was really drawn. Positions are in window pixels, so expected values depend on the scale at
 * which the game's area fits the window.
 */
using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.EndToEnd.Tests;
using Quorvel.Engine;
using Quorvel.UI;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Content.Game;

/// <summary>
/// The game scene in windows wider than they are tall: the board at the full height, the stats, the
/// score, the tools and the banner in a column beside it, the switch between the layouts live on a
/// resize, and no text smaller than the minimum in a small window.
/// </summary>
public sealed class LandscapeLayoutTests : BootedGameScene
{
    /// <summary>
    /// Names of the objects that stand beside the board in landscape. The banner belongs to that
    /// column too, but the tests add it themselves. A new part of the column has to be listed here
    /// to be covered by the overlap and resize checks.
    /// </summary>
    private static readonly string[] ColumnParts = ["BestBlock", "HighScore", "PauseButton", "ScoreValue", HintButton.ObjectName, "Balance", "HammerButton", "SwapButton", "FreeDiamondsButton"];

    /// <summary>
    /// Treats points less than 0.01 px apart as equal, which absorbs float rounding in the scaled
    /// positions. The hash is constant because two points that count as equal must not hash
    /// differently.
    /// </summary>
    private static readonly IEqualityComparer<Vector2> Near = EqualityComparer<Vector2>.Create(
        static (a, b) => Vector2.Distance(a, b) < 0.01f,
        static _ => 0);

    /// <summary>
    /// Looks the object up and measures it anew on each call, so a call after a resize gives the
    /// new place.
    /// </summary>
    private RectF OnScreen(string name) => runtime.Interface.ScreenRectOf(Find(name));

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: spans 0 to
    /// 10 and 10 to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// The frame after the change lets the layout respond; rectangles read before it could still be
    /// those of the old window.
    /// </summary>
    private void Resize(Vector2 window)
    {
        runtime.Interface.ScreenSize = window;
        runtime.Run();
    }

    // measured by hand from the board panel (868 x 1378) with 40 px round it and a 48 px gap to a
    // column as wide as the panel: a 1864 x 1458 area
    [Theory]
    [InlineData(1280, 720, 680.5f, 920.5f, "16:9, height-bound: the board panel is 720 - 2 x 40 x 0.494 px tall, the game 72 % of the width (portrait used 32 %)")]
    [InlineData(1920, 1080, 1020.7f, 1380.7f, "16:9 full HD: the same shares at a larger scale")]
    [InlineData(2560, 1080, 1020.7f, 1380.7f, "21:9: still height-bound, bars at the sides, the board as tall as at 1920 x 1080")]
    public void In_a_landscape_window_the_board_takes_the_full_height_and_the_rest_stands_in_a_column_beside_it(int width, int height, float panelHeight, float gameWidth, string why)
    {
        var window = new Vector2(width, height);
        Boot(window: window);
        PressPlay();

        var panel = OnScreen("BoardPanel");
        var canvas = runtime.DisplayList.CanvasArea;
        // The scale is the smaller of the two ratios of window to area. At 1280 x 720 these are
        // 1280 / 1864 = 0.687 and 720 / 1458 = 0.494, so height decides: the panel is 1378 x 0.494
        // = 680.5 px tall and the game 1864 x 0.494 = 920.5 px wide. At 2560 x 1080 the scale is
        // 0.741, the same as at 1920 x 1080.
        Assert.True(MathF.Abs(panel.Height - panelHeight) < 1f, $"{why}: the board panel is {panel.Height} px tall");
        Assert.True(MathF.Abs(canvas.Width - gameWidth) < 1f, $"{why}: the game is {canvas.Width} px wide");
        Assert.True(MathF.Abs(canvas.Height - height) < 0.5f, $"{why}: the game is {canvas.Height} px tall");
        Assert.True(panel.Y > 0f && panel.Y + panel.Height < height, $"{why}: the board panel sticks out of the window");

        var banner = runtime.Interface.ScreenRectOf(Find(LocalAdvertising.BannerName));
        // The banner joins the nine named parts, so the checks below treat all ten alike.
        List<(string Name, RectF Rect)> column = [.. ColumnParts.Select(p => (p, OnScreen(p))), (LocalAdvertising.BannerName, banner)];
        foreach (var (name, r) in column)
        {
            Assert.True(r.X >= panel.X + panel.Width, $"{why}: {name} is not right of the board panel");
            Assert.True(r.X + r.Width <= canvas.X + canvas.Width + 0.01f && r.Y >= canvas.Y - 0.01f && r.Y + r.Height <= canvas.Y + canvas.Height + 0.01f, $"{why}: {name} sticks out of the game's area");
        }
        for (var i = 0; i < column.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no part with itself: 45 pairs for ten
            // parts.
            for (var j = i + 1; j < column.Count; j++)
            {
                Assert.False(Overlap(column[i].Rect, column[j].Rect), $"{why}: {column[i].Name} and {column[j].Name} overlap");
            }
        }
        // the stats row's top on the board panel's top, the banner's bottom on its bottom
        Assert.True(MathF.Abs(OnScreen("PauseButton").Y - panel.Y) < 0.5f, $"{why}: the stats row does not start at the board's top");
        Assert.True(MathF.Abs(banner.Y + banner.Height - (panel.Y + panel.Height)) < 0.5f, $"{why}: the banner does not end at the board's bottom");
        Assert.True(OnScreen("FreeDiamondsButton").Y + OnScreen("FreeDiamondsButton").Height <= banner.Y, $"{why}: the tool bar is not above the banner");

        // the helpers name the pixels where things are drawn
        for (var y = 0; y < BoardTemplates.Rows; y++)
        {
            for (var x = 0; x < BoardTemplates.Columns; x++)
            {
                // The helper works out the point from the cell and the window size alone, while
                // the left side measures the live scene. A layout change that is not carried over
                // to the helper fails here.
                Assert.Equal(CentreOnScreen(Cell(x, y)), GameWindowPoints.CellCentreInWindow(x, y, window), Near);
            }
        }
        // Landscape moves the upper and the lower controls by different amounts, so the pause
        // button is checked with the top shift and the hammer button with the bottom shift.
        Assert.Equal(CentreOnScreen(Find("PauseButton")), GameWindowPoints.GameToWindow(GameWindowPoints.PauseButtonCentre, window, GameLayout.LandscapeTopShift), Near);
        Assert.Equal(CentreOnScreen(Find("HammerButton")), GameWindowPoints.GameToWindow(GameWindowPoints.HammerButtonCentre, window, GameLayout.LandscapeBottomShift), Near);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_resize_to_landscape_and_back_moves_the_same_objects_and_a_merge_under_way_goes_on()
    {
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
        string[] watched = [.. ColumnParts, "BoardPanel", LocalAdvertising.BannerName];
        // Objects and rectangles are recorded in the order of the watched names, so one index
        // serves all three arrays when they are compared at the end.
        var objects = watched.Select(Find).ToArray();
        var portrait = watched.Select(OnScreen).ToArray();

        // the chain 1, 1, 2 of the top row, released: the merge starts, and the window turns wide in it
        Drag([CentreOnScreen(Cell(0, 0)), CentreOnScreen(Cell(1, 0)), CentreOnScreen(Cell(2, 0))]);
        // Makes sure the resize really falls inside a merge; on an idle board the rest would say
        // nothing about a merge under way.
        Assert.NotEqual(BlockState.State.Idle, BlockState.state);
        Resize(new Vector2(1280f, 720f));
        Assert.True(runtime.FindFirst<OrientationLayout>()!.IsLandscape);
        Assert.True(OnScreen("PauseButton").X > OnScreen("BoardPanel").X + OnScreen("BoardPanel").Width, "the pause button did not move beside the board");
        RunUntilIdle();
        // The merge ends as it would have without the resize: block 3 on the last cell of the
        // chain and 8 points.
        Assert.Equal("3", BoardOnScreen()[(2, 0)]);
        Assert.Equal(8, runtime.FindFirst<ScoreUI>()!.totalScore);

        // Going back to the starting size is what makes the recorded portrait rectangles valid
        // expectations again.
        Resize(TestWindow.Size);
        Assert.False(runtime.FindFirst<OrientationLayout>()!.IsLandscape);
        for (var i = 0; i < watched.Length; i++)
        {
            // The same instance must still be there: the layout moves objects and does not rebuild
            // them, so components holding references to them keep working.
            Assert.Same(objects[i], Find(watched[i]));
            Assert.Equal(portrait[i].Center, OnScreen(watched[i]).Center, Near);
            Assert.Equal(portrait[i].Size, OnScreen(watched[i]).Size, Near);
        }
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void An_open_hammer_waits_on_its_strip_in_either_layout()
    {
        Boot();
        PressPlay();
        Tap(Find("HammerButton"));
        // The hammer has to touch its strip and sit left of the strip's middle. As a local
        // function it measures again at each call, so one rule serves both layouts.
        bool OnItsStrip() => Overlap(OnScreen(ToolBar.HammerName), OnScreen(ToolBar.HammerStripName))
            && OnScreen(ToolBar.HammerName).Center.X < OnScreen(ToolBar.HammerStripName).Center.X;
        Assert.True(OnItsStrip(), "portrait");

        // turned wide while open, and opened again once wide
        Resize(new Vector2(1920f, 1080f));
        // The hammer was placed for portrait when it opened, so this shows that an open tool
        // travels with its strip.
        Assert.True(OnItsStrip(), "moved while open");
        Assert.True(OnScreen(ToolBar.HammerStripName).X > OnScreen("BoardPanel").X + OnScreen("BoardPanel").Width);
        // Escape puts the hammer away, so that the next tap opens it afresh in landscape and tests
        // the other way of placing it.
        Keys(InputKey.Escape);
        Tap(Find("HammerButton"));
        Assert.True(OnItsStrip(), "opened in landscape");
    }

    /// <summary>
    /// The menus over the game stand whole in the window in either layout (the settings card was once
    /// taller than the landscape area), and the banner gives way while one is open: in landscape it would
    /// stand over the settings' Done.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "16:9")]
    [InlineData(2560, 1080, "21:9")]
    [InlineData(540, 960, "portrait")]
    public void The_menus_over_the_game_stand_whole_in_the_window_and_the_banner_gives_way_to_them(int width, int height, string why)
    {
        var window = new Vector2(width, height);
        Boot(window: window);
        PressPlay();
        var banner = Find(LocalAdvertising.BannerName);
        // The banner must be visible first, or its absence under the menus would prove nothing.
        Assert.True(IsDrawn(banner), $"{why}: no banner while playing");

        Tap(Find(TopBar.PauseButtonName));
        runtime.Run();
        AssertWhollyInWindow(Find(PauseMenu.TemplateName).FindChild("Card")!, window, why + ", pause menu");
        Assert.False(IsDrawn(banner), $"{why}: the banner stands over the pause menu");

        Tap(Find(PauseMenu.TemplateName).FindChild("Card")!.FindChild(PauseMenu.SettingsButtonName)!);
        runtime.Run();
        // Searches by menu component and template name, and Single fails unless exactly one such
        // menu exists.
        var settings = runtime.FindAll<Quorvel.UI.Menu.Menu>().Single(m => m.Object.Name == SettingsMenu.TemplateName).Object.FindChild("Card")!;
        AssertWhollyInWindow(settings, window, why + ", settings");
        Assert.False(IsDrawn(banner), $"{why}: the banner stands over the settings");

        Tap(settings.FindChild(SettingsMenu.DoneButtonName)!);
        runtime.Run();
        // Done closes only the settings and leaves the pause menu beneath them open, so the banner
        // must stay away until Resume closes that one as well.
        Assert.False(IsDrawn(banner), $"{why}: the pause menu is still open");
        Tap(Find(PauseMenu.TemplateName).FindChild("Card")!.FindChild("ResumeButton")!);
        runtime.Run();
        Assert.True(IsDrawn(banner), $"{why}: the banner did not come back after the last menu closed");
    }

    [Theory]
    [InlineData(1280, 720, "16:9: the canvas's middle is the column's edge, under the banner")]
    [InlineData(2560, 1080, "21:9")]
    [InlineData(540, 960, "portrait")]
    [InlineData(540, 960, "portrait, then landscape while the line is shown")]
    public void The_line_M_shows_stands_over_the_board_and_clear_of_the_banner(int width, int height, string why)
    {
        Boot(window: new Vector2(width, height));
        PressPlay();
        runtime.Input.PressKey(InputKey.M);
        runtime.Run();
        // The description also selects the scenario: the third and fourth cases have the same
        // window size, and only this ending makes the fourth one resize. Rewording that text would
        // silently drop the resize.
        if (why.EndsWith("while the line is shown", StringComparison.Ordinal))
        {
            // the next line, after a resize, is shown where the layout now puts it
            Resize(new Vector2(1280, 720));
            runtime.Input.PressKey(InputKey.M);
            runtime.Run();
        }
        // Exactly one line may be live. After the second press of M the earlier one must be gone
        // or already marked for destruction, which the filter leaves out.
        var line = Assert.Single(runtime.ActiveScene.RootObjects.SelectMany(Descendants), static o => o.Name == ToastTemplate.TemplateName && !o.IsDestroyPending);
        var shown = runtime.Interface.ScreenRectOf(line);
        var board = OnScreen("BoardPanel");
        // Both rectangles are upright, so having the two opposite corners inside the board panel
        // means the whole line is inside.
        Assert.True(board.Contains(shown.Min) && board.Contains(shown.Max), $"{why}: the line {shown} is not over the board {board}");
        Assert.False(Overlap(shown, OnScreen(LocalAdvertising.BannerName)), $"{why}: the banner covers the line");
    }

    /// <summary>
    /// Checks each command drawn by the card or anything beneath it, so a child sticking out of the
    /// card is caught too. It reads the current display list, so a frame must have run since the
    /// card opened. Line commands are skipped, and half a pixel of overhang is allowed for
    /// rounding.
    /// </summary>
    private void AssertWhollyInWindow(SceneObject card, Vector2 window, string why)
    {
        var drawn = 0;
        foreach (ref readonly var c in runtime.DisplayList.Commands)
        {
            if (c.Source is not { } o || !IsUnder(o, card) || c.Kind == DrawKind.Line)
            {
                continue;
            }
            drawn++;
            Assert.True(c.X >= -0.5f && c.Y >= -0.5f && c.X + c.Width <= window.X + 0.5f && c.Y + c.Height <= window.Y + 0.5f,
                $"{why}: '{o.Name}' is drawn at {c.X:F0},{c.Y:F0} {c.Width:F0} x {c.Height:F0}, outside the {window.X} x {window.Y} window");
        }
        // With no matching command the loop would pass without checking anything, so at least one
        // is required.
        Assert.True(drawn > 0, $"{why}: nothing of the card is drawn");
    }

    /// <summary>
    /// Climbs from the object through its parents until it meets the root or runs out of parents.
    /// An object counts as being under itself, so the card's own background is included.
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

    /// <summary>
    /// At 400 x 300 the height limits the landscape area: 300 / 1458 gives a scale of about 0.21,
    /// which is why captions would fall below a readable size without a minimum.
    /// </summary>
    public static TheoryData<int, int, string> SmallWindows => new()
    {
        { 400, 300, "landscape: the game's captions would be 6.6 px" },
        { 300, 400, "portrait: the captions would be 6.7 px" },
    };

    [Theory]
    [MemberData(nameof(SmallWindows))]
    public void In_a_small_window_no_text_is_drawn_under_the_minimum_and_captions_give_way_to_their_compact_form(int width, int height, string why)
    {
        Boot(window: new Vector2(width, height));
        for (var i = 0; i < 30; i++)
        {
            runtime.Run();
        }
        AssertSmallestText(why + ", menu");
        // The compact caption must replace the full one; its counterpart in a large window is
        // checked by the last test of the menu.
        Assert.Equal(["Stats"], TextsOf(Find(MenuInterface.StatisticsButtonName)));
        PressPlay();
        RunUntilIdle();
        AssertSmallestText(why + ", game");
        var drawn = TextsOf(Find(TopBar.ObjectName));
        Assert.DoesNotContain("BEST BLOCK", drawn);
        // The match is on a whole drawn text, so "HIGH SCORE" would not satisfy it.
        Assert.Contains("HIGH", drawn);
        Assert.DoesNotContain(ToolBar.FreeDiamondsText, TextsOf(Find("FreeDiamondsButton")));
        Assert.Contains(LocalAdvertising.CompactBannerText, TextsOf(Find(LocalAdvertising.BannerName)));

        Tap(Find("PauseButton"));
        // The pause menu gets 60 frames before its texts are measured.
        for (var i = 0; i < 60; i++)
        {
            runtime.Run();
        }
        AssertSmallestText(why + ", pause menu");
        Assert.Equal([Keyboard.CompactShortcutsLine], TextsOf(Find("Shortcuts")));
    }

    [Fact]
    public void In_a_large_window_the_captions_say_their_whole_text()
    {
        // This window shows the same captions at more than twice the scale of the 400 x 300 case,
        // so the full texts are expected here and the compact ones there.
        Boot(window: new Vector2(1280f, 720f));
        PressPlay();
        var drawn = TextsOf(Find(TopBar.ObjectName));
        Assert.Contains("BEST BLOCK", drawn);
        Assert.Contains("HIGH SCORE", drawn);
        Assert.Contains(ToolBar.FreeDiamondsText, TextsOf(Find("FreeDiamondsButton")));
        Assert.Contains(LocalAdvertising.BannerText, TextsOf(Find(LocalAdvertising.BannerName)));
    }

    [Fact]
    public void In_a_large_window_the_menu_says_statistics_in_full()
    {
        // The button belongs to the menu scene, so Play is not pressed.
        Boot(window: new Vector2(1280f, 720f));
        runtime.Run();
        Assert.Equal(["Statistics"], TextsOf(Find(MenuInterface.StatisticsButtonName)));
    }

    /// <summary>
    /// Finds the smallest non-empty text in the current display list and keeps its words for the
    /// failure message. On a tie the first one drawn is reported.
    /// </summary>
    private void AssertSmallestText(string why)
    {
        var smallest = float.MaxValue;
        string? text = null;
        foreach (ref readonly var c in runtime.DisplayList.Commands)
        {
            if (c.Kind == DrawKind.Text && !string.IsNullOrEmpty(c.Text) && c.FontSize < smallest)
            {
                (smallest, text) = (c.FontSize, c.Text);
            }
        }
        // Stays null when no text was drawn, in which case the size check below would pass on
        // float.MaxValue.
        Assert.NotNull(text);
        // The small allowance keeps a text set exactly to the minimum from failing on float
        // rounding.
        Assert.True(smallest >= runtime.Interface.MinimumTextSize - 0.001f, $"{why}: '{text}' is drawn at {smallest:F1} px");
    }
}
