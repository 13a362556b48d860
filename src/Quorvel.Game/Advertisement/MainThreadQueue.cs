using System.Collections.Concurrent;

namespace Quorvel.Advertisement;

/// <summary>
/// Brings a report of the advertising package to the thread that runs the frames: a report made on that
/// thread is handled at once, one from any other thread waits for the owner's next per-frame hook. The
/// frame thread is the one that last ran <see cref="OnFrame"/> (until then, the one that made the queue).
/// </summary>
internal sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();
    private int frameThread = Environment.CurrentManagedThreadId;

    public void Run(Action action)
    {
        if (Environment.CurrentManagedThreadId == Volatile.Read(ref frameThread))
        {
            action();
            return;
        }
        pending.Enqueue(action);
    }

    /// <summary>Called from the owner's per-frame hook: runs what arrived from other threads.</summary>
    public void OnFrame()
    {
        Volatile.Write(ref frameThread, Environment.CurrentManagedThreadId);
        while (pending.TryDequeue(out var action))
        {
            action();
        }
    }
}
