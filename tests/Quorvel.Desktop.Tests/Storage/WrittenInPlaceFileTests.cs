/*
 * Puts a link, a second name, a pipe, a dangling link or a folder where the log or the lock should
 * be, opens it, and checks that the save beside it keeps its bytes. Each row of Cases sets up one
 * such name; the open then runs on a worker task, which returns whether the name was refused: the
 * log by a null writer, the lock by a warning. The test thread waits for a limited time and reads
 * the result, the collected warnings and the files only once the worker has ended.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Quorvel.Desktop.Tests;

/// <summary>
/// The two files the game writes in place, the log and the lock, when their name holds something else
/// than a plain file of their own: they never write through it, never wait on it, and the save file
/// beside them stays as it was.
/// </summary>
public sealed class WrittenInPlaceFileTests : IDisposable
{
    private static readonly byte[] SaveBytes = Encoding.ASCII.GetBytes("the player's save");
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly SettingsFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A hard link is a second directory entry for the same data, so by its file type it looks
    /// plain, while a symbolic link, a pipe and a folder each have a type of their own.
    /// </summary>
    public enum Kind
    {
        LinkToSave,
        HardLinkToSave,
        Fifo,
        DanglingLink,
        Folder,
    }

    /// <summary>Kind, file, whether it is refused (one warning) or used without touching the save, and why.</summary>
    public static TheoryData<Kind, string, bool, string> Cases => new()
    {
        { Kind.LinkToSave, GameHost.LogFileName, true, "the log was made anew through the link: one start turned the save into log text" },
        { Kind.HardLinkToSave, GameHost.LogFileName, false, "a second name of the save is the save: cutting the log to nothing cut the save; a log of its own is made instead" },
        { Kind.Fifo, GameHost.LogFileName, true, "opening a pipe for writing waited for a reader for ever" },
        { Kind.DanglingLink, GameHost.LogFileName, true, "the log made a file wherever the link pointed" },
        { Kind.Folder, GameHost.LogFileName, true, "a folder is one warning, not a failed start" },
        { Kind.LinkToSave, DataFolderLock.FileName, true, "the lock through a link locked the save against the game's own reads" },
        { Kind.HardLinkToSave, DataFolderLock.FileName, false, "a lock is never written: a second name of the file is harmless and the lock is taken" },
        { Kind.Fifo, DataFolderLock.FileName, true, "opening a pipe waited for ever" },
        { Kind.DanglingLink, DataFolderLock.FileName, true, "the lock made a file wherever the link pointed" },
    };

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_log_or_lock_name_that_is_not_a_plain_file_is_refused_and_the_save_stays(Kind kind, string file, bool refused, string why)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links, hard links and pipes are made here the Linux way");
        var save = folder.File("save.sav");
        File.WriteAllBytes(save, SaveBytes);
        var path = folder.File(file);
        var dangling = folder.File("elsewhere.txt");
        switch (kind)
        {
            case Kind.LinkToSave:
                File.CreateSymbolicLink(path, save);
                break;
            case Kind.HardLinkToSave:
                Assert.Equal(0, link(save, path));
                break;
            case Kind.Fifo:
                // 420 is octal 644, which C# cannot write as a literal: the owner may read and
                // write, others only read.
                Assert.Equal(0, mkfifo(path, 420));
                break;
            case Kind.DanglingLink:
                // The target is never created by the test, so if it exists later, the open
                // followed the link and made it.
                File.CreateSymbolicLink(path, dangling);
                break;
            case Kind.Folder:
                Directory.CreateDirectory(path);
                break;
        }
        var stderr = new StringWriter();

        // on a worker: a name that blocks must fail the test, not hang the test run
        var opened = Task.Run(() =>
        {
            if (file == GameHost.LogFileName)
            {
                using var log = LogFileWriter.Open(path, stderr);
                log?.WriteLine("a line of the log");
                return log is null;
            }
            // A refused lock file still counts as taken: the call must return true in every lock
            // case, and only the warning tells refused from used.
            var free = DataFolderLock.TryTake(folder.Path, out var held, out var warning);
            Assert.True(free, why);
            held?.Dispose();
            if (warning is not null)
            {
                stderr.WriteLine(warning);
            }
            return warning is not null;
        });
        // Wait returns false when the time runs out, and rethrows, wrapped in an
        // AggregateException, an assertion that failed on the worker.
        Assert.True(opened.Wait(Patience), $"{why}: still waiting after {Patience.TotalSeconds} s");

        Assert.True(opened.Result == refused, $"{why}\n{stderr}");
        // Counting lines catches a refusal told twice as well as a warning given for a name that
        // was used.
        Assert.Equal(refused ? 1 : 0, stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(SaveBytes, File.ReadAllBytes(save));
        Assert.False(File.Exists(dangling), why);
        // In the hard link case the name must now hold just this one line while the save is
        // unchanged, which proves the two names no longer share their data.
        if (!refused && file == GameHost.LogFileName)
        {
            Assert.Equal("a line of the log" + Environment.NewLine, File.ReadAllText(path));
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string newName);
}
