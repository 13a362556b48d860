using System.Diagnostics;
using Quorvel.Engine;

namespace Quorvel.Desktop;

/// <summary>
/// The counters a frame's parts are told from, read as the frame starts: the collector's pauses and
/// collections, and the texts and small-text atlases the drawing has made so far.
/// </summary>
internal readonly record struct FrameBefore(TimeSpan Paused, int Collections, long Texts, int Atlases, long AtlasTicks)
{
    public static FrameBefore Take(RaylibBackend backend) => new(
        GC.GetTotalPauseDuration(), GC.CollectionCount(0), backend.Texts.Made,
        backend.Fonts.SmallMade, backend.Fonts.SmallTicks);

    /// <summary>The frame's parts, from this start to now (just after its swap).</summary>
    public FrameParts Parts(RaylibBackend backend, EngineRuntime runtime, bool resized, long engineDone, long drawDone)
    {
        var now = Stopwatch.GetTimestamp();
        return new FrameParts
        {
            BuildMs = (float)(runtime.LastBuildTicks * 1000.0 / Stopwatch.Frequency),
            DrawMs = (float)Stopwatch.GetElapsedTime(engineDone, drawDone).TotalMilliseconds,
            SwapMs = (float)Stopwatch.GetElapsedTime(drawDone, now).TotalMilliseconds,
            CollectorPauseMs = (float)(GC.GetTotalPauseDuration() - Paused).TotalMilliseconds,
            Collections = GC.CollectionCount(0) - Collections,
            TextsMade = (int)(backend.Texts.Made - Texts),
            AtlasesMade = backend.Fonts.SmallMade - Atlases,
            AtlasMs = (float)((backend.Fonts.SmallTicks - AtlasTicks) * 1000.0 / Stopwatch.Frequency),
            Resized = resized,
        };
    }
}
