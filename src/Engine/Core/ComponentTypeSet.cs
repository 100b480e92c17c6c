namespace Engine;

/// <summary>
/// The types of component a world has put on its objects. It only grows: a type whose last component went away may
/// still be found here, which costs a search that finds nothing; a type missing here is on no object.
/// </summary>
internal sealed class ComponentTypeSet
{
    private readonly HashSet<Type> types = new();

    // Objects are made and copied many of one type in a row (the level's cubes), so the last type saves the lookup.
    private Type? last;

    public void Note(Type type)
    {
        if (type == last) return;
        types.Add(type);
        last = type;
    }

    /// <summary>Whether an object may hold a component that is a <paramref name="wanted"/> (a class or an interface).</summary>
    public bool MayHold(Type wanted)
    {
        if (types.Contains(wanted)) return true;
        if (wanted.IsSealed) return false;
        foreach (var type in types)
            if (wanted.IsAssignableFrom(type)) return true;
        return false;
    }
}
