/*
 * Exercises MilestonesFile on a real temporary folder: a record given to Update must reach the
 * next instance, damaged content must give the default record and a set-aside copy, and a place
 * that cannot be written must cost one log line. Tests open the file through Open and, where they
 * play the next run, open it again after disposal. They check Current together with the log and
 * the folder's names, since a right value alone would not reveal a stray copy or warning.
 */
using Quorvel.Milestones;

namespace Quorvel.Desktop.Tests;

/// <summary>The milestones file: kept apart from the save and the statistics, read tolerantly, written whole.</summary>
public sealed class MilestonesFileTests : IDisposable
{
    /// <summary>
    /// No value here is a default and no two numbers are equal, so a field that is lost or swapped
    /// with another breaks equality with the sample.
    /// </summary>
    private static readonly MilestoneRecord Sample = new()
    {
        bestBlock = 2048,
        bestChain = 9,
        bestComboStreak = 2,
        bestRunMerges = 140,
        bestRunScore = 31_250,
        bestBlockWithoutTools = 1024,
        runMerges = 12,
        runComboStreak = 1,
        runToolUsed = true,
    };

    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Hides System.IO.Path inside this class, which is why calls to Combine below are written with
    /// their full name.
    /// </summary>
    private string Path => folder.File(MilestonesFile.FileName);

    private MilestonesFile Open() => new(folder.Path, folder.Log, folder.Clock);

    [Fact]
    public void A_record_handed_over_is_on_disk_when_the_file_is_closed_and_comes_back_next_run()
    {
        using (var milestones = Open())
        {
            Assert.Equal(default, milestones.Current);
            // Two records in a row without a Flush: the later one must win, so the next run reads
            // a bestChain of 9 and not 8.
            milestones.Update(Sample with { bestChain = 8 });
            milestones.Update(Sample);
        }

        using var again = Open();
        Assert.Equal(Sample, again.Current);
        Assert.Equal([MilestonesFile.FileName], folder.Names());
        Assert.Empty(folder.Log.Recent);
        var text = File.ReadAllText(Path);
        Assert.Contains("\"bestChain\": 9", text); // names a person can read
    }

    /// <summary>
    /// The score 99999999999 is above int.MaxValue, 2147483647, and must be refused instead of
    /// wrapping round. In "{} {}" the first object is valid by itself, so the reader has to go on
    /// to the end of the file to notice the damage.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "{\"bestChain\": 9, \"bestBlock\": ", "cut short" },
        { "{\"bestChain\": \"nine\"}", "a text where a count goes" },
        { "{\"bestChain\": null}", "null where a count goes" },
        { "{\"bestRunScore\": 99999999999}", "a number no count of the record holds" },
        { "{\"bestChain\": 9.5}", "a fraction where a count goes" },
        { "{\"runToolUsed\": 1}", "a number where a switch goes" },
        { "[\"Chain8\", \"Block1024\"]", "a list, not an object" },
        { "null", "null, not an object" },
        { "{} {}", "something after the object" },
        { "", "an empty file" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_starts_afresh_with_one_log_line_and_keeps_the_damaged_copy(string content, string why)
    {
        File.WriteAllText(Path, content);

        using (var milestones = Open())
        {
            Assert.True(default(MilestoneRecord).Equals(milestones.Current), why);
            milestones.Update(new MilestoneRecord { bestChain = 3 });
        }

        var copy = MilestonesFile.FileName + ".damaged-20261224T093005Z";
        Assert.Equal([MilestonesFile.FileName, copy], folder.Names());
        Assert.Equal(content, File.ReadAllText(folder.File(copy)));
        // Taken after disposal, so it also shows that writing the fresh record added no second
        // line.
        var line = Assert.Single(folder.Log.Recent);
        Assert.Contains("milestones.json is damaged", line);
        Assert.Contains("kept it as " + copy + " and started with fresh milestones", line);
        using var again = Open();
        Assert.Equal(3, again.Current.bestChain);
    }

    [Fact]
    public void Names_the_record_does_not_know_are_passed_over_and_choose_nothing()
    {
        // Some serializers use "$type" to choose a .NET type to create; here it is an unknown name
        // like "Chain8". The bestBlock that follows the nested "reached" list shows that skipping
        // ends at the right place.
        File.WriteAllText(Path, """
            {
              "$type": "System.IO.FileInfo, System.IO.FileSystem",
              "Chain8": true,
              "bestChain": 9,
              "reached": ["Chain8", { "nested": [1, 2, 3] }],
              "bestBlock": 1024
            }
            """);

        using var milestones = Open();

        Assert.Equal(new MilestoneRecord { bestChain = 9, bestBlock = 1024 }, milestones.Current);
        Assert.Empty(folder.Log.Recent);
        Assert.Equal([MilestonesFile.FileName], folder.Names());
    }

    [Fact]
    public void A_folder_in_the_files_place_is_left_alone_and_the_milestones_stay_in_memory_with_one_line()
    {
        Directory.CreateDirectory(Path);
        // A file inside makes the loss visible if the folder were deleted or replaced by a write.
        File.WriteAllText(System.IO.Path.Combine(Path, "kept.txt"), "the player's own");

        using (var milestones = Open())
        {
            Assert.Equal(default, milestones.Current);
            milestones.Update(Sample);
            // Flushing after each update makes two separate failing writes. Without it both
            // updates could end in one attempt, and the single log line would prove nothing.
            milestones.Flush();
            milestones.Update(Sample with { bestChain = 10 });
            milestones.Flush();
            Assert.Equal(10, milestones.Current.bestChain);
        }

        var line = Assert.Single(folder.Log.Recent);
        Assert.Contains("milestones.json could not be written", line);
        Assert.Equal("the player's own", File.ReadAllText(System.IO.Path.Combine(Path, "kept.txt")));
    }
}
