using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// Where the tests press in a real window: a point of the game's layout (reference pixels from the
/// canvas centre, y up) in the pixels of a window of a given size (from its top-left corner, y down),
/// as the letterboxed canvas is drawn there. The game itself never needs these; the game's own tests
/// check them against where the pieces are drawn (the file is compiled into both test projects).
/// </summary>
public static class GameWindowPoints
{
    /// <summary>A window wider than it is tall shows the game's landscape layout.</summary>
    public static bool IsLandscape(Vector2 windowSize) => windowSize.X > windowSize.Y;

    /// <summary>A point of the portrait canvas in the window: the menu in every window, the game in a portrait one.</summary>
    public static Vector2 ToWindow(Vector2 canvasPoint, Vector2 windowSize) => new Letterbox(windowSize, GameLayout.CanvasSize).CanvasToScreen(canvasPoint);

    /// <summary>
    /// A point of the game scene in the window: <paramref name="canvasPoint"/> as laid out in portrait,
    /// moved by <paramref name="landscapeShift"/> in a landscape window (zero for what stays centred:
    /// the pause menu, the questions, the tutorial).
    /// </summary>
    public static Vector2 GameToWindow(Vector2 canvasPoint, Vector2 windowSize, Vector2 landscapeShift = default)
    {
        var landscape = IsLandscape(windowSize);
        var fit = new Letterbox(windowSize, landscape ? GameLayout.LandscapeSize : GameLayout.CanvasSize);
        return fit.CanvasToScreen(landscape ? canvasPoint + landscapeShift : canvasPoint);
    }

    // the stats row's pieces as the top bar's row lays them out: the pause button at the right end, the high score's pill between it and the best block's
    public static Vector2 PauseButtonCentre => new(GameLayout.Right - (GameLayout.PauseButtonSide * 0.5f), GameLayout.StatsRowY);

    public static Vector2 HighscorePillCentre => new(
        (GameLayout.Left + GameLayout.BestBlockPillWidth + GameLayout.Gap + (GameLayout.Right - GameLayout.PauseButtonSide - GameLayout.Gap)) * 0.5f,
        GameLayout.StatsRowY);

    // the tool bar's pieces as its row lays them out: side by side from the bar's left edge (balance, hammer, swap, undo), the free-diamonds button taking the rest
    private static float HammerButtonLeft => GameLayout.Left + GameLayout.BalancePillWidth + GameLayout.Gap;

    private static float UndoButtonLeft => HammerButtonLeft + (2f * (GameLayout.ToolButtonWidth + GameLayout.Gap));

    private static float FreeButtonLeft => UndoButtonLeft + ToolBar.UndoButtonWidth + GameLayout.Gap;

    public static Vector2 UndoButtonCentre => new(UndoButtonLeft + (ToolBar.UndoButtonWidth * 0.5f), GameLayout.ToolBarY);

    public static Vector2 HammerButtonCentre => new(HammerButtonLeft + (GameLayout.ToolButtonWidth * 0.5f), GameLayout.ToolBarY);

    public static Vector2 SwapButtonCentre => new(HammerButtonCentre.X + GameLayout.ToolButtonWidth + GameLayout.Gap, GameLayout.ToolBarY);

    public static Vector2 FreeButtonSize => new(GameLayout.Right - FreeButtonLeft, GameLayout.ToolBarHeight);

    public static Vector2 FreeButtonCentre => new((FreeButtonLeft + GameLayout.Right) * 0.5f, GameLayout.ToolBarY);

    /// <summary>The centre of the board cell in column <paramref name="x"/>, row <paramref name="y"/> (row 0 at the top), on the portrait canvas.</summary>
    public static Vector2 CellCentre(int x, int y)
    {
        var pitch = BoardTemplates.CellSize + BoardTemplates.CellSpacing;
        var size = BoardTemplates.BoardSize;
        return GameLayout.BoardCentre + new Vector2(
            (-size.X * 0.5f) + (BoardTemplates.CellSize * 0.5f) + (x * pitch),
            (size.Y * 0.5f) - (BoardTemplates.CellSize * 0.5f) - (y * pitch));
    }

    /// <summary>The centre of a board cell in the window, in either layout.</summary>
    public static Vector2 CellCentreInWindow(int x, int y, Vector2 windowSize) => GameToWindow(CellCentre(x, y), windowSize, GameLayout.LandscapeBoardShift);
}
