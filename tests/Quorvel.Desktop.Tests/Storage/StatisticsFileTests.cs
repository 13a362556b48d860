/*
 * Checks StatisticsFile on a real temporary folder, from plain round trips to failing writes and
 * the leftovers of a dead process. Update changes Current at once, while the tests wait for Flush
 * or disposal before they look at the disk. Opening the file again plays the next run. One test
 * makes writes fail through Store.File.BeforeReplace, and another starts a real process to get the
 * id of a writer that has ended.
 */
using System.Diagnostics;
using Quorvel.Statistics;

namespace Quorvel.Desktop.Tests;

/// <summary>The statistics file: kept apart from the save, read tolerantly, written whole and off the frame.</summary>
public sealed class StatisticsFileTests : IDisposable
{
    private static readonly StatisticsRecord Sample = new()
    {
        gamesPlayed = 3,
        merges = 41,
        longestChain = 9,
        bestCombo = 2,
        bestBlock = 1024,
        totalScore = 5120,
        secondsPlayed = 812.5,
        gameCounted = true,
        comboStreak = 1,
    };

    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Path => folder.File(StatisticsFile.FileName);

    private StatisticsFile Open() => new(folder.Path, folder.Log, folder.Clock);

    [Fact]
    public void A_record_handed_over_is_on_disk_when_the_file_is_closed_and_comes_back_next_run()
    {
        using (var stats = Open())
        {
            Assert.Equal(default, stats.Current);
            stats.Update(Sample with { merges = 1 });
            stats.Update(Sample);
            Assert.Equal(Sample, stats.Current);
        }

        using var again = Open();
        Assert.Equal(Sample, again.Current);
        Assert.Equal([StatisticsFile.FileName], folder.Names());
        Assert.Empty(folder.Log.Recent);
    }

    /// <summary>A run that changed nothing (the menu opened and closed) leaves the file alone, or makes none.</summary>
    [Fact]
    public void Handing_over_what_the_file_holds_writes_nothing_until_a_change_and_a_change_back_is_written()
    {
        using (var fresh = Open())
        {
            // The default record is what a missing file reads as, so handing it over is no change
            // and must not create a file.
            fresh.Update(default);
            fresh.Flush();
            Assert.Empty(folder.Names());
        }

        using (var stats = Open())
        {
            stats.Update(Sample);
        }
        var written = File.GetLastWriteTimeUtc(Path);
        // Setting the time back an hour makes a rewrite visible. Without this, a write soon after
        // the first could leave a time too close to tell apart.
        File.SetLastWriteTimeUtc(Path, written.AddHours(-1));
        using (var again = Open())
        {
            again.Update(Sample);
            again.Flush();
            Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(Path));

            // merges goes from 41 to 42 and back, so the record ends equal to the one on disk; the
            // changed file time below shows that it is written all the same.
            again.Update(Sample with { merges = 42 });
            again.Update(Sample);
        }
        using var last = Open();
        Assert.Equal(Sample, last.Current);
        Assert.NotEqual(written.AddHours(-1), File.GetLastWriteTimeUtc(Path));
    }

    /// <summary>
    /// NaN is not a JSON literal, so that row fails on syntax, while "three" is valid JSON of the
    /// wrong kind. Both must end the same way.
    /// </summary>
    [Theory]
    [InlineData("{\"gamesPlayed\": 3, \"merges\": ", "cut short")]
    [InlineData("{\"gamesPlayed\": \"three\"}", "a text where a count goes")]
    [InlineData("{\"secondsPlayed\": NaN}", "not a number")]
    [InlineData("[]", "not an object")]
    public void A_damaged_file_starts_afresh_with_one_log_line_and_keeps_the_damaged_copy(string content, string why)
    {
        File.WriteAllText(Path, content);

        using (var stats = Open())
        {
            Assert.True(default(StatisticsRecord).Equals(stats.Current), why);
            stats.Update(Sample with { gamesPlayed = 1 });
        }

        var copy = StatisticsFile.FileName + ".damaged-20261224T093005Z";
        Assert.Equal([StatisticsFile.FileName, copy], folder.Names());
        Assert.Equal(content, File.ReadAllText(folder.File(copy)));
        // Read after disposal, so neither the set-aside copy nor the write of the fresh record may
        // have added a line of its own.
        var line = Assert.Single(folder.Log.Recent);
        Assert.Contains("stats.json is damaged", line);
        Assert.Contains("kept it as " + copy + " and started with fresh statistics", line);
        using var again = Open();
        Assert.Equal(1, again.Current.gamesPlayed); // the fresh record was written over the damaged one
    }

    [Fact]
    public void A_failing_write_leaves_the_old_file_and_the_next_change_writes_again()
    {
        using var stats = Open();
        stats.Update(Sample);
        stats.Flush();
        var before = File.ReadAllBytes(Path);
        // Makes every write from here on fail until the hook is cleared; the exception's message
        // is what the log line below quotes in brackets.
        stats.Store.File.BeforeReplace = _ => throw new IOException("the disk is full");

        stats.Update(Sample with { merges = 42 });
        // Each Flush forces an attempt of its own, so 42 and 43 are two failures, not one write of
        // the latest record.
        stats.Flush();
        stats.Update(Sample with { merges = 43 });
        stats.Flush();

        Assert.Equal(before, File.ReadAllBytes(Path));
        Assert.Equal([StatisticsFile.FileName], folder.Names()); // the temporary files are gone
        var line = Assert.Single(folder.Log.Recent); // one line for the run of failures, not one per write
        Assert.Contains("stats.json could not be written (the disk is full)", line);
        Assert.Equal(43, stats.Current.merges); // kept in memory

        stats.Store.File.BeforeReplace = null;
        // A new value, 44, brings about the next write once the hook is gone; the earlier failures
        // must not have stopped the file from writing.
        stats.Update(Sample with { merges = 44 });
        stats.Flush();
        // Opened while the writer is still open, so what it reads was put on disk by the Flush and
        // not by disposal. It also shows that the log and the clock may be left out.
        using var reader = new StatisticsFile(folder.Path);
        Assert.Equal(44, reader.Current.merges);
    }

    [Fact]
    public void A_half_written_file_of_a_killed_writer_never_replaces_the_record_and_is_tidied_away()
    {
        using (var stats = Open())
        {
            stats.Update(Sample);
        }
        // a writer killed before its rename leaves only its temporary file, of a process that is gone
        using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        // The command "true" exits at once; waiting for it makes sure that its id belongs to a
        // finished process before the orphan is looked at.
        gone.WaitForExit();
        // The name is the record's path, ".tmp-", the writer's process id and a suffix. The id is
        // needed to tell this leftover from the temporary file of a writer still at work.
        var orphan = Path + ".tmp-" + gone.Id + "-0badf00d";
        File.WriteAllText(orphan, "{\"gamesPlayed\": 99, \"mer");

        using var again = Open();

        Assert.Equal(Sample, again.Current);
        Assert.False(File.Exists(orphan));
        Assert.Empty(folder.Log.Recent);
    }

    [Fact]
    public void The_file_holds_the_record_under_names_a_person_can_read()
    {
        using (var stats = Open())
        {
            stats.Update(Sample);
        }
        var text = File.ReadAllText(Path);
        // The quotes and the colon make each check match a whole JSON name, not a part of a longer
        // one or a value.
        foreach (var name in new[] { "gamesPlayed", "merges", "longestChain", "bestCombo", "bestBlock", "totalScore", "secondsPlayed" })
        {
            Assert.Contains("\"" + name + "\":", text);
        }
    }
}
