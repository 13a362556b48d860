using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Content;

using static InterfaceKit;

/// <summary>
/// Where the game scene's pieces stand, in reference pixels (1080 x 1920, y up, origin at the centre),
/// on an 8 px grid where the board's own size allows. From the top: a 40 px margin, the stats row (best
/// block, high score, pause), 16 px, the score row, the board panel (the grid of cells plus 16 px all
/// round) 14 px below it, 16 px, the tool bar (balance, hammer, swap, free diamonds), 16 px, the 120 px
/// banner. Type scale: 112 score, 72 menu title, 44 values and buttons, 32 captions.
/// </summary>
public static class GameLayout
{
    public const float CanvasHalfWidth = 540f;
    public const float CanvasHalfHeight = 960f;
    public const float CanvasWidth = 2f * CanvasHalfWidth;
    public const float CanvasHeight = 2f * CanvasHalfHeight;

    /// <summary>The reference area the game is authored in.</summary>
    public static Vector2 CanvasSize => new(CanvasWidth, CanvasHeight);

    /// <summary>Height of the banner strip kept free at the bottom.</summary>
    public const float BannerHeight = LocalAdvertising.SmartHeight;

    public const float Gap = 2f * Grid;
    public const float TopMargin = 5f * Grid;
    public const float BoardPadding = 2f * Grid;

    /// <summary>Corners of the board panel run parallel to those of the blocks inside it.</summary>
    public const float BoardPanelRadius = BoardTemplates.BlockCornerRadius + BoardPadding;

    public static Vector2 BoardPanelSize => BoardTemplates.BoardSize + new Vector2(2f * BoardPadding);

    /// <summary>The centre of the board (and its panel), from the canvas centre.</summary>
    public static Vector2 BoardCentre => new(0f, ToolBarTop + Gap + (BoardPanelSize.Y * 0.5f));

    public static float BoardPanelTop => BoardCentre.Y + (BoardPanelSize.Y * 0.5f);

    public static float BoardPanelBottom => BoardCentre.Y - (BoardPanelSize.Y * 0.5f);

    // ---- the tool bar, between the board panel and the banner -----------------------------------

    public const float ToolBarHeight = 12f * Grid;

    public static float ToolBarY => -CanvasHalfHeight + BannerHeight + Gap + (ToolBarHeight * 0.5f);

    public static float ToolBarTop => ToolBarY + (ToolBarHeight * 0.5f);

    /// <summary>The whole bar: as wide as the board panel.</summary>
    public static Vector2 ToolBarCentre => new(0f, ToolBarY);

    public static Vector2 ToolBarSize => new(BoardPanelSize.X, ToolBarHeight);

    public const float BalancePillWidth = 22f * Grid;
    public const float ToolButtonWidth = 25f * Grid;

    public static Vector2 BalancePillCentre => new(Left + (BalancePillWidth * 0.5f), ToolBarY);

    public static Vector2 HammerButtonCentre => new(Left + BalancePillWidth + Gap + (ToolButtonWidth * 0.5f), ToolBarY);

    public static Vector2 SwapButtonCentre => new(HammerButtonCentre.X + ToolButtonWidth + Gap, ToolBarY);

    private static float FreeButtonLeft => SwapButtonCentre.X + (ToolButtonWidth * 0.5f) + Gap;

    /// <summary>The free-diamonds button takes the rest of the bar.</summary>
    public static Vector2 FreeButtonSize => new(Right - FreeButtonLeft, ToolBarHeight);

    public static Vector2 FreeButtonCentre => new((FreeButtonLeft + Right) * 0.5f, ToolBarY);

    public static Vector2 ToolButtonSize => new(ToolButtonWidth, ToolBarHeight);

    public static Vector2 BalancePillSize => new(BalancePillWidth, ToolBarHeight);

    /// <summary>
    /// The strips that speak about the bar (no legal chain, not enough diamonds): over the bar's top edge
    /// and the board's bottom edge, leaving the bottom row's labels in sight.
    /// </summary>
    public static Vector2 NoticeCentre => new(0f, ToolBarTop + (3f * Grid));

    public const float NoticeHeight = 8f * Grid;

    public static Vector2 NoticeSize => new(BoardPanelSize.X - (2f * Gap), NoticeHeight);

    /// <summary>An open tool's strip covers the bar: what to do, and the back control at its right end.</summary>
    public const float BackButtonWidth = 20f * Grid;

    public static Vector2 BackButtonCentre => new(Right - Grid - (BackButtonWidth * 0.5f), ToolBarY);

    public static Vector2 BackButtonSize => new(BackButtonWidth, ToolBarHeight - (2f * Grid));

    /// <summary>The hammer's picture at rest: at the left end of the open hammer's strip, reaching a little over it toward the board.</summary>
    public const float HammerSide = 14f * Grid;

    public static Vector2 HammerRestCentre => new(Left + Gap + (HammerSide * 0.5f), ToolBarY + Grid);

    public static float Left => -BoardPanelSize.X * 0.5f;
    public static float Right => BoardPanelSize.X * 0.5f;

    public const float StatsRowHeight = 12f * Grid;
    public const float ScoreRowHeight = 16f * Grid;

    public static float StatsRowY => CanvasHalfHeight - TopMargin - (StatsRowHeight * 0.5f);

    public static float ScoreRowY => StatsRowY - (StatsRowHeight * 0.5f) - Gap - (ScoreRowHeight * 0.5f);

    public const float PauseButtonSide = StatsRowHeight;

    public static Vector2 PauseButtonCentre => new(Right - (PauseButtonSide * 0.5f), StatsRowY);

    public const float BestBlockPillWidth = 45f * Grid;

    public static Vector2 BestBlockPillCentre => new(Left + (BestBlockPillWidth * 0.5f), StatsRowY);

    private static float HighscorePillLeft => Left + BestBlockPillWidth + Gap;

    private static float HighscorePillRight => Right - PauseButtonSide - Gap;

    public static Vector2 HighscorePillCentre => new((HighscorePillLeft + HighscorePillRight) * 0.5f, StatsRowY);

    public static Vector2 HighscorePillSize => new(HighscorePillRight - HighscorePillLeft, StatsRowHeight);

    public const float PreviewSide = ScoreRowHeight;

    /// <summary>
    /// A point of the canvas (reference pixels from its centre, y up) in the pixels of a window of the
    /// given size (from its top-left corner, y down), as the letterboxed canvas is drawn there.
    /// </summary>
    public static Vector2 ToWindow(Vector2 canvasPoint, Vector2 windowSize) => new Letterbox(windowSize, CanvasSize).CanvasToScreen(canvasPoint);

    /// <summary>The centre of the board cell in column <paramref name="x"/>, row <paramref name="y"/> (row 0 at the top), on the canvas.</summary>
    public static Vector2 CellCentre(int x, int y)
    {
        var pitch = BoardTemplates.CellSize + BoardTemplates.CellSpacing;
        var size = BoardTemplates.BoardSize;
        return BoardCentre + new Vector2(
            (-size.X * 0.5f) + (BoardTemplates.CellSize * 0.5f) + (x * pitch),
            (size.Y * 0.5f) - (BoardTemplates.CellSize * 0.5f) - (y * pitch));
    }

    /// <summary>The centre of a board cell in the pixels of a window of the given size.</summary>
    public static Vector2 CellCentreInWindow(int x, int y, Vector2 windowSize) => ToWindow(CellCentre(x, y), windowSize);
}
