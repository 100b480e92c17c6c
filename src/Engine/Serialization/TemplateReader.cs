using System.Numerics;
using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// Reads the object-tree data format (docs/data-format.md) into template objects: a template file holds
/// one object, a scene file holds {"objects": [...]}. Everything is checked; the first problem raises a
/// <see cref="DataFormatException"/> naming the file and the JSON location.
/// </summary>
internal sealed class TemplateReader
{
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
        { "name", "active", "layer", "position", "rotation", "scale", "components", "children", "template", "overrides" };
    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "enabled", "fields" };

    private readonly World world;
    private readonly string file;
    private readonly string? source;
    private readonly List<GameObject> roots = new();
    private readonly List<PendingReference> references = new();
    private bool isScene;

    private sealed record PendingReference(string Path, string? ComponentName, Type TargetType, Action<object?> Assign, string Location);

    private TemplateReader(World world, string file, string? source)
    {
        this.world = world;
        this.file = file;
        this.source = source;
    }

    public static GameObject ReadTemplate(World world, string file, string text, string? source = null)
    {
        var reader = new TemplateReader(world, file, source);
        using var parsed = reader.Parse(text);
        var root = parsed.Root;
        if (root.ValueKind != JsonValueKind.Object) throw reader.Error("", "a template is a JSON object");
        if (root.TryGetProperty("objects", out _)) throw reader.Error("", "this file is a scene (it has \"objects\"), not a template");
        var go = reader.ReadObject(root, null, "");
        reader.roots.Add(go);
        reader.ResolveReferences();
        return go;
    }

    public static SceneAsset ReadScene(World world, string file, string text, string? source = null)
    {
        var reader = new TemplateReader(world, file, source) { isScene = true };
        using var parsed = reader.Parse(text);
        var root = parsed.Root;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw reader.Error("", "a scene is a JSON object with an \"objects\" array");
        foreach (var p in root.EnumerateObject())
            if (p.Name != "objects") throw reader.Error("", $"unknown key '{p.Name}' (a scene has only \"objects\")");
        int i = 0;
        foreach (var el in objects.EnumerateArray())
        {
            reader.roots.Add(reader.ReadObject(el, null, $"/objects/{i}"));
            i++;
        }
        reader.ResolveReferences();
        return new SceneAsset(file, reader.roots);
    }

    /// <summary>Reads a file that holds one [Serializable] record, such as an animation clip: a JSON object of its fields.</summary>
    public static object ReadRecord(World world, string file, string text, Type type, string? source = null)
    {
        var reader = new TemplateReader(world, file, source);
        using var parsed = reader.Parse(text);
        var root = parsed.Root;
        if (root.ValueKind != JsonValueKind.Object) throw reader.Error("", $"a {type.Name} file holds a JSON object of its fields");
        var record = Activator.CreateInstance(type)!;
        reader.ReadFields(record, root, "");
        if (reader.references.Count > 0) throw reader.Error(reader.references[0].Location, "object references belong in templates and scenes");
        return record;
    }

    private SharedJson.Lease Parse(string text) => SharedJson.Rent(source, text, ParseNew);

    private JsonElement ParseNew(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, JsonOptions);
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw Error($"line {e.LineNumber + 1}", "not valid JSON: " + e.Message);
        }
    }

    private DataFormatException Error(string location, string problem) => new(file, location, problem);

    // ---- objects ----

    private GameObject ReadObject(JsonElement el, GameObject? parent, string at)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Error(at, "an object is a JSON object");
        foreach (var p in el.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name)) throw Error(at, $"unknown key '{p.Name}' (an object has {string.Join(", ", ObjectKeys)})");

        GameObject go;
        if (el.TryGetProperty("template", out var templateEl))
        {
            var path = ExpectString(templateEl, at + "/template");
            GameObject template;
            try { template = world.Resources.LoadChecked<GameObject>(path); }
            catch (FileNotFoundException) { throw Error(at + "/template", $"no template '{path}'"); }
            catch (DataFormatException e) { throw Error(at + "/template", $"template '{path}' is broken: {e.Message}"); }
            go = Cloner.Clone(world, template);
        }
        else
        {
            if (el.TryGetProperty("overrides", out _)) throw Error(at + "/overrides", "overrides belong to an object made from a template");
            go = new GameObject(world, "GameObject", live: false);
        }

        if (parent != null) parent.Transform.AttachChild(go.Transform);
        if (el.TryGetProperty("name", out var nameEl)) go.Name = ExpectString(nameEl, at + "/name");
        if (el.TryGetProperty("active", out var activeEl)) go.ActiveSelf = ExpectBool(activeEl, at + "/active");
        if (el.TryGetProperty("layer", out var layerEl)) go.Layer = ReadLayer(layerEl, at + "/layer");
        var t = go.Transform;
        if (el.TryGetProperty("position", out var posEl)) t.LocalPosition = (Vector3)ReadPlain(typeof(Vector3), posEl, at + "/position");
        if (el.TryGetProperty("rotation", out var rotEl)) t.LocalRotation = (Quaternion)ReadPlain(typeof(Quaternion), rotEl, at + "/rotation");
        if (el.TryGetProperty("scale", out var scaleEl))
            t.LocalScale = scaleEl.ValueKind == JsonValueKind.Number
                ? new Vector3(ExpectFloat(scaleEl, at + "/scale"))
                : (Vector3)ReadPlain(typeof(Vector3), scaleEl, at + "/scale");

        if (el.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Error(at + "/components", "components are a JSON array");
            int i = 0;
            foreach (var c in comps.EnumerateArray()) ReadComponent(go, c, $"{at}/components/{i++}");
        }
        if (el.TryGetProperty("overrides", out var overrides)) ReadOverrides(go, overrides, at + "/overrides");
        if (el.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Error(at + "/children", "children are a JSON array");
            int i = 0;
            foreach (var c in children.EnumerateArray()) ReadObject(c, go, $"{at}/children/{i++}");
        }
        return go;
    }

    private int ReadLayer(JsonElement el, string at)
    {
        if (el.ValueKind == JsonValueKind.String)
        {
            var name = el.GetString()!;
            int layer = world.Layers.NameToLayer(name);
            if (layer < 0) throw Error(at, $"no layer is named '{name}'");
            return layer;
        }
        int n = ExpectInt(el, at);
        if (n is < 0 or > 31) throw Error(at, "a layer is 0 to 31");
        return n;
    }

    private void ReadComponent(GameObject go, JsonElement el, string at)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Error(at, "a component is a JSON object");
        foreach (var p in el.EnumerateObject())
            if (!ComponentKeys.Contains(p.Name)) throw Error(at, $"unknown key '{p.Name}' (a component has type, enabled, fields)");
        if (!el.TryGetProperty("type", out var typeEl)) throw Error(at, "a component needs a \"type\"");
        var typeName = ExpectString(typeEl, at + "/type");
        var type = world.Types.Resolve(typeName, typeof(Component), out var problem) ?? throw Error(at + "/type", problem!);
        if (type == typeof(Transform)) throw Error(at + "/type", "the transform is given by position, rotation and scale");
        Component component;
        try { component = (Component)Activator.CreateInstance(type)!; }
        catch (Exception e) { throw Error(at + "/type", $"{type.Name} could not be created: {e.InnerException?.Message ?? e.Message}"); }
        component.GameObject = go;
        go.components.Add(component);
        if (el.TryGetProperty("enabled", out var enabledEl)) component.Enabled = ExpectBool(enabledEl, at + "/enabled");
        if (el.TryGetProperty("fields", out var fields)) ReadFields(component, fields, at + "/fields");
    }

    private void ReadOverrides(GameObject go, JsonElement el, string at)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Error(at, "overrides are a JSON object of \"[path:]Component\": {fields}");
        foreach (var p in el.EnumerateObject())
        {
            var key = p.Name;
            int colon = key.LastIndexOf(':');
            var path = colon < 0 ? "" : key[..colon];
            var typeName = colon < 0 ? key : key[(colon + 1)..];
            var target = FindPath(go, path) ?? throw Error($"{at}/{key}", $"the template has no object at '{path}'");
            var type = world.Types.Resolve(typeName, typeof(Component), out var problem) ?? throw Error($"{at}/{key}", problem!);
            var component = target.GetComponent(type) ?? throw Error($"{at}/{key}", $"'{target.Name}' has no {type.Name}");
            ReadFields(component, p.Value, $"{at}/{key}");
        }
    }

    // ---- fields ----

    private void ReadFields(object target, JsonElement el, string at)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Error(at, "fields are a JSON object of name: value");
        var type = target.GetType();
        foreach (var p in el.EnumerateObject())
        {
            if (p.Name == "$type") continue;
            var field = SerializedFields.Find(type, p.Name)
                ?? throw Error($"{at}/{p.Name}", $"{type.Name} has no data field '{p.Name}'" + Suggest(type, p.Name));
            ReadValue(field.Type, p.Value, $"{at}/{p.Name}", v => field.Field.SetValue(target, v));
        }
    }

    private static string Suggest(Type type, string name)
    {
        var fields = SerializedFields.Of(type).Select(f => f.Name).ToList();
        var close = fields.FirstOrDefault(f => string.Equals(f, name, StringComparison.OrdinalIgnoreCase));
        if (close != null) return $" (did you mean '{close}'?)";
        return fields.Count == 0 ? " (it has no data fields)" : $" (its data fields: {string.Join(", ", fields)})";
    }

    private void ReadValue(Type type, JsonElement el, string at, Action<object?> assign)
    {
        if (el.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw Error(at, $"a {type.Name} cannot be null");
            assign(null);
            return;
        }
        switch (SerializedFields.KindOf(type))
        {
            case CopyKind.Plain:
                assign(ReadPlain(type, el, at));
                return;
            case CopyKind.List:
            {
                if (el.ValueKind != JsonValueKind.Array) throw Error(at, "a list is a JSON array");
                var elementType = type.GetGenericArguments()[0];
                var list = (System.Collections.IList)Activator.CreateInstance(type)!;
                int i = 0;
                foreach (var item in el.EnumerateArray())
                {
                    int index = i;
                    list.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
                    ReadValue(elementType, item, $"{at}/{i++}", v => list[index] = v);
                }
                assign(list);
                return;
            }
            case CopyKind.Array:
            {
                if (el.ValueKind != JsonValueKind.Array) throw Error(at, "an array is a JSON array");
                var elementType = type.GetElementType()!;
                var array = Array.CreateInstance(elementType, el.GetArrayLength());
                int i = 0;
                foreach (var item in el.EnumerateArray())
                {
                    int index = i;
                    ReadValue(elementType, item, $"{at}/{i++}", v => array.SetValue(v, index));
                }
                assign(array);
                return;
            }
            case CopyKind.ObjectReference:
                ReadObjectReference(type, el, at, assign);
                return;
            case CopyKind.Record:
            {
                // A record kept in a resource file of its own (an animation clip) may be named by its path.
                if (el.ValueKind == JsonValueKind.Object && el.TryGetProperty("asset", out _) && SerializedFields.Find(type, "asset") == null)
                {
                    assign(ReadAsset(type, el, at));
                    return;
                }
                if (el.ValueKind != JsonValueKind.Object) throw Error(at, $"a {type.Name} is a JSON object of its fields");
                var actual = type;
                if (el.TryGetProperty("$type", out var typeEl))
                    actual = world.Types.Resolve(ExpectString(typeEl, at + "/$type"), type, out var problem) ?? throw Error(at + "/$type", problem!);
                if (actual.IsAbstract) throw Error(at, $"{type.Name} is abstract; name the kind with \"$type\"");
                var record = Activator.CreateInstance(actual)!;
                ReadFields(record, el, at);
                assign(record);
                return;
            }
            default:
                assign(ReadAsset(type, el, at));
                return;
        }
    }

    private void ReadObjectReference(Type type, JsonElement el, string at, Action<object?> assign)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Error(at, "an object reference is {\"ref\": \"path\"} or {\"asset\": \"resource path\"}");
        if (el.TryGetProperty("asset", out var assetEl))
        {
            var path = ExpectString(assetEl, at + "/asset");
            GameObject template;
            try { template = world.Resources.LoadChecked<GameObject>(path); }
            catch (FileNotFoundException) { throw Error(at, $"no template '{path}'"); }
            catch (DataFormatException e) { throw Error(at, $"template '{path}' is broken: {e.Message}"); }
            assign(PickFrom(template, type, null, at, $"template '{path}'"));
            return;
        }
        if (!el.TryGetProperty("ref", out var refEl)) throw Error(at, "an object reference needs \"ref\" or \"asset\"");
        string? componentName = el.TryGetProperty("component", out var compEl) ? ExpectString(compEl, at + "/component") : null;
        references.Add(new PendingReference(ExpectString(refEl, at + "/ref"), componentName, type, assign, at));
    }

    private object PickFrom(GameObject go, Type type, string? componentName, string at, string what)
    {
        if (type == typeof(GameObject)) return go;
        if (type == typeof(Transform)) return go.Transform;
        var wanted = type;
        if (componentName != null)
            wanted = world.Types.Resolve(componentName, type, out var problem) ?? throw Error(at + "/component", problem!);
        return go.GetComponent(wanted) ?? throw Error(at, $"{what} has no {wanted.Name}");
    }

    private object ReadAsset(Type type, JsonElement el, string at)
    {
        if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty("asset", out var assetEl))
            throw Error(at, $"a {type.Name} is given as {{\"asset\": \"resource path\"}}");
        var path = ExpectString(assetEl, at + "/asset");
        var load = typeof(ResourceStore).GetMethod(nameof(ResourceStore.LoadChecked))!.MakeGenericMethod(type);
        try
        {
            return load.Invoke(world.Resources, new object[] { path })!;
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is FileNotFoundException)
        {
            throw Error(at, $"no {type.Name} resource '{path}'");
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is InvalidOperationException or DataFormatException)
        {
            throw Error(at, e.InnerException!.Message);
        }
    }

    private void ResolveReferences()
    {
        foreach (var r in references)
        {
            var target = FindFromRoots(r.Path) ?? throw Error(r.Location, $"no object at '{r.Path}' in this file");
            r.Assign(PickFrom(target, r.TargetType, r.ComponentName, r.Location, $"'{r.Path}'"));
        }
    }

    private GameObject? FindFromRoots(string path)
    {
        path = path.Trim('/');
        if (!isScene) return FindPath(roots[0], path);
        // In a scene the first name picks the root.
        var first = path.Split('/', 2);
        foreach (var root in roots)
            if (root.Name == first[0])
                return first.Length == 1 ? root : FindPath(root, first[1]);
        return null;
    }

    /// <summary>Follows names separated by '/'; "Name[2]" is the third child of that name.</summary>
    private static GameObject? FindPath(GameObject from, string path)
    {
        var current = from;
        if (path is "" or ".") return current;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            GameObject? next = null;
            int wanted = 0;
            string name = part;
            int bracket = part.LastIndexOf('[');
            if (bracket > 0 && part.EndsWith(']') && int.TryParse(part[(bracket + 1)..^1], out int k))
            {
                name = part[..bracket];
                wanted = k;
            }
            int seen = 0;
            foreach (var child in current.Transform.children)
            {
                if (child.Name != name) continue;
                if (seen++ == wanted) { next = child.GameObject; break; }
            }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    // ---- plain values ----

    private object ReadPlain(Type type, JsonElement el, string at)
    {
        if (type == typeof(string)) return ExpectString(el, at);
        if (type == typeof(bool)) return ExpectBool(el, at);
        if (type == typeof(int)) return ExpectInt(el, at);
        if (type == typeof(float)) return ExpectFloat(el, at);
        if (type == typeof(double)) return ExpectNumber(el, at);
        if (type == typeof(long))
        {
            if (el.ValueKind == JsonValueKind.Number && el.TryGetInt64(out long l)) return l;
            throw Error(at, "expected a whole number");
        }
        if (type.IsEnum) return ReadEnum(type, el, at);
        if (type == typeof(Vector2)) { var v = ReadFloats(el, at, 2, 2); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = ReadFloats(el, at, 3, 3); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = ReadFloats(el, at, 4, 4); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion))
        {
            var v = ReadFloats(el, at, 3, 4);
            return v.Length == 3 ? Euler.ToQuaternion(v[0], v[1], v[2]) : Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
        }
        if (type == typeof(Color))
        {
            if (el.ValueKind == JsonValueKind.String)
                return Color.TryParseHex(el.GetString()!, out var c) ? c : throw Error(at, "a colour is \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)]");
            var v = ReadFloats(el, at, 3, 4);
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        if (type.IsValueType && type.IsDefined(typeof(SerializableAttribute), false))
        {
            if (el.ValueKind != JsonValueKind.Object) throw Error(at, $"a {type.Name} is a JSON object of its fields");
            var boxed = Activator.CreateInstance(type)!;
            ReadFields(boxed, el, at);
            return boxed;
        }
        throw Error(at, $"fields of type {type.Name} cannot be set from data");
    }

    private object ReadEnum(Type type, JsonElement el, string at)
    {
        if (el.ValueKind == JsonValueKind.String)
        {
            var text = el.GetString()!;
            bool flags = type.IsDefined(typeof(FlagsAttribute), false);
            // Flags may combine names: "FreezePositionX, FreezeRotation"; every part must be a name.
            var parts = flags ? text.Split(',', StringSplitOptions.TrimEntries) : new[] { text };
            if (parts.All(p => Enum.GetNames(type).Contains(p)) && Enum.TryParse(type, text, false, out var value))
                return value!;
        }
        throw Error(at, $"'{el}' is not a {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
    }

    private float[] ReadFloats(JsonElement el, string at, int min, int max)
    {
        int n = el.ValueKind == JsonValueKind.Array ? el.GetArrayLength() : -1;
        if (n < min || n > max) throw Error(at, min == max ? $"expected an array of {min} numbers" : $"expected an array of {min} to {max} numbers");
        var result = new float[n];
        int i = 0;
        foreach (var item in el.EnumerateArray()) result[i] = ExpectFloat(item, $"{at}/{i++}");
        return result;
    }

    private string ExpectString(JsonElement el, string at) =>
        el.ValueKind == JsonValueKind.String ? el.GetString()! : throw Error(at, "expected a text");

    private bool ExpectBool(JsonElement el, string at) => el.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(at, "expected true or false"),
    };

    private int ExpectInt(JsonElement el, string at) =>
        el.ValueKind == JsonValueKind.Number && el.TryGetInt32(out int i) ? i : throw Error(at, "expected a whole number");

    private float ExpectFloat(JsonElement el, string at) => (float)ExpectNumber(el, at);

    private double ExpectNumber(JsonElement el, string at) =>
        el.ValueKind == JsonValueKind.Number ? el.GetDouble() : throw Error(at, "expected a number");
}
