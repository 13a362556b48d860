/*
 * Asks RedrawPolicy.ShouldDraw at chosen times whether a frame is to be drawn. The policy
 * remembers when it last said yes, so each test first has a frame drawn and then measures from
 * that moment.
 */
namespace Quorvel.Desktop.Tests;

public class RedrawPolicyTests
{
    [Theory]
    // seconds since the last drawn frame, picture changed, host must draw, drawn?, why
    [InlineData(0.016, false, false, false, "the same picture again is not drawn")]
    [InlineData(0.016, true, false, true, "a changed picture is drawn in its own frame, not later")]
    [InlineData(0.016, false, true, true, "the host can always have a frame drawn (resize, screenshot)")]
    [InlineData(0.999, false, false, false, "a still picture just under the refresh time is not drawn")]
    [InlineData(RedrawPolicy.RefreshSeconds, false, false, true, "a still picture is drawn again now and then, in case the window lost it")]
    public void A_frame_is_drawn_when_its_picture_changed_when_the_host_must_or_now_and_then(double since, bool changed, bool must, bool drawn, string why)
    {
        var policy = new RedrawPolicy();
        // This first yes sets the starting point at 100.0, from which the row's seconds are
        // counted.
        Assert.True(policy.ShouldDraw(100.0, pictureChanged: true, mustDraw: false), "the first frame");

        Assert.True(policy.ShouldDraw(100.0 + since, changed, must) == drawn, why);
    }

    [Fact]
    public void The_refresh_time_counts_from_the_last_frame_drawn_for_any_reason()
    {
        var policy = new RedrawPolicy();
        policy.ShouldDraw(0.0, pictureChanged: true, mustDraw: false);
        Assert.True(policy.ShouldDraw(0.9, pictureChanged: true, mustDraw: false));

        // At 1.5 only 0.6 seconds have passed since the frame drawn at 0.9, so nothing is due,
        // although the frame at 0.0 is 1.5 seconds old. At 2.0 the gap is 1.1 seconds and the
        // still picture is drawn.
        Assert.False(policy.ShouldDraw(1.5, pictureChanged: false, mustDraw: false));
        Assert.True(policy.ShouldDraw(2.0, pictureChanged: false, mustDraw: false));
    }
}
