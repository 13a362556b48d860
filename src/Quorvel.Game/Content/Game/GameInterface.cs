using System.Numerics;
using Quorvel.Block;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Scene;
using Quorvel.UI.Block;
using Quorvel.UI.Menu;
using Quorvel.UI.Score;

namespace Quorvel.Content;

using static InterfaceKit;
using ComboPopup = global::Quorvel.Combo.Combo;
using Menu = global::Quorvel.UI.Menu.Menu;

/// <summary>
/// The game's interface, created by the game scene's start-up step: the board on its panel, the chain
/// line over it, the score with its chain preview, the high score and the best block in a top bar, a
/// pause button that opens the pause menu on top (Resume, Restart, Home), the pointer controller, and
/// room at the bottom for the banner.
/// </summary>
/// <remarks>
/// Layout in reference pixels (1080 x 1920, y up, origin at the centre), on an 8 px grid where the
/// board's own size allows. From the top: a 40 px margin, the stats row (best block, high score,
/// pause), 16 px, the score row, the board panel (the grid of cells plus 16 px all round) 14 px below
/// it, 16 px, the 120 px banner. Type scale: 112 score, 72 menu title, 44 values and buttons, 32
/// captions. Chained blocks get a ring under them (see <see cref="ChainHighlight"/>).
///
/// The pause menu hides the top bar only. The board stays active under the menu, so a merge that is
/// still running finishes; the components that keep the score and the high score sit outside the
/// hidden bar and are therefore saved and reset even while the menu is open.
/// </remarks>
public static class GameInterface
{
    public const string TemplateName = "Game";
    public const string PauseMenuName = "PauseMenu";

    private const float CanvasHalfWidth = 540f;
    private const float CanvasHalfHeight = 960f;
    private const float CanvasWidth = 2f * CanvasHalfWidth;
    private const float CanvasHeight = 2f * CanvasHalfHeight;

    /// <summary>Height of the banner strip kept free at the bottom.</summary>
    public const float BannerHeight = LocalAdvertising.SmartHeight;

    public const float Gap = 2f * Grid;
    public const float TopMargin = 5f * Grid;
    public const float BoardPadding = 2f * Grid;

    /// <summary>Corners of the board panel run parallel to those of the blocks inside it.</summary>
    public const float BoardPanelRadius = BoardContent.BlockCornerRadius + BoardPadding;

    public static Vector2 BoardPanelSize => BoardContent.BoardSize + new Vector2(2f * BoardPadding);

    /// <summary>The centre of the board (and its panel), from the canvas centre.</summary>
    public static Vector2 BoardCentre => new(0f, -CanvasHalfHeight + BannerHeight + Gap + (BoardPanelSize.Y * 0.5f));

    public static float BoardPanelTop => BoardCentre.Y + (BoardPanelSize.Y * 0.5f);

    private static float Left => -BoardPanelSize.X * 0.5f;
    private static float Right => BoardPanelSize.X * 0.5f;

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

    // the pause menu: a veil that dims the game in every theme, its card and buttons
    private static readonly Color Veil = new(0f, 0f, 0f, 0.45f);
    public static readonly Vector2 PauseCardCentre = new(0f, 5f * Grid);
    public static readonly Vector2 PauseCardSize = new(95f * Grid, 88f * Grid);
    public static readonly Vector2 MenuButtonSize = new(75f * Grid, 16f * Grid);
    public static readonly Vector2 ResumeButtonCentre = new(0f, 15f * Grid);
    public static readonly Vector2 RestartButtonCentre = new(0f, -4f * Grid);
    public static readonly Vector2 HomeButtonCentre = new(0f, -23f * Grid);
    private static readonly Vector2 PauseTitleCentre = new(0f, 35f * Grid);

    /// <summary>
    /// The game's interface for <paramref name="content"/>. With <paramref name="autoplay"/> the computer
    /// plays, pausing <paramref name="autoplayMovePause"/> seconds of Idle board between moves (the
    /// autoplayer's own pause when null).
    /// </summary>
    public static ObjectTemplate Template(GameContent content, bool autoplay = false, float? autoplayMovePause = null)
    {
        var board = new BoardContent(content.Blocks);
        ViewContent.Attach(board);
        var pauseMenu = PauseMenu(content);
        var combo = ComboTemplate(content);
        return new ObjectTemplate(TemplateName, root => Build(root, content, board, pauseMenu, combo, autoplay, autoplayMovePause));
    }

