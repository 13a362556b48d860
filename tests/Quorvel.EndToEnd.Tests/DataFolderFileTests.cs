/*
 * Runs the real executable with something other than a plain file in the place of one it reads or
 * writes, and checks its exit code, its error lines and the player's save. For each row of Cases
 * the main test prepares a data folder, a first save or a copy of the game where the target needs
 * it, then lets Make put the odd file in place and starts the game once under a time limit. Where
 * the save must survive, a further run of the game's own save check follows. The remaining tests
 * cover a pipe given to that check, a path too long for saving, and a missing home folder. All of
 * them work from the same temporary folder, deleted after each test.
 */
using System.Runtime.InteropServices;
using Quorvel.EndToEnd.Tests.Harness;

namespace Quorvel.EndToEnd.Tests;

/// <summary>
/// The real executable over a data folder (and fonts) where a file is not the plain file the game
/// expects: a named pipe, a device, a link, a dangling link, a folder. Every run must end on its own
/// within the time limit (a hang is a failure, not a blocked test run), keep the save the player has,
/// and say what is wrong in one line.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class DataFolderFileTests(XDisplay display) : IDisposable
{
    /// <summary>
    /// The limit for one run of the game, not for a whole test: the log and lock cases start the
    /// game three times.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-e2e-files-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public enum Kind
    {
        Fifo,
        Device,
        Link,
        DanglingLink,
        Folder,
    }

    public enum Target
    {
        WindowJson,
        StatsJson,
        MilestonesJson,
        Atlas,
        ShippedAtlas,
        Log,
        Save,
        Font,
        Lock,
    }

    /// <summary>
    /// Kind, file, why, and what the run must show: its exit code and a piece of a line of its standard
    /// error (null: no line needed). A save is made first where the case is about keeping it.
    /// </summary>
    public static TheoryData<Kind, Target, string, int, string?> Cases => new()
    {
        { Kind.Fifo, Target.WindowJson, "the window's settings were read with a blocking open: start-up waited for a writer for ever", 0, "window.json is damaged" },
        { Kind.Fifo, Target.StatsJson, "the statistics were read with a blocking open: start-up waited for ever", 0, "stats.json is damaged" },
        { Kind.Device, Target.StatsJson, "an endless device was read to its end", 0, "stats.json is damaged" },
        { Kind.Fifo, Target.MilestonesJson, "the milestones are read like the statistics: a blocking open would wait for ever", 0, "milestones.json is damaged" },
        { Kind.Device, Target.MilestonesJson, "an endless device as the milestones stops at the limit", 0, "milestones.json is damaged" },
        { Kind.Fifo, Target.Atlas, "the atlas cache was read with a blocking open", 0, "made again" },
        { Kind.Device, Target.Atlas, "an endless device as atlas took 4 GB and ended the game; a cache is simply made again", 0, "made again" },
        { Kind.Fifo, Target.ShippedAtlas, "the atlas beside the fonts is read like the cache: a blocking open would wait for ever", 0, "fonts/Nunito-Bold.ttf.atlas is not an atlas file of this version; made in the data folder instead" },
        { Kind.Device, Target.ShippedAtlas, "an endless device as the atlas beside the fonts stops at the limit; the atlas is made in the data folder", 0, "fonts/Nunito-Bold.ttf.atlas is more than " },
        { Kind.Fifo, Target.Log, "the log was opened for writing with a blocking open: start-up waited for a reader for ever", 0, "no log file (quorvel.log is a named pipe" },
        { Kind.Link, Target.Log, "the log wrote through a link to the save file: one start destroyed the save", 0, "no log file (quorvel.log is a symbolic link" },
        { Kind.Folder, Target.Log, "a folder in the log's place is one warning, not a failed start", 0, "no log file" },
        { Kind.Fifo, Target.Save, "the save file was read with a blocking open: start-up waited for ever", 0, "the file is empty; kept it as save.sav.damaged-" },
        { Kind.DanglingLink, Target.Save, "a link to a missing save made every save fail in silence, a whole evening's play lost", 0, "progress cannot be saved: " },
        { Kind.Folder, Target.Save, "a folder in the save's place made every save fail in silence", 0, "save.sav is a folder, not a file" },
        { Kind.Link, Target.Lock, "a lock file linked to the save locked the save against the game's own reads: nothing was saved all evening", 0, "quorvel.lock is a symbolic link" },
        { Kind.Fifo, Target.Font, "a font was read with a blocking open: start-up waited for ever", 2, "fonts/Nunito-Bold.ttf: not a font" },
        { Kind.Device, Target.Font, "an endless device as font took 4 GB and ended the game with exit code 1", 2, "fonts/Nunito-Bold.ttf: more than " },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_file_that_is_not_a_plain_file_never_hangs_or_swells_the_game_and_is_one_line(Kind kind, Target target, string why, int exitCode, string? line)
    {
        // These files are tried with a real window, so these cases need a display and are skipped
        // without one; the log, save and lock cases run headless and need none.
        var windowed = target is Target.WindowJson or Target.StatsJson or Target.MilestonesJson or Target.Atlas or Target.ShippedAtlas or Target.Font;
        Skip.If(windowed && display.SkipReason is not null, display.SkipReason);
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and devices are made here the Linux way");
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        var save = Path.Combine(data, "save.sav");
        // The log and the lock are the files that could harm a save through a link, so only these
        // cases begin with a real one.
        var keepsSave = target is Target.Log or Target.Lock;
        byte[]? saved = null;
        if (keepsSave)
        {
            // A short played game makes the save; its bytes are kept to show later that the second
            // run saved over them.
            var first = GameProcess.RunGame(["--headless", "--autoplay", "--frames", "120", "--data-dir", data], Timeout);
            Assert.True(first.ExitCode == 0, first.ToString());
            saved = File.ReadAllBytes(save);
        }
        // These cases delete or replace files in the game's own content folder, so they work on a
        // copy and leave the game that the other tests start as it was.
        var gameDir = target is Target.Font or Target.Atlas or Target.ShippedAtlas ? Path.Combine(folder, "game") : null;
        if (gameDir is not null)
        {
            GameProcess.CopyGame(gameDir);
        }
        if (target == Target.Atlas)
        {
            // the cache is read only for a font whose shipped atlas does not match it
            File.Delete(Path.Combine(gameDir!, "content", "fonts", "Nunito-Bold.ttf.atlas"));
        }
        // The cache folder is made here because no game has yet run over this data folder; the
        // last arm is the font itself.
        var path = target switch
        {
            Target.WindowJson => Path.Combine(data, "window.json"),
            Target.StatsJson => Path.Combine(data, "stats.json"),
            Target.MilestonesJson => Path.Combine(data, "milestones.json"),
            Target.Atlas => Path.Combine(Directory.CreateDirectory(Path.Combine(data, "cache")).FullName, "Nunito-Bold.ttf.atlas"),
            Target.Log => Path.Combine(data, "quorvel.log"),
            Target.Save => save,
            Target.Lock => Path.Combine(data, "quorvel.lock"),
            Target.ShippedAtlas => Path.Combine(gameDir!, "content", "fonts", "Nunito-Bold.ttf.atlas"),
            _ => Path.Combine(gameDir!, "content", "fonts", "Nunito-Bold.ttf"),
        };
        // The name must be free, since neither mkfifo nor a new symbolic link replaces an existing
        // file: the first run or the copied game may have left one there. Deleting a name that
        // does not exist does nothing.
        File.Delete(path);
        Make(kind, path, linkTo: save);

        // statistics and milestones are read only when the player plays; the rest are read by any run
        string[] args = windowed
            ? ["--frames", "5", "--data-dir", data]
            : ["--headless", "--autoplay", "--frames", "300", "--data-dir", data];
        var env = windowed ? display.GameEnvironment() : null;
        var run = gameDir is null ? GameProcess.RunGame(args, Timeout, env) : GameProcess.RunGame(gameDir, args, Timeout, env);

        // Asked before the exit code, so that a hang is reported as a hang with its reason.
        Assert.False(run.TimedOut, $"{why}\n{run}");
        Assert.True(run.ExitCode == exitCode, $"{why}\n{run}");
        // Stack trace lines in .NET begin this way, so an exception printed in full fails the test
        // even when the exit code is right.
        Assert.DoesNotContain("   at ", run.Stderr);
        if (line is not null)
        {
            // Exactly one line: silence fails, and so does the same warning repeated.
            Assert.True(run.ErrorLines.Count(l => l.Contains(line, StringComparison.Ordinal)) == 1, $"{why}: one line with '{line}'\n{run}");
        }
        // A headless game that played to its end prints its result on standard output, which shows
        // that the odd file did not stop the play.
        if (exitCode == 0 && !windowed)
        {
            Assert.StartsWith("merges=", run.Stdout);
        }
        if (keepsSave)
        {
            // the save was not written over by the log, nor kept from the game's own saves by the lock
            var check = GameProcess.RunGame(["save", "check", "--data-dir", data], Timeout);
            Assert.True(check.ExitCode == 0, $"{why}\n{check}");
            // The bytes must differ: a save that is sound but unchanged would mean that the second
            // run never managed to save.
            Assert.NotEqual(saved, File.ReadAllBytes(save));
            Assert.DoesNotContain(run.ErrorLines, static l => l.Contains("save failed", StringComparison.Ordinal) || l.Contains("cannot be read", StringComparison.Ordinal));
            // A damaged save is set aside under this name, so a match would mean that the game had
            // found the player's save unreadable.
            Assert.Empty(Directory.GetFiles(data, "save.sav.damaged-*"));
        }
        if (target == Target.Save && kind == Kind.DanglingLink)
        {
            // told before play begins: ahead of the first move's lines
            var told = run.ErrorLines.ToList().FindIndex(static l => l.Contains("progress cannot be saved", StringComparison.Ordinal));
            var firstAnalytics = run.ErrorLines.ToList().FindIndex(static l => l.Contains("analytics: ", StringComparison.Ordinal));
            // FindIndex gives -1 for no match: the warning must be there, while a run without
            // analytics lines passes. With the warning at 2 and the first analytics line at 5 it
            // holds; the other way round it fails.
            Assert.True(told >= 0 && (firstAnalytics < 0 || told < firstAnalytics), $"{why}\n{run}");
            // LinkTarget is null for a plain file, so this fails if the game put a file of its own
            // in the link's place.
            Assert.True(new FileInfo(save).LinkTarget is not null, "the player's link stays as it was");
        }
    }

    [SkippableFact]
    public void A_save_check_of_a_named_pipe_ends_at_once_with_one_line()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes are made here the Linux way");
        var pipe = Path.Combine(folder, "pipe.sav");
        // The link target is used only for Kind.Link, so a pipe needs none.
        Make(Kind.Fifo, pipe, linkTo: "");

        var check = GameProcess.RunGame(["save", "check", pipe], Timeout);

        Assert.False(check.TimedOut, check.ToString());
        Assert.True(check.ExitCode == 1, check.ToString());
        // The check reports on standard output, unlike the game's warnings, and Single fails on no
        // line as well as on two.
        Assert.Contains("pipe.sav: ", Assert.Single(check.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [SkippableFact]
    public void A_data_folder_whose_path_leaves_no_room_for_the_save_says_so_before_play()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the path limit tried here is Linux's 4096 bytes");
        // the folder, the log and the save's name fit; the save's temporary file beside it does not
        var data = folder;
        // Each round adds a separator and a name of at most 200 characters, under the usual limit
        // of 255 for one name, until the path has 4075. From 100, for example, nineteen rounds
        // reach 3919 and the last adds 1 + 155. With "/save.sav" that is 4084, which still fits in
        // 4096.
        while (data.Length < 4075)
        {
            data = Path.Combine(data, new string('d', Math.Min(200, 4075 - data.Length - 1)));
        }
        Directory.CreateDirectory(data);

        var run = GameProcess.RunGame(["--headless", "--autoplay", "--frames", "120", "--data-dir", data], Timeout);

        Assert.True(run.ExitCode == 0, run.ToString());
        var told = Assert.Single(run.ErrorLines, static l => l.Contains("progress cannot be saved", StringComparison.Ordinal));
        Assert.Contains("too long", told);
        // The one early warning stands for all the saves that cannot be made: the game must not go
        // on to report each failure during play.
        Assert.DoesNotContain(run.ErrorLines, static l => l.Contains("save failed", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void Without_a_home_folder_or_a_data_folder_the_game_says_so_and_writes_nothing_where_it_was_started()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "HOME is the home folder on Linux");
        // a home that is no full path: the data folder would have been made under the working folder
        var home = "quorvel-e2e-relative-home-" + Guid.NewGuid().ToString("N")[..8];

        // On Linux XDG_DATA_HOME is by convention another way to name the place for a user's data,
        // so it is given as null and the relative HOME is what the game has to go by.
        var run = GameProcess.RunGame(["--headless", "--frames", "5"], Timeout, new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null });

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains("--data-dir", Assert.Single(run.ErrorLines));
        // the game runs from the temporary folder (see GameProcess)
        Assert.False(Directory.Exists(Path.Combine(Path.GetTempPath(), home)), "a data folder was made under the working folder");
    }

    /// <summary>
    /// Puts a file of the given kind at the path, which must be free and whose parent folder must
    /// exist for all kinds but a folder.
    /// </summary>
    private static void Make(Kind kind, string path, string linkTo)
    {
        switch (kind)
        {
            case Kind.Fifo:
                Assert.True(mkfifo(path, 420) == 0, $"mkfifo {path}: {Marshal.GetLastPInvokeError()}");
                break;
            case Kind.Device:
                // Creating a device node needs special rights, a link to an existing one does not.
                // Reading /dev/zero never reaches an end, so only a limit in the reader stops it.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Kind.Link:
                File.CreateSymbolicLink(path, linkTo);
                break;
            case Kind.DanglingLink:
                // The folder "gone" is missing too, so opening the link to create a file fails as
                // well; with only the file missing, a write could succeed through the link.
                File.CreateSymbolicLink(path, Path.Combine(Path.GetDirectoryName(path)!, "gone", "save.sav"));
                break;
            case Kind.Folder:
                Directory.CreateDirectory(path);
                break;
        }
    }

    /// <summary>
    /// SetLastError keeps the C library's error number for the message Make gives when the call
    /// does not return 0.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
