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

    [Fact]
    public async Task Only_the_first_word_about_the_window_counts_and_a_stopped_start_runs_no_frame()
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
        // the start is being stopped (the window failed): a later "opened" must not let a frame run
        worker.OpenWindow(false);
        worker.OpenWindow(true);

        await Task.Run(worker.Finish).WaitAsync(Patience);
        Assert.Equal(0, frames);
        Assert.False(worker.WaitForWindow());
    }

    [Fact]
    public async Task An_opened_window_lets_the_worker_run_its_frame()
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
        worker.OpenWindow(true);

        await Task.Run(worker.Finish).WaitAsync(Patience);
        Assert.Equal(1, frames);
    }
}
