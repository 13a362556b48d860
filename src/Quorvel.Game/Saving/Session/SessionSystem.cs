using Quorvel.Engine;

namespace Quorvel.Saving.Session;

/// <summary>Starts a new game without leaving the application: resets every per-game component at once.</summary>
public sealed class SessionSystem : Component
{
    /// <summary>
    /// Calls <see cref="ISession.RestartSession"/> on every active session component of the loaded
    /// scenes, the persistent objects included. It neither saves nor loads.
    /// </summary>
    public void RestartSession()
    {
        foreach (var session in Runtime.FindAll<ISession>())
        {
            session.RestartSession();
        }
    }
}
