using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Serialization;

/// <summary>How a data field's value is copied when an object is spawned from a template.</summary>
internal enum CopyKind
{
    /// <summary>Values, strings and immutable data: copied as they are.</summary>
    Plain,
    /// <summary>An object or component: pointed at its copy when it lies inside the copied tree.</summary>
    ObjectReference,
    /// <summary>A list: a new list whose elements are copied by their own kind.</summary>
    List,
    /// <summary>An array: a new array whose elements are copied by their own kind.</summary>
    Array,
    /// <summary>A plain [Serializable] record: copied field by field.</summary>
    Record,
    /// <summary>A loaded resource (clip, material, text): shared.</summary>
    Shared,
}

internal sealed class DataField
{
    public DataField(FieldInfo field)
    {
        Field = field;
        Name = field.Name;
        Utf8Name = System.Text.Encoding.UTF8.GetBytes(field.Name);
        Kind = SerializedFields.KindOf(field.FieldType);
        ElementType = SerializedFields.ElementTypeOf(field.FieldType);
        ElementKind = ElementType == null ? CopyKind.Plain : SerializedFields.KindOf(ElementType);
    }

    public FieldInfo Field { get; }
    public string Name { get; }
    /// <summary>The name as UTF-8, to find the field a JSON key names without making a string of the key.</summary>
    public byte[] Utf8Name { get; }
    public Type Type => Field.FieldType;
    public CopyKind Kind { get; }
    public Type? ElementType { get; }
    public CopyKind ElementKind { get; }
}

/// <summary>
/// The data fields of a type: public instance fields that are not read-only or [NonSerialized], and
/// non-public ones marked [SerializeField]. Data files set them and copies carry them over.
/// </summary>
internal static class SerializedFields
{
    // Reflection results depend on the type alone; sharing them between worlds is safe.
    private static readonly ConcurrentDictionary<Type, DataField[]> Cache = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, DataField>> ByName = new();

    public static DataField[] Of(Type type) => Cache.GetOrAdd(type, Collect);

    public static DataField? Find(Type type, string name) =>
        ByName.GetOrAdd(type, t => Of(t).ToDictionary(f => f.Name, StringComparer.Ordinal)).GetValueOrDefault(name);

    private static DataField[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var result = new List<DataField>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                bool data = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false);
                if (data) result.Add(new DataField(f));
            }
        }
        return result.ToArray();
    }

    /// <summary>The element type of a list or array type, or none; asked for every list a file sets, so kept per type.</summary>
    public static Type? ElementTypeOf(Type type) => ElementTypes.GetOrAdd(type, FindElementType);

    private static readonly ConcurrentDictionary<Type, Type?> ElementTypes = new();

    private static Type? FindElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>How a value of <paramref name="type"/> is copied; asked for every value a file sets, so kept per type.</summary>
    public static CopyKind KindOf(Type type) => Kinds.GetOrAdd(type, FindKind);

    private static readonly ConcurrentDictionary<Type, CopyKind> Kinds = new();

    private static CopyKind FindKind(Type type)
    {
        if (type.IsArray) return CopyKind.Array;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return CopyKind.List;
        if (typeof(EngineObject).IsAssignableFrom(type)) return CopyKind.ObjectReference;
        if (type.IsValueType || type == typeof(string)) return CopyKind.Plain;
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(IEnumerable).IsAssignableFrom(type)) return CopyKind.Record;
        return CopyKind.Shared;
    }
}
