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

    // taller than the statistics panel: eleven rows stay a line of text apart in the smallest window
    public static readonly Vector2 CardCentre = Vector2.Zero;
    public static readonly Vector2 CardSize = new(124f * Grid, 176f * Grid);
    public static readonly Vector2 CloseCentre = new(0f, -72f * Grid);
    private static readonly Vector2 CloseSize = new(60f * Grid, 14f * Grid);
    private static readonly Vector2 TitleCentre = new(0f, 77f * Grid);
    private const float HeadingY = 65f * Grid;
    private const float FirstRowY = 55f * Grid;
    public const float RowPitch = 10.4f * Grid;
    private const float RowHeight = 9f * Grid;

    /// <summary>The rows a panel has: every kept run and the run under way below them all.</summary>
    public const int RowCount = BestRunsRecord.Kept + 1;

    /// <summary>The columns, left to right: heading, width in grid steps and alignment.</summary>
    private static readonly (string Heading, float Width, TextAlign Align)[] Columns =
    [
        ("#", 8f, TextAlign.Center),
        ("Score", 19f, TextAlign.Right),
        ("Best block", 16f, TextAlign.Right),
        ("Chain", 11f, TextAlign.Right),
        ("Date", 32f, TextAlign.Right),
        ("Time", 32f, TextAlign.Right),
    ];

    /// <summary>
    /// The columns of a window so small that the text grows to its least size: place, score, best block and
    /// the short date, wider, in place of the six (whose labels drop out there).
    /// </summary>
    private static readonly (string Heading, float Width, TextAlign Align)[] CompactColumns =
    [
        ("#", 12f, TextAlign.Center),
        ("Score", 40f, TextAlign.Right),
        ("Block", 28f, TextAlign.Right),
        ("Date", 38f, TextAlign.Right),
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
        var muted = ThemeRole.MutedText;
        Cells(brush, heading, inner, Columns, CaptionSize, FontWeight.Bold, muted, compact: false, headings: true);
        Cells(brush, heading, inner, CompactColumns, CaptionSize, FontWeight.Bold, muted, true, headings: true);

        var rows = new SceneObject[RowCount];
        var plates = new SceneObject[RowCount];
        var cells = new TextLabel[RowCount][];
        var compactCells = new TextLabel[RowCount][];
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
            cells[r] = Cells(brush, row, inner, Columns, BodySize, FontWeight.Black, ThemeRole.Text, false, false);
            compactCells[r] = Cells(
                brush, row, inner, CompactColumns, BodySize, FontWeight.Black, ThemeRole.Text, true, false);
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
            s.compactCells = compactCells;
            s.empty = empty.Object;
        });
        TextButton(
            brush, card, CloseButtonName, CloseCentre, CloseSize, "Close", BodySize, ThemeRole.Accent,
            ThemeRole.AccentText, (_, b) => b.Clicked.Add(menu.Destroy));
    });

    /// <summary>
    /// A row's labels, one per column. The <paramref name="compact"/> set says its text only in a window
    /// so small that its text grows to the least size, and the other set says nothing there.
    /// </summary>
    private static TextLabel[] Cells(
        ThemeBrush brush, SceneObject row, float inner, (string Heading, float Width, TextAlign Align)[] columns,
        float fontSize, FontWeight weight, ThemeRole role, bool compact, bool headings)
    {
        var labels = new TextLabel[columns.Length];
        var left = -inner * 0.5f;
        for (var i = 0; i < columns.Length; i++)
        {
            var (heading, width, align) = columns[i];
            var w = width * Grid;
            var text = headings ? heading : "";
            // a gap of one step before the next column, so right-aligned figures never touch the next one
            labels[i] = Label(
                brush, row, (compact ? "Compact " : "") + heading, new Vector2(left + (w * 0.5f) - (Grid * 0.5f), 0f),
                new Vector2(w - Grid, RowHeight), compact ? "" : text, fontSize, weight, role, align);
            labels[i].CompactText = compact ? text : "";
            left += w;
        }
        return labels;
    }
}
