using System.Text.RegularExpressions;

namespace Quorvel.Desktop.Tests;

/// <summary>The frame line's allocation figures: each frame's bytes counted once, with the kind of frame that allocated them.</summary>
public sealed class FrameStatsTests
{
    [Fact]
    public void Bytes_allocated_before_a_frame_is_recorded_count_for_that_frame_and_its_kind()
    {
        var stats = new FrameStats();
        stats.Add(1, 1, 1f / 60); // the two frames the summary leaves out
        stats.Add(1, 1, 1f / 60);
        GC.KeepAlive(new byte[64 * 1024]);
        stats.Add(1, 1, 1f / 60, wasDrawn: true);
        stats.Add(1, 1, 1f / 60, wasDrawn: false);
        stats.Add(1, 1, 1f / 60, wasDrawn: false);

        var line = stats.Summary(60);

        var match = Regex.Match(line, @"allocated (\d+) B per drawn frame \(1\), (\d+) B per still frame \(2\)");
        Assert.True(match.Success, line);
        Assert.InRange(long.Parse(match.Groups[1].Value), 64 * 1024, 66 * 1024);
        Assert.InRange(long.Parse(match.Groups[2].Value), 0, 512);
    }
}
