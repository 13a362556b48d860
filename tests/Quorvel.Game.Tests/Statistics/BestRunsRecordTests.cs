/*
 * Checks the list of best runs from the moment runs are added to the words shown for them. With
 * adds one ended run to a record, Of builds a record from a list in any order, and PlaceOf tells
 * where a score would go; the order, the ties and the limit of ten must agree across them. The
 * panel's Listed then adds the run under way, and RunPlace puts a place into words. Recorded
 * numbers its runs from 1 in the order they ended, so tied scores can be told apart by their end
 * date.
 */
using Quorvel.Statistics;
using Quorvel.UI.Statistics;

namespace Quorvel.Game.Tests.Statistics;

/// <summary>The ten best runs: their order, ties, the eleventh run, a list read from a file, and "now" among them.</summary>
public sealed class BestRunsRecordTests
{
    /// <summary>
    /// The best block is the same in all of these runs, so that only score and end date tell them
    /// apart.
    /// </summary>
    private static RunEntry Run(long score, long endedAt = 1) => new() { score = score, endedAt = endedAt, bestBlock = 8 };

    private static BestRunsRecord Recorded(params long[] scores)
    {
        // A default record is a valid empty list, with no setup needed.
        var record = default(BestRunsRecord);
        for (var i = 0; i < scores.Length; i++)
        {
            // With hands back the record that includes the run, so its result has to be kept for
            // the next round.
            record = record.With(Run(scores[i], endedAt: i + 1));
        }
        return record;
    }

