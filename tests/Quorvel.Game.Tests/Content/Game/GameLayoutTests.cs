/*
 * Boots the real scenes and compares where things are drawn with the points that GameWindowPoints
 * works out from the layout constants. The first test walks from the menu into the game and on to
 * the pause menu, checking the points of each screen while it is open. The second measures screen
 * rectangles in the default window and looks for overlaps. Boot has to come first in a test, since
 * the lookups and the runtime work on the booted scene.
 */
using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.EndToEnd.Tests;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Content.Game;

/// <summary>
/// The game's layout measures against the booted scenes at several window sizes: the helpers name the
/// window pixels where things are drawn, and nothing overlaps the banner or each other.
/// </summary>
public sealed class GameLayoutTests : BootedGameScene
{
    /// <summary>
    /// 540x960 and 1080x1920 share one shape at two scales, 1280x720 is the landscape case, and
    /// 333x777 is narrower than the others and has odd sides.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 540, 960 },
        { 1280, 720 },
        { 1080, 1920 },
        { 333, 777 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_layout_helpers_name_the_window_pixels_where_the_cells_and_buttons_are_drawn(int width, int height)
    {
        var window = new Vector2(width, height);
        Boot(window: window);
        // Compared before PressPlay, while the menu that holds this button is still open.
        Assert.Equal(CentreOnScreen(Find(MenuInterface.PlayButtonName)), GameWindowPoints.ToWindow(MenuInterface.PlayButtonCentre, window), Near);
        PressPlay();

        for (var y = 0; y < BoardTemplates.Rows; y++)
        {
            for (var x = 0; x < BoardTemplates.Columns; x++)
            {
                Assert.Equal(CentreOnScreen(Cell(x, y)), GameWindowPoints.CellCentreInWindow(x, y, window), Near);
            }
        }
        // the game in a landscape window stands in the landscape area, the menu is portrait in every window
        Assert.Equal(CentreOnScreen(Find("PauseButton")), GameWindowPoints.GameToWindow(GameWindowPoints.PauseButtonCentre, window, GameLayout.LandscapeTopShift), Near);
        // The tools at the bottom move by another shift than the pause button at the top, so each
        // group must be checked with its own constant.
        Assert.Equal(CentreOnScreen(Find("HammerButton")), GameWindowPoints.GameToWindow(GameWindowPoints.HammerButtonCentre, window, GameLayout.LandscapeBottomShift), Near);
        Assert.Equal(CentreOnScreen(Find("SwapButton")), GameWindowPoints.GameToWindow(GameWindowPoints.SwapButtonCentre, window, GameLayout.LandscapeBottomShift), Near);
        Assert.Equal(CentreOnScreen(Find("FreeDiamondsButton")), GameWindowPoints.GameToWindow(GameWindowPoints.FreeButtonCentre, window, GameLayout.LandscapeBottomShift), Near);
        // Opens the pause menu, whose three buttons are then expected without any landscape shift.
        Tap(Find("PauseButton"));
        Assert.Equal(CentreOnScreen(Find("ResumeButton")), GameWindowPoints.GameToWindow(PauseMenu.ResumeButtonCentre, window), Near);
        Assert.Equal(CentreOnScreen(Find("RestartButton")), GameWindowPoints.GameToWindow(PauseMenu.RestartButtonCentre, window), Near);
        Assert.Equal(CentreOnScreen(Find("HomeButton")), GameWindowPoints.GameToWindow(PauseMenu.HomeButtonCentre, window), Near);
    }

    /// <summary>
    /// Allows a hundredth of a pixel for rounding in the two calculations. The hash is constant
    /// because two points that count as equal must not have different hashes.
    /// </summary>
    private static readonly IEqualityComparer<Vector2> Near = EqualityComparer<Vector2>.Create(
        static (a, b) => Vector2.Distance(a, b) < 0.01f,
        static _ => 0);

    [Fact]
    public void Nothing_of_the_game_lies_under_the_banner_and_the_bar_and_the_board_do_not_overlap()
    {
        Boot();
        PressPlay();
        var banner = runtime.Interface.ScreenRectOf(Find(LocalAdvertising.BannerName));
        // BoardPanel must stay last: the check of the cells below takes the last rectangle as the
        // panel.
        string[] parts = ["BestBlock", "HighScore", "PauseButton", "ScoreValue", "Balance", "HammerButton", "SwapButton", "FreeDiamondsButton", "BoardPanel"];
        var rects = parts.Select(p => (Name: p, Rect: runtime.Interface.ScreenRectOf(Find(p)))).ToList();
        var canvas = runtime.DisplayList.CanvasArea;

        foreach (var (name, r) in rects)
        {
            // Y grows downwards, so a part's lower edge may at most touch the top of the banner.
            // That also bounds the parts from below, and the canvas check that follows tests only
            // the other three sides.
            Assert.True(r.Y + r.Height <= banner.Y, $"{name} reaches into the banner");
            Assert.True(r.X >= canvas.X && r.X + r.Width <= canvas.X + canvas.Width && r.Y >= canvas.Y, $"{name} sticks out of the canvas");
        }
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} and {rects[j].Name} overlap");
            }
        }
        // every cell lies on the board panel
        var panel = rects[^1].Rect;
        // The comparisons are strict, so a cell that merely touches the panel's edge fails too.
        foreach (var cell in runtime.FindFirst<BlockManager>()!.Object.Children)
        {
            var r = runtime.Interface.ScreenRectOf(cell);
            Assert.True(r.X > panel.X && r.Y > panel.Y && r.X + r.Width < panel.X + panel.Width && r.Y + r.Height < panel.Y + panel.Height, $"{cell.Name} is off the panel");
        }
    }

    /// <summary>
    /// Rectangles that only share an edge do not overlap: one ending at 10 and one starting at 10
    /// fail the test 10 &lt; 10.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
