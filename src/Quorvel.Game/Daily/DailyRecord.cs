using System.Globalization;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.UI.Score;

namespace Quorvel.Daily;

/// <summary>
/// What the save file keeps of the daily boards, in an entity of its own beside the regular game's: the date of the
/// board under way, its best score, where its random numbers stand, and the streak (days in a row with a daily board
/// scored on, counted by <see cref="clock"/>'s local date; a board of another date than today plays but never
/// counts). In the daily scene (<see cref="followsRun"/>) each save takes the run's best and marks the day played;
/// in the menu it only shows <see cref="Line"/> in <see cref="summaryText"/>.
/// <list type="bullet">
/// <item>A value of the wrong type, a negative number, or a place in the sequence past <see cref="MaxDraws"/> is
/// read as none: the day's board then starts afresh and the streak as saved stays where it can.</item>
/// </list>
/// </summary>
public sealed class DailyRecord : Component, ISaveable
{
    public const string DateKey = "date";
    public const string BestKey = "best";
    public const string DrawsKey = "draws";
    public const string StreakKey = "streak";
    public const string LastPlayedKey = "lastPlayed";

    /// <summary>The most numbers a saved board may have drawn; a larger count is damage, not a day's play.</summary>
    public const int MaxDraws = 1_000_000;

    public TimeProvider clock = TimeProvider.System;

    /// <summary>True in the daily scene: saves take the run's best, its place in the sequence, the day.</summary>
    public bool followsRun;

    public TextLabel? summaryText;

    /// <summary>The day's board's own numbers (the blocks), in the daily scene; their place is saved.</summary>
    public RandomSource? blocks;

    /// <summary>The date of the board under way as YYYY-MM-DD; empty before the first.</summary>
    public string boardDate = "";
    public int best;
    public int draws;
    public int streak;
    public string lastPlayed = "";

    protected override void OnCreated() => Show();

    /// <summary>
    /// Makes <paramref name="date"/> the board under way; true when it is a new board (another date than the saved
    /// one, or none), whose best starts at 0 and whose numbers start at the first.
    /// </summary>
    public bool BeginDay(DateOnly date)
    {
        var text = DailyDate.Write(date);
        if (boardDate == text)
        {
            return false;
        }
        boardDate = text;
        best = 0;
        draws = 0;
        return true;
    }

    /// <summary>Today's best: the saved best when the saved board is today's, else 0.</summary>
    public int BestToday() => boardDate == DailyDate.Write(DailyDate.Today(clock)) ? best : 0;

    /// <summary>The streak as it stands today: kept while the last day played is today or yesterday.</summary>
    public int StreakToday()
    {
        var today = DailyDate.Today(clock);
        return DailyDate.TryRead(lastPlayed, out var last) && (last == today || last == today.AddDays(-1)) ? streak : 0;
    }

    /// <summary>
    /// "Best today 1,234 · 3 days in a row"; "Not played today · 2 days in a row" while yesterday's streak still
    /// stands; "A new board every day" before there is either.
    /// </summary>
    public string Line()
    {
        var best = BestToday();
        var days = StreakToday();
        if (best == 0 && days == 0)
        {
            return NoRunLine;
        }
        var today = best > 0 ? string.Create(CultureInfo.InvariantCulture, $"Best today {best:N0}") : NotPlayedLine;
        return days == 0
            ? today
            : string.Create(CultureInfo.InvariantCulture, $"{today} · {days} {(days == 1 ? "day" : "days")} in a row");
    }

    public const string NoRunLine = "A new board every day";
    public const string NotPlayedLine = "Not played today";

    /// <summary>
    /// Counts the day played when the board under way is today's: the streak grows by one after yesterday, starts at
    /// one after a gap, and stays within a day.
    /// </summary>
    public void MarkPlayed()
    {
        var today = DailyDate.Today(clock);
        if (boardDate != DailyDate.Write(today))
        {
            return;
        }
        var playedToday = DailyDate.Write(today);
        if (lastPlayed == playedToday)
        {
            return;
        }
        streak = DailyDate.TryRead(lastPlayed, out var last) && last == today.AddDays(-1)
            ? Math.Min(streak, int.MaxValue - 1) + 1 : 1;
        lastPlayed = playedToday;
    }

    public object? CaptureState()
    {
        if (followsRun)
        {
            var high = Runtime.FindFirst<HighscoreUI>();
            if (high is not null && high.highscore > 0)
            {
                best = Math.Max(best, high.highscore);
                MarkPlayed();
            }
            draws = blocks?.Draws ?? draws;
        }
        return new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            [DateKey] = boardDate,
            [BestKey] = best,
            [DrawsKey] = draws,
            [StreakKey] = streak,
            [LastPlayedKey] = lastPlayed,
        };
    }

    public void RestoreState(object? state)
    {
        if (state is not OrderedDictionary<string, object?> table)
        {
            return;
        }
        best = Count(table, BestKey, int.MaxValue) ?? 0;
        streak = Count(table, StreakKey, int.MaxValue) ?? 0;
        lastPlayed = table.GetValueOrDefault(LastPlayedKey) is string last && DailyDate.TryRead(last, out _)
            ? last : "";
        var date = table.GetValueOrDefault(DateKey) is string d && DailyDate.TryRead(d, out _) ? d : "";
        // a board without its place in the sequence cannot go on as it was dealt: the day's board starts afresh
        var drawn = Count(table, DrawsKey, MaxDraws);
        boardDate = drawn is null ? "" : date;
        draws = drawn ?? 0;
        Show();
    }

    public string? RestoreChange(object? state)
    {
        if (state is not OrderedDictionary<string, object?> table)
        {
            return $"holds {SaveFileReport.Describe(state)}, not a daily record; the daily board starts afresh";
        }
        var wrong = new List<string>();
        if (table.GetValueOrDefault(DateKey) is not string d || (d.Length > 0 && !DailyDate.TryRead(d, out _)))
        {
            wrong.Add(DateKey);
        }
        if (Count(table, DrawsKey, MaxDraws) is null)
        {
            wrong.Add(DrawsKey);
        }
        if (Count(table, BestKey, int.MaxValue) is null)
        {
            wrong.Add(BestKey);
        }
        if (Count(table, StreakKey, int.MaxValue) is null)
        {
            wrong.Add(StreakKey);
        }
        if (table.GetValueOrDefault(LastPlayedKey) is not string l || (l.Length > 0 && !DailyDate.TryRead(l, out _)))
        {
            wrong.Add(LastPlayedKey);
        }
        return wrong.Count == 0 ? null
            : $"has no valid {string.Join(", ", wrong)}; the daily board starts afresh where it cannot go on";
    }

    /// <summary>The whole number under <paramref name="key"/>, 0..<paramref name="max"/>; null otherwise.</summary>
    private static int? Count(OrderedDictionary<string, object?> table, string key, int max) =>
        table.GetValueOrDefault(key) is int n && n >= 0 && n <= max ? n : null;

    private void Show()
    {
        if (summaryText is not null)
        {
            summaryText.Text = Line();
        }
    }
}
