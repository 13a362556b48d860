/*
 * Checks two reports of FrameStats: the bytes allocated per drawn and still frame, and the lines
 * about the longest frames. Both tests feed Add by hand, one call a frame, and read the text that
 * comes out, so the order of the calls decides the frame numbers and which frame an allocation
 * falls to.
 */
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
        // The array alone is 65536 bytes; the 2 KiB above leave room for its header and small
        // allocations around it.
        Assert.InRange(long.Parse(match.Groups[1].Value), 64 * 1024, 66 * 1024);
        Assert.InRange(long.Parse(match.Groups[2].Value), 0, 512);
    }

    [Fact]
    public void A_long_interval_is_told_by_the_parts_of_the_frame_before_it_and_a_resized_frame_by_its_own()
    {
        var stats = new FrameStats();
        // These are frames 0 to 3, so the slow one below is frame 4 and the resized one frame 6.
        for (var i = 0; i < 4; i++)
        {
            stats.Add(1, 1, 1f / 60);
        }
        // frame 4 saved and swapped slowly; its time shows in the interval before frame 5
        stats.Add(30, 20, 1f / 60, true, new FrameParts { BuildMs = 0.5f, SwapMs = 9f, TextsMade = 1 });
        stats.Add(1, 1, 0.040f);
        stats.Add(1, 1, 1f / 60, true, new FrameParts { Resized = true, AtlasesMade = 2, AtlasMs = 12f });
        stats.Add(1, 1, 0.030f);

        var lines = stats.Longest(1).ToList();

        Assert.Equal("dropped before frames: 5 7", lines[0]);
        // The update's 19.5 ms are the 20 given to Add less the 0.5 spent on the display list.
        Assert.StartsWith("long frame: interval 40.0 ms before frame 5, frame 4: update 19.5, display list 0.5", lines[1]);
        Assert.Contains("swap 9.0 ms", lines[1]);
        Assert.Contains("texts made 1", lines[1]);
        Assert.StartsWith("resized frame 6: interval after it 30.0 ms", lines[2]);
        Assert.Contains("atlases made 2 in 12.0 ms", lines[2]);
        Assert.Equal(3, lines.Count);
    }
}
