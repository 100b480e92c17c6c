namespace Engine;

/// <summary>
/// Runs the outside services' callbacks on the main thread at the start of a frame: reports that come
/// from worker threads, and reports a service sends some real time after the call that asked for them.
/// An empty dispatcher costs one read a frame.
/// </summary>
public sealed class MainThreadDispatcher : WorldSystem
{
    private readonly record struct Entry(double Due, Action Action);

    private readonly object gate = new();
    // Room for the few answers that are out at once, so that posting during play does not grow a list.
    private readonly List<Entry> waiting = new(16);
    private readonly List<Entry> running = new(16);
    private int count;

    /// <summary>Runs <paramref name="action"/> at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => Add(double.NegativeInfinity, action);

    /// <summary>Runs <paramref name="action"/> at the start of the first frame at least <paramref name="realSeconds"/>
    /// of real time (the world's real clock, which the headless host advances by its frames) from now.</summary>
    public void PostAfter(double realSeconds, Action action) => Add(World.Time.RealtimeAsDouble + realSeconds, action);

    private void Add(double due, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            waiting.Add(new Entry(due, action));
            Volatile.Write(ref count, waiting.Count);
        }
    }

    protected internal override void BeginFrame()
    {
        if (Volatile.Read(ref count) == 0) return;
        double now = World.Time.RealtimeAsDouble;
        lock (gate)
        {
            int kept = 0;
            for (int i = 0; i < waiting.Count; i++)
            {
                var entry = waiting[i];
                if (entry.Due <= now) running.Add(entry);
                else waiting[kept++] = entry;
            }
            waiting.RemoveRange(kept, waiting.Count - kept);
            Volatile.Write(ref count, waiting.Count);
        }
        // Outside the lock: a callback may post again (it then runs on a later frame).
        foreach (var entry in running)
        {
            try { entry.Action(); }
            catch (Exception e) { World.Log.Exception(e, "A service callback failed"); }
        }
        running.Clear();
    }
}
