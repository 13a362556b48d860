using System.Numerics;

namespace Quorvel.Content;

/// <summary>
/// What sets one board apart from another that <see cref="BoardTemplates.Assemble"/> builds: where its
/// centre stands on the canvas, how many rows it has, and under which identifier the save file keeps it.
/// A saved board saves after every refill and loads its saved blocks (a random board when there are
/// none); an unsaved board (a lesson's) does neither, and its owner lays its blocks.
/// </summary>
/// <param name="Centre">The board's centre, in reference pixels from the canvas centre.</param>
/// <param name="Rows">Rows of cells; the columns are always <see cref="BoardTemplates.Columns"/>.</param>
/// <param name="SavedAs">The board's identifier in the save file (the game's board by default); null for a board that
/// is not saved.</param>
public sealed record BoardSetup(
    Vector2 Centre, int Rows = BoardTemplates.Rows, string? SavedAs = BoardTemplates.BoardEntityId)
{
    /// <summary>Whether the board saves and loads itself.</summary>
    public bool Saved => SavedAs is not null;

    /// <summary>Width and height of the grid of cells.</summary>
    public Vector2 Size => BoardTemplates.SizeOf(Rows);

    /// <summary>
    /// The centre of the cell in column <paramref name="x"/>, row <paramref name="y"/> (row 0 at the top), on the
    /// canvas.
    /// </summary>
    public Vector2 CellCentre(int x, int y) => BoardTemplates.CellCentre(Centre, Rows, x, y);
}
