using System.Numerics;
using Quorvel.Engine;
using Quorvel.UI.Block;

namespace Quorvel.UI;

/// <summary>
/// Places a scene's interface for the window's orientation. While it is enabled the interface uses
/// <see cref="landscapeArea"/> whenever the window is wider than it is tall; on each change of
/// orientation the listed pieces are shifted by their landscape offset (or back), keeping every object
/// and its wiring, so a merge, a tool or a count-up under way goes on. The hammer's place of rest moves
/// with its strip.
/// </summary>
public sealed class OrientationLayout : Component
{
    /// <summary>
    /// A piece of the interface and how far it moves in landscape (reference pixels); a class, so that
    /// the list of them runs on the shared code compiled ahead of time.
    /// </summary>
    public sealed record Shift(SceneObject Piece, Vector2 Offset);

    public RectF landscapeArea;
    public RectF? bannerArea;
    public readonly List<Shift> shifts = [];
    public HammerUI? hammer;
    public Vector2 hammerShift;

    /// <summary>The pieces stand in their landscape places.</summary>
    public bool IsLandscape { get; private set; }

    protected override void OnEnabled()
    {
        Runtime.Interface.LandscapeArea = landscapeArea;
        Runtime.Interface.LandscapeBannerArea = bannerArea;
        Follow();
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

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        var landscape = Runtime.Interface.IsLandscape;
        if (landscape == IsLandscape)
        {
            return;
        }
        IsLandscape = landscape;
        var sign = landscape ? 1f : -1f;
        foreach (var s in shifts)
        {
            if (s.Piece.IsAlive())
            {
                s.Piece.Rect.OffsetMin += s.Offset * sign;
                s.Piece.Rect.OffsetMax += s.Offset * sign;
            }
        }
        hammer?.MoveRest(hammerShift * sign);
    }
}
