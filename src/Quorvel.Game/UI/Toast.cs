using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>
/// A short line that tells the player what a key did ("Sound off"): shown on top of everything in the
/// scene, where this component's object stands, for <see cref="lifetime"/> seconds, then gone. A new line replaces the
/// one still shown, so a key pressed twice reads its last effect. Its look (plate, text, fade) is the template's; it
/// takes no presses.
/// </summary>
public sealed class Toast : Component
{
    public ObjectTemplate? toastTemplate;
    public float lifetime = 1.4f;

    private SceneObject? shown;
    private float left;

    /// <summary>The line shown now; null when none is.</summary>
    public string? ShownText => shown.IsAlive() && !shown.IsDestroyPending ? shown.FindDown<TextLabel>()?.Text : null;

    /// <summary>Shows <paramref name="text"/> over the scene's canvas, in place of any line still shown.</summary>
    public void Show(string text)
    {
        Hide();
        // the canvas's last child: drawn over the board and over any open menu
        var canvas = Object.FindUp<Canvas>()?.Object;
        if (toastTemplate is null || canvas is null)
        {
            return;
        }
        shown = canvas.AddChild(toastTemplate);
        // where this object stands: a layout that moved it moves the line too
        shown.Rect.WorldPosition = Rect.WorldPosition;
        if (shown.FindDown<TextLabel>() is { } label)
        {
            label.Text = text;
        }
        // a fade's time, as its animation's: the two end together at any pace
        left = Runtime.Motion.FadeTime(lifetime);
    }

    protected override void OnFrame()
    {
        if (shown is null)
        {
            return;
        }
        left -= Runtime.Time.DeltaTime;
        if (left <= 0f)
        {
            Hide();
        }
    }

    /// <summary>Takes the line shown now away at once; nothing when none is.</summary>
    public void Hide()
    {
        if (shown.IsAlive() && !shown.IsDestroyPending)
        {
            shown.Destroy();
        }
        shown = null;
    }
}
