namespace Quorvel.Scene;

/// <summary>
/// Work that must end before its scene is saved and left: the load system calls every one of them just
/// before the save of a scene change or a restart, so the file holds what the player saw happen.
/// </summary>
public interface IFinishOnLeave
{
    /// <summary>Ends the work at once; nothing to do when none is under way.</summary>
    void FinishOnLeave();
}
