using System.Globalization;
using Quorvel.Statistics;

namespace Quorvel.Game.Tests.Statistics;

/// <summary>The record's arithmetic, over sequences of merges and new games.</summary>
public sealed class StatisticsRecordTests
{
    /// <summary>Plays "chain:block" merges separated by spaces; "|" ends the game. Combos are chains of five or more.</summary>
    private static StatisticsRecord Play(string moves, StatisticsRecord start = default)
    {
        var record = start;
        foreach (var move in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (move == "|")
            {
                record.EndGame();
                continue;
            }
            var parts = move.Split(':');
            record.AddMerge(int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture), comboMinimum: 5);
        }
        return record;
    }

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
        var r = Play(moves);
        Assert.True((games, merges, longest, combo, best, total) == (r.gamesPlayed, r.merges, r.longestChain, r.bestCombo, r.bestBlock, r.totalScore),
            $"{why}: got {(r.gamesPlayed, r.merges, r.longestChain, r.bestCombo, r.bestBlock, r.totalScore)}");
    }

    [Fact]
    public void Counts_saturate_instead_of_wrapping_round()
    {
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
        var r = new StatisticsRecord { secondsPlayed = 10 };
        r.AddTime(step);
        Assert.True(expected == r.secondsPlayed, why);
    }

    [Fact]
    public void Sanitizing_turns_values_no_game_makes_into_zero_and_keeps_the_rest()
    {
        var odd = new StatisticsRecord
        {
            gamesPlayed = -1, merges = 12, longestChain = -3, bestCombo = 2, bestBlock = -8, totalScore = -100,
            secondsPlayed = double.NaN, gameCounted = true, comboStreak = -2,
        };
        var clean = odd.Sanitized();
        Assert.Equal(new StatisticsRecord { merges = 12, bestCombo = 2, gameCounted = true }, clean);
        Assert.Equal(0, new StatisticsRecord { secondsPlayed = double.NegativeInfinity }.Sanitized().secondsPlayed);
        Assert.Equal(75.5, new StatisticsRecord { secondsPlayed = 75.5 }.Sanitized().secondsPlayed);
    }
}
