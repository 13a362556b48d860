namespace Quorvel.Desktop;

/// <summary>
/// Writes values on a thread of its own, so that the frame never waits for a disk. Values that come
/// faster than they can be written are coalesced: the latest one wins, and the ones it replaced are never
/// written. <see cref="Post"/> takes a copy and returns at once, allocating nothing;
/// <see cref="Flush"/> waits until the latest value is written; <see cref="Dispose"/> flushes and ends
/// the thread. The thread starts with the first value: a writer that is never given one costs nothing.
/// A failed write is kept for <see cref="TakeFailure"/> (the owner reports it from its own thread) and
/// the next value is written as usual.
/// </summary>
internal sealed class BackgroundWriter<T> : IDisposable where T : struct
{
    private readonly object gate = new();
    private readonly Action<T> write;
    private readonly string name;
    private Thread? thread;
    private T pending;
    private bool hasPending;
    private bool writing;
    private bool stopping;
    private Exception? failure;
    private bool failureTaken;

    public BackgroundWriter(string name, Action<T> write)
    {
        this.write = write;
        this.name = name;
    }

    /// <summary>Hands a value to the thread. After <see cref="Dispose"/> it is dropped.</summary>
    public void Post(in T value)
    {
        lock (gate)
        {
            if (stopping)
            {
                return;
            }
            pending = value;
            hasPending = true;
            if (thread is null)
            {
                thread = new Thread(Run) { IsBackground = true, Name = name };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until every value handed over so far is written (or its write has failed).</summary>
    public void Flush()
    {
        lock (gate)
        {
            while (hasPending || writing)
            {
                Monitor.Wait(gate);
            }
        }
    }

    /// <summary>
    /// The error of the last write when it failed and nobody has taken it yet; once per run of failures.
    /// </summary>
    public Exception? TakeFailure()
    {
        lock (gate)
        {
            if (failure is null || failureTaken)
            {
                return null;
            }
            failureTaken = true;
            return failure;
        }
    }

    public void Dispose()
    {
        Thread? running;
        lock (gate)
        {
            if (stopping)
            {
                return;
            }
            stopping = true;
            running = thread;
            Monitor.PulseAll(gate);
        }
        running?.Join();
    }

    private void Run()
    {
        while (true)
        {
            T value;
            lock (gate)
            {
                while (!hasPending && !stopping)
                {
                    Monitor.Wait(gate);
                }
                if (!hasPending)
                {
                    return; // stopping, and everything is written
                }
                value = pending;
                hasPending = false;
                writing = true;
            }
            Exception? error = null;
            try
            {
                write(value);
            }
            catch (Exception e)
            {
                error = e;
            }
            lock (gate)
            {
                writing = false;
                if (error is null)
                {
                    failure = null;
                    failureTaken = false;
                }
                else if (failure is null)
                {
                    failure = error;
                }
                Monitor.PulseAll(gate);
            }
        }
    }
}
