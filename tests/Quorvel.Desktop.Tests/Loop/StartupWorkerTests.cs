/*
 * Drives a StartupWorker from both sides: the delegate given to Start plays the worker, and the
 * test's own thread plays the window's thread. The worker settles the folder, then waits to hear
 * whether the window opened; the window's side waits for the folder, says its word with
 * OpenWindow, and collects the worker with Finish or Join. The tests break this exchange at
 * different points and check that each wait still ends. Blocking calls go through Task.Run and
 * WaitAsync, so that a wait without end fails the test instead of hanging the run.
 */
namespace Quorvel.Desktop.Tests;

/// <summary>The start-up's worker and the window's thread: neither may wait for the other for ever.</summary>
public sealed class StartupWorkerTests
{
    /// <summary>
    /// The outer limit on a blocking call; reaching it means a deadlock, so it is far longer than
    /// the patience given to the workers that are meant to stall.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task A_worker_that_fails_before_it_settles_the_folder_lets_the_window_thread_go_on_and_its_failure_comes_out_at_the_end()
    {
        var worker = new StartupWorker();
        worker.Start(() => throw new InvalidOperationException("the content is broken"));

        // a timeout here: the window's thread waited for a folder that was never settled
        Assert.True(await Task.Run(worker.WaitForFolder).WaitAsync(Patience));
        // Finish rethrows the worker's exception on the calling thread. Assert.Throws wants
        // exactly this type, so a wrapper such as AggregateException would fail here.
        var e = Assert.Throws<InvalidOperationException>(worker.Finish);
        Assert.Equal("the content is broken", e.Message);
    }

