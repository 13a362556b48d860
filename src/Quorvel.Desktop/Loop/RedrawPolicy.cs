namespace Quorvel.Desktop;

/// <summary>
/// Whether a windowed frame is drawn. A frame whose display list draws what the last one drew is not
/// drawn again: the window keeps showing it, and the loop only waits for the next frame's time and
/// the input that came meanwhile. It is drawn all the same when the host must (the first frame, a
/// resized or restored window, a screenshot), and at least every <see cref="RefreshSeconds"/>, so
/// that a window whose contents were lost (uncovered on a desktop that keeps no copy) comes back soon:
/// with the picture kept (<see cref="KeptPicture"/>) that is a copy of it, nothing is drawn again.
/// </summary>
internal sealed class RedrawPolicy
{
    public const double RefreshSeconds = 1.0;

    private double lastDrawn = double.NegativeInfinity;

    /// <param name="now">Seconds on any steady clock.</param>
    /// <param name="pictureChanged">The frame's display list differs from the last one built.</param>
    /// <param name="mustDraw">The host needs this frame on screen whatever it shows.</param>
    public bool ShouldDraw(double now, bool pictureChanged, bool mustDraw)
    {
        if (!pictureChanged && !mustDraw && now - lastDrawn < RefreshSeconds)
        {
            return false;
        }
        lastDrawn = now;
        return true;
    }
}
