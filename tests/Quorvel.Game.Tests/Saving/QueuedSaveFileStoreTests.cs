using Quorvel.Saving;
using Quorvel.Saving.Format;
using Quorvel.Scene;
using Quorvel.UI;

namespace Quorvel.Game.Tests.Saving;

/// <summary>
/// The store whose file work runs on a writer of its own: a read, a delete or a copy never meets a stale file
/// while a write is on its way, writes land in order with the newest last, a failed write is told once as a
/// failed save and refuses a restart, and the end of a run waits for the last write.
/// </summary>
public sealed class QueuedSaveFileStoreTests : IDisposable
{
    private const string Full = "No space left on device";

    private readonly SaveFolder folder = new();

    // the writer waits here before each file replaces the save file, while the test holds it
    private readonly ManualResetEventSlim held = new(true);

    // how many writes have reached the writer's file work
    private int entered;

    public void Dispose()
    {
        held.Set();
        held.Dispose();
        folder.Dispose();
    }

    private QueuedSaveFileStore Store(Action<string>? beforeReplace = null) => new(folder.Store())
    {
        BeforeReplace = temp =>
        {
            Interlocked.Increment(ref entered);
            // bounded, so that a store that waits for its own held write fails the test instead of hanging it
            held.Wait(TimeSpan.FromSeconds(5));
            beforeReplace?.Invoke(temp);
        },
    };

    private static OrderedDictionary<string, object?> State(int value) => new() { ["value"] = value };

    private static int ValueIn(string file) => (int)SaveFileFormat.Decode(File.ReadAllBytes(file))["value"]!;

    /// <summary>Lets the held writer go a little later, while the calling thread is inside the call under test.</summary>
    private void ReleaseSoon() => _ = Task.Delay(100).ContinueWith(_ => held.Set(), TaskScheduler.Default);

    [Fact]
    public void A_read_while_the_write_is_held_answers_the_state_written_not_the_old_file()
    {
        var store = Store();
        store.Write(folder.SaveFile, State(1));
        store.Flush();
        held.Reset();

        store.Write(folder.SaveFile, State(2));

        Assert.Equal(1, ValueIn(folder.SaveFile)); // still on its way
        Assert.Equal(2, store.Read(folder.SaveFile)["value"]);
        Assert.Equal(1, ValueIn(folder.SaveFile)); // the read did not wait for the disk
        // the copy is handed out once; the next read waits for the file and decodes it
        ReleaseSoon();
        Assert.Equal(2, store.Read(folder.SaveFile)["value"]);
    }

    public static TheoryData<string, string> Waiting => new()
    {
        { "delete", "a delete before the held write lands would be undone by it: the old game would come back" },
        { "keep copy", "the copy kept aside must be of the file as the game last wrote it" },
    };

    [Theory]
    [MemberData(nameof(Waiting))]
    public void Delete_and_keep_copy_wait_for_the_write_before_them(string what, string why)
    {
        var store = Store();
        store.Write(folder.SaveFile, State(1));
        store.Flush();
        held.Reset();
        store.Write(folder.SaveFile, State(2));

        ReleaseSoon();
        if (what == "delete")
        {
            store.Delete(folder.SaveFile);
            store.Flush();
            Assert.False(File.Exists(folder.SaveFile), why);
        }
        else
        {
            var copy = store.KeepCopy(folder.SaveFile);
            Assert.NotNull(copy);
            Assert.Equal(2, ValueIn(copy));
        }
    }

    [Fact]
    public void Writes_land_in_order_and_a_queued_one_gives_way_to_a_newer_one()
    {
        var landed = new List<int>();
        var store = Store(temp => landed.Add(ValueIn(temp)));
        held.Reset();

        store.Write(folder.SaveFile, State(1));
        // the writer has taken the first write once the queue is free again; these two queue behind it
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref entered) == 1, TimeSpan.FromSeconds(10)));
        store.Write(folder.SaveFile, State(2));
        store.Write(folder.SaveFile, State(3));
        held.Set();
        store.Flush();

        Assert.Equal(3, ValueIn(folder.SaveFile));
        Assert.Equal(3, landed[^1]);
        Assert.Equal(landed.Order().ToArray(), landed.ToArray());
    }

    [Fact]
    public void A_failed_write_is_kept_once_for_the_frame_and_never_taken_for_success()
    {
        var store = Store(_ => throw new IOException(Full));
        store.Write(folder.SaveFile, State(1));
        store.Finish(TimeSpan.FromSeconds(10));

        Assert.True(store.TakeOutcome(out var error));
        Assert.Contains(Full, error!.Message);
        Assert.False(store.TakeOutcome(out _));
        Assert.False(File.Exists(folder.SaveFile));
    }

    [Fact]
    public void The_end_of_the_run_waits_for_the_held_write()
    {
        var store = Store();
        held.Reset();
        store.Write(folder.SaveFile, State(7));

        ReleaseSoon();
        Assert.True(store.Finish(TimeSpan.FromSeconds(10)));

        Assert.Equal(7, ValueIn(folder.SaveFile));
        // a write after the end is made at once
        store.Write(folder.SaveFile, State(8));
        Assert.Equal(8, ValueIn(folder.SaveFile));
    }

    [Fact]
    public void A_write_still_held_at_the_end_of_its_patience_is_not_taken_for_finished()
    {
        var store = Store();
        held.Reset();
        store.Write(folder.SaveFile, State(7));

        Assert.False(store.Finish(TimeSpan.FromMilliseconds(50)));
    }

    [Fact]
    public void A_failing_write_in_play_is_told_once_with_the_strip_and_refuses_the_restart()
    {
        using var game = new BootedGameScene();
        game.Seed(BootedGameScene.Save(BootedGameScene.ChainBoard(), score: 5));
        game.Start();
        var saving = game.Runtime.FindFirst<SavingSystem>()!;
        var disk = new QueuedSaveFileStore(game.Folder.Store())
        {
            BeforeReplace = temp => throw new IOException($"{Full} : '{temp}'", 28),
        };
        saving.store = disk;

        game.MergeTheTopRowChain();
        game.PlayOneMove();
        // the frames go on while the writer fails; one of them tells it
        Assert.True(SpinWait.SpinUntil(() =>
        {
            game.Runtime.Run();
            return game.Lines.Any(static l => l.Contains("save failed", StringComparison.Ordinal));
        }, TimeSpan.FromSeconds(10)));
        game.Runtime.Run();

        var line = Assert.Single(game.Lines, static l => l.Contains("save failed", StringComparison.Ordinal));
        Assert.Contains(game.Folder.SaveFile, line);
        Assert.DoesNotContain(".tmp-", line);
        Assert.Contains(SaveProblemView.Lead + "the disk is full", game.Runtime.DisplayList.Texts());

        var score = game.Score;
        game.Runtime.FindFirst<LoadSystem>()!.RestartGame();
        game.Runtime.Run();
        // the restart waited for its save's real result: refused, and the same kind of failure is not told again
        Assert.NotEqual(0, score);
        Assert.Equal(score, game.Score);
        Assert.Single(game.Lines, static l => l.Contains("save failed", StringComparison.Ordinal));
    }
}
