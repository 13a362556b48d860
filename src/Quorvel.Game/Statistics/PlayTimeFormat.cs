using System.Globalization;

namespace Quorvel.Statistics;

/// <summary>
/// Time played as a player reads it: "45 s", "12 min 05 s", "3 h 07 min"; anything but a finite, positive time is "0
/// s".
/// </summary>
public static class PlayTimeFormat
{
    public static string Format(double seconds)
    {
        if (!(seconds > 0) || !double.IsFinite(seconds))
        {
            return "0 s";
        }
        var whole = seconds >= long.MaxValue ? long.MaxValue : (long)seconds;
        var hours = whole / 3600;
        var minutes = whole / 60 % 60;
        var secs = whole % 60;
        return hours > 0 ? string.Create(CultureInfo.InvariantCulture, $"{hours} h {minutes:00} min")
            : minutes > 0 ? string.Create(CultureInfo.InvariantCulture, $"{minutes} min {secs:00} s")
            : string.Create(CultureInfo.InvariantCulture, $"{secs} s");
    }

    /// <summary>The same time in its largest unit only, for a narrow column: "45 s", "12 min", "3 h".</summary>
    public static string Short(double seconds)
    {
        if (!(seconds > 0) || !double.IsFinite(seconds))
        {
            return "0 s";
        }
        var whole = seconds >= long.MaxValue ? long.MaxValue : (long)seconds;
        return whole >= 3600 ? string.Create(CultureInfo.InvariantCulture, $"{whole / 3600} h")
            : whole >= 60 ? string.Create(CultureInfo.InvariantCulture, $"{whole / 60} min")
            : string.Create(CultureInfo.InvariantCulture, $"{whole} s");
    }
}
