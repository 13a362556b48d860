using System.Numerics;
using Quorvel.Audio;
using Quorvel.Block;
using Quorvel.Combo;
using Quorvel.Engine;
using Quorvel.Saving;

namespace Quorvel.Content;

/// <summary>
/// The authored board: the cell and block templates, the combo pop-up (<see cref="ComboPopupTemplate"/>)
/// and the board's scene object (board manager, block spawner, grid layout and combo spawner together,
/// the cells as its children), with the values of a quick game. Geometry is in reference pixels of the 1080 x 1920 portrait canvas.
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

    /// <summary>Where the board's centre sits, from the canvas centre: a little low, leaving the top for the score.</summary>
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
    public BoardTemplates(BlockLibrary library, IReadOnlyList<AudioClip>? clickSounds = null, GameContent? content = null)
    {
        Library = library;
        this.clickSounds = clickSounds is null ? ClickSounds.Create() : [.. clickSounds];
        BlockCellTemplate = new ObjectTemplate("BlockCell", BuildCell);
        BlockTemplate = new ObjectTemplate("Block", BuildBlock);
        ComboTemplate = ComboPopupTemplate.Create(content);
    }

    public BlockLibrary Library { get; }

    public IReadOnlyList<AudioClip> Clicks => clickSounds;

    public ObjectTemplate BlockCellTemplate { get; }

    public ObjectTemplate BlockTemplate { get; }

    public ObjectTemplate ComboTemplate { get; }

    /// <summary>
    /// Adds the view of a block to the block template (the block's picture and animations). Runs last
    /// when a block is built, so the view finds the behaviour, the image and the label in place.
    /// </summary>
    public Action<SceneObject>? BlockView { get; set; }

    /// <summary>Width and height of the grid of cells.</summary>
    public static Vector2 BoardSize => new(
        (Columns * CellSize) + ((Columns - 1) * CellSpacing),
        (Rows * CellSize) + ((Rows - 1) * CellSpacing));

    /// <summary>
    /// Adds the board as the last child of <paramref name="parent"/> (the game's canvas), centred at
    /// <paramref name="position"/> from the parent's centre. Its cells are laid out before its first frame.
    /// </summary>
    public SceneObject AddBoard(SceneObject parent, Vector2? position = null) =>
        parent.AddChild("Board", o => BuildBoard(o, position ?? DefaultPosition));

    /// <summary>Builds the board onto an object that has not been attached yet (for use inside a template).</summary>
    public void BuildBoard(SceneObject o, Vector2 position)
    {
        o.Rect.Place(new Vector2(0.5f, 0.5f), position, BoardSize);
        o.Add<BlockManager>(m =>
        {
            m.row = Rows;
            m.column = Columns;
            m.blockCellTemplate = BlockCellTemplate;
            m.blockRespawnWaitTime = BlockRespawnWaitTime;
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
        o.Add<SaveableEntity>(e => e.uniqueIdentifier = BoardEntityId);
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
                t.RaycastTarget = false;
            });
        });
        BlockView?.Invoke(o);
    }
}
