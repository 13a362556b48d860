using Quorvel.Engine;

namespace Quorvel.Combo;

/// <summary>
/// The combo pop-up: drifts down at <see cref="speed"/> world units a second and removes itself
/// <see cref="lifetime"/> seconds after its first frame. Kept in its area and turned below its point
/// there (see <see cref="KeepOnCanvas"/>), it drifts the other way.
/// </summary>
public sealed class Combo : Component
{
    public float speed = 2f;
    public float lifetime = 1f;
    public InterfaceRect? rectT;

    // how fast and how long are the motion profile's at its creation (under reduced motion it fades in place)
    protected override void OnCreated()
    {
        rectT = Rect;
        lifetime = Runtime.Motion.FadeTime(lifetime);
        speed = Runtime.Motion.Distance(speed);
    }

    protected override void OnFirstFrame()
    {
        // no room for the way up: the pop-up was turned below its point and drifts the other way
        if (Object.Find<KeepOnCanvas>() is { Turned: true })
        {
            speed = -speed;
        }
        StartRoutine(DestroyAfterSeconds());
    }

    protected override void OnFrame()
    {
        if (rectT is null)
        {
            return;
        }
        var p = rectT.WorldPosition;
        p.Y -= speed * Runtime.Time.DeltaTime;
        rectT.WorldPosition = p;
    }

    private IEnumerator<Wait> DestroyAfterSeconds()
    {
        yield return Wait.Seconds(lifetime);
        Object.Destroy();
    }
}
