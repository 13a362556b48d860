using System.Numerics;
using Quorvel.Audio;
using Quorvel.Block;
using Quorvel.Combo;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Theme;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Content;

/// <summary>
/// The authored board: the cell and block templates, the combo pop-up (<see cref="ComboPopupTemplate"/>)
/// and the board's scene object (board manager, block spawner, grid layout and combo spawner together,
/// the cells as its children), with the values of a quick game. Geometry is in reference pixels of the 1080 x 1920
/// portrait canvas. Every board of the game is put together by <see cref="Assemble"/> (the game's and the lessons'),
/// what sets one apart given by its <see cref="BoardSetup"/>; its cells' centres come from <see cref="CellCentre"/>
/// alone.
///
/// The board plays its clicks through the scene's audio source, which the scene provides beside the
/// sound setting (the block's audio player takes the first audio source of the loaded scenes); a scene
/// without one plays the board silently.
/// </summary>
public sealed class BoardTemplates
{
    public const int Columns = 5;
    public const int Rows = 8;
    public const float CellSize = 156f;
    public const float CellSpacing = 14f;

    /// <summary>
    /// Where the board's centre sits, from the canvas centre: a little low, leaving the top for the score.
    /// </summary>
    public static readonly Vector2 DefaultPosition = new(0f, -100f);

    /// <summary>A block falls into its cell in this time, whatever the distance.</summary>
    public const float BlockDropTime = 0.1f;

    /// <summary>The pause between a full board and the start of the fall.</summary>
    public const float BlockRespawnWaitTime = 0.03f;

    /// <summary>The shortest chain that shows a combo pop-up.</summary>
    public const int ComboMinimumNumber = 5;

    public const float BlockCornerRadius = 30f;
    public const float BlockFontSize = 76f;

    /// <summary>The board's identifier in the save file.</summary>
    public const string BoardEntityId = "board";

    private readonly AudioClip[] clickSounds;

    /// <param name="content">The theme colours of the combo pop-up; null paints it in the neutral set.</param>
    public BoardTemplates(
        BlockLibrary library, IReadOnlyList<AudioClip>? clickSounds = null, GameContent? content = null)
    {
        Library = library;
        this.clickSounds = clickSounds is null ? ClickSounds.Create() : [.. clickSounds];
        BlockCellTemplate = new ObjectTemplate("BlockCell", BuildCell);
        BlockTemplate = new ObjectTemplate("Block", BuildBlock);
        ComboTemplate = ComboPopupTemplate.Create(content);
    }

    public BlockLibrary Library { get; }

    public ObjectTemplate BlockCellTemplate { get; }

    public ObjectTemplate BlockTemplate { get; }

    public ObjectTemplate ComboTemplate { get; }

    /// <summary>
    /// Adds the view of a block to the block template (the block's picture and animations). Runs last
    /// when a block is built, so the view finds the behaviour, the image and the label in place.
    /// </summary>
    public Action<SceneObject>? BlockView { get; set; }

    /// <summary>Width and height of the grid of cells.</summary>
    public static Vector2 BoardSize => SizeOf(Rows);

    /// <summary>
    /// Width and height of a grid of <see cref="Columns"/> columns and <paramref name="rows"/> rows of cells.
    /// </summary>
    public static Vector2 SizeOf(int rows) => new(
        (Columns * CellSize) + ((Columns - 1) * CellSpacing),
        (rows * CellSize) + ((rows - 1) * CellSpacing));

    /// <summary>
    /// The centre of the cell in column <paramref name="x"/>, row <paramref name="y"/> (row 0 at the top) of
    /// a board of <paramref name="rows"/> rows centred at <paramref name="boardCentre"/>: the one place
    /// every board's cells are measured from.
    /// </summary>
    public static Vector2 CellCentre(Vector2 boardCentre, int rows, int x, int y)
    {
        var pitch = CellSize + CellSpacing;
        var size = SizeOf(rows);
        return boardCentre + new Vector2(
            (-size.X * 0.5f) + (CellSize * 0.5f) + (x * pitch),
            (size.Y * 0.5f) - (CellSize * 0.5f) - (y * pitch));
    }

    /// <summary>
    /// Adds the board as the last child of <paramref name="parent"/> (the game's canvas), centred at
    /// <paramref name="position"/> from the parent's centre. Its cells are laid out before its first frame.
    /// </summary>
    public SceneObject AddBoard(SceneObject parent, Vector2? position = null) =>
        parent.AddChild("Board", o => BuildBoard(o, position ?? DefaultPosition));

    /// <summary>
    /// Builds the saved board of the game's size onto an object that has not been attached yet (for use inside a
    /// template).
    /// </summary>
    public void BuildBoard(SceneObject o, Vector2 position) => BuildBoard(o, new BoardSetup(position));

