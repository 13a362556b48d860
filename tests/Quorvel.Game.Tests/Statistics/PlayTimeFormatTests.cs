/*
 * Checks how PlayTimeFormat.Format turns seconds into text, with the edge cases in the data rows.
 * Units are cut, not rounded: 3725.5 seconds are 1 hour, 2 minutes and 5.5 seconds, shown as "1 h
 * 02 min". The huge time stops at the largest long, 9223372036854775807 seconds, which gives
 * 2562047788015215 hours and 30 minutes.
 */
using Quorvel.Statistics;

namespace Quorvel.Game.Tests.Statistics;

public sealed class PlayTimeFormatTests
{
    [Theory]
    [InlineData(0.0, "0 s", "nothing played yet")]
    [InlineData(0.9, "0 s", "part of a second is not rounded up")]
    [InlineData(45.0, "45 s", "under a minute: seconds only")]
    [InlineData(60.0, "1 min 00 s", "a whole minute keeps its seconds, two digits")]
    [InlineData(725.0, "12 min 05 s", "minutes and seconds")]
    [InlineData(3600.0, "1 h 00 min", "an hour: hours and minutes, no seconds")]
    [InlineData(3725.5, "1 h 02 min", "")]
    [InlineData(360000.0, "100 h 00 min", "hours do not wrap into days")]
    [InlineData(-5.0, "0 s", "a negative time from a damaged record")]
    [InlineData(double.NaN, "0 s", "not a number")]
    [InlineData(double.PositiveInfinity, "0 s", "infinite")]
    [InlineData(1e300, "2562047788015215 h 30 min", "a huge time saturates instead of overflowing")]
    public void Time_played_reads_as_a_player_expects(double seconds, string expected, string why)
    {
        Assert.True(expected == PlayTimeFormat.Format(seconds), $"{why}: {PlayTimeFormat.Format(seconds)}");
    }
}
