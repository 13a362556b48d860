/*
 * Builds a static preview screen once, from the content's block list: the grid is sized from the
 * number of blocks, the board from the grid, and the theme captions hang from the board's lower
 * edge. Fixed texts and surfaces get their colours by role through a ThemeBrush, while each tile
 * carries its own list of colours, one entry per theme, taken from its block. The build runs from
 * back to front, and the CatalogueUI on the canvas is added early and receives the theme name
 * label once that exists.
 */
using System.Globalization;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Theme;
using Quorvel.UI.Catalogue;
using Quorvel.UI.Theme;

namespace Quorvel.Content;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// A preview scene, not part of the game: it shows the authored colours for checking them. The
/// catalogue scene: every block of the library as a rounded tile with its label and number, in a
/// four-column grid on a board, under the game's title and above the current theme's name. A click
/// anywhere moves on to the next theme.
/// </summary>
/// <remarks>
/// Layout in reference pixels (1080 x 1920, y up): title band at 86 % of the height, the board in the
/// middle, the theme's name below it and a hint near the bottom edge. Type scale:
/// 128 title, 96 tile label, 72 theme name, 44 subtitle, 40 hint, 36 captions.
/// </remarks>
public static class CatalogueScene
{
    public const string SceneName = "catalogue";

    internal const int Columns = 4;
    internal const float TileSize = 200f;
    internal const float TileGap = 32f;
    internal const float TileRadius = 32f;
    internal const float BoardPadding = 40f;
    internal const float BoardRadius = 48f;
    internal const float BoardCentreY = 0f;

