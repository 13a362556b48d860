using System.Numerics;
using Quorvel.Engine;
using Quorvel.Theme;
using Quorvel.UI.Block;
using Quorvel.UI.Statistics;

namespace Quorvel.Content;

using static InterfaceKit;

/// <summary>
/// The statistics panel, opened on top of the menu by its Statistics button: a veil that takes every
/// press, a card with one row per figure (caption on the left, value on the right; the best block as
/// the block itself with its value before it) and Close. The
/// values are those of the statistics system when the panel opens (see <see cref="StatisticsPanelUI"/>).
/// </summary>
public static class StatisticsPanel
{
    public const string TemplateName = "StatisticsPanel";
    public const string CloseButtonName = "CloseButton";
    public const string BestRunsButtonName = "BestRunsButton";

    /// <summary>Best runs, a pill at the card's top right beside the title: it opens the best runs panel.</summary>
    public static readonly Vector2 BestRunsButtonCentre = new(38f * Grid, 50f * Grid);
    public static readonly Vector2 BestRunsButtonSize = new(20f * Grid, 9f * Grid);

    public static readonly Vector2 CardCentre = new(0f, 4f * Grid);
    public static readonly Vector2 CardSize = new(100f * Grid, 113f * Grid);
    public const float RowHeight = 10f * Grid;
    private static readonly Vector2 TitleCentre = new(0f, 50f * Grid);
    private const float FirstRowY = 36f * Grid;
    private static readonly Vector2 CloseCentre = new(0f, -40f * Grid);
    private static readonly Vector2 CloseSize = new(60f * Grid, 14f * Grid);
    public const string AboutName = "About";
    // the game's version and the font's licence, under Close at the card's foot
    private static readonly Vector2 AboutCentre = new(0f, -49.5f * Grid);

    /// <summary>A row's caption where the whole one does not fit (a small window, a large text size).</summary>
    private static string? CompactCaption(string caption) => caption switch
    {
        "Games played" => "Games",
        "Longest chain" => "Longest",
        "Best block ever" => "Best block",
        _ => null,
    };

    /// <summary>The rows, top to bottom: the caption and the name of the object that shows the value.</summary>
    public static readonly (string Caption, string Name)[] Rows =
    [
        ("Games played", "GamesPlayed"),
        ("Merges", "Merges"),
        ("Longest chain", "LongestChain"),
        ("Best combo", "BestCombo"),
        ("Best block ever", "BestBlock"),
        ("Total score", "TotalScore"),
        ("Time played", "TimePlayed"),
    ];

    /// <summary>
    /// The row of the best block, and its picture: the block as the board shows it, beside its value.
    /// </summary>
    public const int BestBlockRow = 4;
    public const string BestBlockPictureName = "BestBlockPicture";
    private const float BestBlockTile = RowHeight - (3f * Grid);
    private const float Gap = 2f * Grid;

    public static ObjectTemplate Template(GameContent content) => new(TemplateName, root =>
    {
        var brush = new ThemeBrush(content);
        var card = VeiledMenu(root, out var menu);
        Panel(brush, card, "Panel", CardCentre, CardSize, CardRadius + Grid, ThemeRole.Background);
        Label(
            brush, card, "Title", TitleCentre, new Vector2(CardSize.X - (8f * Grid), 12f * Grid), "Statistics",
            HeadingSize, FontWeight.Black, ThemeRole.Text);

        var values = new TextLabel[Rows.Length];
        BlockUI? picture = null;
        var inner = CardSize.X - (16f * Grid);
        for (var i = 0; i < Rows.Length; i++)
        {
            var (caption, name) = Rows[i];
            var y = FirstRowY - (i * RowHeight);
            var row = Box(card, name + "Row", new Vector2(0f, y), new Vector2(inner, RowHeight - Grid));
            brush.Paint(row.Add<Image>(im =>
            {
                im.CornerRadius = PlateRadius;
                im.TakesPointer = false;
            }), ThemeRole.Board);
            var half = (inner * 0.5f) - (3f * Grid);
            Label(
                brush, row, "Caption", new Vector2(-inner * 0.25f, 0f), new Vector2(half, RowHeight - Grid), caption,
                BodySize, FontWeight.Bold, ThemeRole.MutedText, TextAlign.Left).CompactText = CompactCaption(caption);
            if (i == BestBlockRow)
            {
                // the block itself at the right, where the other values end, and its value before it
                var valueRight = (inner * 0.25f) + (half * 0.5f);
                var tileX = valueRight - (BestBlockTile * 0.5f);
                picture = BlockPicture(
                    row, BestBlockPictureName, new Vector2(tileX, 0f), BestBlockTile, CaptionSize, InsetRadius);
                var width = half - BestBlockTile - Gap;
                values[i] = Label(
                    brush, row, name, new Vector2(valueRight - BestBlockTile - Gap - (width * 0.5f), 0f),
                    new Vector2(width, RowHeight - Grid), "0", BodySize, FontWeight.Black, ThemeRole.Text,
                    TextAlign.Right);
                continue;
            }
            values[i] = Label(
                brush, row, name, new Vector2(inner * 0.25f, 0f), new Vector2(half, RowHeight - Grid), "0", BodySize,
                FontWeight.Black, ThemeRole.Text, TextAlign.Right);
        }
        root.Add<StatisticsPanelUI>(s =>
        {
            s.gamesPlayed = values[0];
            s.merges = values[1];
            s.longestChain = values[2];
            s.bestCombo = values[3];
            s.bestBlock = values[4];
            s.totalScore = values[5];
            s.timePlayed = values[6];
            s.bestBlockPicture = picture;
            s.blockLibrary = content.Blocks;
        });
        BestRunsButton(brush, card, content);
        TextButton(
            brush, card, CloseButtonName, CloseCentre, CloseSize, "Close", BodySize, ThemeRole.Accent,
            ThemeRole.AccentText, (_, b) => b.Clicked.Add(menu.Destroy));
        Label(
            brush, card, AboutName, AboutCentre, new Vector2(CardSize.X - (4f * Grid), 5f * Grid),
            Quorvel.Core.GameVersion.AboutLine, CaptionSize, FontWeight.Regular, ThemeRole.MutedText).CompactText =
            "Quorvel " + Quorvel.Core.GameVersion.Text;
    });

    // the best runs open over this panel, which stays under them
    private static void BestRunsButton(ThemeBrush brush, SceneObject card, GameContent content)
    {
        var panel = BestRunsPanel.Template(content);
        var spawner = card.AddChild("BestRunsOpener", o => o.Rect.Stretch()).Add<UI.Menu.MenuSpawner>();
        var button = TextButton(
            brush, card, BestRunsButtonName, BestRunsButtonCentre, BestRunsButtonSize, "Best runs", CaptionSize,
            ThemeRole.Board, ThemeRole.Text, (_, b) => b.Clicked.Add(() => spawner.SpawnMenu(panel)));
        button.FindChild("Label")!.Find<TextLabel>()!.CompactText = "Runs";
    }
}
