using Quorvel.Engine;

namespace Quorvel.UI.Menu;

/// <summary>
/// Asks the player a question before something that cannot be undone: <see cref="Ask"/> opens the
/// question from <see cref="question"/> on top of everything in the nearest canvas, once at a time. The
/// question's own buttons act or close it.
/// </summary>
public class Prompt : Component
{
    public ObjectTemplate? question;

    private SceneObject? open;

    /// <summary>The question is on screen.</summary>
    public bool IsAsking => open.IsAlive() && !open.IsDestroyPending;

    /// <summary>Opens the question; false when there is none to open or it is open already.</summary>
    public bool Ask()
    {
        if (question is null || IsAsking)
        {
            return false;
        }
        var canvas = Object.FindUp<Canvas>();
        open = Runtime.Instantiate(question, canvas?.Object);
        return true;
    }
}
