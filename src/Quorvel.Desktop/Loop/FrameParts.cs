namespace Quorvel.Desktop;

/// <summary>
/// What one windowed frame spent its time on, for the frame statistics: the engine's update and its
/// display list, the drawing, the swap (which also waits out the frame), the collector's pauses and
/// collections within the frame, and the texts and small-text atlases the drawing had to make.
/// </summary>
internal struct FrameParts
{
    public float BuildMs;
    public float DrawMs;
    public float SwapMs;
    public float CollectorPauseMs;
    public int Collections;
    public int TextsMade;
    public int AtlasesMade;
    public float AtlasMs;
    public bool Resized;
}
