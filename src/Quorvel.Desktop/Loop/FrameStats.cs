using System.Globalization;

namespace Quorvel.Desktop;

/// <summary>
/// Frame statistics of a windowed run, for QUORVEL_FRAME_STATS=1: the work of each frame (engine frame
/// plus drawing, without the wait for the next frame) and the interval between frames. A frame whose
/// interval exceeds one and a half target frames counts as dropped. Also the bytes the loop's thread
/// allocated from one frame to the next, apart for drawn and still frames, and the collections of the
/// run. Each frame also keeps its parts (<see cref="FrameParts"/>), so the longest intervals and the
/// resized frames can be told apart by what ran in them. Preallocated: recording allocates nothing.
/// </summary>
internal sealed class FrameStats
{
    public const string Variable = "QUORVEL_FRAME_STATS";
    private const int Capacity = 1 << 16;

    private readonly float[] work = new float[Capacity];
    private readonly float[] interval = new float[Capacity];
    private readonly float[] engine = new float[Capacity];
    private readonly long[] allocated = new long[Capacity];
    private readonly bool[] drawn = new bool[Capacity];
    private readonly FrameParts[] parts = new FrameParts[Capacity];
    private long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    private int count;

    public void Add(double workMs, double engineMs, float intervalSeconds, bool wasDrawn = true) =>
        Add(workMs, engineMs, intervalSeconds, wasDrawn, default);

    public void Add(double workMs, double engineMs, float intervalSeconds, bool wasDrawn, in FrameParts frameParts)
    {
        if (count == Capacity)
        {
            return;
        }
        var now = GC.GetAllocatedBytesForCurrentThread();
        allocated[count] = now - allocatedBefore;
        allocatedBefore = now;
        drawn[count] = wasDrawn;
        work[count] = (float)workMs;
        engine[count] = (float)engineMs;
        interval[count] = intervalSeconds * 1000f;
        parts[count] = frameParts;
        count++;
    }

    // the frame before a long interval did the work that made it long: its engine and drawing share
    private string Describe(int frame)
    {
        var i = Math.Max(0, frame - 1);
        return string.Create(
            CultureInfo.InvariantCulture, $"{i} (engine {engine[i]:F1} ms, drawing {work[i] - engine[i]:F1} ms)");
    }

    /// <summary>One line; the first two frames (window start, first swap) are left out.</summary>
    public string Summary(int targetFps)
    {
        const int skip = 2;
        var n = count - skip;
        if (n <= 0)
        {
            return "frames: too few to measure";
        }
        var w = work.AsSpan(skip, n).ToArray();
        var iv = interval.AsSpan(skip, n).ToArray();
        Array.Sort(w);
        var budget = 1000f / targetFps;
        var dropped = new List<int>();
        var maxInterval = 0f;
        for (var i = 0; i < iv.Length; i++)
        {
            if (iv[i] > budget * 1.5f)
            {
                dropped.Add(i + skip);
            }
            maxInterval = MathF.Max(maxInterval, iv[i]);
        }
        var mean = 0.0;
        foreach (var v in w)
        {
            mean += v;
        }
        mean /= n;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames: {n} measured, work mean {mean:F2} ms, p99 {w[(int)(n * 0.99)]:F2} ms, max {w[^1]:F2} ms; "
            + $"interval max {maxInterval:F1} ms; dropped {dropped.Count} (interval > {budget * 1.5f:F1} ms)"
            + $"{(dropped.Count == 0 ? "" : " after frames " + string.Join(", ", dropped.Take(10).Select(Describe)))}; "
            + $"{Allocations(skip)}; {Memory()}");
    }

    /// <summary>
    /// The <paramref name="n"/> longest intervals after the first two frames, longest first, each with the
    /// parts of the frame before it (whose work and swap the interval holds); then every resized frame.
    /// </summary>
    public IEnumerable<string> Longest(int n)
    {
        const int skip = 2;
        var order = new List<int>();
        for (var i = skip; i < count; i++)
        {
            order.Add(i);
        }
        var budget = 1000f / 60 * 1.5f;
        yield return "dropped before frames: " + string.Join(" ", order.Where(i => interval[i] > budget));
        order.Sort((a, b) => interval[b].CompareTo(interval[a]));
        foreach (var i in order.Take(n))
        {
            yield return string.Create(CultureInfo.InvariantCulture,
                $"long frame: interval {interval[i]:F1} ms before frame {i}, {Parts(i - 1)}");
        }
        for (var i = 1; i < count; i++)
        {
            if (parts[i].Resized)
            {
                // the resized frame's own work and swap show in the interval that follows it
                var next = Math.Min(i + 1, count - 1);
                yield return string.Create(
                    CultureInfo.InvariantCulture,
                    $"resized frame {i}: interval after it {interval[next]:F1} ms, {Parts(i)}");
            }
        }
    }

    /// <summary>
    /// The managed heap as the last collection left it (its large objects apart), what the collector holds
    /// committed, and how many assemblies the run loaded: what to set beside the process's resident set
    /// (bench/memory.sh).
    /// </summary>
    internal static string Memory()
    {
        const double MiB = 1024 * 1024;
        const int LargeObjects = 3;
        var info = GC.GetGCMemoryInfo(GCKind.Any);
        return string.Create(CultureInfo.InvariantCulture,
            $"memory: managed heap {info.HeapSizeBytes / MiB:F1} MiB after the last collection (large objects "
            + $"{info.GenerationInfo[LargeObjects].SizeAfterBytes / MiB:F1} MiB), committed "
            + $"{info.TotalCommittedBytes / MiB:F1} MiB; {AppDomain.CurrentDomain.GetAssemblies().Length} assemblies");
    }

    private string Parts(int i)
    {
        var p = parts[i];
        return string.Create(CultureInfo.InvariantCulture,
            $"frame {i}: update {engine[i] - p.BuildMs:F1}, display list {p.BuildMs:F1}, draw {p.DrawMs:F1}, "
            + $"swap {p.SwapMs:F1} ms; collector {p.Collections} collections, {p.CollectorPauseMs:F1} ms paused; "
            + $"texts made {p.TextsMade}, atlases made {p.AtlasesMade} in {p.AtlasMs:F1} ms; "
            + $"{(drawn[i] ? "drawn" : "still")}{(p.Resized ? ", resized" : "")}; allocated {allocated[i]} B");
    }

    /// <summary>The mean bytes allocated per drawn and per still frame, and the collections so far.</summary>
    private string Allocations(int skip)
    {
        long drawnBytes = 0, stillBytes = 0;
        int drawnFrames = 0, stillFrames = 0;
        for (var i = skip; i < count; i++)
        {
            if (drawn[i])
            {
                drawnBytes += allocated[i];
                drawnFrames++;
            }
            else
            {
                stillBytes += allocated[i];
                stillFrames++;
            }
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"allocated {drawnBytes / (double)Math.Max(drawnFrames, 1):F0} B per drawn frame ({drawnFrames}), "
            + $"{stillBytes / (double)Math.Max(stillFrames, 1):F0} B per still frame ({stillFrames}); "
            + $"collections gen0 {GC.CollectionCount(0)}, gen1 {GC.CollectionCount(1)}, gen2 {GC.CollectionCount(2)}");
    }
}
