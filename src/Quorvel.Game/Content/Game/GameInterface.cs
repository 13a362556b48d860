using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Theme;
using Quorvel.UI;
using Quorvel.UI.Block;
using Quorvel.UI.Menu;
using Quorvel.UI.Score;

namespace Quorvel.Content;

using static GameLayout;
using static InterfaceKit;

/// <summary>
/// The game's interface, created by the game scene's start-up step: the board on its panel, the chain
/// line over it, the score with its chain preview, the high score and the best block in the
/// <see cref="TopBar"/>, a pause button that opens the <see cref="PauseMenu"/> on top, the pointer
/// controller, the <see cref="ToolBar"/> under the board with the hammer and the swap, the layer of the
/// "+N" and combo pop-ups (over the top bar's band, under every menu), and room at the bottom for the
/// banner. Where each piece stands: <see cref="GameLayout"/>.
/// Chained blocks get a ring under them (see <see cref="ChainHighlight"/>).
/// </summary>
public static class GameInterface
{
    public const string TemplateName = "Game";

    /// <summary>
    /// The layer the "+N" and combo pop-ups are made in: it covers <see cref="GameLayout.PopupArea"/>.
    /// </summary>
    public const string PopupsName = "Popups";

    /// <summary>The object that gives the scene its landscape area.</summary>
    public const string OrientationName = "Orientation";

    /// <summary>Seconds the score's label takes to count up to the score a merge made.</summary>
    public const float ScoreCountUpTime = 0.3f;

    /// <summary>
    /// The game's interface for <paramref name="content"/>. With <see cref="GameOptions.Autoplay"/> the
    /// computer plays, pausing <see cref="GameOptions.AutoplayMovePause"/> seconds of Idle board between
    /// moves (the autoplayer's own pause when null).
    /// </summary>
    public static ObjectTemplate Template(GameContent content, GameOptions options)
    {
        var board = new BoardTemplates(content.Blocks, content: content);
        BlockAnimations.Attach(board);
        var pauseMenu = PauseMenu.Template(content);
        var restartQuestion = RestartQuestion.Template(content);
        return new ObjectTemplate(TemplateName, root =>
        {
            Build(root, content, board, pauseMenu, options.Autoplay, options.AutoplayMovePause);
            Keyboard.Build(root, content, restartQuestion);
        });
    }

    private static void Build(
        SceneObject root, GameContent content, BoardTemplates board, ObjectTemplate pauseMenu, bool autoplay,
        float? autoplayMovePause)
    {
        root.Rect.Stretch();
        var brush = new ThemeBrush(content);
        // the landscape area before the pieces, so each stands in its place for the window from its first frame
        root.AddChild(OrientationName).Add<OrientationLayout>(o =>
        {
            o.landscapeArea = LandscapeArea;
            o.bannerArea = LandscapeBannerArea;
        });

        var backdrop = root.AddChild("Backdrop", o => o.Rect.Stretch());
        brush.Paint(backdrop.Add<Image>(i => i.TakesPointer = false), ThemeRole.Background);
        brush.PaintWindow(backdrop);
        // under the blocks the rings around the chained ones, and over the rings and under the line the
        // hint and hover outlines: the line joins the rings and never crosses a label
        var boardObject = board.Assemble(
            root, brush, content, new BoardSetup(BoardCentre), under => Keyboard.BuildUnderBoard(under, content));
        // the board and its panel move together; what is laid over them (rings, hover, hints, the chain
        // line, the swap's frames) is stretched over the canvas and follows the blocks
        InLandscape(root.FindChild("BoardPanel")!, LandscapeBoardShift);
        InLandscape(boardObject, LandscapeBoardShift);
        // the tool bar and the tools after the board (the hammer and the swap's frames lie over the
        // blocks) and outside the bar the pause menu hides (a break under way always finishes)
        var tools = ToolBar.Build(brush, root, content);

        var hud = root.AddChild("Hud", o => o.Rect.Stretch());
        var spawner = hud.Add<MenuSpawner>();
        // a stuck board with no way out ends the run: its card opens on top
        var runEnd = tools.Detector.Object.Find<RunEnd>()!;
        runEnd.card = RunOverCard.Template(content);
        runEnd.spawner = spawner;
        var bar = TopBar.Build(brush, hud, content, () => spawner.SpawnMenuOnTop(pauseMenu));
        // the pop-ups over the top bar's band but under every menu, which opens later as the canvas's last child
        InLandscape(BoardTemplates.AddPopups(root, PopupsName, content, boardObject, PopupArea), LandscapeBoardShift);

        // the kept values live outside the bar that the pause menu hides
        root.AddChild("Score", o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = GameScenes.ScoreId);
            o.Add<ScoreUI>(s =>
            {
                s.scoreText = bar.ScoreText;
                s.blockUI = bar.Preview;
                s.blockLibrary = content.Blocks;
                s.countUpTime = ScoreCountUpTime;
            });
        });
        // a new best block opens the progress panel on top, unless the computer plays
        var opener = hud.AddChild("NewBlockOpener").Add<NewBlockMenuOpener>(n =>
        {
            n.menuTemplate = NewBlockPanel.Template(content);
            n.canOpen = !autoplay;
        });
        root.AddChild("Highscore", o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = GameScenes.HighscoreId);
            o.Add<HighscoreUI>(h =>
            {
                h.scoreText = bar.HighscoreText;
                h.blockLibrary = content.Blocks;
                h.onUpdateBestBlock.Add(opener.Open);
            });
        });
        root.AddChild("Player", o => o.Add<PlayerController>());
        // the line that tells a key's effect ("Sound off"), low over the board and clear of the banner
        InLandscape(ToastTemplate.Build(root, content).Object, LandscapeBoardShift);
        // over everything else of the scene
        SaveProblemStrip.Build(root);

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
}
