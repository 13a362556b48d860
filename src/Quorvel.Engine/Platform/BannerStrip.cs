namespace Quorvel.Engine;

/// <summary>
/// The rectangle the advertising layer lays its banner out in: the interface's banner area (the whole
/// canvas, or the banner's place in a landscape area), followed every frame so a banner moves with a
/// change of orientation without being rebuilt.
/// </summary>
public sealed class BannerStrip : Component
{
    protected internal override void OnEnabled() => Follow();

    protected internal override void OnFrame() => Follow();

    private void Follow() => Rect.PlaceAt(Runtime.Interface.BannerArea);
}
