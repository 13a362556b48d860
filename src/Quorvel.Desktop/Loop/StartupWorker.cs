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
/// No wait lasts longer than the patience: a thread that never says its word (a data folder on a drive
/// that does not answer, a window library stuck in its set-up) makes the other one give the start-up
/// up instead of waiting for ever. Once one wait has run out the worker counts as given up, and the
/// waits after it do not wait again. The events are disposed by <see cref="Dispose"/> or, when the work
/// still runs then, by the worker's thread as it ends.
/// </summary>
internal sealed class StartupWorker : IDisposable
{
    /// <summary>Far longer than a start-up takes on a slow machine; a start-up that takes longer is stuck.</summary>
    public static readonly TimeSpan DefaultPatience = TimeSpan.FromSeconds(60);

    private readonly TimeSpan patience;
    private Thread? thread;
    private readonly ManualResetEventSlim folderSettled = new();
    private readonly ManualResetEventSlim windowSettled = new();
    private volatile bool windowOpened;
    private volatile bool givenUp;
    private ExceptionDispatchInfo? failure;
    // two owners of the events, the worker's thread (while it runs) and the caller of Dispose: the
    // second one to let go disposes them
    private int owners = 1;
    private int disposed;

    public StartupWorker()
        : this(DefaultPatience)
    {
    }

    public StartupWorker(TimeSpan patience) => this.patience = patience;

    /// <summary>Starts <paramref name="work"/> on the worker's thread; once.</summary>
    public void Start(Action work)
    {
        if (thread is not null)
        {
            throw new InvalidOperationException("the start-up worker runs already");
        }
        Interlocked.Increment(ref owners);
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
                LetGo();
            }
        })
        {
            IsBackground = true,
            Name = "start-up",
        };
        thread.Start();
    }

    public void SettleFolder() => folderSettled.Set();

    /// <summary>True once the data folder is settled; false when the worker did not say so in time.</summary>
    public bool WaitForFolder() => Wait(folderSettled);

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

    /// <summary>
    /// True once the window is open; false when it will not open, when the start-up is being stopped,
    /// or when the window's thread did not say in time.
    /// </summary>
    public bool WaitForWindow() => Wait(windowSettled) && windowOpened;

    /// <summary>Waits until the work has ended, without its failure; false when it did not end in time.</summary>
    public bool Join()
    {
        if (thread is null || thread.Join(givenUp ? TimeSpan.Zero : patience))
        {
            return true;
        }
        givenUp = true;
        return false;
    }

    /// <summary>Waits until the work has ended and throws its failure here, if it failed.</summary>
    /// <exception cref="TimeoutException">The work did not end in time.</exception>
    public void Finish()
    {
        if (!Join())
        {
            throw new TimeoutException($"the start-up did not finish within {patience.TotalSeconds:0.#} s");
        }
        failure?.Throw();
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 0)
        {
            LetGo();
        }
    }

    private bool Wait(ManualResetEventSlim settled)
    {
        if (settled.Wait(givenUp ? TimeSpan.Zero : patience))
        {
            return true;
        }
        givenUp = true;
        return false;
    }

    private void LetGo()
    {
        if (Interlocked.Decrement(ref owners) == 0)
        {
            folderSettled.Dispose();
            windowSettled.Dispose();
        }
    }
}
