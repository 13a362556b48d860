using System.Runtime.ExceptionServices;

namespace Quorvel.Desktop;

/// <summary>
/// The windowed start's second thread, beside the window's: a thread of its own rather than one of
/// the pool, which would be started for it first. The window's thread and the worker meet twice:
/// <list type="number">
/// <item>the worker says once that the data folder is settled (<see cref="SettleFolder"/>), taken or
/// refused, and the window's thread waits for that before it shows the window
/// (<see cref="WaitForFolder"/>);</item>
/// <item>the window's thread says whether the window opened (<see cref="OpenWindow"/>), and the worker
/// waits for that before it runs a frame (<see cref="WaitForWindow"/>).</item>
/// </list>
/// An exception of the work is kept and thrown again on the thread that calls <see cref="Finish"/>.
/// </summary>
internal sealed class StartupWorker
{
    private Thread? thread;
    private readonly ManualResetEventSlim folderSettled = new();
    private readonly ManualResetEventSlim windowSettled = new();
    private volatile bool windowOpened;
    private ExceptionDispatchInfo? failure;

    /// <summary>Starts <paramref name="work"/> on the worker's thread; once.</summary>
    public void Start(Action work)
    {
        if (thread is not null)
        {
            throw new InvalidOperationException("the start-up worker runs already");
        }
        thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                // a worker that failed early has nothing more to say about the folder either
                folderSettled.Set();
            }
        })
        {
            IsBackground = true,
            Name = "start-up",
        };
        thread.Start();
    }

    public void SettleFolder() => folderSettled.Set();

    public void WaitForFolder() => folderSettled.Wait();

    /// <summary>Tells the worker whether the window opened; only the first word counts.</summary>
    public void OpenWindow(bool opened)
    {
        lock (windowSettled)
        {
            if (windowSettled.IsSet)
            {
                return;
            }
            windowOpened = opened;
            windowSettled.Set();
        }
    }

    /// <summary>True once the window is open; false when it will not open (or the start-up is being stopped).</summary>
    public bool WaitForWindow()
    {
        windowSettled.Wait();
        return windowOpened;
    }

    /// <summary>Waits until the work has ended, without its failure.</summary>
    public void Join() => thread?.Join();

    /// <summary>Waits until the work has ended and throws its failure here, if it failed.</summary>
    public void Finish()
    {
        thread?.Join();
        failure?.Throw();
    }
}
