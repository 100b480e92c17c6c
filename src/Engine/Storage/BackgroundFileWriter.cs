namespace Engine;

/// <summary>
/// Writes one file off the frame loop's thread: each <see cref="Write"/> hands over a snapshot whose bytes are made
/// (encrypted, say) and written atomically (<see cref="AtomicFile"/>) on a worker, one write at a time, in the order
/// given. A snapshot not yet started when a newer one arrives is dropped for it: the latest wins, and an older one
/// never lands after a newer. <see cref="Flush"/> waits until the latest has landed (at a pause, at the quit), and the
/// owner reads how the last write went with <see cref="TakeOutcome"/> on its own thread.
/// </summary>
public sealed class BackgroundFileWriter
{
    private readonly object gate = new();
    private readonly string path;
    private Func<byte[]>? pending;
    private bool writing;
    private bool hasOutcome;
    private Exception? failure;

    public BackgroundFileWriter(string path) => this.path = path;

    /// <summary>Whether a snapshot is waiting or being written.</summary>
    public bool Busy
    {
        get
        {
            lock (gate) return writing || pending != null;
        }
    }

    /// <summary>Queues a snapshot; <paramref name="bytes"/> runs on the worker and must touch nothing the game changes.</summary>
    public void Write(Func<byte[]> bytes)
    {
        lock (gate)
        {
            pending = bytes;
            if (writing) return;
            writing = true;
        }
        // Not the caller's execution context: the worker must not see the world the caller runs in.
        ThreadPool.UnsafeQueueUserWorkItem(_ => Run(), null);
    }

    /// <summary>Waits until every snapshot handed over has been written or has failed.</summary>
    public void Flush()
    {
        lock (gate)
            while (writing) Monitor.Wait(gate);
    }

    /// <summary>How the last write that finished since the previous call went: false when none finished; otherwise
    /// true, with the exception it failed with or none.</summary>
    public bool TakeOutcome(out Exception? failed)
    {
        lock (gate)
        {
            failed = failure;
            bool any = hasOutcome;
            hasOutcome = false;
            failure = null;
            return any;
        }
    }

    private void Run()
    {
        while (true)
        {
            Func<byte[]> next;
            lock (gate)
            {
                if (pending == null)
                {
                    writing = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                next = pending;
                pending = null;
            }
            Exception? failed = null;
            try
            {
                AtomicFile.WriteAllBytes(path, next());
            }
            catch (Exception e)
            {
                failed = e;
            }
            lock (gate)
            {
                hasOutcome = true;
                failure = failed;
            }
        }
    }
}
