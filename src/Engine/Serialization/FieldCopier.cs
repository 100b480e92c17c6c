using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Serialization;

/// <summary>
/// Copies the data fields of one type from an object to another of the same type, as spawning a copy of a template
/// needs: plain values and shared resources as they are, references into the copied tree pointed at the copies, lists,
/// arrays and records anew. The same for every world, so it is made once per type for the whole process. A type is
/// first copied through reflection; once it has been copied a few times (a level spawns the same kinds of parts by the
/// thousand) a copier written for it is compiled on a worker thread, and the copies after that go through it. Both ways
/// copy the same values, so which one a copy took never shows.
/// </summary>
public sealed class FieldCopier
{
    /// <summary>Copies through reflection before the compiled copier is asked for: types copied only now and then never pay
    /// for compiling.</summary>
    public const int CompileAfter = 16;

    private static readonly ConcurrentDictionary<Type, FieldCopier> Copiers = new();
    private static readonly MethodInfo MapReferenceMethod = typeof(FieldCopier).GetMethod(nameof(MapReference), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo CopyValueMethod = typeof(FieldCopier).GetMethod(nameof(CopyValue), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo CopyListMethod = typeof(FieldCopier).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo CopyArrayMethod = typeof(FieldCopier).GetMethod(nameof(CopyArray), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly Type type;
    private readonly DataField[] fields;
    private volatile Action<object, object, CloneMap>? compiled;
    private int copies;

    private FieldCopier(Type type)
    {
        this.type = type;
        fields = SerializedFields.Of(type);
    }

    internal static FieldCopier Of(Type type) => Copiers.GetOrAdd(type, static t => new FieldCopier(t));

    /// <summary>Whether the copies of <paramref name="type"/> go through its compiled copier.</summary>
    public static bool IsCompiled(Type type) => Of(type).compiled != null;

    /// <summary>Compiles the copier of <paramref name="type"/> now, on the caller's thread.</summary>
    public static void Compile(Type type)
    {
        var copier = Of(type);
        copier.compiled ??= copier.Compile();
    }

    /// <summary>On the worker thread: a type the compiler cannot write a copier for, or whose copier fails, stays with reflection.</summary>
    private void CompileQuietly()
    {
        try
        {
            var copier = Compile();
            // Run once here on two blank objects, so that the copier's machine code is made on this thread too and
            // not in the frame that first uses it.
            var map = new CloneMap();
            map.Begin();
            copier(RuntimeHelpers.GetUninitializedObject(type), RuntimeHelpers.GetUninitializedObject(type), map);
            map.End();
            compiled ??= copier;
        }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    internal void Copy(object from, object to, CloneMap map)
    {
        var copier = compiled;
        if (copier != null)
        {
            copier(from, to, map);
            return;
        }
        if (Interlocked.Increment(ref copies) == CompileAfter)
            ThreadPool.UnsafeQueueUserWorkItem(static c => c.CompileQuietly(), this, preferLocal: false);
        foreach (var field in fields)
            field.Field.SetValue(to, CopyValue(field.Field.GetValue(from), field.Kind, field.ElementType, field.ElementKind, map));
    }

    /// <summary>One assignment a field: <c>to.f = from.f</c> for values and shared resources, the copied tree's
    /// counterpart for references, and a fresh copy for lists, arrays and records.</summary>
    private Action<object, object, CloneMap> Compile()
    {
        var fromParameter = Expression.Parameter(typeof(object), "from");
        var toParameter = Expression.Parameter(typeof(object), "to");
        var map = Expression.Parameter(typeof(CloneMap), "map");
        var from = Expression.Variable(type, "source");
        var to = Expression.Variable(type, "copy");
        var body = new List<Expression>
        {
            Expression.Assign(from, Expression.Convert(fromParameter, type)),
            Expression.Assign(to, Expression.Convert(toParameter, type)),
        };
        foreach (var field in fields)
        {
            var source = Expression.Field(from, field.Field);
            Expression value = field.Kind switch
            {
                CopyKind.Plain or CopyKind.Shared => source,
                CopyKind.ObjectReference => Expression.Convert(
                    Expression.Call(MapReferenceMethod, Expression.Convert(source, typeof(EngineObject)), map), field.Type),
                CopyKind.List => Expression.Call(CopyListMethod.MakeGenericMethod(field.ElementType!), source, Expression.Constant(field.ElementKind), map),
                CopyKind.Array => Expression.Call(CopyArrayMethod.MakeGenericMethod(field.ElementType!), source, Expression.Constant(field.ElementKind), map),
                _ => Expression.Convert(Expression.Call(CopyValueMethod, Expression.Convert(source, typeof(object)),
                    Expression.Constant(field.Kind), Expression.Constant(field.ElementType, typeof(Type)), Expression.Constant(field.ElementKind), map), field.Type),
            };
            body.Add(Expression.Assign(Expression.Field(to, field.Field), value));
        }
        var block = Expression.Block(new[] { from, to }, body);
        return Expression.Lambda<Action<object, object, CloneMap>>(block, fromParameter, toParameter, map).Compile();
    }

    private static EngineObject? MapReference(EngineObject? value, CloneMap map) => value == null ? null : map.Map(value);

    /// <summary>A list field's copy, as <see cref="CopyValue"/> makes it, without reflection for the list itself: a new
    /// list of the same length, its elements as they are or copied by their kind.</summary>
    private static List<T>? CopyList<T>(List<T>? list, CopyKind elementKind, CloneMap map)
    {
        if (list == null) return null;
        if (list.GetType() != typeof(List<T>)) return (List<T>?)CopyValue(list, CopyKind.List, typeof(T), elementKind, map);
        if (elementKind is CopyKind.Plain or CopyKind.Shared) return new List<T>(list);
        var copy = new List<T>(list.Count);
        foreach (var item in list) copy.Add((T)CopyValue(item, elementKind, null, CopyKind.Plain, map)!);
        return copy;
    }

    /// <summary>An array field's copy, as <see cref="CopyValue"/> makes it, without reflection for the array itself.</summary>
    private static T[]? CopyArray<T>(T[]? array, CopyKind elementKind, CloneMap map)
    {
        if (array == null) return null;
        if (array.GetType() != typeof(T[])) return (T[]?)CopyValue(array, CopyKind.Array, typeof(T), elementKind, map);
        if (elementKind is CopyKind.Plain or CopyKind.Shared) return (T[])array.Clone();
        var copy = new T[array.Length];
        for (int i = 0; i < array.Length; i++) copy[i] = (T)CopyValue(array[i], elementKind, null, CopyKind.Plain, map)!;
        return copy;
    }

    /// <summary>A field's value as the copy gets it, by the field's kind.</summary>
    internal static object? CopyValue(object? value, CopyKind kind, Type? elementType, CopyKind elementKind,
        CloneMap map)
    {
        if (value == null) return null;
        switch (kind)
        {
            case CopyKind.ObjectReference:
                return map.Map((EngineObject)value);
            case CopyKind.List:
            {
                var list = (System.Collections.IList)value;
                // The parameterless constructor: one taking the length goes through reflection's invoke, which compiles
                // a stub at each list type's second use (in a new process, inside the first level start).
                var copy = (System.Collections.IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, elementKind, null, CopyKind.Plain, map));
                return copy;
            }
            case CopyKind.Array:
            {
                var array = (Array)value;
                var copy = Array.CreateInstance(elementType!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), elementKind, null, CopyKind.Plain, map), i);
                return copy;
            }
            case CopyKind.Record:
            {
                var copy = Activator.CreateInstance(value.GetType())!;
                Of(value.GetType()).Copy(value, copy, map);
                return copy;
            }
            default:
                return value;
        }
    }
}
