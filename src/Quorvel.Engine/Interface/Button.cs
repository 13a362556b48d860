namespace Quorvel.Engine;

/// <summary>
/// A pressable element: a press on it (or on an element inside it) followed by a release still over it
/// invokes <see cref="Clicked"/>. While held, the image on the same object is drawn a little darker.
/// </summary>
public sealed class Button : Component
{
    public SceneEvent Clicked { get; } = new();

    public bool Interactable { get; set; } = true;

    public bool IsPressed { get; internal set; }
}
