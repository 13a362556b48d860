using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Content;

using static InterfaceKit;

/// <summary>
/// Where the game scene's pieces stand, in reference pixels (1080 x 1920, y up, origin at the centre),
/// on an 8 px grid where the board's own size allows. From the top: a 40 px margin, the stats row (best
/// block, high score, pause), 16 px, the score row, the board panel (the grid of cells plus 16 px all
/// round) 14 px below it, 16 px, the tool bar (balance, hammer, swap, free diamonds), 16 px, the 120 px
/// banner. Type scale: 112 score, 72 menu title, 44 values and buttons, 32 captions. In a window wider
/// than it is tall the game uses the landscape measures at the end: each piece states its shift there with
/// an <see cref="OrientedPlace"/>, put on the container it is built in (the top bar, the tool bar).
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

    /// <summary>
    /// The widths of the bar's pieces, laid side by side from its left edge; the free-diamonds button takes the rest.
    /// </summary>
    public const float BalancePillWidth = 22f * Grid;
    public const float ToolButtonWidth = 25f * Grid;

    /// <summary>
    /// The strips that speak about the bar (no legal chain, not enough diamonds): over the bar's top edge
    /// and the board's bottom edge, leaving the bottom row's labels in sight.
    /// </summary>
    public static Vector2 NoticeCentre => new(0f, ToolBarTop + (3f * Grid));

    public const float NoticeHeight = 8f * Grid;

    public static Vector2 NoticeSize => new(BoardPanelSize.X - (2f * Gap), NoticeHeight);

    /// <summary>
    /// The strip that says no chain is left: thinner than the notices, in the band between the bottom row
    /// of blocks and the bar's labels (the board panel's bottom padding, the gap, the top of the bar), so
    /// the blocks it speaks about stay in sight whole.
    /// </summary>
    public static Vector2 StuckStripCentre => new(0f, ToolBarTop);

    public const float StuckStripHeight = 6f * Grid;

    public static Vector2 StuckStripSize => new(BoardPanelSize.X - (2f * Gap), StuckStripHeight);

    /// <summary>An open tool's strip covers the bar: what to do, and the back control at its right end.</summary>
    public const float BackButtonWidth = 20f * Grid;

    public static Vector2 BackButtonCentre => new(Right - Grid - (BackButtonWidth * 0.5f), ToolBarY);

    public static Vector2 BackButtonSize => new(BackButtonWidth, ToolBarHeight - (2f * Grid));

    /// <summary>
    /// The hammer's picture at rest: at the left end of the open hammer's strip, reaching a little over it toward the
    /// board.
    /// </summary>
    public const float HammerSide = 14f * Grid;

    public static Vector2 HammerRestCentre => new(Left + Gap + (HammerSide * 0.5f), ToolBarY + Grid);

    public static float Left => -BoardPanelSize.X * 0.5f;
    public static float Right => BoardPanelSize.X * 0.5f;

    public const float StatsRowHeight = 12f * Grid;
    public const float ScoreRowHeight = 16f * Grid;

    public static float StatsRowY => CanvasHalfHeight - TopMargin - (StatsRowHeight * 0.5f);

    public static float ScoreRowY => StatsRowY - (StatsRowHeight * 0.5f) - Gap - (ScoreRowHeight * 0.5f);

    /// <summary>
    /// The stats row's pieces: the best block's pill from the left, the pause button from the right, the high score's
    /// pill between.
    /// </summary>
    public const float PauseButtonSide = StatsRowHeight;

    public const float BestBlockPillWidth = 45f * Grid;

    public const float PreviewSide = ScoreRowHeight;

    /// <summary>
    /// Where the "+N" and combo pop-ups may stand: over the board panel and a margin beside and below
    /// it, up to the score row's bottom edge, so that they never cover the top bar (the score, the hint,
    /// the pause button). In landscape it moves with the board, inside the window and clear of the column.
    /// </summary>
    public static RectF PopupArea => RectF.FromMinMax(
        new Vector2(Left - TopMargin, BoardPanelBottom - TopMargin),
        new Vector2(Right + TopMargin, ScoreRowY - (ScoreRowHeight * 0.5f)));

    // ---- the landscape layout: the board at full height, a column beside it -----------------------
    // In a window wider than it is tall the game's canvas is the landscape area, centred on the origin
    // like the portrait one: the board panel on the left with the 40 px margin above and below it, and
    // in a column as wide as the board panel to its right the stats row and the score row from the
    // panel's top down, the tool bar and the banner from the panel's bottom up, each as in portrait.

    /// <summary>Between the board panel and the column.</summary>
    public const float ColumnGap = 6f * Grid;

    public static float ColumnWidth => BoardPanelSize.X;

    public static Vector2 LandscapeSize => new(
        TopMargin + BoardPanelSize.X + ColumnGap + ColumnWidth + TopMargin,
        TopMargin + BoardPanelSize.Y + TopMargin);

    /// <summary>The game's reference area in a landscape window (canvas points).</summary>
    public static RectF LandscapeArea =>
        new(-LandscapeSize.X * 0.5f, -LandscapeSize.Y * 0.5f, LandscapeSize.X, LandscapeSize.Y);

    private static float LandscapeBoardX => LandscapeArea.X + TopMargin + (BoardPanelSize.X * 0.5f);

    private static float ColumnX => LandscapeBoardX + (BoardPanelSize.X * 0.5f) + ColumnGap + (ColumnWidth * 0.5f);

    /// <summary>How far the board, its panel and everything laid over it move in landscape.</summary>
    public static Vector2 LandscapeBoardShift => new(LandscapeBoardX - BoardCentre.X, -BoardCentre.Y);

    /// <summary>
    /// How far the stats row, the score row and the hint move in landscape: the stats row's top on the board panel's
    /// top.
    /// </summary>
    public static Vector2 LandscapeTopShift =>
        new(ColumnX, BoardPanelTop + LandscapeBoardShift.Y - (CanvasHalfHeight - TopMargin));

    /// <summary>
    /// How far the tool bar, its strips and the banner move in landscape: the banner's bottom on the board panel's
    /// bottom.
    /// </summary>
    public static Vector2 LandscapeBottomShift =>
        new(ColumnX, BoardPanelBottom + LandscapeBoardShift.Y + CanvasHalfHeight);

    /// <summary>
    /// The top bar's band in landscape, from where its bar puts it: it stays on the board panel's top edge while the
    /// bar goes to the column.
    /// </summary>
    public static Vector2 LandscapeBandShift => LandscapeBoardShift - LandscapeTopShift;

    /// <summary>The strip the banner is laid out in, in landscape: the column beside the board panel.</summary>
    public static RectF LandscapeBannerArea =>
        new(ColumnX - (ColumnWidth * 0.5f), BoardPanelBottom + LandscapeBoardShift.Y, ColumnWidth, BoardPanelSize.Y);
}
