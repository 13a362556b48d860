namespace Quorvel.Desktop.Tests;

/// <summary>The start-up's worker and the window's thread: neither may wait for the other for ever.</summary>
public sealed class StartupWorkerTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task A_worker_that_fails_before_it_settles_the_folder_lets_the_window_thread_go_on_and_its_failure_comes_out_at_the_end()
    {
        var worker = new StartupWorker();
        worker.Start(() => throw new InvalidOperationException("the content is broken"));

        // a timeout here: the window's thread waited for a folder that was never settled
        await Task.Run(worker.WaitForFolder).WaitAsync(Patience);
        var e = Assert.Throws<InvalidOperationException>(worker.Finish);
        Assert.Equal("the content is broken", e.Message);
    }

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

        await Task.Run(worker.Finish).WaitAsync(Patience);
        Assert.True(expectedFrames == frames, why);
        Assert.True(words[0] == worker.WaitForWindow(), why);
    }
}
