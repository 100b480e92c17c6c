namespace Engine.Serialization;

/// <summary>
/// The map from originals to copies and the list of component pairs that one copy of a tree needs, used again by the
/// next copy: a level's start copies thousands of objects, and the lists made for each copy, or for each new world,
/// were a large part of what it allocated (at a level's size they are large objects, whose allocation starts a full
/// collection sooner). A scratch is cleared after each copy, so it holds nothing between copies and is shared by the
/// process's worlds as buffers of a pool are: each copy, on whatever thread, takes one of its own.
/// </summary>
internal sealed class CloneScratch
{
    // A few slots rather than a concurrent collection: taking and giving back allocate nothing, as copies made in play must not.
    private static readonly CloneScratch?[] Idle = new CloneScratch?[16];

    public readonly CloneMap Map = new();
    public readonly List<(Component From, Component To)> Pairs = new();

    /// <summary>A scratch no other copy holds, ready for a copy.</summary>
    public static CloneScratch Take()
    {
        CloneScratch? scratch = null;
        for (int i = 0; i < Idle.Length && scratch == null; i++) scratch = Interlocked.Exchange(ref Idle[i], null);
        scratch ??= new CloneScratch();
        scratch.Map.Begin();
        return scratch;
    }

    /// <summary>Cleared and handed back for the next copy.</summary>
    public void Give()
    {
        Map.End();
        Pairs.Clear();
        for (int i = 0; i < Idle.Length; i++)
            if (Interlocked.CompareExchange(ref Idle[i], this, null) == null) return;
    }
}
