/*
 * Opens BestRunsFile on a scratch settings folder and follows records to disk and back. A typical
 * test writes some content, opens the file, updates and disposes it, then opens it again to see
 * what was kept. Content that cannot be read as runs is set aside under a new name with one log
 * line, while content that is merely untidy is put right without a word. The folder supplies the
 * log and the clock, so both can be checked exactly.
 */
using Quorvel.Statistics;

namespace Quorvel.Desktop.Tests;

/// <summary>The best runs' file: kept beside the statistics, read tolerantly, a damaged or hostile one set aside.</summary>
public sealed class BestRunsFileTests : IDisposable
{
    /// <summary>
    /// Two finished runs, best first, and a run under way that has no end time.
    /// </summary>
    private static readonly BestRunsRecord Sample = BestRunsRecord.Of(
        [
            new RunEntry { score = 5120, bestBlock = 1024, longestChain = 9, endedAt = 1_767_225_600, secondsPlayed = 812.5 },
            new RunEntry { score = 640, bestBlock = 128, longestChain = 5, endedAt = 1_767_312_000, secondsPlayed = 95 },
        ],
        new RunEntry { score = 300, bestBlock = 64, longestChain = 4, secondsPlayed = 40 });

    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Hides System.IO.Path inside this class, which is why that one is written out in full further
    /// down.
    /// </summary>
    private string Path => folder.File(BestRunsFile.FileName);

    /// <summary>
    /// Each call reads the disk anew, so a second Open stands for the next start of the game.
    /// </summary>
    private BestRunsFile Open() => new(folder.Path, folder.Log, folder.Clock);

    [Fact]
    public void The_runs_handed_over_are_on_disk_when_the_file_is_closed_and_come_back_next_run()
    {
        using (var runs = Open())
        {
            // A missing file is an ordinary first start: empty runs, and nothing logged.
            Assert.Equal(default, runs.Current);
            runs.Update(Sample);
        }

        using var again = Open();
        Assert.Equal(Sample, again.Current);
        Assert.Equal(2, again.Current.Count);
        // The single name shows that saving leaves no temporary file or copy behind.
        Assert.Equal([BestRunsFile.FileName], folder.Names());
        Assert.Empty(folder.Log.Recent);
        var text = File.ReadAllText(Path);
        // These names are the keys in files already on disk, so renaming one would cut it off from
        // its saved values.
        foreach (var name in new[] { "runs", "score", "bestBlock", "longestChain", "endedAt", "secondsPlayed", "current", "currentRecorded" })
        {
            Assert.Contains("\"" + name + "\":", text);
        }
    }

