/*
 * Copies trees of objects in two passes over a rented CloneScratch. CopyStructure first walks the
 * source, making the new objects and components and noting original and copy in the scratch's map;
 * CopyFields then fills the components' data fields. The order matters, because a field may refer
 * to an object met later in the walk, which the map knows only once the structure is complete.
 */
namespace Engine.Serialization;

/// <summary>
/// Copies object trees the way spawning from a template needs: names, flags, placement, components and
/// their data fields, with references into the copied tree pointed at the copies. Copies are not live;
/// the caller places them and brings them to life.
/// </summary>
internal static class Cloner
{
    public static GameObject Clone(World world, GameObject source)
    {
        var scratch = CloneScratch.Take();
        try
        {
            var root = CopyStructure(world, source, null, scratch.Map, scratch.Pairs);
            CopyFields(scratch);
            return root;
        }
        finally
        {
            // Runs on failure too: the originals carry this copy's marks in their own fields until
            // Give ends the map.
            scratch.Give();
        }
    }

    public static List<GameObject> Clone(World world, IReadOnlyList<GameObject> sources)
    {
        var scratch = CloneScratch.Take();
        try
        {
            var roots = new List<GameObject>(sources.Count);
            // All sources share one map and the fields wait for the last of them, so references
            // between sources also lead to copies.
            foreach (var s in sources) roots.Add(CopyStructure(world, s, null, scratch.Map, scratch.Pairs));
            CopyFields(scratch);
            return roots;
        }
        finally
        {
            scratch.Give();
        }
    }

    private static void CopyFields(CloneScratch scratch)
    {
        foreach (var (from, to) in scratch.Pairs) FieldCopier.Of(from.GetType()).Copy(from, to, scratch.Map);
    }

    private static GameObject CopyStructure(World world, GameObject source, GameObject? parent,
        CloneMap map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(world, source.Name, live: false)
        {
            ActiveSelf = source.ActiveSelf,
        };
        copy.Layer = source.Layer;
        copy.Transform.CopyLocalFrom(source.Transform);
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        if (parent != null) parent.Transform.AttachChild(copy.Transform);

        var components = source.components;
        for (int i = 1; i < components.Count; i++)
        {
            var from = components[i];
            // A destroyed component gets no entry in the map, so a field that refers to it keeps
            // the original.
            if (from.Destroyed) continue;
            var to = (Component)Activator.CreateInstance(from.GetType())!;
            to.GameObject = copy;
            to.Enabled = from.Enabled;
            copy.components.Add(to);
            map.Add(from, to);
            pairs.Add((from, to));
        }

        copy.Transform.EnsureChildCapacity(source.Transform.children.Count);
        foreach (var child in source.Transform.children)
            if (!child.Destroyed) CopyStructure(world, child.GameObject, copy, map, pairs);
        return copy;
    }
}
