using Quorvel.Content;
using Quorvel.Saving;
using Quorvel.UI;

namespace Quorvel.Game.Tests.Scene;

/// <summary>
/// A save that cannot be written is shown to the player, not only logged: the strip "Progress is not
/// being saved: &lt;reason&gt;" stands until a save works again, and the log gets one line per kind of
/// failure however many saves fail that way.
/// </summary>
public sealed class SaveProblemStripTests : IDisposable
{
    private readonly BootedGameScene game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Each failure names a new temporary file, as every save writes one of a new random name.</summary>
    public static TheoryData<string, Func<string, Exception>, string> Failures => new()
    {
        { "a full disk: the line quoted the temporary file's name, so every merge wrote a new line", static temp => new IOException($"No space left on device : '{temp}'", 28), "the disk is full" },
        { "a read-only disk", static temp => new IOException($"Read-only file system : '{temp}'", 30), "the data folder is on a read-only disk" },
        { "no permission: another exception type for the same kind of trouble", static temp => new UnauthorizedAccessException($"Access to the path '{temp}' is denied."), "no permission to write in the data folder" },
        { "a failure of no known kind keeps the system's words, without the file name", static temp => new IOException($"Input/output error : '{temp}'"), "Input/output error" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Saves_that_keep_failing_show_the_strip_and_one_line_until_a_save_works(string why, Func<string, Exception> failure, string reason)
    {
        game.Seed(BootedGameScene.Save(BootedGameScene.ChainBoard(), score: 5));
        game.Start();
        Assert.False(StripShown(), why);
        var saving = game.Runtime.FindFirst<SavingSystem>()!;
        var disk = new FailingDisk(saving.store, failure);
        saving.store = disk;

        game.MergeTheTopRowChain();
        game.PlayOneMove();
        game.PlayOneMove();

        Assert.True(disk.Failures >= 3, why);
        var line = Assert.Single(game.Lines, static l => l.Contains("save failed", StringComparison.Ordinal));
        Assert.DoesNotContain(".tmp-", line);
        Assert.Contains(game.Folder.SaveFile, line);
        Assert.True(StripShown(), why);
        Assert.Contains(SaveProblemView.Lead + reason, game.Runtime.DisplayList.Texts());

        // the disk has room again: the next save works and the strip goes
        disk.Fail = false;
        game.PlayOneMove();
        // the strip follows the save on the next frame
        game.Runtime.Run();
        Assert.False(StripShown(), why);
        Assert.Equal(game.Score, game.SavedScore());

        // a new failure after a save that worked is told again
        disk.Fail = true;
        game.PlayOneMove();
        game.Runtime.Run();
        Assert.Equal(2, game.Lines.Count(static l => l.Contains("save failed", StringComparison.Ordinal)));
        Assert.True(StripShown(), why);
    }

    [Fact]
    public void Sound_presses_whose_saves_fail_add_no_line_of_the_frame_loop_and_show_the_strip()
    {
        game.Seed(BootedGameScene.Save(BootedGameScene.ChainBoard(), score: 5));
        game.Start();
        var saving = game.Runtime.FindFirst<SavingSystem>()!;
        saving.store = new FailingDisk(saving.store, static temp => new IOException($"No space left on device : '{temp}'", 28));
        game.Tap("PauseButton");
        game.Tap(PauseMenu.SettingsButtonName);

        // each press ends at its failed save, as a caller of a save expects; the button's failure is told once
        for (var i = 0; i < 4; i++)
        {
            game.Tap(SettingsMenu.SoundButtonName);
        }
        game.Runtime.Run();

        var line = Assert.Single(game.Lines, static l => l.StartsWith("error: ", StringComparison.Ordinal));
        Assert.Contains("save failed", line);
        Assert.True(StripShown());
    }

    [Fact]
    public void A_save_file_linked_to_nothing_is_told_and_shown_on_the_menu_before_play()
    {
        File.CreateSymbolicLink(game.Folder.SaveFile, Path.Combine(game.Folder.Path, "unplugged", "save.sav"));
        var runtime = BootedGameScene.Boot(game.Folder, seed: 3);
        var lines = new List<string>();
        runtime.Log.Written += (_, message) => lines.Add(message);

        runtime.Run();

        Assert.Equal(GameScenes.MenuBuildIndex, runtime.ActiveScene.BuildIndex);
        var told = Assert.Single(lines);
        Assert.Contains("progress cannot be saved", told);
        Assert.Contains(SaveProblemView.Lead + "save.sav is a link to a file that does not exist", runtime.DisplayList.Texts());
        Assert.True(new FileInfo(game.Folder.SaveFile).LinkTarget is not null, "the link is the player's and stays");
    }

    [Fact]
    public void A_failed_save_during_the_tutorial_boards_shows_the_strip_over_them()
    {
        var runtime = BootedGameScene.Boot(game.Folder, seed: 3, firstRun: true);
        BootedGameScene.PressPlay(runtime);
        runtime.Run();
        Assert.NotNull(runtime.FindFirst<Quorvel.Tutorial.Tutorial>());
        var saving = runtime.FindFirst<SavingSystem>()!;
        saving.store = new FailingDisk(saving.store, static temp => new IOException($"No space left on device : '{temp}'", 28));

        // the sound key's save is the first to fail while a board is on
        Assert.Throws<IOException>(runtime.FindFirst<Quorvel.Audio.AudioSetting>()!.Toggle);
        runtime.Run();

        Assert.NotNull(runtime.FindFirst<Quorvel.Tutorial.Tutorial>());
        Assert.Contains(SaveProblemView.Lead + "the disk is full", runtime.DisplayList.Texts());
    }

    private bool StripShown() =>
        game.Runtime.DisplayList.Texts().Any(static t => t.StartsWith(SaveProblemView.Lead, StringComparison.Ordinal))
        && game.Runtime.FindAll<SaveProblemView>().Count != 0;

    /// <summary>A store whose writes fail while <see cref="Fail"/> is set, each with a new temporary file's name in its message.</summary>
    private sealed class FailingDisk(ISaveFileStore inner, Func<string, Exception> failure) : ISaveFileStore
    {
        public bool Fail { get; set; } = true;

        public int Failures { get; private set; }

        public string GetPath(string saveFile) => inner.GetPath(saveFile);

        public OrderedDictionary<string, object?> Read(string path) => inner.Read(path);

        public void Write(string path, OrderedDictionary<string, object?> state)
        {
            if (Fail)
            {
                Failures++;
                throw failure(Quorvel.Engine.AtomicFile.TempPathFor(path));
            }
            inner.Write(path, state);
        }

        public void Delete(string path) => inner.Delete(path);
    }
}
