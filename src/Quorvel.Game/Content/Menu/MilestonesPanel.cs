using System.Numerics;
using Quorvel.Engine;
using Quorvel.Theme;
using Quorvel.UI.Menu;
using Quorvel.UI.Milestones;

namespace Quorvel.Content;

using static InterfaceKit;

/// <summary>
/// The milestones panel, opened on top of the menu by its Milestones button (at the top, between Quit and
/// Statistics): a veil that takes every press, a card with how many are reached and one row per milestone
/// of <see cref="MilestoneTable"/> (its name on the left; on the right "Reached" on an accent plate, or the
/// best so far: "best 8"), and Close. The values are those of the milestone system when the panel opens
/// (see <see cref="MilestonesPanelUI"/>).
/// </summary>
public static class MilestonesPanel
{
    public const string TemplateName = "MilestonesPanel";
    public const string ButtonName = "MilestonesButton";
    public const string CloseButtonName = "CloseButton";
    public const string SummaryName = "Summary";
    public const string ProgressName = "Progress";
    public const string ReachedName = "Reached";

    /// <summary>The pill that opens the panel, as the Statistics pill, in the middle of the menu's top.</summary>
    /// <summary>
    /// The second of the menu's four top pills from the right: Quit, How to play, Milestones, Statistics.
    /// </summary>
    public static readonly Vector2 ButtonCentre = new(
        MenuInterface.StatisticsButtonCentre.X / 3f, MenuInterface.StatisticsButtonCentre.Y);

    public const float RowHeight = 9f * Grid;
    public static readonly Vector2 CardSize = new(100f * Grid, 150f * Grid);
    public static readonly Vector2 CardCentre = new(0f, 0f);
    private static readonly Vector2 TitleCentre = new(0f, 65f * Grid);
    private static readonly Vector2 SummaryCentre = new(0f, 56f * Grid);
    private const float FirstRowY = 47f * Grid;
    private static readonly Vector2 CloseCentre = new(0f, -65f * Grid);
    private static readonly Vector2 CloseSize = new(60f * Grid, 12f * Grid);
    private const float ReachedWidth = 24f * Grid;

    /// <summary>
    /// The centre of the mark of the milestone in row <paramref name="row"/> (0 the first), from the canvas centre.
    /// </summary>
    public static Vector2 ReachedMarkCentre(int row) =>
        new(ValueX, FirstRowY - (row * RowHeight));

    // the rows' width, and the value's column at their right end (in this order: each is made from the one before)
    private static readonly float Inner = CardSize.X - (16f * Grid);
    private static readonly float ValueX = (Inner * 0.5f) - (2f * Grid) - (ReachedWidth * 0.5f);

    /// <summary>The Milestones pill on the menu's <paramref name="canvas"/>, and the panel it opens on top.</summary>
    public static void AddButton(ThemeBrush brush, SceneObject canvas, GameContent content)
    {
        var panel = Template(content);
        // the spawner stands on its own object: opened on top, a menu hides the spawner's children only
        var spawner = canvas.AddChild("MilestonesOpener", o => o.Rect.Stretch()).Add<MenuSpawner>();
        var button = TextButton(
            brush, canvas, ButtonName, ButtonCentre, MenuInterface.StatisticsButtonSize, "Milestones", CaptionSize,
            ThemeRole.Board, ThemeRole.Text, (_, b) => b.Clicked.Add(() => spawner.SpawnMenu(panel)));
        // in a window so small that the caption grows to the smallest text size, the whole word no longer fits the pill
        button.FindChild("Label")!.Find<TextLabel>()!.CompactText = "Goals";
    }

    public static ObjectTemplate Template(GameContent content) => new(TemplateName, root =>
    {
        var brush = new ThemeBrush(content);
        var card = VeiledMenu(root, out var menu);
        Panel(brush, card, "Panel", CardCentre, CardSize, CardRadius + Grid, ThemeRole.Background);
        Label(
            brush, card, "Title", TitleCentre, new Vector2(CardSize.X - (8f * Grid), 12f * Grid), "Milestones",
            HeadingSize, FontWeight.Black, ThemeRole.Text);
        var summary = Label(
            brush, card, SummaryName, SummaryCentre, new Vector2(CardSize.X - (8f * Grid), 6f * Grid), "",
            CaptionSize, FontWeight.Bold, ThemeRole.MutedText);

        var milestones = MilestoneTable.All;
        var progress = new TextLabel?[milestones.Count];
        var reached = new SceneObject?[milestones.Count];
        var inner = Inner;
        var height = RowHeight - Grid;
        var valueX = ValueX;
        var captionWidth = inner - ReachedWidth - (6f * Grid);
        for (var i = 0; i < milestones.Count; i++)
        {
            var milestone = milestones[i];
            var row = Box(
                card, milestone.Name, new Vector2(0f, FirstRowY - (i * RowHeight)), new Vector2(inner, height));
            brush.Paint(row.Add<Image>(im =>
            {
                im.CornerRadius = PlateRadius;
                im.TakesPointer = false;
            }), ThemeRole.Board);
            Label(
                brush, row, "Caption", new Vector2((-inner * 0.5f) + (2f * Grid) + (captionWidth * 0.5f), 0f),
                new Vector2(captionWidth, height), milestone.Title, BodySize, FontWeight.Bold, ThemeRole.Text,
                TextAlign.Left).CompactText = milestone.ShortTitle;
            progress[i] = Label(
                brush, row, ProgressName, new Vector2(valueX, 0f), new Vector2(ReachedWidth, height), "",
                CaptionSize, FontWeight.Bold, ThemeRole.MutedText, TextAlign.Right);
            var mark = Box(row, ReachedName, new Vector2(valueX, 0f), new Vector2(ReachedWidth, height - Grid));
            brush.Paint(mark.Add<Image>(im =>
            {
                im.CornerRadius = (height - Grid) * 0.5f;
                im.TakesPointer = false;
            }), ThemeRole.Accent);
            Label(
                brush, mark, "Label", Vector2.Zero, new Vector2(ReachedWidth - (2f * Grid), height - Grid), "Reached",
                CaptionSize, FontWeight.Black, ThemeRole.AccentText).CompactText = "Done";
            reached[i] = mark;
        }
        root.Add<MilestonesPanelUI>(p =>
        {
            p.milestones = milestones;
            p.progress = progress;
            p.reachedMarks = reached;
            p.summary = summary;
        });
        TextButton(
            brush, card, CloseButtonName, CloseCentre, CloseSize, "Close", BodySize, ThemeRole.Accent,
            ThemeRole.AccentText, (_, b) => b.Clicked.Add(menu.Destroy));
    });
}
