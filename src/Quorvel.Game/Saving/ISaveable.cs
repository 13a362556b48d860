namespace Quorvel.Saving;

/// <summary>A component whose state is kept in the save file.</summary>
public interface ISaveable
{
    /// <summary>The component's saved value: an integer, a Boolean, an enumeration value, a record, a table of such values, or null.</summary>
    object? CaptureState();

    /// <summary>Takes back a value that <see cref="CaptureState"/> returned, possibly in an earlier run; a value of another type is ignored.</summary>
    void RestoreState(object? state);
}
