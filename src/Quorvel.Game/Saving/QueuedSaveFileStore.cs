using System.Runtime.ExceptionServices;
using Quorvel.Engine;
using Quorvel.Saving.Format;

namespace Quorvel.Saving;

/// <summary>
/// The binary save files of <see cref="NrbfSaveFileStore"/>, with the file work done on a thread of its own, so
/// that the frame never waits for the disk on an ordinary save.
/// <list type="bullet">
/// <item>A write encodes the state on the caller's thread (a state that cannot be encoded throws there and
/// touches no file); the temporary file, its flush and the rename over the save file follow on the writer, in
/// the order the writes came. A write queued behind one still on its way is replaced by a newer one: the newest
/// state wins. A kill at any moment leaves the old file or the new one, as with every write of the store.</item>
/// <item>A read right after a write answers a copy of the state written, also while it is still on its way;
/// any other read, <see cref="Delete"/>, <see cref="KeepCopy"/> and <see cref="WriteProblem"/> first wait for
/// the writes before them, so none sees or copies a stale file.</item>
/// <item>A write that fails on the writer is never taken for one that worked: its error is kept for
/// <see cref="TakeOutcome"/> (asked every frame) or thrown by <see cref="Flush"/> (for a caller that acts on the
/// result), once.</item>
/// <item><see cref="Finish"/> waits, at most for its patience, until every write is on disk; writes after it
/// are made on the caller's thread.</item>
/// </list>
/// </summary>
public sealed class QueuedSaveFileStore : ISaveFileStore
{
    private readonly NrbfSaveFileStore files;
    private readonly object gate = new();
    private Thread? thread;

    // three buffers take turns, so that no write allocates once they have grown to the file's size: the one the
    // frame encodes into, the one queued (under gate) and the one the writer is writing
    private byte[] encoding = [];
    private byte[] queued = [];
    private byte[] writing = [];
    private string? queuedPath;
    private int queuedLength;
    private bool isWriting;
    private bool stopped;

    // a write finished since the outcome was last taken, and the error of the last one to finish
    private bool finished;
    private Exception? failure;

    // the path and a copy of the state written last, until a read hands the copy out
    private string? writtenPath;
    private OrderedDictionary<string, object?>? writtenState;

    public QueuedSaveFileStore(NrbfSaveFileStore files)
    {
        ArgumentNullException.ThrowIfNull(files);
        this.files = files;
    }

    /// <summary>
    /// Runs on the writer after the new file is complete and before it replaces the save file (tests).
    /// </summary>
    internal Action<string>? BeforeReplace { get; set; }

    public bool WritesLater => true;

    public string GetPath(string saveFile) => files.GetPath(saveFile);

    public OrderedDictionary<string, object?> Read(string path) => Read(path, []);

    public OrderedDictionary<string, object?> Read(string path, List<string> oddities)
    {
        if (writtenState is { } written && writtenPath == path)
        {
            writtenState = null;
            return written;
        }
        WaitForWrites();
        return files.Read(path, oddities);
    }

    public void Write(string path, OrderedDictionary<string, object?> state)
    {
        writtenPath = null;
        writtenState = null;
        var length = SaveFileFormat.EncodeInto(state, ref encoding);
        lock (gate)
        {
            if (stopped)
            {
                AtomicFile.Write(path, encoding.AsSpan(0, length), BeforeReplace);
            }
            else
            {
                // another file's write waits for this one's: one queued write at a time
                while (queuedPath is not null && queuedPath != path)
                {
                    Monitor.Wait(gate);
                }
                (encoding, queued) = (queued, encoding);
                (queuedPath, queuedLength) = (path, length);
                if (thread is null)
                {
                    thread = new Thread(Run) { IsBackground = true, Name = "save file writer" };
                    thread.Start();
                }
                Monitor.PulseAll(gate);
            }
        }
        if (SaveStateCopy.Of(state) is { } copy)
        {
            (writtenPath, writtenState) = (path, copy);
        }
    }

    public void Delete(string path)
    {
        writtenPath = null;
        writtenState = null;
        WaitForWrites();
        files.Delete(path);
    }

    public string? KeepCopy(string path)
    {
        WaitForWrites();
        return files.KeepCopy(path);
    }

    public string? WriteProblem(string path)
    {
        WaitForWrites();
        return files.WriteProblem(path);
    }

    /// <summary>
    /// Waits until every write handed over is on disk; throws the error of the last one when it failed (then it
    /// is no longer kept for <see cref="TakeOutcome"/>).
    /// </summary>
    public void Flush()
    {
        WaitForWrites();
        if (TakeOutcome(out var error) && error is not null)
        {
            ExceptionDispatchInfo.Throw(error);
        }
    }

    /// <summary>
    /// True when writes have finished since last asked; <paramref name="error"/> is the error of the last of them
    /// when it failed. Allocates nothing.
    /// </summary>
    public bool TakeOutcome(out Exception? error)
    {
        lock (gate)
        {
            error = failure;
            var any = finished;
            (finished, failure) = (false, null);
            return any;
        }
    }

    /// <summary>
    /// Waits for every write handed over, at most <paramref name="patience"/>, and ends the writer; false when a
    /// write was still on its way then (the file is the old one or the new one).
    /// </summary>
    public bool Finish(TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        lock (gate)
        {
            while (queuedPath is not null || isWriting)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(gate, left))
                {
                    if (queuedPath is not null || isWriting)
                    {
                        return false;
                    }
                }
            }
            stopped = true;
            Monitor.PulseAll(gate);
            return true;
        }
    }

    private void WaitForWrites()
    {
        lock (gate)
        {
            while (queuedPath is not null || isWriting)
            {
                Monitor.Wait(gate);
            }
        }
    }

    private void Run()
    {
        while (true)
        {
            string path;
            int length;
            lock (gate)
            {
                while (queuedPath is null && !stopped)
                {
                    Monitor.Wait(gate);
                }
                if (queuedPath is null)
                {
                    return;
                }
                (writing, queued) = (queued, writing);
                (path, length, queuedPath, isWriting) = (queuedPath, queuedLength, null, true);
                Monitor.PulseAll(gate);
            }
            Exception? error = null;
            try
            {
                AtomicFile.Write(path, writing.AsSpan(0, length), BeforeReplace);
            }
            catch (Exception e)
            {
                error = e;
            }
            lock (gate)
            {
                (isWriting, finished, failure) = (false, true, error);
                Monitor.PulseAll(gate);
            }
        }
    }
}