    // the scores in the order the runs ended, and the list's scores and end dates best first
    public static TheoryData<string, long[], (long Score, long EndedAt)[]> Orders => new()
    {
        { "best first, whatever the order they ended in", [5, 50, 20], [(50, 2), (20, 3), (5, 1)] },
        { "a tie: the earlier run keeps its place, the later goes below it", [30, 30, 10, 30], [(30, 1), (30, 2), (30, 4), (10, 3)] },
        {
            "the eleventh run below all ten is not kept",
            [100, 90, 80, 70, 60, 50, 40, 30, 20, 10, 5],
            [(100, 1), (90, 2), (80, 3), (70, 4), (60, 5), (50, 6), (40, 7), (30, 8), (20, 9), (10, 10)]
        },
        {
            "an eleventh run that ties the tenth does not pass it",
            [100, 90, 80, 70, 60, 50, 40, 30, 20, 10, 10],
            [(100, 1), (90, 2), (80, 3), (70, 4), (60, 5), (50, 6), (40, 7), (30, 8), (20, 9), (10, 10)]
        },
        {
            "an eleventh run that beats the tenth takes its place and the tenth goes",
            [100, 90, 80, 70, 60, 50, 40, 30, 20, 10, 55],
            [(100, 1), (90, 2), (80, 3), (70, 4), (60, 5), (55, 11), (50, 6), (40, 7), (30, 8), (20, 9)]
        },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Runs_are_kept_best_first_the_earlier_of_a_tie_first_and_ten_at_most(
        string why, long[] ended, (long Score, long EndedAt)[] expected)
    {
        var record = Recorded(ended);

        // Compares pairs in order, so two tied runs that changed places fail on their dates: for
        // 30, 30, 10, 30 the tied dates must read 1, 2, 4.
        Assert.True(expected.SequenceEqual(record.Runs.ToArray().Select(r => (r.score, r.endedAt))), why);
    }

    [Fact]
    public void The_place_of_a_score_is_below_every_run_with_as_much_and_past_ten_when_it_is_not_among_them()
    {
        var record = Recorded(100, 90, 80, 70, 60, 50, 40, 30, 20, 10);

        // The place is one more than the number of runs with at least this score. None reaches
        // 101, so it would be first.
        Assert.Equal(1, record.PlaceOf(101));
        Assert.Equal(2, record.PlaceOf(100)); // a tie goes below
        // The nine runs from 100 down to 20 beat 11, and it would push out the 10.
        Assert.Equal(10, record.PlaceOf(11));
        // All ten runs have at least 10, which gives 11, one past the end of the list.
        Assert.Equal(11, record.PlaceOf(10));
        Assert.Equal(1, default(BestRunsRecord).PlaceOf(2));
    }

    [Fact]
    public void A_list_read_from_a_file_is_put_in_order_cut_to_ten_and_rid_of_what_no_run_makes()
    {
        // Scores 10 to 140 in rising order, the reverse of the order kept. With the twin 70 and
        // the 1000 put in front there are 16 runs that count, so six must be cut.
        var read = Enumerable.Range(1, 14).Select(i => Run(i * 10, endedAt: i))
            .Append(Run(70, endedAt: 99)) // a tie read after its twin stays after it
            .Append(new RunEntry { score = 0, endedAt = 5 }) // no merge: no run
            .Append(new RunEntry { score = -40, bestBlock = -8, endedAt = -3, secondsPlayed = double.NaN })
            .Prepend(new RunEntry { score = 1000, bestBlock = -1, longestChain = -2, endedAt = long.MaxValue, secondsPlayed = -5 });

        // The second argument is the run under way, cleaned by the same call.
        var record = BestRunsRecord.Of(read, new RunEntry { score = -1, secondsPlayed = double.PositiveInfinity });

        Assert.Equal(
            [1000L, 140, 130, 120, 110, 100, 90, 80, 70, 70],
            record.Runs.ToArray().Select(r => r.score));
        // The later 70 comes last, behind its twin with end date 7.
        Assert.Equal(99, record.Runs[^1].endedAt);
        Assert.Equal(new RunEntry { score = 1000 }, record.Runs[0]); // negative figures and a date past 9999 read as 0
        // A score of -1 and an endless playing time are no run at all, so nothing of them is left.
        Assert.Equal(default, record.current);
    }

    // the kept scores, the run under way (score, recorded) and the rows as the panel lists them ("now" starred)
    public static TheoryData<string, long[], long, bool, string> NowRows => new()
    {
        { "a run under way goes where its score would place it", [50, 30, 10], 40, false, "50 40* 30 10" },
        { "a tie under way goes below the kept run", [50, 30], 30, false, "50 30 30*" },
        { "below ten kept runs it is the eleventh row", [100, 90, 80, 70, 60, 50, 40, 30, 20, 10], 5, false, "100 90 80 70 60 50 40 30 20 10 5*" },
        { "a run with no merge is not listed", [50], 0, false, "50" },
        { "a recorded run is its own row, not a second one", [50, 40, 30], 40, true, "50 40* 30" },
        { "a recorded run pushed out of the ten is not listed", [100, 90, 80, 70, 60, 50, 40, 30, 20, 10], 5, true, "100 90 80 70 60 50 40 30 20 10" },
        { "no runs at all", [], 0, false, "" },
    };

    [Theory]
    [MemberData(nameof(NowRows))]
    public void The_run_under_way_is_listed_as_now_where_its_score_places_it(
        string why, long[] kept, long now, bool recorded, string rows)
    {
        var record = Recorded(kept);
        // a recorded run under way is the very entry kept for it (with its date)
        var current = recorded && record.Runs.ToArray().Any(r => r.score == now)
            ? record.Runs.ToArray().First(r => r.score == now)
            : Run(now, endedAt: recorded ? 99 : 0);
        // Set on a record that already holds its runs. The flag decides whether the panel seeks
        // the current run among the kept ones or adds a row for it.
        record.current = current;
        record.currentRecorded = recorded;

        var listed = BestRunsPanelUI.Listed(record);

        // Rows become text with a star on "now": 40 under way among 50, 30 and 10 reads "50 40* 30
        // 10". Once recorded, a run that is not among the ten gets no row.
        Assert.True(rows == string.Join(' ', listed.Select(r => r.Run.score + (r.IsNow ? "*" : ""))), why);
    }

    /// <summary>
    /// Place 0 yields no words, and 11 is the place PlaceOf gives a score that falls below ten kept
    /// runs.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "Your best run yet")]
    [InlineData(2, "2nd of your best runs")]
    [InlineData(3, "3rd of your best runs")]
    [InlineData(10, "10th of your best runs")]
    [InlineData(11, RunPlace.NotKept)]
    public void The_end_card_says_the_place_in_a_few_words(int place, string line) =>
        Assert.Equal(line, RunPlace.Describe(place));
}
