namespace Engine.UI;

/// <summary>
/// Listeners of an event that may add or remove listeners while it runs: removals leave a gap that is closed
/// once the run ends, additions wait at the end, so a run never allocates a copy.
/// </summary>
internal sealed class ListenerList<T> where T : Delegate
{
    private readonly List<T?> items = new(2);
    private int running;
    private bool hasGaps;

    public int Count => items.Count - (hasGaps ? items.Count(x => x == null) : 0);

    public T? this[int index] => items[index];

    public void Add(T listener) => items.Add(listener);

    public void Remove(T listener)
    {
        int i = items.LastIndexOf(listener);
        if (i < 0) return;
        if (running > 0) { items[i] = null; hasGaps = true; }
        else items.RemoveAt(i);
    }

    public void Clear()
    {
        if (running == 0) { items.Clear(); return; }
        for (int i = 0; i < items.Count; i++) items[i] = null;
        hasGaps = true;
    }

    /// <summary>Starts a run; returns how many listeners it calls.</summary>
    public int BeginInvoke()
    {
        running++;
        return items.Count;
    }

    public void EndInvoke()
    {
        if (--running > 0 || !hasGaps) return;
        items.RemoveAll(static x => x == null);
        hasGaps = false;
    }
}
