namespace Engine;

/// <summary>Which per-frame list a component sits in; each has its own slot index on the component.</summary>
internal enum Phase { Update, LateUpdate, FixedUpdate }

/// <summary>
/// The components that take one frame step, in the order they were enabled. Removal leaves a hole
/// that is closed at the end of the frame, so the list can change while it is being walked.
/// </summary>
internal sealed class PhaseList
{
    private readonly List<Component?> items = new(256);
    private readonly Phase phase;
    private int holes;

    public PhaseList(Phase phase) => this.phase = phase;

    public int Count => items.Count;

    public Component? this[int index] => items[index];

    public void Add(Component c)
    {
        if (Slot(c) >= 0) return;
        SetSlot(c, items.Count);
        items.Add(c);
    }

    public void Remove(Component c)
    {
        int slot = Slot(c);
        if (slot < 0) return;
        items[slot] = null;
        SetSlot(c, -1);
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            var c = items[read];
            if (c == null) continue;
            items[write] = c;
            SetSlot(c, write);
            write++;
        }
        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }

    private int Slot(Component c) => phase switch
    {
        Phase.Update => c.updateSlot,
        Phase.LateUpdate => c.lateSlot,
        _ => c.fixedSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (phase)
        {
            case Phase.Update: c.updateSlot = slot; break;
            case Phase.LateUpdate: c.lateSlot = slot; break;
            default: c.fixedSlot = slot; break;
        }
    }
}
