using System.Numerics;
using Quorvel.Engine;
using Quorvel.Theme;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Content;

using static GameLayout;
using static InterfaceKit;

/// <summary>
/// The game's top bar: an opaque band over the board's top edge, the best block and the high score on
/// pills, the pause button, the score with the chain preview in its place while a chain is held, and the
/// <see cref="HintButton"/>. A piece built in the bar goes with it to the top of the column beside the
/// board in a landscape window.
/// </summary>
public static class TopBar
{
    public const string ObjectName = "TopBar";
    public const string PauseButtonName = "PauseButton";
    public const string BandName = "Band";

    /// <summary>The labels and the picture the score components write into.</summary>
    public readonly record struct Parts(TextLabel ScoreText, BlockUI Preview, TextLabel HighscoreText);

    public static Parts Build(ThemeBrush brush, SceneObject hud, GameContent content, Action openPause)
    {
        // in landscape the bar stands at the top of the column beside the board, with all that is built in it
        var bar = InLandscape(hud.AddChild(ObjectName, o => o.Rect.Stretch()), LandscapeTopShift);
        // an opaque band from the board panel up, beyond the canvas: new blocks waiting above the
        // board come out from under it; it stays on the board's top edge in either layout
        var bandHeight = CanvasHeight;
        InLandscape(
            Panel(
                brush, bar, BandName, new Vector2(0f, BoardPanelTop + (bandHeight * 0.5f)),
                new Vector2(CanvasWidth * 2f, bandHeight), 0f, ThemeRole.Background).Object,
            LandscapeBandShift);

        // the stats row's pieces side by side: the best block from the left, the pause button from the
        // right, the high score taking what is left between them
        var stats = new InterfaceRow(bar, Left, Right, StatsRowY, StatsRowHeight, Gap);

        // best block: its picture and a caption on a pill
        var best = stats.Add("BestBlock", BestBlockPillWidth);
        brush.Paint(best.Add<Image>(i =>
        {
            i.CornerRadius = PlateRadius;
            i.TakesPointer = false;
        }), ThemeRole.Board);
        var tileSide = StatsRowHeight - (2f * Grid);
        var tileX = (-BestBlockPillWidth * 0.5f) + Grid + (tileSide * 0.5f);
        var picture = BlockPicture(best, "Picture", new Vector2(tileX, 0f), tileSide, BodySize, InsetRadius);
        var captionLeft = tileX + (tileSide * 0.5f) + Gap;
        var captionWidth = (BestBlockPillWidth * 0.5f) - (3f * Grid) - captionLeft;
        Label(
            brush, best, "Caption", new Vector2(captionLeft + (captionWidth * 0.5f), 0f),
            new Vector2(captionWidth, StatsRowHeight), "BEST BLOCK", CaptionSize, FontWeight.Bold, ThemeRole.MutedText,
            TextAlign.Left).CompactText = "";
        best.Add<BestBlockUI>(b =>
        {
            b.blockUI = picture;
            b.blockLibrary = content.Blocks;
        });

        // pause: an icon on a round plate
        IconButton(
            brush, stats.AddAtRight(PauseButtonName, PauseButtonSide), "pause", ThemeRole.Board, ThemeRole.Text,
            (_, b) => b.Clicked.Add(openPause));

        // high score: caption and value on a pill
        var size = new Vector2(stats.Remaining, stats.Height);
        var high = stats.AddRest("HighScore");
        brush.Paint(high.Add<Image>(i =>
        {
            i.CornerRadius = PlateRadius;
            i.TakesPointer = false;
        }), ThemeRole.Board);
        var inner = size.X - (8f * Grid);
        Label(
            brush, high, "Caption", new Vector2((-size.X * 0.5f) + (4f * Grid) + (inner * 0.275f), 0f),
            new Vector2(inner * 0.55f, size.Y), "HIGH SCORE", CaptionSize, FontWeight.Bold, ThemeRole.MutedText,
            TextAlign.Left).CompactText = "HIGH";
        var highscoreText = Label(
            brush, high, "Value", new Vector2((size.X * 0.5f) - (4f * Grid) - (inner * 0.225f), 0f),
            new Vector2(inner * 0.45f, size.Y), "0", BodySize, FontWeight.Black, ThemeRole.Text, TextAlign.Right);

        // the score, and in its place the block the held chain would make
        var scoreText = Label(
            brush, bar, "ScoreValue", new Vector2(0f, ScoreRowY), new Vector2(BoardPanelSize.X * 0.6f, ScoreRowHeight),
            "0", TitleSize, FontWeight.Black, ThemeRole.Text);
        var preview = BlockPicture(bar, "ChainPreview", new Vector2(0f, ScoreRowY), PreviewSide, HeadingSize);
        preview.Object.Show(false);
        HintButton.Build(brush, bar);
        return new Parts(scoreText, preview, highscoreText);
    }
}