    /// <summary>
    /// Each row holds the words in the order they are told and the number of frames the worker
    /// should run, which follows from the first word alone.
    /// </summary>
    public static TheoryData<bool[], int, string> Words => new()
    {
        { [true], 1, "the window opened: the worker runs the first frame" },
        { [false], 0, "the window failed or the start is being stopped: no frame" },
        { [false, true], 0, "a later \"opened\" after a stop must not let a frame run" },
        { [true, false], 1, "the stop after the opening comes too late to take the frame back" },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public async Task Only_the_first_word_about_the_window_counts(bool[] words, int expectedFrames, string why)
    {
        var frames = 0;
        var worker = new StartupWorker();
        worker.Start(() =>
        {
            // The test waits for the folder before it says any word, so the worker has to settle
            // it before it waits for the window.
            worker.SettleFolder();
            if (worker.WaitForWindow())
            {
                frames++;
            }
        });

        worker.WaitForFolder();
        foreach (var opened in words)
        {
            worker.OpenWindow(opened);
        }

        // Finish waits for the worker to end, so the count can be read afterwards without a lock.
        await Task.Run(worker.Finish).WaitAsync(Patience);
        Assert.True(expectedFrames == frames, why);
        // The answer stays readable after the worker has ended and is still the first word: for
        // [false, true] it is false.
        Assert.True(words[0] == worker.WaitForWindow(), why);
    }

    /// <summary>How long the stalled side is waited for in these tests: short, the stall is certain.</summary>
    private static readonly TimeSpan Short = TimeSpan.FromMilliseconds(200);

    /// <summary>
    /// Which step of the exchange is left out: the worker's first word, the window's word, or the
    /// worker's end.
    /// </summary>
    public enum Stall
    {
        FolderNeverSettled,
        WindowNeverTold,
        WorkNeverEnds,
    }

    public static TheoryData<Stall, string> Stalls => new()
    {
        { Stall.FolderNeverSettled, "the data folder's drive does not answer: the window's thread gives up and leaves without waiting again for the worker to end" },
        { Stall.WindowNeverTold, "the window library hangs in its set-up: the worker runs no frame and ends" },
        { Stall.WorkNeverEnds, "the content or the first frame hangs: the window's thread gets a timeout to report instead of waiting for ever" },
    };

    [Theory]
    [MemberData(nameof(Stalls))]
    public async Task A_side_that_never_says_its_word_is_given_up_after_the_patience(Stall stall, string why)
    {
        using var release = new ManualResetEventSlim();
        var frames = 0;
        var ended = new TaskCompletionSource();
        // The short patience belongs to the worker's own waits, so a stalled step is given up
        // after 200 ms, well inside the test's limit.
        using var worker = new StartupWorker(Short);
        worker.Start(() =>
        {
            // Blocks before the folder is settled, so the window's side has nothing to go on but
            // its patience.
            if (stall == Stall.FolderNeverSettled)
            {
                release.Wait();
            }
            worker.SettleFolder();
            if (worker.WaitForWindow())
            {
                frames++;
            }
            if (stall == Stall.WorkNeverEnds)
            {
                release.Wait();
            }
            ended.SetResult();
        });
        try
        {
            // a timeout here: a wait of the start-up had no end
            switch (stall)
            {
                case Stall.FolderNeverSettled:
                    // False means the wait ran out by itself, in contrast to a worker that fails,
                    // which releases this wait with true.
                    Assert.False(await Task.Run(worker.WaitForFolder).WaitAsync(Patience), why);
                    // the worker is given up: stopping it does not wait the patience again
                    worker.OpenWindow(false);
                    // Join answers false because the worker is still blocked on the release event.
                    Assert.False(await Task.Run(worker.Join).WaitAsync(Short * 0.5 + Patience), why);
                    break;
                case Stall.WindowNeverTold:
                    Assert.True(worker.WaitForFolder(), why);
                    // No word is ever sent in this case. The worker gets here only once its own
                    // WaitForWindow has given up, and that must count as no window.
                    await ended.Task.WaitAsync(Patience);
                    Assert.True(frames == 0, why);
                    break;
                case Stall.WorkNeverEnds:
                    Assert.True(worker.WaitForFolder(), why);
                    worker.OpenWindow(true);
                    var e = await Assert.ThrowsAsync<TimeoutException>(() => Task.Run(worker.Finish).WaitAsync(Patience));
                    // WaitAsync throws a TimeoutException too, so the message is what shows that
                    // the timeout came from Finish.
                    Assert.Contains("did not finish", e.Message);
                    break;
            }
        }
        finally
        {
            // Runs even when an assert has failed, so that a worker held on the event can go on to
            // its end.
            release.Set();
        }
    }

    [Fact]
    public async Task A_worker_given_up_and_disposed_while_it_still_runs_ends_cleanly_when_it_comes_back()
    {
        using var release = new ManualResetEventSlim();
        var ended = new TaskCompletionSource();
        var worker = new StartupWorker(Short);
        worker.Start(() =>
        {
            release.Wait();
            // the worker's last words after the window's thread has left
            worker.SettleFolder();
            // No one reads this answer; the call is made to show that it still returns after the
            // worker object was disposed.
            worker.WaitForWindow();
            ended.SetResult();
        });
        Assert.False(await Task.Run(worker.WaitForFolder).WaitAsync(Patience));
        worker.OpenWindow(false);
        // The worker is still held on the event here, so Dispose meets a running thread.
        worker.Dispose();

        // events disposed under the running worker would throw on its thread and end the process
        release.Set();
        // The source is completed only after both late calls have returned, so reaching this point
        // shows that neither threw nor blocked.
        await ended.Task.WaitAsync(Patience);
        // The worker completes the source just before its thread ends, so the first Join may still
        // say false and polling takes over.
        Assert.True(await Task.Run(() => worker.Join() || WaitedOut(worker)).WaitAsync(Patience));
    }

    /// <summary>A given-up worker's Join no longer waits: poll it until the thread has ended.</summary>
    private static bool WaitedOut(StartupWorker worker)
    {
        // The loop has no limit of its own; the caller puts one on it with WaitAsync.
        while (!worker.Join())
        {
            Thread.Sleep(10);
        }
        return true;
    }
}
