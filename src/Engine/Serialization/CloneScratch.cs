namespace Engine.Serialization;

/// <summary>
/// The map from originals to copies and the list of component pairs that one copy of a tree needs, kept by the world
/// and used again by its next copy: a level's start copies thousands of objects, and a map and list made for each copy
/// (sized for the tree, or grown step by step) were a large part of what it allocated. Cleared after each copy, so it
/// holds nothing alive between copies.
/// </summary>
internal sealed class CloneScratch
{
    public readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
    public readonly List<(Component From, Component To)> Pairs = new();
    private int objects, components;

    /// <summary>The world's scratch, or a new one while the world's is in use (a copy made while another is under way).</summary>
    public static CloneScratch Take(World world)
    {
        var kept = world.Resources.cloneScratch;
        world.Resources.cloneScratch = null;
        return kept ?? new CloneScratch();
    }

    /// <summary>Room for <paramref name="source"/>'s tree besides what is prepared already.</summary>
    public void Prepare(GameObject source)
    {
        Count(source);
        Map.EnsureCapacity(2 * objects + components);
        if (Pairs.Capacity < components) Pairs.Capacity = components;
    }

    /// <summary>Cleared and handed back to the world for its next copy.</summary>
    public void Give(World world)
    {
        Map.Clear();
        Pairs.Clear();
        objects = components = 0;
        world.Resources.cloneScratch ??= this;
    }

    private void Count(GameObject source)
    {
        objects++;
        components += source.components.Count - 1;
        foreach (var child in source.Transform.children) Count(child.GameObject);
    }
}
