using System.Globalization;

namespace Quorvel.Statistics;

/// <summary>Where a run stands among the best runs, as the end card says it: "3rd of your best runs".</summary>
public static class RunPlace
{
    public const string NotKept = "Not in your ten best";

    /// <summary>The line for <paramref name="place"/> (from 1); none for 0, a run that scored nothing.</summary>
    public static string Describe(int place) =>
        place <= 0 ? ""
        : place > BestRunsRecord.Kept ? NotKept
        : place == 1 ? "Your best run yet"
        : Ordinal(place) + " of your best runs";

    /// <summary>1st, 2nd, 3rd, 4th ... 11th, 12th, 13th ... 21st.</summary>
    public static string Ordinal(int n)
    {
        var suffix = (n % 100) is 11 or 12 or 13 ? "th"
            : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
        return n.ToString(CultureInfo.InvariantCulture) + suffix;
    }
}