    /// <summary>
    /// Adds a board with everything that lies around it to <paramref name="root"/>, in drawing order: its
    /// panel, the rings under the chained blocks, what <paramref name="underLine"/> adds (drawn over the
    /// rings and under the line), the chain line, and the board itself. The pop-ups come separately
    /// (<see cref="AddPopups"/>): where they stand among the scene's other pieces is the scene's choice.
    /// </summary>
    /// <returns>The board's object.</returns>
    public SceneObject Assemble(
        SceneObject root, ThemeBrush brush, GameContent content, BoardSetup setup,
        Action<SceneObject>? underLine = null)
    {
        InterfaceKit.Panel(
            brush, root, "BoardPanel", setup.Centre, setup.Size + new Vector2(2f * GameLayout.BoardPadding),
            GameLayout.BoardPanelRadius, ThemeRole.Board);
        root.AddChild("ChainRings", o =>
        {
            o.Rect.Stretch();
            o.Add<ChainHighlight>(h => h.content = content);
        });
        underLine?.Invoke(root);
        root.AddChild("ChainLine", o => o.Add<LineManager>(l => l.lineTemplate = ChainLineTemplate.Template));
        return root.AddChild("Board", o => BuildBoard(o, setup));
    }

    /// <summary>
    /// Adds the "+N" pop-ups of <paramref name="board"/>'s merges as an object named <paramref name="name"/>.
    /// With an <paramref name="area"/> that object is a layer over the area that takes the board's combo
    /// pop-ups too; without one both are made under the nearest canvas.
    /// </summary>
    public static SceneObject AddPopups(
        SceneObject parent, string name, GameContent content, SceneObject board, RectF? area = null) =>
        parent.AddChild(name, o =>
        {
            if (area is not { } placed)
            {
                o.Add<PointPopupSpawner>(s => s.popupTemplate = PointPopupTemplate.Create(content));
                return;
            }
            o.Rect.Place(new Vector2(0.5f, 0.5f), placed.Center, placed.Size);
            o.Add<PointPopupSpawner>(s =>
            {
                s.popupTemplate = PointPopupTemplate.Create(content);
                s.layer = o;
            });
            if (board.Find<ComboSpawner>() is { } combos)
            {
                combos.layer = o;
            }
        });

    /// <summary>Builds the board of <paramref name="setup"/> onto an object that has not been attached yet.</summary>
    public void BuildBoard(SceneObject o, BoardSetup setup)
    {
        o.Rect.Place(new Vector2(0.5f, 0.5f), setup.Centre, setup.Size);
        o.Add<BlockManager>(m =>
        {
            m.row = setup.Rows;
            m.column = Columns;
            m.blockCellTemplate = BlockCellTemplate;
            m.blockRespawnWaitTime = BlockRespawnWaitTime;
            if (!setup.Saved)
            {
                m.redrawOnStart = false;
                m.canSave = false;
                m.canLoad = false;
            }
        });
        o.Add<BlockSpawner>(s =>
        {
            s.blockTemplate = BlockTemplate;
            s.blockLibrary = Library;
        });
        o.Add<GridLayout>(g =>
        {
            g.CellSize = new Vector2(CellSize, CellSize);
            g.Spacing = new Vector2(CellSpacing, CellSpacing);
            g.ColumnCount = Columns;
        });
        o.Add<ComboSpawner>(c =>
        {
            c.comboTemplate = ComboTemplate;
            c.comboMinimumNumber = ComboMinimumNumber;
            c.spawnOnMerge = true;
        });
        if (setup.SavedAs is { } id)
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = id);
        }
        // the merge and landing sounds, and the shake of a combo
        o.Add<BoardFeedback>();
    }

    private void BuildCell(SceneObject o) => o.Add<BlockCell>(c => c.blockDropTime = BlockDropTime);

    private void BuildBlock(SceneObject o)
    {
        o.Rect.Stretch();
        o.Add<BlockBehavior>(b =>
        {
            b.attachDistance = 1;
            b.blockLibrary = Library;
            b.clickSound = clickSounds;
        });
        o.Add<AudioPlayer>(a => a.volumeScale = 0.8f);
        o.Add<Image>(i =>
        {
            i.CornerRadius = BlockCornerRadius;
            i.Color = new Color(0.32f, 0.36f, 0.44f, 1f);
        });
        o.AddChild("Label", label =>
        {
            label.Rect.Stretch();
            label.Add<TextLabel>(t =>
            {
                t.FontSize = BlockFontSize;
                t.Weight = FontWeight.Black;
                t.TakesPointer = false;
                // the number already fills its cell at every size
                t.FollowsTextSize = false;
            });
        });
        BlockView?.Invoke(o);
    }
}
