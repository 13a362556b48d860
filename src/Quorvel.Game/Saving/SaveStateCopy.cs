namespace Quorvel.Saving;

using HighscoreRecord = global::Quorvel.UI.Score.HighscoreUI.HighscoreRecord;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// A copy of a state dictionary as the save decoder would answer it for the bytes the encoder wrote from
/// it: new tables and records, the same texts and plain values. Null for a state holding anything else
/// (another kind of table or value, a table met twice), whose copy the decoder alone can make.
/// </summary>
internal static class SaveStateCopy
{
    public static OrderedDictionary<string, object?>? Of(OrderedDictionary<string, object?> state)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        return CopyTable(state, seen);
    }

    private static OrderedDictionary<string, object?>? CopyTable(
        OrderedDictionary<string, object?> table, HashSet<object> seen)
    {
        if (!seen.Add(table))
        {
            return null;
        }
        var copy = new OrderedDictionary<string, object?>(table.Count);
        foreach (var (key, value) in table)
        {
            if (!TryCopy(value, seen, out var copied))
            {
                return null;
            }
            copy.Add(key, copied);
        }
        return copy;
    }

    private static bool TryCopy(object? value, HashSet<object> seen, out object? copy)
    {
        switch (value)
        {
            case null or int or bool or string or Theme:
                copy = value;
                return true;
            case HighscoreRecord record when seen.Add(record):
                copy = new HighscoreRecord { highscore = record.highscore, bestBlockScore = record.bestBlockScore };
                return true;
            case OrderedDictionary<(int x, int y), string> board when seen.Add(board):
                copy = new OrderedDictionary<(int x, int y), string>(board);
                return true;
            case OrderedDictionary<string, object?> table:
                copy = CopyTable(table, seen);
                return copy is not null;
            default:
                copy = null;
                return false;
        }
    }
}
