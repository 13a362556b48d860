namespace Quorvel.Saving.Session;

/// <summary>A component with per-game state that a new game resets.</summary>
public interface ISession
{
    void RestartSession();
}
