using System.Numerics;

namespace Quorvel.Content;

/// <summary>
/// What sets one board apart from another that <see cref="BoardTemplates.Assemble"/> builds: where its
/// centre stands on the canvas, how many rows it has, and whether it is the saved board. The saved board
/// keeps its identity in the save file, saves after every refill and loads the saved board (a random one
/// when there is none); an unsaved board (a lesson's) does none of that, and its owner lays its blocks.
/// </summary>
/// <param name="Centre">The board's centre, in reference pixels from the canvas centre.</param>
/// <param name="Rows">Rows of cells; the columns are always <see cref="BoardTemplates.Columns"/>.</param>
/// <param name="Saved">Whether this is the game's board in the save file.</param>
public sealed record BoardSetup(Vector2 Centre, int Rows = BoardTemplates.Rows, bool Saved = true)
{
    /// <summary>Width and height of the grid of cells.</summary>
    public Vector2 Size => BoardTemplates.SizeOf(Rows);

    /// <summary>The centre of the cell in column <paramref name="x"/>, row <paramref name="y"/> (row 0 at the top), on the canvas.</summary>
    public Vector2 CellCentre(int x, int y) => BoardTemplates.CellCentre(Centre, Rows, x, y);
}
