namespace Quorvel.Content;

/// <summary>
/// One authored tutorial lesson, read from the catalogue file: its name, its one line of text, and its
/// board as <see cref="RowCount"/> rows of <see cref="BoardTemplates.Columns"/> block names each, apart
/// by spaces ("." for an empty cell).
/// </summary>
public sealed record Lesson(string Name, string Caption, IReadOnlyList<string> Rows)
{
    /// <summary>Rows of a lesson's board: the lesson's screen is laid out for this many.</summary>
    public const int RowCount = 3;

    /// <summary>The authored blocks: (column, row, block name) for every cell that is not ".".</summary>
    public IEnumerable<(int X, int Y, string Name)> Cells()
    {
        for (var y = 0; y < Rows.Count; y++)
        {
            var names = Rows[y].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var x = 0; x < names.Length; x++)
            {
                if (names[x] != ".")
                {
                    yield return (x, y, names[x]);
                }
            }
        }
    }
}
