using System.Numerics;
using Quorvel.Engine;
using Quorvel.Statistics;
using Quorvel.Theme;
using Quorvel.UI.Statistics;

namespace Quorvel.Content;

using static InterfaceKit;

/// <summary>
/// The best runs panel, opened over the statistics panel by its Best runs button: a veil that takes
/// every press, a card with a heading row and one row per run (place, score, best block, longest
/// chain, date, time), the run under way on a plate of its own, and Close. In a small window the
/// dates and times take their short forms ("3 Jan", "12 min"). The rows are filled when the panel
/// opens (see <see cref="BestRunsPanelUI"/>).
/// </summary>
public static class BestRunsPanel
{
    public const string TemplateName = "BestRunsPanel";
    public const string Title = "Best runs";
    public const string CloseButtonName = "CloseButton";
    public const string EmptyName = "NoRuns";
    public const string EmptyText = "No runs yet: your runs show here as they end";

    public static readonly Vector2 CardCentre = StatisticsPanel.CardCentre;
    public static readonly Vector2 CardSize = StatisticsPanel.CardSize;
    public static readonly Vector2 CloseCentre = new(0f, -44f * Grid);
    private static readonly Vector2 CloseSize = new(60f * Grid, 14f * Grid);
    private static readonly Vector2 TitleCentre = new(0f, 50f * Grid);
    private const float HeadingY = 41f * Grid;
    private const float FirstRowY = 34f * Grid;
    public const float RowPitch = 6.4f * Grid;
    private const float RowHeight = 6f * Grid;

    /// <summary>The rows a panel has: every kept run and the run under way below them all.</summary>
    public const int RowCount = BestRunsRecord.Kept + 1;

    /// <summary>The columns, left to right: heading, its short form, width in grid steps and alignment.</summary>
    private static readonly (string Heading, string Short, float Width, TextAlign Align)[] Columns =
    [
        ("#", "#", 7f, TextAlign.Center),
        ("Score", "Score", 17f, TextAlign.Right),
        ("Best block", "Block", 16f, TextAlign.Right),
        ("Chain", "Chain", 10f, TextAlign.Right),
        ("Date", "Date", 21f, TextAlign.Right),
        ("Time", "Time", 21f, TextAlign.Right),
    ];

    /// <summary>The centre of row <paramref name="row"/> (from 0) on the card.</summary>
    public static Vector2 RowCentre(int row) => new(0f, FirstRowY - (row * RowPitch));

    public static ObjectTemplate Template(GameContent content) => new(TemplateName, root =>
    {
        var brush = new ThemeBrush(content);
        var card = VeiledMenu(root, out var menu);
        Panel(brush, card, "Panel", CardCentre, CardSize, CardRadius + Grid, ThemeRole.Background);
        Label(
            brush, card, "Title", TitleCentre, new Vector2(CardSize.X - (8f * Grid), 12f * Grid), Title,
            HeadingSize, FontWeight.Black, ThemeRole.Text);

        var inner = CardSize.X - (6f * Grid);
        var heading = Box(card, "Heading", new Vector2(0f, HeadingY), new Vector2(inner, RowHeight));
        Cells(brush, heading, inner, i => Columns[i].Heading, FontWeight.Bold, ThemeRole.MutedText, i => Columns[i].Short);

        var rows = new SceneObject[RowCount];
        var plates = new SceneObject[RowCount];
        var cells = new TextLabel[RowCount][];
        for (var r = 0; r < RowCount; r++)
        {
            var row = Box(card, "Row" + r, RowCentre(r), new Vector2(inner, RowHeight));
            var plate = Box(row, "Plate", Vector2.Zero, new Vector2(inner, RowPitch));
            brush.Paint(plate.Add<Image>(im =>
            {
                im.CornerRadius = InsetRadius;
                im.TakesPointer = false;
            }), ThemeRole.Board);
            rows[r] = row;
            plates[r] = plate;
            cells[r] = Cells(brush, row, inner, _ => "", FontWeight.Black, ThemeRole.Text, null);
        }
        var empty = Label(
            brush, card, EmptyName, RowCentre(2), new Vector2(inner, 8f * Grid), EmptyText, BodySize,
            FontWeight.Bold, ThemeRole.MutedText);
        empty.CompactText = "No runs yet";
        root.Add<BestRunsPanelUI>(s =>
        {
            s.rows = rows;
            s.plates = plates;
            s.cells = cells;
            s.empty = empty.Object;
        });
        TextButton(
            brush, card, CloseButtonName, CloseCentre, CloseSize, "Close", BodySize, ThemeRole.Accent,
            ThemeRole.AccentText, (_, b) => b.Clicked.Add(menu.Destroy));
    });

    private static TextLabel[] Cells(
        ThemeBrush brush, SceneObject row, float inner, Func<int, string> text, FontWeight weight, ThemeRole role,
        Func<int, string>? compact)
    {
        var labels = new TextLabel[Columns.Length];
        var left = -inner * 0.5f;
        for (var i = 0; i < Columns.Length; i++)
        {
            var (heading, _, width, align) = Columns[i];
            var w = width * Grid;
            // a gap of one step before the next column, so right-aligned figures never touch the next one
            var size = new Vector2(w - Grid, RowHeight);
            labels[i] = Label(
                brush, row, heading, new Vector2(left + (w * 0.5f) - (Grid * 0.5f), 0f), size, text(i), CaptionSize,
                weight, role, align);
            if (compact is not null)
            {
                labels[i].CompactText = compact(i);
            }
            left += w;
        }
        return labels;
    }
}
