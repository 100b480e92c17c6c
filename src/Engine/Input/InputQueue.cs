namespace Engine;

/// <summary>
/// The changes fed since the world last took them, oldest first, in a ring that is made once and grows only when a
/// burst outruns it (a world that does not step for a long while), so feeding allocates nothing in steady play.
/// </summary>
internal sealed class InputQueue
{
    private InputEvent[] ring = new InputEvent[64];
    private int head;

    public int Count { get; private set; }

    public ref readonly InputEvent Peek() => ref ring[head];

    /// <summary>The newest change, for merging a move into the move before it.</summary>
    public ref InputEvent Last => ref ring[(head + Count - 1) & (ring.Length - 1)];

    public void Enqueue(in InputEvent e)
    {
        if (Count == ring.Length) Grow();
        ring[(head + Count) & (ring.Length - 1)] = e;
        Count++;
    }

    public void Dequeue()
    {
        head = (head + 1) & (ring.Length - 1);
        Count--;
    }

    private void Grow()
    {
        var bigger = new InputEvent[ring.Length * 2];
        for (int i = 0; i < Count; i++) bigger[i] = ring[(head + i) & (ring.Length - 1)];
        ring = bigger;
        head = 0;
    }
}