    /// <summary>
    /// Each row has to fail as a whole, whether by syntax, by kind or by range: 1e400 is beyond a
    /// double, the 23-digit number is beyond a long, and 3000000000 is above the largest int,
    /// 2147483647.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "{\"runs\": [{\"score\": 3", "cut short" },
        { "not json at all", "no JSON" },
        { "[]", "an array, not an object" },
        { "{\"runs\": {\"score\": 3}}", "an object where the array of runs goes" },
        { "{\"runs\": [3, 4]}", "numbers where runs go" },
        { "{\"runs\": [{\"score\": \"lots\"}]}", "a text where a score goes" },
        { "{\"runs\": [{\"score\": 1e400}]}", "a score no count holds" },
        { "{\"runs\": [{\"score\": 99999999999999999999999}]}", "a whole number past the largest" },
        { "{\"runs\": [{\"bestBlock\": 3000000000}]}", "a block past the largest" },
        { "{\"runs\": [{\"score\": 2.5}]}", "a fraction where a score goes" },
        { "{\"current\": 7}", "a number where the run under way goes" },
        { "{\"currentRecorded\": \"yes\"}", "a text where a switch goes" },
        { "null", "null" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_starts_with_no_runs_with_one_log_line_and_keeps_the_damaged_copy(string content, string why)
    {
        File.WriteAllText(Path, content);

        using (var runs = Open())
        {
            Assert.True(default(BestRunsRecord).Equals(runs.Current), why);
            runs.Update(Sample);
        }

        // The stamp in the name comes from the folder's clock, so the copy's full name is known
        // beforehand.
        var copy = BestRunsFile.FileName + ".damaged-20261224T093005Z";
        Assert.True(new[] { BestRunsFile.FileName, copy }.SequenceEqual(folder.Names()), why);
        // The copy must hold the old text unchanged, so that a person can still rescue something
        // from it.
        Assert.Equal(content, File.ReadAllText(folder.File(copy)));
        var line = Assert.Single(folder.Log.Recent);
        Assert.Contains("runs.json is damaged", line);
        Assert.Contains("kept it as " + copy + " and started with fresh best runs", line);
        using var again = Open();
        Assert.Equal(Sample, again.Current); // the fresh runs were written over the damaged ones
    }

    /// <summary>
    /// Each row gives the reason, the file, the scores expected in order, and the end time of the
    /// best run. In the negative row the score of -50 becomes 0 and that run is dropped, while the
    /// run of 20 stays with its block and end time raised to 0. A missing end time also reads as 0,
    /// as in the row of fourteen runs.
    /// </summary>
    public static TheoryData<string, string, long[], long> Tolerated => new()
    {
        {
            "runs out of order are put in order, a tie keeping the file's order",
            "{\"runs\": [{\"score\": 10, \"endedAt\": 1}, {\"score\": 90, \"endedAt\": 2}, {\"score\": 10, \"endedAt\": 3}]}",
            [90, 10, 10], 2
        },
        {
            "more than ten runs: the best ten",
            "{\"runs\": [" + string.Join(", ", Enumerable.Range(1, 14).Select(i => "{\"score\": " + i + "}")) + "]}",
            [14, 13, 12, 11, 10, 9, 8, 7, 6, 5], 0
        },
        {
            "negative figures read as 0, and a run that scored nothing is dropped",
            "{\"runs\": [{\"score\": -50, \"endedAt\": 4}, {\"score\": 20, \"bestBlock\": -1, \"endedAt\": -9}]}",
            [20], 0
        },
        {
            "unknown fields, of runs and of the file, are skipped",
            "{\"version\": 3, \"runs\": [{\"score\": 20, \"colour\": {\"r\": 1}, \"endedAt\": 6}], \"extra\": [1]}",
            [20], 6
        },
    };

    [Theory]
    [MemberData(nameof(Tolerated))]
    public void A_file_of_runs_a_person_edited_is_read_as_best_runs_can_be(string why, string content, long[] scores, long firstEnded)
    {
        File.WriteAllText(Path, content);

        using var runs = Open();

        Assert.True(scores.SequenceEqual(runs.Current.Runs.ToArray().Select(r => r.score)), why);
        Assert.True(firstEnded == runs.Current.Runs[0].endedAt, why);
        Assert.All(runs.Current.Runs.ToArray(), r => Assert.True(r.bestBlock >= 0 && r.endedAt >= 0, why));
        // Untidy content is not damage: nothing is logged.
        Assert.Empty(folder.Log.Recent);
    }

    [Fact]
    public void A_folder_named_runs_json_leaves_the_runs_in_memory_with_one_line_and_the_folder_alone()
    {
        // A folder in the file's place can be neither read nor overwritten as a file, so loading
        // and saving both fail.
        Directory.CreateDirectory(Path);
        File.WriteAllText(System.IO.Path.Combine(Path, "keep.txt"), "mine");

        using (var runs = Open())
        {
            Assert.Equal(default, runs.Current);
            runs.Update(Sample);
            runs.Flush();
            // The flushes on either side make this a second attempt of its own, so the single log
            // line below shows that a repeated failure is not logged again.
            runs.Update(Sample with { currentRecorded = true });
            runs.Flush();
            // The latest record is still served from memory although neither write reached the
            // disk.
            Assert.Equal(Sample with { currentRecorded = true }, runs.Current);
        }

        Assert.True(Directory.Exists(Path));
        Assert.Equal("mine", File.ReadAllText(System.IO.Path.Combine(Path, "keep.txt")));
        var line = Assert.Single(folder.Log.Recent);
        Assert.Contains("runs.json could not be written", line);
    }
}
