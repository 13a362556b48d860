using System.Globalization;

namespace Quorvel.Daily;

/// <summary>
/// The day of a daily board: how a date is written (YYYY-MM-DD, also in the save file), read back, and turned
/// into the seed of the board's random numbers.
/// </summary>
public static class DailyDate
{
    public const string Format = "yyyy-MM-dd";

    /// <summary>
    /// The seed of the day's board: the date read as the number YYYYMMDD (2027-01-03 gives 20270103). It depends on
    /// the date alone, never on the process or the machine, and two dates never share it.
    /// </summary>
    public static int Seed(DateOnly date) => (date.Year * 10000) + (date.Month * 100) + date.Day;

    public static string Write(DateOnly date) => date.ToString(Format, CultureInfo.InvariantCulture);

    /// <summary>Reads exactly YYYY-MM-DD (any year 0001..9999); false for anything else.</summary>
    public static bool TryRead(string? text, out DateOnly date) =>
        DateOnly.TryParseExact(text, Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>The local date of <paramref name="clock"/>.</summary>
    public static DateOnly Today(TimeProvider clock) => DateOnly.FromDateTime(clock.GetLocalNow().DateTime);
}
