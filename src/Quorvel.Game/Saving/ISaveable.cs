namespace Quorvel.Saving;

/// <summary>A component whose state is kept in the save file.</summary>
public interface ISaveable
{
    /// <summary>
    /// The component's saved value: an integer, a Boolean, an enumeration value, a record, a table of such values, or
    /// null.
    /// </summary>
    object? CaptureState();

    /// <summary>
    /// Takes back a value that <see cref="CaptureState"/> returned, possibly in an earlier run; a value of another type
    /// is ignored.
    /// </summary>
    void RestoreState(object? state);

    /// <summary>
    /// What restoring <paramref name="state"/> would change from what the file holds, said in a few words
    /// ("holds the text "dark", not a theme; the theme in use stays"), or null when the value comes back
    /// as saved. Asked just before <see cref="RestoreState"/>; changes nothing itself.
    /// </summary>
    string? RestoreChange(object? state) => null;
}
