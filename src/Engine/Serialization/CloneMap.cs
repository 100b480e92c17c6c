namespace Engine.Serialization;

/// <summary>
/// The originals of one copy of a tree and their copies. Each original keeps its copy in fields of its own, marked with
/// the copy's stamp, so that pointing a reference at its copy is two field reads instead of a look-up in a map hashed
/// by identity: a level's start copies thousands of objects, and the hashing and clearing of such a map were a large
/// part of the copy. A copy made while another is under way (in the same world) saves the marks it overwrites and puts
/// them back when it ends, and every mark is cleared after its copy, so an original holds no copy alive.
/// </summary>
internal sealed class CloneMap
{
    private static int lastStamp;

    private readonly List<Mark> marked = new();
    private int stamp;

    private readonly record struct Mark(EngineObject Original, int Stamp, EngineObject? Copy);

    /// <summary>Starts a copy: nothing is mapped yet.</summary>
    public void Begin()
    {
        // 0 is the mark of an object never copied.
        do stamp = Interlocked.Increment(ref lastStamp);
        while (stamp == 0);
    }

    public void Add(EngineObject original, EngineObject copy)
    {
        marked.Add(new Mark(original, original.cloneStamp, original.cloneCopy));
        original.cloneStamp = stamp;
        original.cloneCopy = copy;
    }

    /// <summary>The copy of <paramref name="value"/> when it lies inside the copied tree, otherwise the value itself.</summary>
    public EngineObject Map(EngineObject value) => value.cloneStamp == stamp ? value.cloneCopy! : value;

    /// <summary>Ends the copy: each original gets back the mark it had before.</summary>
    public void End()
    {
        for (int i = marked.Count - 1; i >= 0; i--)
        {
            var (original, before, copy) = marked[i];
            original.cloneStamp = before;
            original.cloneCopy = copy;
        }
        marked.Clear();
        stamp = 0;
    }
}
