/*
 * Runs LookSettingsFile on a real temporary folder to pin how the look settings are loaded, stored
 * and recovered after damage. The tests put a file in place or leave it out, open it through Open,
 * and compare Current, the log and the names in the folder. Opening a second time after the first
 * instance is disposed plays the next run of the game. The last test passes a delegate that
 * answers for the desktop's animation setting.
 */
using Quorvel.Settings;

namespace Quorvel.Desktop.Tests;

/// <summary>
/// "settings.json": the look settings kept apart from the save, read tolerantly (a damaged file is set
/// aside with one line and the defaults used), and the desktop's wish for no animations taken only
/// while the file holds no choice of the player's.
/// </summary>
public sealed class LookSettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so every case
    /// starts with an empty folder and an empty log.
    /// </summary>
    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Path => folder.File(LookSettingsFile.FileName);

    private LookSettingsFile Open(Func<bool>? desktopAnimationsOff = null) =>
        new(folder.Path, folder.Log, desktopAnimationsOff, folder.Clock);

    [Fact]
    public void Settings_handed_over_come_back_next_run_and_a_missing_file_gives_the_defaults()
    {
        var chosen = LookSettings.Default with
        {
            reducedMotion = true,
            reducedMotionChosen = true,
            animationSpeed = AnimationSpeed.Fast,
            textSize = 150,
        };
        // There is no Flush here: the block has to end before the file is opened again, because it
        // is disposal that the test relies on to put the change on disk.
        using (var look = Open())
        {
            Assert.Equal(LookSettings.Default, look.Current);
            look.Update(chosen);
        }

        using var again = Open();
        Assert.Equal(chosen, again.Current);
        Assert.Equal([LookSettingsFile.FileName], folder.Names());
        Assert.Empty(folder.Log.Recent);
    }

    /// <summary>
    /// A value of the right kind that the game does not offer falls back to its default and is no
    /// damage; -2147483648 still fits an int, so it belongs here too. In the last row the mere
    /// presence of "reducedMotion" sets reducedMotionChosen, even though its value is the default.
    /// </summary>
    public static TheoryData<string, LookSettings, string> Tolerated => new()
    {
        { "{}", LookSettings.Default, "an empty object: every value its default" },
        { """{"textSize": 999}""", LookSettings.Default, "a text size the game does not offer reads as 100 %" },
        { """{"textSize": -2147483648}""", LookSettings.Default, "the smallest whole number too" },
        { """{"animationSpeed": "warp"}""", LookSettings.Default, "a speed this version does not know is normal" },
        { """{"animationSpeed": "fast", "future": [1, {"x": 2}]}""", LookSettings.Default with { animationSpeed = AnimationSpeed.Fast }, "a field of a later version is skipped" },
        { """{"reducedMotion": false}""", LookSettings.Default with { reducedMotionChosen = true }, "off, as the player's choice" },
    };

    [Theory]
    [MemberData(nameof(Tolerated))]
    public void Values_the_game_does_not_offer_read_as_its_defaults_and_keep_the_file(string content, LookSettings expected, string why)
    {
        File.WriteAllText(Path, content);
        using var look = Open();
        Assert.True(expected == look.Current, $"{why}: read {look.Current}");
        // The single name shows that no copy was set aside, so a tolerated value does not cost the
        // player the rest of the file.
        Assert.Equal([LookSettingsFile.FileName], folder.Names());
        Assert.Empty(folder.Log.Recent);
    }

    /// <summary>
    /// Here the JSON is broken or a value is of the wrong kind, which condemns the file as a whole.
    /// The 5000 open brackets must end as ordinary damage too, not as an exception or a stack
    /// overflow while opening.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "{\"textSize\": 1", "cut short" },
        { "[]", "an array, not an object" },
        { "{\"reducedMotion\": \"yes\"}", "a text where a switch goes" },
        { "{\"textSize\": 1e400}", "a number no whole number holds" },
        { "{\"textSize\": 125.5}", "a fraction where a percentage goes" },
        { "{\"animationSpeed\": 1}", "a number where the speed's name goes" },
        { "null", "null" },
        { new string('[', 5000), "nested far deeper than any file of ours" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_set_aside_with_one_line_and_the_defaults_are_used(string content, string why)
    {
        File.WriteAllText(Path, content);
        using (var look = Open())
        {
            Assert.True(LookSettings.Default == look.Current, $"{why}: read {look.Current}");
            // Read before the update below, so the line can only come from opening the file.
            var line = Assert.Single(folder.Log.Recent);
            Assert.Contains("settings.json is damaged", line);
            Assert.DoesNotContain('\n', line);
            look.Update(LookSettings.Default with { textSize = 125 });
        }
        // The set-aside copy sorts after the new file because ordinal order puts a name before any
        // longer name that begins with it.
        var copy = LookSettingsFile.FileName + ".damaged-20261224T093005Z";
        Assert.Equal([LookSettingsFile.FileName, copy], folder.Names());
        Assert.Equal(content, File.ReadAllText(folder.File(copy)));
        using var again = Open();
        Assert.Equal(125, again.Current.textSize);
    }

    [Fact]
    public void A_folder_named_settings_json_gives_the_defaults_and_a_failed_write_is_one_line_and_no_crash()
    {
        // A directory under the file's name can be neither read nor replaced as a file. Opening it
        // must stay silent, since the only line expected below is the one about the failed write.
        Directory.CreateDirectory(Path);
        using var look = Open();
        Assert.Equal(LookSettings.Default, look.Current);
        look.Update(LookSettings.Default with { animationSpeed = AnimationSpeed.Fast });
        // Brings the write attempt about before the log is checked; the change must still stand in
        // Current after it has failed.
        look.Flush();
        Assert.Equal(AnimationSpeed.Fast, look.Current.animationSpeed);
        var line = Assert.Single(folder.Log.Recent);
        Assert.Contains("settings.json could not be written", line);
        Assert.True(Directory.Exists(Path), "the folder in the file's place was removed");
    }

    /// <summary>
    /// Each row holds the file's content (null for no file), whether the desktop says animations
    /// are off, the reduced motion expected in the first run, and a label.
    /// </summary>
    public static TheoryData<string?, bool, bool, string> DesktopStarts => new()
    {
        { null, true, true, "no file, the desktop says animations are off: reduced motion starts on" },
        { null, false, false, "no file, the desktop has animations on: off" },
        { """{"textSize": 125}""", true, true, "a file without the player's choice: the desktop decides" },
        { """{"reducedMotion": false}""", true, false, "the player turned it off: the file wins" },
        { """{"reducedMotion": true}""", false, true, "the player turned it on: the file wins" },
    };

    [Theory]
    [MemberData(nameof(DesktopStarts))]
    public void The_desktop_decides_reduced_motion_only_while_the_file_holds_no_choice(
        string? content, bool desktopOff, bool expected, string why)
    {
        if (content is not null)
        {
            File.WriteAllText(Path, content);
        }
        // Counts the questions to the desktop. Zero is allowed as well as one, because a file that
        // holds the player's choice leaves nothing to ask.
        var asked = 0;
        using (var look = Open(() =>
        {
            asked++;
            return desktopOff;
        }))
        {
            Assert.True(expected == look.Current.reducedMotion, why);
            Assert.True(asked <= 1, "the desktop was asked more than once");
            // the desktop's wish is not a choice: written with another change, it is asked again next run
            look.Update(look.Current with { animationSpeed = AnimationSpeed.Fast });
        }
        // next run the desktop says the other thing: it decides again unless the player had chosen
        var playerChose = content?.Contains("reducedMotion", StringComparison.Ordinal) == true;
        // The opposite answer shows whether the first run stored the desktop's wish as if it were
        // a choice. With no file and desktopOff true, the first run reads true and this one must
        // read false; a stored wish would keep it true. Only rows whose content names
        // reducedMotion must keep their first result.
        using var again = Open(() => !desktopOff);
        Assert.True((playerChose ? expected : !desktopOff) == again.Current.reducedMotion, $"{why}, after a change was written");
        Assert.Equal(AnimationSpeed.Fast, again.Current.animationSpeed);
    }
}
