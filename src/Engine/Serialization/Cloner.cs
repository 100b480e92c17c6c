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
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var roots = new List<GameObject>(sources.Count);
        foreach (var s in sources) roots.Add(CopyStructure(world, s, null, map, pairs));
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        return roots;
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

        foreach (var child in source.Transform.children)
            if (!child.Destroyed) CopyStructure(world, child.GameObject, copy, map, pairs);
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in SerializedFields.Of(from.GetType()))
        {
            var value = field.Field.GetValue(from);
            field.Field.SetValue(to, Copy(value, field.Kind, field.ElementType, field.ElementKind, map));
        }
    }

    private static object? Copy(object? value, CopyKind kind, Type? elementType, CopyKind elementKind,
        Dictionary<EngineObject, EngineObject> map)
    {
        if (value == null) return null;
        switch (kind)
        {
            case CopyKind.ObjectReference:
                return map.TryGetValue((EngineObject)value, out var mapped) ? mapped : value;
            case CopyKind.List:
            {
                var list = (System.Collections.IList)value;
                var copy = (System.Collections.IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(Copy(item, elementKind, null, CopyKind.Plain, map));
                return copy;
            }
            case CopyKind.Array:
            {
                var array = (Array)value;
                var copy = Array.CreateInstance(elementType!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(Copy(array.GetValue(i), elementKind, null, CopyKind.Plain, map), i);
                return copy;
            }
            case CopyKind.Record:
            {
                var copy = Activator.CreateInstance(value.GetType())!;
                CopyFields(value, copy, map);
                return copy;
            }
            default:
                return value;
        }
    }
}
