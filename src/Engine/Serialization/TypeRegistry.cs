using System.Reflection;

namespace Engine;

/// <summary>
/// The component and data types that data files may name: by full name ("Orlo.SceneManager") or, when
/// it is unique, by the plain class name ("Column").
/// </summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);

    public TypeRegistry(IEnumerable<Assembly> assemblies)
    {
        Register(typeof(TypeRegistry).Assembly);
        foreach (var a in assemblies) Register(a);
    }

    public void Register(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsGenericTypeDefinition || !IsNameable(t)) continue;
            var full = t.FullName!.Replace('+', '.');
            if (!byFullName.TryAdd(full, t)) continue;
            if (!bySimpleName.TryGetValue(t.Name, out var list)) bySimpleName[t.Name] = list = new List<Type>(1);
            list.Add(t);
        }
    }

    private static bool IsNameable(Type t) =>
        (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract) || t.IsDefined(typeof(SerializableAttribute), false);

    /// <summary>The type of that name that is assignable to <paramref name="baseType"/>, or an error text.</summary>
    public Type? Resolve(string name, Type baseType, out string? error)
    {
        error = null;
        if (byFullName.TryGetValue(name, out var exact))
        {
            if (baseType.IsAssignableFrom(exact)) return exact;
            error = $"'{name}' is not a {baseType.Name}";
            return null;
        }
        if (bySimpleName.TryGetValue(name, out var candidates))
        {
            // Asked for every component a file names: the one fitting type is found without making a list.
            Type? only = null;
            int count = 0;
            foreach (var c in candidates)
                if (baseType.IsAssignableFrom(c)) { only = c; count++; }
            if (count == 1) return only;
            if (count > 1)
            {
                var fitting = candidates.Where(baseType.IsAssignableFrom);
                error = $"'{name}' is ambiguous; name one of {string.Join(", ", fitting.Select(f => f.FullName))}";
                return null;
            }
            error = $"'{name}' is not a {baseType.Name}";
            return null;
        }
        error = $"no {(baseType == typeof(Component) ? "component" : "data")} type is named '{name}'";
        return null;
    }
}
