using System.Numerics;
using Quorvel.Audio;
using Quorvel.Engine;
using Quorvel.Theme;
using Quorvel.UI.Block;

namespace Quorvel.Content;

/// <summary>
/// The look shared by the menu and the game: an 8 px spacing grid, one type scale and a few shapes
/// (rounded panels, pills, text buttons, block pictures). Every element is placed by its centre and
/// size from the centre of its parent, in reference pixels (1080 x 1920, y up); colours come from the
/// theme brush (<see cref="ThemeBrush"/>).
/// </summary>
internal static class InterfaceKit
{
    public const float Grid = 8f;

    // the type scale, in reference pixels
    public const float DisplaySize = 144f;
    public const float TitleSize = 112f;
    public const float HeadingSize = 72f;
    public const float BodySize = 44f;
    public const float CaptionSize = 32f;

    /// <summary>Corner radius of cards and panels.</summary>
    public const float CardRadius = 48f;

    /// <summary>
    /// Corner radius of the small plates (pills and icon buttons), and of a picture set 8 px inside one.
    /// </summary>
    public const float PlateRadius = 3f * Grid;
    public const float InsetRadius = PlateRadius - Grid;

    /// <summary>Corner radius of a block picture, as a share of its side (the board's blocks: 30 of 156).</summary>
    public const float BlockRadiusShare = BoardTemplates.BlockCornerRadius / BoardTemplates.CellSize;

    /// <summary>The veil over what lies behind a menu: it dims the scene in every theme.</summary>
    public static readonly Color Veil = new(0f, 0f, 0f, 0.45f);

    /// <summary>
    /// Makes <paramref name="root"/> a menu over the whole window and answers its card. The root reaches
    /// past the canvas, so a letterboxed window is veiled edge to edge, and its veil takes every press, so
    /// none reaches what lies under it; the arrows move between the menu's buttons. The card's children
    /// are placed from the canvas centre.
    /// </summary>
    public static SceneObject VeiledMenu(SceneObject root, out global::Quorvel.UI.Menu.Menu menu)
    {
        root.Rect.Stretch(-GameLayout.CanvasHeight);
        root.Add<Image>(i => i.Color = Veil);
        menu = root.Add<global::Quorvel.UI.Menu.Menu>();
        root.Add<FocusGroup>();
        return root.AddChild("Card", o => o.Rect.Stretch(GameLayout.CanvasHeight));
    }

    /// <summary>
    /// States where <paramref name="piece"/> stands in a landscape window: <paramref name="landscapeShift"/>
    /// from its portrait place (see <see cref="OrientedPlace"/>). On a container it carries whatever is built in it.
    /// </summary>
    public static SceneObject InLandscape(SceneObject piece, Vector2 landscapeShift)
    {
        piece.Add<OrientedPlace>(p => p.landscapeShift = landscapeShift);
        return piece;
    }

    public static SceneObject Box(SceneObject parent, string name, Vector2 centre, Vector2 size) =>
        parent.AddChild(name, o => o.Rect.Place(new Vector2(0.5f, 0.5f), centre, size));

    /// <summary>A filled rounded rectangle in a theme colour that the pointer passes through.</summary>
    public static Image Panel(
        ThemeBrush brush, SceneObject parent, string name, Vector2 centre, Vector2 size, float radius, ThemeRole role,
        float alpha = 1f)
    {
        var image = Box(parent, name, centre, size).Add<Image>(i =>
        {
            i.CornerRadius = radius;
            i.TakesPointer = false;
        });
        return brush.Paint(image, role, alpha);
    }

