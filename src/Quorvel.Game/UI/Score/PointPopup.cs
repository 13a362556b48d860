using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.UI.Score;

/// <summary>
/// The points a merge adds, shown where the merged block appeared: it rises <see cref="rise"/> world
/// units over its <see cref="lifetime"/>, quickly at first and settling, and then removes itself. Its
/// look (text, plate, fade) is the template's. Kept in its area and turned below its point there (see
/// <see cref="KeepOnCanvas"/>), it sinks as far instead.
/// </summary>
public sealed class PointPopup : Component
{
    public float rise = 1.2f;
    public float lifetime = 0.8f;

    private Vector3 start;
    private float elapsed;

    // placed before its hooks run: the place it was created at is where it rises from; how far and how
    // long are the motion profile's at that moment (under reduced motion it fades in place)
    protected override void OnCreated()
    {
        start = Rect.WorldPosition;
        rise = Runtime.Motion.Distance(rise);
        lifetime = Runtime.Motion.FadeTime(lifetime);
    }

    // no room for the way up in its area: turned below its point there, it sinks instead
    protected override void OnFirstFrame()
    {
        if (Object.Find<KeepOnCanvas>() is { Turned: true })
        {
            rise = -rise;
        }
    }

    protected override void OnFrame()
    {
        elapsed += Runtime.Time.DeltaTime;
        var f = lifetime > 0f ? FloatMath.Clamp01(elapsed / lifetime) : 1f;
        var eased = 1f - ((1f - f) * (1f - f) * (1f - f));
        Rect.WorldPosition = start + new Vector3(0f, rise * eased, 0f);
        if (f >= 1f)
        {
            Object.Destroy();
        }
    }
}
