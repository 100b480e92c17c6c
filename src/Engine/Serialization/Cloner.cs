namespace Engine.Serialization;

/// <summary>
/// Copies object trees the way spawning from a template needs: names, flags, placement, components and
/// their data fields, with references into the copied tree pointed at the copies. Copies are not live;
/// the caller places them and brings them to life.
/// </summary>
internal static class Cloner
{
    public static GameObject Clone(World world, GameObject source) => Clone(world, new[] { source })[0];

    public static List<GameObject> Clone(World world, IReadOnlyList<GameObject> sources)
    {
        // Sized for the whole tree up front: a level's section spawns hundreds of objects, and growing the map and the
        // list step by step would allocate them about twice over.
        int objects = 0, components = 0;
        foreach (var s in sources) Count(s, ref objects, ref components);
        var map = new Dictionary<EngineObject, EngineObject>(2 * objects + components, ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>(components);
        var roots = new List<GameObject>(sources.Count);
        foreach (var s in sources) roots.Add(CopyStructure(world, s, null, map, pairs));
        foreach (var (from, to) in pairs) FieldCopier.Of(from.GetType()).Copy(from, to, map);
        return roots;
    }

    private static void Count(GameObject source, ref int objects, ref int components)
    {
        objects++;
        components += source.components.Count - 1;
        foreach (var child in source.Transform.children) Count(child.GameObject, ref objects, ref components);
    }

    private static GameObject CopyStructure(World world, GameObject source, GameObject? parent,
        Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(world, source.Name, live: false)
        {
            ActiveSelf = source.ActiveSelf,
        };
        copy.Layer = source.Layer;
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parent != null) parent.Transform.AttachChild(copy.Transform);

        var components = source.components;
        for (int i = 1; i < components.Count; i++)
        {
            var from = components[i];
            if (from.Destroyed) continue;
            var to = (Component)Activator.CreateInstance(from.GetType())!;
            to.GameObject = copy;
            to.Enabled = from.Enabled;
            copy.components.Add(to);
            map[from] = to;
            pairs.Add((from, to));
        }

        copy.Transform.EnsureChildCapacity(source.Transform.children.Count);
        foreach (var child in source.Transform.children)
            if (!child.Destroyed) CopyStructure(world, child.GameObject, copy, map, pairs);
        return copy;
    }
}