    private static void Build(SceneObject root, GameContent content, BoardContent board, ObjectTemplate pauseMenu, ObjectTemplate combo, bool autoplay, float? autoplayMovePause)
    {
        root.Rect.Stretch();
        var painter = root.Add<ThemePainter>(p => p.content = content);

        var backdrop = root.AddChild("Backdrop", o => o.Rect.Stretch());
        painter.Paint(backdrop.Add<Image>(i => i.RaycastTarget = false), ThemeRole.Background);
        Panel(painter, root, "BoardPanel", BoardCentre, BoardPanelSize, BoardPanelRadius, ThemeRole.Board);
        // under the blocks: the rings around the chained ones
        root.AddChild("ChainRings", o =>
        {
            o.Rect.Stretch();
            o.Add<ChainHighlight>(h => h.content = content);
        });
        root.AddChild("Board", o =>
        {
            board.BuildBoard(o, BoardCentre);
            o.GetComponent<Quorvel.Combo.ComboSpawner>()!.comboTemplate = combo;
        });
        // after the board, so the line lies over the blocks
        root.AddChild("ChainLine", o => o.Add<LineManager>(l => l.lineTemplate = ViewContent.LineTemplate));

        var hud = root.AddChild("Hud", o => o.Rect.Stretch());
        var spawner = hud.Add<MenuSpawner>();
        TopBar(painter, hud, content, () => spawner.SpawnMenuOnTop(pauseMenu), out var scoreText, out var preview, out var highscoreText);

        // the kept values live outside the bar that the pause menu hides
        root.AddChild("Score", o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = GameScenes.ScoreId);
            o.Add<ScoreUI>(s =>
            {
                s.scoreText = scoreText;
                s.blockUI = preview;
                s.blockLibrary = content.Blocks;
            });
        });
        root.AddChild("Highscore", o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = GameScenes.HighscoreId);
            o.Add<HighscoreUI>(h =>
            {
                h.scoreText = highscoreText;
                h.blockLibrary = content.Blocks;
            });
        });
        root.AddChild("Player", o => o.Add<PlayerController>());

        if (autoplay)
        {
            root.AddChild("Autoplay", o =>
            {
                o.Add<AutoplayController>(a =>
                {
                    if (autoplayMovePause is { } pause)
                    {
                        a.movePause = MathF.Max(0f, pause);
                    }
                });
                o.Add<MergeCounter>();
            });
        }
    }

    private static void TopBar(ThemePainter painter, SceneObject hud, GameContent content, Action openPause, out TextLabel scoreText, out BlockUI preview, out TextLabel highscoreText)
    {
        var bar = hud.AddChild("TopBar", o => o.Rect.Stretch());
        // an opaque band from the board panel up, beyond the canvas: new blocks waiting above the
        // board come out from under it
        var bandHeight = CanvasHeight;
        Panel(painter, bar, "Band", new Vector2(0f, BoardPanelTop + (bandHeight * 0.5f)), new Vector2(CanvasWidth * 2f, bandHeight), 0f, ThemeRole.Background);

        // best block: its picture and a caption on a pill
        var best = Box(bar, "BestBlock", BestBlockPillCentre, new Vector2(BestBlockPillWidth, StatsRowHeight));
        painter.Paint(best.Add<Image>(i =>
        {
            i.CornerRadius = PlateRadius;
            i.RaycastTarget = false;
        }), ThemeRole.Board);
        var tileSide = StatsRowHeight - (2f * Grid);
        var tileX = (-BestBlockPillWidth * 0.5f) + Grid + (tileSide * 0.5f);
        var picture = BlockPicture(best, "Picture", new Vector2(tileX, 0f), tileSide, BodySize, InsetRadius);
        var captionLeft = tileX + (tileSide * 0.5f) + Gap;
        var captionWidth = (BestBlockPillWidth * 0.5f) - (3f * Grid) - captionLeft;
        Label(painter, best, "Caption", new Vector2(captionLeft + (captionWidth * 0.5f), 0f), new Vector2(captionWidth, StatsRowHeight), "BEST BLOCK", CaptionSize, FontWeight.Bold, ThemeRole.MutedText, TextAlign.Left);
        best.Add<BestBlockUI>(b =>
        {
            b.blockUI = picture;
            b.blockLibrary = content.Blocks;
        });

        // high score: caption and value on a pill
        var size = HighscorePillSize;
        var high = Box(bar, "HighScore", HighscorePillCentre, size);
        painter.Paint(high.Add<Image>(i =>
        {
            i.CornerRadius = PlateRadius;
            i.RaycastTarget = false;
        }), ThemeRole.Board);
        var inner = size.X - (8f * Grid);
        Label(painter, high, "Caption", new Vector2((-size.X * 0.5f) + (4f * Grid) + (inner * 0.275f), 0f), new Vector2(inner * 0.55f, size.Y), "HIGH SCORE", CaptionSize, FontWeight.Bold, ThemeRole.MutedText, TextAlign.Left);
        highscoreText = Label(painter, high, "Value", new Vector2((size.X * 0.5f) - (4f * Grid) - (inner * 0.225f), 0f), new Vector2(inner * 0.45f, size.Y), "0", BodySize, FontWeight.Black, ThemeRole.Text, TextAlign.Right);

        // pause: an icon on a round plate
        var pause = Box(bar, "PauseButton", PauseButtonCentre, new Vector2(PauseButtonSide, PauseButtonSide));
        painter.Paint(pause.Add<Image>(i => i.CornerRadius = PlateRadius), ThemeRole.Board);
        pause.Add<Button>(b => b.Clicked.Add(openPause));
        Icon(painter, pause, "Icon", "pause", Vector2.Zero, PauseButtonSide * 0.5f, ThemeRole.Text);

        // the score, and in its place the block the held chain would make
        scoreText = Label(painter, bar, "ScoreValue", new Vector2(0f, ScoreRowY), new Vector2(BoardPanelSize.X * 0.6f, ScoreRowHeight), "0", TitleSize, FontWeight.Black, ThemeRole.Text);
        preview = BlockPicture(bar, "ChainPreview", new Vector2(0f, ScoreRowY), PreviewSide, HeadingSize);
        preview.Object.SetActive(false);
    }

    /// <summary>
    /// The combo pop-up as the board's own (its drift, lifetime and fade), written in the theme's text
    /// colour so that it reads on light and dark themes alike, and kept across the canvas at the board's edges.
    /// </summary>
    public static ObjectTemplate ComboTemplate(GameContent content) => new("Combo", o =>
    {
        o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f * Grid, 19f * Grid));
        o.Add<ComboPopup>(c =>
        {
            c.speed = 2f;
            c.lifetime = 1f;
        });
        var painter = o.Add<ThemePainter>(p =>
        {
            p.content = content;
            p.paintsWindow = false;
        });
        painter.Paint(o.Add<TextLabel>(t =>
        {
            t.FontSize = BoardContent.ComboFontSize;
            t.Weight = FontWeight.Black;
            t.RaycastTarget = false;
        }), ThemeRole.Text);
        ViewContent.AddComboFade(o, 1f);
        o.Add<KeepOnCanvas>();
    });

    /// <summary>
    /// The pause menu: a veil over the whole game that takes every press (so none reaches the board),
    /// and a card with the title and the three buttons.
    /// </summary>
    public static ObjectTemplate PauseMenu(GameContent content) => new(PauseMenuName, root =>
    {
        // reaches past the canvas, so a letterboxed window is veiled edge to edge
        root.Rect.Stretch(-CanvasHeight);
        var painter = root.Add<ThemePainter>(p =>
        {
            p.content = content;
            p.paintsWindow = false;
        });
        root.Add<Image>(i => i.Color = Veil);
        var menu = root.Add<Menu>();
        var loader = root.Add<SceneLoader>();

        // the card's children are placed from the canvas centre, not from the card
        var card = root.AddChild("Card", o => o.Rect.Stretch(CanvasHeight));
        Panel(painter, card, "Panel", PauseCardCentre, PauseCardSize, CardRadius + Grid, ThemeRole.Background);
        Label(painter, card, "Title", PauseTitleCentre, new Vector2(PauseCardSize.X - (8f * Grid), 12f * Grid), "Paused", HeadingSize, FontWeight.Black, ThemeRole.Text);
        TextButton(painter, card, "ResumeButton", ResumeButtonCentre, MenuButtonSize, "Resume", BodySize, ThemeRole.Accent, ThemeRole.AccentText, (_, b) => b.Clicked.Add(menu.Destroy));
        TextButton(painter, card, "RestartButton", RestartButtonCentre, MenuButtonSize, "Restart", BodySize, ThemeRole.Board, ThemeRole.Text, (_, b) => b.Clicked.Add(loader.RestartGame));
        TextButton(painter, card, "HomeButton", HomeButtonCentre, MenuButtonSize, "Home", BodySize, ThemeRole.Board, ThemeRole.Text, (_, b) => b.Clicked.Add(loader.LoadMenu));
    });

    /// <summary>
    /// A point of the canvas (reference pixels from its centre, y up) in the pixels of a window of the
    /// given size (from its top-left corner, y down), as the letterboxed canvas is drawn there.
    /// </summary>
    public static Vector2 ToWindow(Vector2 canvasPoint, Vector2 windowSize)
    {
        var scale = MathF.Max(1e-4f, MathF.Min(windowSize.X / CanvasWidth, windowSize.Y / CanvasHeight));
        return new Vector2((windowSize.X * 0.5f) + (canvasPoint.X * scale), (windowSize.Y * 0.5f) - (canvasPoint.Y * scale));
    }

    /// <summary>The centre of the board cell in column <paramref name="x"/>, row <paramref name="y"/> (row 0 at the top), on the canvas.</summary>
    public static Vector2 CellCentre(int x, int y)
    {
        var pitch = BoardContent.CellSize + BoardContent.CellSpacing;
        var size = BoardContent.BoardSize;
        return BoardCentre + new Vector2(
            (-size.X * 0.5f) + (BoardContent.CellSize * 0.5f) + (x * pitch),
            (size.Y * 0.5f) - (BoardContent.CellSize * 0.5f) - (y * pitch));
    }

    /// <summary>The centre of a board cell in the pixels of a window of the given size.</summary>
    public static Vector2 CellCentreInWindow(int x, int y, Vector2 windowSize) => ToWindow(CellCentre(x, y), windowSize);
}