    public static TextLabel Label(
        ThemeBrush brush, SceneObject parent, string name, Vector2 centre, Vector2 size, string text, float fontSize,
        FontWeight weight, ThemeRole role, TextAlign align = TextAlign.Center)
    {
        var label = Box(parent, name, centre, size).Add<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = fontSize;
            t.Weight = weight;
            t.Alignment = align;
            t.TakesPointer = false;
        });
        return brush.Paint(label, role);
    }

    /// <summary>
    /// A pill that passes the pointer through, in the theme's text colour at <paramref name="alpha"/>, with
    /// a black label in the background colour <paramref name="inset"/> narrower than the pill: the look of
    /// a line that rises or fades over the scene ("+16", "Sound off"). The label is returned for its text.
    /// </summary>
    public static TextLabel TextPill(
        ThemeBrush brush, SceneObject o, Vector2 size, float inset, float fontSize, float alpha = 0.92f)
    {
        brush.Paint(o.Add<Image>(i =>
        {
            i.CornerRadius = size.Y * 0.5f;
            i.TakesPointer = false;
        }), ThemeRole.Text, alpha);
        var label = Box(o, "Label", Vector2.Zero, size - new Vector2(inset, 0f)).Add<TextLabel>(t =>
        {
            t.FontSize = fontSize;
            t.Weight = FontWeight.Black;
            t.TakesPointer = false;
        });
        brush.Paint(label, ThemeRole.Background);
        return label;
    }

    /// <summary>A named icon (drawn by the backend in the image's colour), fitted into a square.</summary>
    public static Image Icon(
        ThemeBrush brush, SceneObject parent, string name, string sprite, Vector2 centre, float side, ThemeRole role)
    {
        var image = Box(parent, name, centre, new Vector2(side, side)).Add<Image>(i =>
        {
            i.Sprite = sprite;
            i.TakesPointer = false;
        });
        return brush.Paint(image, role);
    }

    /// <summary>
    /// A pressable rounded plate with a label in its middle; <paramref name="wire"/> hooks up what a press
    /// and release over it do. The plate is the pointer target; the label lets the press through to it.
    /// </summary>
    public static SceneObject TextButton(
        ThemeBrush brush, SceneObject parent, string name, Vector2 centre, Vector2 size, string text, float fontSize,
        ThemeRole plate, ThemeRole ink, Action<SceneObject, Button> wire) =>
        DressText(brush, Box(parent, name, centre, size), size, text, fontSize, plate, ink, wire);

    /// <summary>
    /// The same button on a piece already placed, a row's for instance (<see cref="InterfaceRow"/>): as large as its
    /// rectangle.
    /// </summary>
    public static SceneObject TextButton(
        ThemeBrush brush, SceneObject piece, string text, float fontSize, ThemeRole plate, ThemeRole ink,
        Action<SceneObject, Button> wire) =>
        DressText(brush, piece, piece.Rect.UpperEdge - piece.Rect.LowerEdge, text, fontSize, plate, ink, wire);

    private static SceneObject DressText(
        ThemeBrush brush, SceneObject button, Vector2 size, string text, float fontSize, ThemeRole plate, ThemeRole ink,
        Action<SceneObject, Button> wire)
    {
        brush.Paint(button.Add<Image>(i => i.CornerRadius = size.Y * 0.5f), plate);
        wire(button, Pressable(button));
        Label(
            brush, button, "Label", Vector2.Zero, size - new Vector2(2f * CaptionSize, 0f), text, fontSize,
            FontWeight.Black, ink);
        return button;
    }

    /// <summary>
    /// A pressable round-cornered square plate with a named icon in its middle (half its side); the
    /// plate is the pointer target.
    /// </summary>
    public static SceneObject IconButton(
        ThemeBrush brush, SceneObject parent, string name, string sprite, Vector2 centre, float side, ThemeRole plate,
        ThemeRole ink, Action<SceneObject, Button> wire) =>
        DressIcon(brush, Box(parent, name, centre, new Vector2(side, side)), side, sprite, plate, ink, wire);

    /// <summary>
    /// The same button on a square piece already placed, a row's for instance (<see cref="InterfaceRow"/>).
    /// </summary>
    public static SceneObject IconButton(
        ThemeBrush brush, SceneObject piece, string sprite, ThemeRole plate, ThemeRole ink,
        Action<SceneObject, Button> wire) =>
        DressIcon(brush, piece, piece.Rect.UpperEdge.X - piece.Rect.LowerEdge.X, sprite, plate, ink, wire);

    private static SceneObject DressIcon(
        ThemeBrush brush, SceneObject button, float side, string sprite, ThemeRole plate, ThemeRole ink,
        Action<SceneObject, Button> wire)
    {
        brush.Paint(button.Add<Image>(i => i.CornerRadius = PlateRadius), plate);
        wire(button, Pressable(button));
        Icon(brush, button, "Icon", sprite, Vector2.Zero, side * 0.5f, ink);
        return button;
    }

    /// <summary>
    /// Makes an object a button with the button sound: every button of the interface is made here, so
    /// each press is heard (through the game's one audio source, which the sound switch silences).
    /// </summary>
    public static Button Pressable(SceneObject o)
    {
        var button = o.Add<Button>();
        o.Add<ButtonSound>();
        return button;
    }

    /// <summary>
    /// A block picture: a rounded square with the block's label, drawn by a <see cref="BlockUI"/> in the
    /// block's own colours for the current theme.
    /// </summary>
    public static BlockUI BlockPicture(
        SceneObject parent, string name, Vector2 centre, float side, float labelSize, float? radius = null)
    {
        var tile = Box(parent, name, centre, new Vector2(side, side));
        var square = tile.Add<Image>(i =>
        {
            i.CornerRadius = radius ?? MathF.Round(side * BlockRadiusShare);
            i.TakesPointer = false;
        });
        var label = Box(tile, "Label", Vector2.Zero, new Vector2(side - (2f * Grid), side)).Add<TextLabel>(t =>
        {
            t.FontSize = labelSize;
            t.Weight = FontWeight.Black;
            t.TakesPointer = false;
            // a block's face, as on the board: its number fills it at every text size
            t.FollowsTextSize = false;
        });
        return tile.Add<BlockUI>(v =>
        {
            v.background = square;
            v.textMesh = label;
        });
    }
}