    public static void Build(EngineRuntime runtime, GameContent content)
    {
        var blocks = content.Blocks.GetBlocks();
        // Rounds up to whole rows: 10 blocks give (10 + 3) / 4 = 3. An empty library still counts
        // as one row, since zero rows would make the grid height 0 - 32 = -32.
        var rows = Math.Max(1, (blocks.Count + Columns - 1) / Columns);
        var gridSize = new Vector2(
            (Columns * TileSize) + ((Columns - 1) * TileGap),
            (rows * TileSize) + ((rows - 1) * TileGap));
        var boardSize = gridSize + new Vector2(2f * BoardPadding, 2f * BoardPadding);
        // The board is centred, so it grows both ways as rows are added. With 3 rows it is 664 +
        // 80 = 744 high and this is -372, which puts the two theme captions at -442 and -512.
        var boardBottom = BoardCentreY - (boardSize.Y * 0.5f);

        var canvas = runtime.CreateObject("Catalogue", null, o =>
        {
            o.Rect.Stretch();
            o.Add<Canvas>();
        });
        var ui = canvas.Add<CatalogueUI>();
        var brush = new ThemeBrush(content);

        // Added before the other children so that they are drawn over it.
        var background = canvas.AddChild("Background", o => o.Rect.Stretch());
        brush.Paint(background.Add<Image>(i => i.TakesPointer = false), ThemeRole.Background);
        brush.PaintWindow(background);

        brush.Paint(Label(canvas, "Title", 0.86f, 160f, 0f, "QUORVEL", 128f, FontWeight.Black), ThemeRole.Text);
        // Shares the title's anchor and sits 112 lower, so the pair moves together when the 0.86
        // is changed in both calls.
        brush.Paint(
            Label(canvas, "Subtitle", 0.86f, 60f, -112f, "BLOCK CATALOGUE", 44f, FontWeight.Bold), ThemeRole.MutedText);

        var board = canvas.AddChild(
            "Board", o => o.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, BoardCentreY), boardSize));
        brush.Paint(board.Add<Image>(i =>
        {
            i.CornerRadius = BoardRadius;
            i.TakesPointer = false;
        }), ThemeRole.Board);
        var grid = board.AddChild("Grid", o =>
        {
            // The inset takes back the padding added to the board size, leaving exactly 4 x 200 +
            // 3 x 32 = 896 across for the tiles.
            o.Rect.Stretch(BoardPadding);
            o.Add<GridLayout>(g =>
            {
                g.ColumnCount = Columns;
                g.CellSize = new Vector2(TileSize, TileSize);
                g.Spacing = new Vector2(TileGap, TileGap);
            });
        });
        foreach (var block in blocks)
        {
            AddTile(grid, block);
        }

        brush.Paint(
            Label(canvas, "ThemeCaption", 0.5f, 50f, boardBottom - 70f, "THEME", 36f, FontWeight.Bold),
            ThemeRole.MutedText);
        // The text starts empty because the name depends on the current theme; the label is handed
        // to the CatalogueUI through this field.
        ui.themeName = brush.Paint(
            Label(canvas, "ThemeName", 0.5f, 96f, boardBottom - 140f, "", 72f, FontWeight.Black), ThemeRole.Text);
        brush.Paint(
            Label(canvas, "Hint", 0.08f, 60f, 0f, "Click anywhere for the next theme", 40f, FontWeight.Regular),
            ThemeRole.MutedText);
    }

    /// <summary>
    /// Sets no position or size on the tile itself: the grid's layout gives it both, so tiles
    /// follow the order of the library's list.
    /// </summary>
    private static void AddTile(SceneObject grid, global::Quorvel.Block.Block block)
    {
        var tile = grid.AddChild("Block " + block.Name);
        var image = tile.Add<Image>(i =>
        {
            i.CornerRadius = TileRadius;
            i.TakesPointer = false;
        });
        var label = tile.AddChild("Label", o =>
        {
            o.Rect.Stretch();
            // In a 200 high tile the label spans 52 to 180 from the bottom and the number below it
            // 18 to 62, so changing one usually means changing the other.
            o.Rect.LowerEdge = new Vector2(16f, 52f);
            o.Rect.UpperEdge = new Vector2(-16f, -20f);
        }).Add<TextLabel>(t =>
        {
            t.Text = block.GetAlphabetNumber();
            t.FontSize = 96f;
            t.Weight = FontWeight.Bold;
            t.TakesPointer = false;
        });
        var number = tile.AddChild("Number", o =>
        {
            o.Rect.LowerAnchor = Vector2.Zero;
            o.Rect.UpperAnchor = new Vector2(1f, 0f);
            o.Rect.LowerEdge = new Vector2(16f, 18f);
            o.Rect.UpperEdge = new Vector2(-16f, 62f);
        }).Add<TextLabel>(t =>
        {
            t.Text = block.GetNumber().ToString(CultureInfo.InvariantCulture);
            t.FontSize = 36f;
            t.Weight = FontWeight.Bold;
            t.TakesPointer = false;
        });
        // The tile and its two texts each get a separate list; label and number share the block's
        // text colour.
        image.Object.Add<BackgroundThemeUI>(v => v.themes = BlockColors<BackgroundThemeUI.BackgroundTheme>(
            block, background: true));
        label.Object.Add<TextThemeUI>(v => v.themes = BlockColors<TextThemeUI.TextTheme>(block, background: false));
        number.Object.Add<TextThemeUI>(v => v.themes = BlockColors<TextThemeUI.TextTheme>(block, background: false));
    }

    /// <summary>A block's background or text colour in every theme.</summary>
    private static List<T> BlockColors<T>(
        global::Quorvel.Block.Block block, bool background) where T : ThemeColor, new()
    {
        var entries = new List<T>();
        // Goes through the enum itself, so a newly added theme gets an entry here without a
        // change, provided the block can give a colour for it.
        foreach (var theme in Enum.GetValues<Theme>())
        {
            entries.Add(new T
            {
                theme = theme,
                color = background ? block.GetBackgroundColor(theme) : block.GetTextColor(theme)
            });
        }
        return entries;
    }

    /// <summary>
    /// Adds a text band with side margins of 60, its height and offset measured from a fraction of
    /// the parent's height; the colour is left to the caller, which paints the returned label.
    /// </summary>
    private static TextLabel Label(
        SceneObject parent, string name, float anchorY, float height, float y, string text, float size,
        FontWeight weight) =>
        parent.AddChild(name, o => o.Rect.Band(anchorY, height, 60f, 60f, y)).Add<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Weight = weight;
            t.TakesPointer = false;
        });
}
