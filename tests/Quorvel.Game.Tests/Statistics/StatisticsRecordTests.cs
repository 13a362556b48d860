/*
 * Checks the arithmetic of StatisticsRecord as a plain value, with no game booted. Play turns a
 * short text of merges and game ends into AddMerge and EndGame calls on a local record, and the
 * theories compare the fields that come out. The remaining tests set fields directly to reach the
 * limits: counts at the top of their range, time steps that are not real times, stored values that
 * Sanitized must clear, and equality, where rows derived from the shared Base differ from it in
 * one field each.
 */
using System.Globalization;
using Quorvel.Statistics;

namespace Quorvel.Game.Tests.Statistics;

/// <summary>The record's arithmetic, over sequences of merges and new games.</summary>
public sealed class StatisticsRecordTests
{
    /// <summary>Plays "chain:block" merges separated by spaces; "|" ends the game. Combos are chains of five or more.</summary>
    private static StatisticsRecord Play(string moves, StatisticsRecord start = default)
    {
        // The record is a value type, so the moves change this local copy in place and the
        // caller's start record stays as it was.
        var record = start;
        foreach (var move in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (move == "|")
            {
                record.EndGame();
                continue;
            }
            // "5:16" becomes AddMerge(5, 16, comboMinimum: 5): a chain of five that made a 16. A
            // chain exactly as long as the minimum already counts as a combo.
            var parts = move.Split(':');
            record.AddMerge(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), comboMinimum: 5);
        }
        return record;
    }

    /// <summary>
    /// The total is the sum of the blocks made, so "5:16 6:32 4:8 5:16" gives 16 + 32 + 8 + 16 =
    /// 72. The chain of four in it is no combo, yet the best combo stays at 6. A "|" matters only
    /// between merges: "2:4 | 2:4 | 2:4" is three games, while "| |" is none.
    /// </summary>
    public static TheoryData<string, long, long, int, int, int, long, string> Games => new()
    {
        // moves, games, merges, longest chain, best combo, best block, total score, why
        { "", 0, 0, 0, 0, 0, 0, "nothing played" },
        { "| |", 0, 0, 0, 0, 0, 0, "new games without a merge are not games played" },
        { "2:4 3:8", 1, 2, 3, 0, 8, 12, "one game: counted at its first merge only" },
        { "2:4 | 2:4 | 2:4", 3, 3, 2, 0, 4, 12, "each game with a merge counts" },
        { "5:16 6:32 4:8 5:16", 1, 4, 6, 6, 32, 72, "the best combo is the longest combo chain, not combos in a row" },
        { "5:16 5:16 | 5:16", 2, 3, 5, 5, 16, 48, "three combos of five: the pop-ups said x5" },
        { "8:64", 1, 1, 8, 8, 64, 64, "'Combo x8' was shown: the best combo reads 8, not 1" },
        { "4:8 4:8 4:8 4:8 4:8", 1, 5, 4, 0, 8, 40, "chains under five show no pop-up: no combo at all" },
        { "12:256 2:4", 1, 2, 12, 12, 256, 260, "the best block, the longest chain and the best combo never fall" },
        { "2:0", 1, 1, 2, 0, 0, 0, "a merge whose block is unknown still counts as a merge" },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void Merges_and_new_games_add_up(string moves, long games, long merges, int longest, int combo, int best, long total, string why)
    {
        // The six fields are compared as one tuple, so a failing case reports its reason together
        // with all the values it got.
        var r = Play(moves);
        Assert.True((games, merges, longest, combo, best, total) == (r.gamesPlayed, r.merges, r.longestChain, r.bestCombo, r.bestBlock, r.totalScore),
            $"{why}: got {(r.gamesPlayed, r.merges, r.longestChain, r.bestCombo, r.bestBlock, r.totalScore)}");
    }

    [Fact]
    public void Counts_saturate_instead_of_wrapping_round()
    {
        // Each merge adds 2^30 to a total only 5 below the limit, so an unchecked sum would turn
        // negative. The start record has no game counted yet, so the first merge also tries to
        // raise gamesPlayed beyond its maximum.
        var r = Play("3:1073741824 3:1073741824", new StatisticsRecord { merges = long.MaxValue, totalScore = long.MaxValue - 5, gamesPlayed = long.MaxValue });
        Assert.Equal(long.MaxValue, r.merges);
        Assert.Equal(long.MaxValue, r.totalScore);
        Assert.Equal(long.MaxValue, r.gamesPlayed);
    }

    [Theory]
    [InlineData(0.25, 10.25, "a frame's time adds")]
    [InlineData(0.0, 10.0, "an empty frame adds nothing")]
    [InlineData(-1.0, 10.0, "a negative step is ignored")]
    [InlineData(double.NaN, 10.0, "not a number is ignored")]
    [InlineData(double.PositiveInfinity, 10.0, "an endless step is ignored")]
    public void Time_played_only_grows_by_real_steps(double step, double expected, string why)
    {
        // Starting from 10 shows that a bad step leaves the earlier time alone; adding NaN
        // unchecked would turn the whole total into NaN.
        var r = new StatisticsRecord { secondsPlayed = 10 };
        r.AddTime(step);
        Assert.True(expected == r.secondsPlayed, why);
    }

    [Fact]
    public void Sanitizing_turns_values_no_game_makes_into_zero_and_keeps_the_rest()
    {
        var odd = new StatisticsRecord
        {
            gamesPlayed = -1,
            merges = 12,
            longestChain = -3,
            bestCombo = 2,
            bestBlock = -8,
            totalScore = -100,
            secondsPlayed = double.NaN,
            gameCounted = true,
            comboStreak = -2,
        };
        // Merges, the best combo and the counted flag hold possible values and must survive; the
        // negative counts and the NaN time become zero, which is why the expected record names
        // three fields only.
        var clean = odd.Sanitized();
        Assert.Equal(new StatisticsRecord { merges = 12, bestCombo = 2, gameCounted = true }, clean);
        Assert.Equal(0, new StatisticsRecord { secondsPlayed = double.NegativeInfinity }.Sanitized().secondsPlayed);
        Assert.Equal(75.5, new StatisticsRecord { secondsPlayed = 75.5 }.Sanitized().secondsPlayed);
    }
    [Theory]
    [InlineData(-5.0, 0.0, "a negative time played reads as none")]
    [InlineData(double.NegativeInfinity, 0.0, "minus infinity reads as none")]
    [InlineData(double.PositiveInfinity, 0.0, "an endless time played is not a time: none")]
    [InlineData(double.NaN, 0.0, "not a number reads as none")]
    [InlineData(0.0, 0.0, "none stays none")]
    [InlineData(75.5, 75.5, "a real time stays as it is")]
    public void A_record_read_back_keeps_only_a_finite_non_negative_time_played(double stored, double expected, string why)
    {
        var read = new StatisticsRecord { secondsPlayed = stored }.Sanitized();
        Assert.True(expected.Equals(read.secondsPlayed), $"{why}: {stored} became {read.secondsPlayed}");
        // The time is also compared as formatted text, so a bad stored value reads on screen
        // exactly like no time at all.
        Assert.Equal(PlayTimeFormat.Format(expected), PlayTimeFormat.Format(read.secondsPlayed));
    }

    /// <summary>
    /// No field here has its default value, and each row below changes one of them through a copy.
    /// An equality that left a field out would therefore fail on that field's row.
    /// </summary>
    private static readonly StatisticsRecord Base = new()
    {
        gamesPlayed = 3,
        merges = 40,
        longestChain = 7,
        bestCombo = 6,
        bestBlock = 128,
        totalScore = 900,
        secondsPlayed = 61.5,
        gameCounted = true,
        comboStreak = 1,
    };

    public static TheoryData<string, StatisticsRecord> OneFieldApart => new()
    {
        { "games played", Base with { gamesPlayed = 4 } },
        { "merges", Base with { merges = 41 } },
        { "longest chain", Base with { longestChain = 8 } },
        { "best combo", Base with { bestCombo = 7 } },
        { "best block", Base with { bestBlock = 256 } },
        { "total score", Base with { totalScore = 901 } },
        { "time played", Base with { secondsPlayed = 62 } },
        { "game counted", Base with { gameCounted = false } },
        { "combo streak", Base with { comboStreak = 2 } },
    };

    [Theory]
    [MemberData(nameof(OneFieldApart))]
    public void Two_records_one_field_apart_are_not_equal(string field, StatisticsRecord other)
    {
        var same = Base;
        Assert.True(Base.Equals(same) && Base.Equals((object)same) && Base.GetHashCode() == same.GetHashCode(), "a copy is equal");
        Assert.False(Base.Equals(other), $"records that differ in {field} compare equal");
        Assert.False(Base.Equals((object)other), $"records that differ in {field} compare equal as objects");
        // Equality is asked from both sides, since it has to be symmetric.
        Assert.False(other.Equals(Base), $"records that differ in {field} compare equal the other way round");
    }
}
