using Quorvel.Engine;

namespace Quorvel.UI;

/// <summary>
/// Gives a scene's interface its landscape area: while it is enabled the interface uses
/// <see cref="landscapeArea"/> whenever the window is wider than it is tall, with the banner in
/// <see cref="bannerArea"/>. The pieces follow the orientation themselves, each by the
/// <see cref="OrientedPlace"/> it (or its container) was built with.
/// </summary>
public sealed class OrientationLayout : Component
{
    public RectF landscapeArea;
    public RectF? bannerArea;

    /// <summary>The interface uses the landscape area.</summary>
    public bool IsLandscape =>
        IsActiveAndEnabled && Runtime.Interface.IsLandscape && Runtime.Interface.LandscapeArea == landscapeArea;

    protected override void OnEnabled()
    {
        Runtime.Interface.LandscapeArea = landscapeArea;
        Runtime.Interface.LandscapeBannerArea = bannerArea;
    }

    protected override void OnDisabled()
    {
        var ui = Runtime.Interface;
        if (ui.LandscapeArea == landscapeArea)
        {
            ui.LandscapeArea = null;
            ui.LandscapeBannerArea = null;
        }
    }
}
