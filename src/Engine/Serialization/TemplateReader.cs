/*
 * Builds objects that are not yet live, or a single record, from a parsed JSON file and stops at
 * the first problem. A static entry point makes a reader for one file, rents the parsed tree and
 * walks it from objects to components to fields, with SerializedFields deciding how a field's
 * value is read. A reference by path may name an object further down, so it is queued during the
 * walk and set by ResolveReferences, which needs the roots filled first. Roots and queue belong to
 * one read, while the static caches of delegates and enumeration names serve the whole process.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// Reads the object-tree data format (docs/data-format.md) into template objects: a template file holds
/// one object, a scene file holds {"objects": [...]}. Everything is checked; the first problem raises a
/// <see cref="DataFormatException"/> naming the file and the JSON location. A reader is given the resource path it
/// names in its reports and the full path of the file it reads (<see cref="SharedJson"/> reads it).
/// </summary>
internal sealed class TemplateReader
{
    /// <summary>
    /// These options decide what the parser accepts beyond strict JSON: comments are skipped and a
    /// comma may follow the last item.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    /// <summary>
    /// Serves the text of the unknown-key error. The keys accepted are those ReadObject compares
    /// one by one, so a new key has to be added in both places.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
        { "name", "active", "layer", "position", "rotation", "scale", "components", "children", "template", "overrides" };
    private static readonly HashSet<string> ComponentKeys = new(StringComparer.Ordinal) { "type", "enabled", "fields" };

    private readonly World world;
    private readonly string file;
    private readonly string source;
    /// <summary>
    /// In file order. A template has a single root, and FindFromRoots takes it from index 0.
    /// </summary>
    private readonly List<GameObject> roots = new();
    /// <summary>
    /// Filled while the tree is walked and worked off in the same order by ResolveReferences, or
    /// refused by ReadRecord.
    /// </summary>
    private readonly List<PendingReference> references = new();
    /// <summary>
    /// Decides how a reference path starts: in a scene with the name of a root, in a template below
    /// its only root.
    /// </summary>
    private bool isScene;

    /// <summary>
    /// A {"ref": ...} waiting for the end of the walk. TargetType is the type of the field or
    /// element that gets the value, and Location is kept because a failure shows only after the
    /// walk has left that place.
    /// </summary>
    private sealed record PendingReference(string Path, string? ComponentName, Type TargetType, Slot Assign, At Location);

    private TemplateReader(World world, string file, string source)
    {
        this.world = world;
        this.file = file;
        this.source = source;
    }

    public static GameObject ReadTemplate(World world, string file, string source)
    {
        var reader = new TemplateReader(world, file, source);
        // The lease is held until the references are resolved and is given back on an exception
        // too; the elements read below belong to its tree.
        using var parsed = reader.Parse();
        var root = parsed.Root;
        if (root.ValueKind != JsonValueKind.Object) throw reader.Error(At.Root, "a template is a JSON object");
        // Checked before ReadObject, which would refuse the same file with a less helpful "unknown
        // key 'objects'".
        if (root.TryGetProperty("objects"u8, out _)) throw reader.Error(At.Root, "this file is a scene (it has \"objects\"), not a template");
        var go = reader.ReadObject(root, null, At.Root);
        // Has to come before ResolveReferences, since paths in a template start from roots[0].
        reader.roots.Add(go);
        reader.ResolveReferences();
        return go;
    }

    public static SceneAsset ReadScene(World world, string file, string source)
    {
        var reader = new TemplateReader(world, file, source) { isScene = true };
        using var parsed = reader.Parse();
        var root = parsed.Root;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects"u8, out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw reader.Error(At.Root, "a scene is a JSON object with an \"objects\" array");
        // Runs before any object is built, so a misspelt or stray key beside "objects" is reported
        // first.
        foreach (var p in root.EnumerateObject())
            if (!p.NameEquals("objects"u8)) throw reader.Error(At.Root, $"unknown key '{p.Name}' (a scene has only \"objects\")");
        int i = 0;
        var objectsAt = (At.Root + "/objects").Pinned();
        foreach (var el in objects.EnumerateArray())
        {
            reader.roots.Add(reader.ReadObject(el, null, objectsAt.Item(i)));
            i++;
        }
        // Waits for the last root, so an object may refer to one in a later root of the scene.
        reader.ResolveReferences();
        return new SceneAsset(file, reader.roots);
    }

    /// <summary>Reads a file that holds one [Serializable] record, such as an animation clip: a JSON object of its fields.</summary>
    public static object ReadRecord(World world, string file, string source, Type type)
    {
        var reader = new TemplateReader(world, file, source);
        using var parsed = reader.Parse();
        var root = parsed.Root;
        if (root.ValueKind != JsonValueKind.Object) throw reader.Error(At.Root, $"a {type.Name} file holds a JSON object of its fields");
        // Needs a parameterless constructor; fields the file leaves out keep the values that
        // constructor gives them.
        var record = Activator.CreateInstance(type)!;
        reader.ReadFields(record, root, At.Root);
        // A "ref" has no tree to be looked up in here, so the first one queued is the one
        // reported. References by "asset" are resolved on the spot, never queued, and so pass.
        if (reader.references.Count > 0) throw reader.Error(reader.references[0].Location, "object references belong in templates and scenes");
        return record;
    }

    /// <summary>
    /// ParseNew is called when the shared cache has no idle tree for the file's present bytes;
    /// otherwise a tree parsed earlier is lent.
    /// </summary>
    private SharedJson.Lease Parse() => SharedJson.Rent(source, ParseNew);

    private JsonElement ParseNew(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, JsonOptions);
            // The clone does not depend on the document, which is disposed on return, while the
            // tree lives on in the shared cache.
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw Error(At.Root + $"line {e.LineNumber + 1}", "not valid JSON: " + e.Message);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Error(...)" inside
    /// ?? and switch expressions.
    /// </summary>
    private DataFormatException Error(At location, string problem) => new(file, location.ToString(), problem);

    // ---- objects ----

    private GameObject ReadObject(JsonElement el, GameObject? parent, At at)
    {
        // Many places below start from this one; pinned, they share one link of the chain.
        at = at.Pinned();
        if (el.ValueKind != JsonValueKind.Object) throw Error(at, "an object is a JSON object");
        // One pass over the keys; a key given twice counts with its last value.
        JsonElement? templateEl = null, nameEl = null, activeEl = null, layerEl = null, posEl = null, rotEl = null, scaleEl = null;
        JsonElement? comps = null, overrides = null, children = null;
        foreach (var p in el.EnumerateObject())
        {
            if (p.NameEquals("name"u8)) nameEl = p.Value;
            else if (p.NameEquals("position"u8)) posEl = p.Value;
            else if (p.NameEquals("components"u8)) comps = p.Value;
            else if (p.NameEquals("children"u8)) children = p.Value;
            else if (p.NameEquals("template"u8)) templateEl = p.Value;
            else if (p.NameEquals("rotation"u8)) rotEl = p.Value;
            else if (p.NameEquals("scale"u8)) scaleEl = p.Value;
            else if (p.NameEquals("overrides"u8)) overrides = p.Value;
            else if (p.NameEquals("active"u8)) activeEl = p.Value;
            else if (p.NameEquals("layer"u8)) layerEl = p.Value;
            else throw Error(at, $"unknown key '{p.Name}' (an object has {string.Join(", ", ObjectKeys)})");
        }

        GameObject go;
        // A key written with null still counts as given, because its value is an element of kind
        // Null. The readers below then refuse it instead of treating the key as absent.
        if (templateEl is { } templateValue)
        {
            var path = ExpectString(templateValue, at + "/template");
            GameObject template;
            try { template = world.Resources.LoadChecked<GameObject>(path); }
            catch (FileNotFoundException) { throw Error(at + "/template", $"no template '{path}'"); }
            catch (DataFormatException e) { throw Error(at + "/template", $"template '{path}' is broken: {e.Message}"); }
            // What this object's keys change from here on is changed in the copy, so other users
            // of the template do not see it.
            go = Cloner.Clone(world, template);
        }
        else
        {
            if (overrides != null) throw Error(at + "/overrides", "overrides belong to an object made from a template");
            go = new GameObject(world, "GameObject", live: false);
        }

        // Attached before its own children are read, so siblings stand in file order, after any
        // children that came with the parent's template.
        if (parent != null) parent.Transform.AttachChild(go.Transform);
        // Keys left out keep what the template's copy, or the new object, already has.
        if (nameEl is { } name) go.Name = ExpectString(name, at + "/name");
        if (activeEl is { } active) go.ActiveSelf = ExpectBool(active, at + "/active");
        if (layerEl is { } layer) go.Layer = ReadLayer(layer, at + "/layer");
        var t = go.Transform;
        if (posEl is { } pos) t.LocalPosition = ReadVector3(pos, at + "/position");
        if (rotEl is { } rot) t.LocalRotation = ReadQuaternion(rot, at + "/rotation");
        // A single number scales all three axes: 2 gives (2, 2, 2).
        if (scaleEl is { } scale)
            t.LocalScale = scale.ValueKind == JsonValueKind.Number ? new Vector3(ExpectFloat(scale, at + "/scale")) : ReadVector3(scale, at + "/scale");

        if (comps is { } componentList)
        {
            var componentsAt = (at + "/components").Pinned();
            if (componentList.ValueKind != JsonValueKind.Array) throw Error(componentsAt, "components are a JSON array");
            int i = 0;
            // These are added to the components a template brought along; changing one of those is
            // what "overrides" is for.
            foreach (var c in componentList.EnumerateArray()) ReadComponent(go, c, componentsAt.Item(i++));
        }
        // The place in the order has effects: an override can reach a component added just above,
        // but no path in it can lead to this object's own "children", which are read afterwards.
        if (overrides is { } overrideList) ReadOverrides(go, overrideList, at + "/overrides");
        if (children is { } childList)
        {
            var childrenAt = (at + "/children").Pinned();
            if (childList.ValueKind != JsonValueKind.Array) throw Error(childrenAt, "children are a JSON array");
            // Counts the children the template already brought, so that the list has room for
            // both.
            go.Transform.EnsureChildCapacity(go.Transform.ChildCount + childList.GetArrayLength());
            int i = 0;
            // The result is not needed, because ReadObject attaches the child to go itself.
            foreach (var c in childList.EnumerateArray()) ReadObject(c, go, childrenAt.Item(i++));
        }
        return go;
    }

    /// <summary>
    /// A text is looked up among the world's layer names and never read as a number, so "12" fails
    /// unless a layer bears that name. A JSON number has to be whole and within 0 to 31.
    /// </summary>
    private int ReadLayer(JsonElement el, At at)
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

    private void ReadComponent(GameObject go, JsonElement el, At at)
    {
        at = at.Pinned();
        if (el.ValueKind != JsonValueKind.Object) throw Error(at, "a component is a JSON object");
        JsonElement? typeEl = null, enabledEl = null, fields = null;
        foreach (var p in el.EnumerateObject())
        {
            if (p.NameEquals("type"u8)) typeEl = p.Value;
            else if (p.NameEquals("fields"u8)) fields = p.Value;
            else if (p.NameEquals("enabled"u8)) enabledEl = p.Value;
            else throw Error(at, $"unknown key '{p.Name}' (a component has type, enabled, fields)");
        }
        if (typeEl is not { } typeValue) throw Error(at, "a component needs a \"type\"");
        var typeName = ExpectString(typeValue, at + "/type");
        // Resolve is asked for a Component type and explains a failure through problem, which
        // becomes the message.
        var type = world.Types.Resolve(typeName, typeof(Component), out var problem) ?? throw Error(at + "/type", problem!);
        // The object has its transform already, and ReadObject sets it from its own keys.
        if (type == typeof(Transform)) throw Error(at + "/type", "the transform is given by position, rotation and scale");
        Component component;
        try { component = (Component)Activator.CreateInstance(type)!; }
        catch (Exception e) { throw Error(at + "/type", $"{type.Name} could not be created: {e.InnerException?.Message ?? e.Message}"); }
        // The owner is set and the component listed before its fields are read, so the fields are
        // the last thing to change.
        component.GameObject = go;
        go.components.Add(component);
        if (enabledEl is { } enabled) component.Enabled = ExpectBool(enabled, at + "/enabled");
        // Fields not named keep the values the constructor gave them.
        if (fields is { } fieldValues) ReadFields(component, fieldValues, at + "/fields");
    }

    /// <summary>
    /// Changes fields of components that the object or its descendants already have; it adds none.
    /// Fields not named keep the template's values, but a list, array or record that is named is
    /// built anew and replaces the old one whole. A "ref" inside an override is resolved from the
    /// roots of the file being read, not from the template.
    /// </summary>
    private void ReadOverrides(GameObject go, JsonElement el, At at)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Error(at, "overrides are a JSON object of \"[path:]Component\": {fields}");
        foreach (var p in el.EnumerateObject())
        {
            var key = p.Name;
            // The last colon splits the key: "Arm/Hand:Light" gives the path "Arm/Hand" and the
            // type "Light". Without a colon the path is empty, which FindPath takes as the object
            // itself.
            int colon = key.LastIndexOf(':');
            var path = colon < 0 ? "" : key[..colon];
            var typeName = colon < 0 ? key : key[(colon + 1)..];
            var keyAt = at + ("/" + key);
            var target = FindPath(go, path) ?? throw Error(keyAt, $"the template has no object at '{path}'");
            var type = world.Types.Resolve(typeName, typeof(Component), out var problem) ?? throw Error(keyAt, problem!);
            var component = target.GetComponent(type) ?? throw Error(keyAt, $"'{target.Name}' has no {type.Name}");
            ReadFields(component, p.Value, keyAt);
        }
    }

    // ---- fields ----

    private void ReadFields(object target, JsonElement el, At at)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Error(at, "fields are a JSON object of name: value");
        at = at.Pinned();
        // The target's actual type rather than a declared one, so fields of a derived class are
        // found as well.
        var type = target.GetType();
        var fields = SerializedFields.Of(type);
        foreach (var p in el.EnumerateObject())
        {
            // ReadValue has already used this key to choose the record's class.
            if (p.NameEquals("$type"u8)) continue;
            var field = Find(fields, p);
            if (field == null)
            {
                var name = p.Name;
                throw Error(at + ("/" + name), $"{type.Name} has no data field '{name}'" + Suggest(type, name));
            }
            var fieldAt = at.Field(field.Name);
            // The slot names this very field, so that a reference still unknown can be set after
            // the walk.
            var value = ReadValue(field.Type, p.Value, fieldAt, new Slot(target, field.Field, 0), out bool later);
            // A field whose value comes later keeps its present value until ResolveReferences sets
            // it.
            if (!later) field.Field.SetValue(target, value);
        }
    }

    /// <summary>The field a key names, compared as UTF-8 so that no name is made for the look-up.</summary>
    private static DataField? Find(DataField[] fields, JsonProperty p)
    {
        // A key compares unequal if only its case differs; Suggest then points to the right
        // spelling.
        foreach (var f in fields)
            if (p.NameEquals(f.Utf8Name)) return f;
        return null;
    }

    /// <summary>
    /// For a field "speed", the key "Speed" gets "did you mean 'speed'?". Without such a match the
    /// message lists the type's data fields, or says that it has none.
    /// </summary>
    private static string Suggest(Type type, string name)
    {
        var fields = SerializedFields.Of(type).Select(f => f.Name).ToList();
        var close = fields.FirstOrDefault(f => string.Equals(f, name, StringComparison.OrdinalIgnoreCase));
        if (close != null) return $" (did you mean '{close}'?)";
        return fields.Count == 0 ? " (it has no data fields)" : $" (its data fields: {string.Join(", ", fields)})";
    }

    /// <summary>The value of a field or element; a reference to an object of this file is only known once the whole file
    /// is read, so <paramref name="later"/> says the <paramref name="slot"/> will be set then instead.</summary>
    private object? ReadValue(Type type, JsonElement el, At at, Slot slot, out bool later)
    {
        later = false;
        // A null clears a text, list, record or reference. Value types have no null to hold, and
        // Nullable types are value types as well, so they are refused.
        if (el.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw Error(at, $"a {type.Name} cannot be null");
            return null;
        }
        switch (SerializedFields.KindOf(type))
        {
            case CopyKind.Plain:
                return ReadPlain(type, el, at);
            case CopyKind.List:
            {
                if (el.ValueKind != JsonValueKind.Array) throw Error(at, "a list is a JSON array");
                at = at.Pinned();
                var elementType = SerializedFields.ElementTypeOf(type)!;
                // The delegate is made once per list type; the length of the JSON array becomes
                // the list's capacity, so adding the items does not make it grow.
                var list = ListMakers.GetOrAdd(type, MakeListMaker)(el.GetArrayLength());
                int i = 0;
                foreach (var item in el.EnumerateArray())
                {
                    int index = i++;
                    list.Add(elementType.IsValueType ? Activator.CreateInstance(elementType) : null);
                    var value = ReadValue(elementType, item, at.Item(index), new Slot(list, null, index), out bool itemLater);
                    if (!itemLater) list[index] = value;
                }
                // The list itself is not late, even if elements are: its field gets it now, and
                // the slots hold this same list and fill it afterwards.
                return list;
            }
            case CopyKind.Array:
            {
                if (el.ValueKind != JsonValueKind.Array) throw Error(at, "an array is a JSON array");
                at = at.Pinned();
                var elementType = SerializedFields.ElementTypeOf(type)!;
                var array = Array.CreateInstance(elementType, el.GetArrayLength());
                int i = 0;
                foreach (var item in el.EnumerateArray())
                {
                    int index = i++;
                    var value = ReadValue(elementType, item, at.Item(index), new Slot(array, null, index), out bool itemLater);
                    if (!itemLater) array.SetValue(value, index);
                }
                return array;
            }
            case CopyKind.ObjectReference:
                // The one kind of value that can itself come later; the slot is handed on so that
                // it can be queued.
                return ReadObjectReference(type, el, at, slot, out later);
            case CopyKind.Record:
            {
                // A record kept in a resource file of its own (an animation clip) may be named by its path.
                if (el.ValueKind == JsonValueKind.Object && el.TryGetProperty("asset"u8, out _) && SerializedFields.Find(type, "asset") == null)
                    return ReadAsset(type, el, at);
                if (el.ValueKind != JsonValueKind.Object) throw Error(at, $"a {type.Name} is a JSON object of its fields");
                var actual = type;
                // The class named has to fit the field's type, which Resolve is given as the base.
                // ReadFields then reads the same JSON object and skips the "$type" key.
                if (el.TryGetProperty("$type"u8, out var typeEl))
                    actual = world.Types.Resolve(ExpectString(typeEl, at + "/$type"), type, out var problem) ?? throw Error(at + "/$type", problem!);
                // Tested after "$type" is applied, so an abstract field type is fine as long as
                // the file names a concrete class.
                if (actual.IsAbstract) throw Error(at, $"{type.Name} is abstract; name the kind with \"$type\"");
                var record = Activator.CreateInstance(actual)!;
                ReadFields(record, el, at);
                return record;
            }
            default:
                // Shared kinds, such as materials, are not described in place; they are named by
                // resource path.
                return ReadAsset(type, el, at);
        }
    }

    /// <summary>
    /// Handles two forms. {"asset": ...} leads to another resource and is resolved at once; {"ref":
    /// ...} leads to an object of this file and is queued, with later set so that the caller leaves
    /// the place alone. If both keys are given, "asset" is taken.
    /// </summary>
    private object? ReadObjectReference(Type type, JsonElement el, At at, Slot slot, out bool later)
    {
        later = false;
        if (el.ValueKind != JsonValueKind.Object) throw Error(at, "an object reference is {\"ref\": \"path\"} or {\"asset\": \"resource path\"}");
        if (el.TryGetProperty("asset"u8, out var assetEl))
        {
            var path = ExpectString(assetEl, at + "/asset");
            GameObject template;
            try { template = world.Resources.LoadChecked<GameObject>(path); }
            catch (FileNotFoundException) { throw Error(at, $"no template '{path}'"); }
            catch (DataFormatException e) { throw Error(at, $"template '{path}' is broken: {e.Message}"); }
            // Without a component name, the type of the field alone decides what is taken from the
            // template.
            return PickFrom(template, type, null, at, $"template '{path}'");
        }
        if (!el.TryGetProperty("ref"u8, out var refEl)) throw Error(at, "an object reference needs \"ref\" or \"asset\"");
        // Optional: it narrows the search when the field's type is more general than the component
        // meant.
        string? componentName = el.TryGetProperty("component"u8, out var compEl) ? ExpectString(compEl, at + "/component") : null;
        references.Add(new PendingReference(ExpectString(refEl, at + "/ref"), componentName, type, slot, at));
        later = true;
        return null;
    }

    /// <summary>
    /// Gives the part of an object that fits the field: the object, its transform or a component.
    /// For the first two types the component name plays no part. Otherwise a name given has to
    /// resolve to a type that fits the field, and the object must have such a component, or the
    /// place is reported.
    /// </summary>
    private object PickFrom(GameObject go, Type type, string? componentName, At at, string what)
    {
        if (type == typeof(GameObject)) return go;
        if (type == typeof(Transform)) return go.Transform;
        var wanted = type;
        if (componentName != null)
            wanted = world.Types.Resolve(componentName, type, out var problem) ?? throw Error(at + "/component", problem!);
        return go.GetComponent(wanted) ?? throw Error(at, $"{what} has no {wanted.Name}");
    }

    private object ReadAsset(Type type, JsonElement el, At at)
    {
        if (el.ValueKind != JsonValueKind.Object || !el.TryGetProperty("asset"u8, out var assetEl))
            throw Error(at, $"a {type.Name} is given as {{\"asset\": \"resource path\"}}");
        var path = ExpectString(assetEl, at + "/asset");
        try
        {
            // The generic load method needs its type at compile time, and here it is known only at
            // run time, so a delegate per type stands between them.
            return AssetLoaders.GetOrAdd(type, MakeAssetLoader)(world.Resources, path);
        }
        catch (FileNotFoundException)
        {
            throw Error(at, $"no {type.Name} resource '{path}'");
        }
        catch (Exception e) when (e is InvalidOperationException or DataFormatException)
        {
            // Keeps the store's own message, which for a broken resource names that file and
            // place, and adds the place in this file that asked for it.
            throw Error(at, e.Message);
        }
    }

    /// <summary>A list of each list type, made with room for its elements without reflection: files set lists by the thousand.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<int, System.Collections.IList>> ListMakers = new();

    /// <summary>
    /// Reflection closes NewList over the element type once per list type; GetOrAdd keeps the
    /// delegate. The type has to be a List, as the CopyKind.List case ensures, or there would be no
    /// element type.
    /// </summary>
    private static Func<int, System.Collections.IList> MakeListMaker(Type type) =>
        typeof(TemplateReader).GetMethod(nameof(NewList), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(SerializedFields.ElementTypeOf(type)!).CreateDelegate<Func<int, System.Collections.IList>>();

    private static System.Collections.IList NewList<T>(int capacity) => new List<T>(capacity);

    /// <summary>LoadChecked of each asset type, made once for the process: a level names thousands of materials and meshes.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<ResourceStore, string, object>> AssetLoaders = new();

    private static Func<ResourceStore, string, object> MakeAssetLoader(Type type) =>
        typeof(TemplateReader).GetMethod(nameof(LoadAsset), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(type).CreateDelegate<Func<ResourceStore, string, object>>();

    /// <summary>
    /// The class constraint holds for the types that reach it: KindOf sorts value types as Plain,
    /// so they do not come through ReadAsset.
    /// </summary>
    private static object LoadAsset<T>(ResourceStore resources, string path) where T : class => resources.LoadChecked<T>(path);

    /// <summary>
    /// Must run after the last object is read and the roots are filled. Paths are matched against
    /// the names the objects have by then, including names that "name" keys gave to copies of
    /// templates.
    /// </summary>
    private void ResolveReferences()
    {
        foreach (var r in references)
        {
            var target = FindFromRoots(r.Path) ?? throw Error(r.Location, $"no object at '{r.Path}' in this file");
            r.Assign.Set(PickFrom(target, r.TargetType, r.ComponentName, r.Location, $"'{r.Path}'"));
        }
    }

    private GameObject? FindFromRoots(string path)
    {
        // Slashes at either end mean nothing: "/Arm/" is the same as "Arm".
        path = path.Trim('/');
        // A template's path leaves out the root's name: "Arm" is a child of the root, and an empty
        // path or "." is the root itself.
        if (!isScene) return FindPath(roots[0], path);
        // In a scene the first name picks the root.
        var first = path.Split('/', 2);
        // "Car/Wheel" finds the root "Car" and then its child "Wheel". The first root of that name
        // decides: if the rest of the path fails below it, a later root of the same name is not
        // tried.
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
        // Empty parts are dropped, so "Arm//Hand" reads as "Arm/Hand".
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            GameObject? next = null;
            int wanted = 0;
            string name = part;
            int bracket = part.LastIndexOf('[');
            // An index counts only after a name and when the brackets hold a whole number:
            // "Wheel[1]" becomes the name "Wheel" and the index 1, while "Wheel[a]" stays a plain
            // name.
            if (bracket > 0 && part.EndsWith(']') && int.TryParse(part[(bracket + 1)..^1], out int k))
            {
                name = part[..bracket];
                wanted = k;
            }
            int seen = 0;
            foreach (var child in current.Transform.children)
            {
                if (child.Name != name) continue;
                // Counts only children of the wanted name. Among Wheel, Axle, Wheel the path
                // "Wheel[1]" gives the last one, and a name without an index gives the first.
                if (seen++ == wanted) { next = child.GameObject; break; }
            }
            // Too high an index ends here just as an unknown name does; callers turn the null into
            // an error with the path in it.
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    // ---- plain values ----

    private object ReadPlain(Type type, JsonElement el, At at)
    {
        if (type == typeof(string)) return ExpectString(el, at);
        if (type == typeof(bool)) return ExpectBool(el, at);
        if (type == typeof(int)) return ExpectInt(el, at);
        if (type == typeof(float)) return ExpectFloat(el, at);
        if (type == typeof(double)) return ExpectNumber(el, at);
        if (type == typeof(long))
        {
            // TryGetInt64 fails on a fraction such as 1.5 and on a number outside the range of
            // long, so neither is rounded or cut.
            if (el.ValueKind == JsonValueKind.Number && el.TryGetInt64(out long l)) return l;
            throw Error(at, "expected a whole number");
        }
        if (type.IsEnum) return ReadEnum(type, el, at);
        // One buffer of four serves the vector and colour cases; each reads no more of it than
        // ReadFloats has filled.
        Span<float> v = stackalloc float[4];
        if (type == typeof(Vector2)) { ReadFloats(el, at, 2, 2, v); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) return ReadVector3(el, at);
        if (type == typeof(Vector4)) { ReadFloats(el, at, 4, 4, v); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) return ReadQuaternion(el, at);
        if (type == typeof(Color))
        {
            if (el.ValueKind == JsonValueKind.String)
                return Color.TryParseHex(el.GetString()!, out var c) ? c : throw Error(at, "a colour is \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)]");
            int n = ReadFloats(el, at, 3, 4, v);
            // With three numbers the colour is opaque; v[3] was not read from the file then.
            return new Color(v[0], v[1], v[2], n == 4 ? v[3] : 1f);
        }
        if (type.IsValueType && type.IsDefined(typeof(SerializableAttribute), false))
        {
            if (el.ValueKind != JsonValueKind.Object) throw Error(at, $"a {type.Name} is a JSON object of its fields");
            // Stays boxed while its fields are set: reflection writes into the box, whereas an
            // unboxed struct would be boxed anew for the call and the writes lost.
            var boxed = Activator.CreateInstance(type)!;
            ReadFields(boxed, el, at);
            return boxed;
        }
        throw Error(at, $"fields of type {type.Name} cannot be set from data");
    }

    private Vector3 ReadVector3(JsonElement el, At at)
    {
        Span<float> v = stackalloc float[3];
        ReadFloats(el, at, 3, 3, v);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>Euler angles in degrees, or a quaternion that is normalised.</summary>
    private Quaternion ReadQuaternion(JsonElement el, At at)
    {
        Span<float> v = stackalloc float[4];
        int n = ReadFloats(el, at, 3, 4, v);
        // Three numbers are angles, four are x, y, z, w. The four need not have length 1: [0, 0,
        // 0, 2] becomes (0, 0, 0, 1).
        return n == 3 ? Euler.ToQuaternion(v[0], v[1], v[2]) : Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
    }

    /// <summary>
    /// Accepts names only, in their exact case. Enum.TryParse would also take a number written as
    /// text, such as "3", so the names are checked before it is called.
    /// </summary>
    private object ReadEnum(Type type, JsonElement el, At at)
    {
        var names = EnumNames.GetOrAdd(type, static t => new EnumNamesOf(t));
        if (el.ValueKind == JsonValueKind.String)
        {
            var text = el.GetString()!;
            // Flags may combine names: "FreezePositionX, FreezeRotation"; every part must be a name.
            if (names.Flags ? text.Split(',', StringSplitOptions.TrimEntries).All(names.Names.Contains) : names.Names.Contains(text))
            {
                // A single name is answered from the table; a combination of flags is not in it
                // and goes on to TryParse.
                if (names.Values.TryGetValue(text, out var known)) return known;
                if (Enum.TryParse(type, text, false, out var value)) return value!;
            }
        }
        throw Error(at, $"'{el}' is not a {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
    }

    /// <summary>An enumeration's names and the boxed value of each, kept per type: files name enumeration values by the thousand.</summary>
    private sealed class EnumNamesOf
    {
        public EnumNamesOf(Type type)
        {
            Flags = type.IsDefined(typeof(FlagsAttribute), false);
            Names = new HashSet<string>(Enum.GetNames(type), StringComparer.Ordinal);
            // Each value is boxed once here, and that box is handed out for every later use of the
            // name.
            foreach (var name in Names) Values[name] = Enum.Parse(type, name, false);
        }

        public bool Flags { get; }
        public HashSet<string> Names { get; }
        public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, EnumNamesOf> EnumNames = new();

    /// <summary>Reads an array of <paramref name="min"/> to <paramref name="max"/> numbers into <paramref name="into"/>; gives how many.</summary>
    private int ReadFloats(JsonElement el, At at, int min, int max, Span<float> into)
    {
        // Anything but an array counts as length -1, so the range check below refuses it with the
        // same message as a wrong length.
        int n = el.ValueKind == JsonValueKind.Array ? el.GetArrayLength() : -1;
        if (n < min || n > max) throw Error(at, min == max ? $"expected an array of {min} numbers" : $"expected an array of {min} to {max} numbers");
        int i = 0;
        foreach (var item in el.EnumerateArray())
        {
            // Parsed as double, then narrowed to float. The span must have room for max numbers;
            // places past the count returned are left as they were.
            into[i] = item.ValueKind == JsonValueKind.Number ? (float)item.GetDouble() : throw Error(at.Item(i), "expected a number");
            i++;
        }
        return n;
    }

    private string ExpectString(JsonElement el, At at) =>
        el.ValueKind == JsonValueKind.String ? el.GetString()! : throw Error(at, "expected a text");

    private bool ExpectBool(JsonElement el, At at) => el.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error(at, "expected true or false"),
    };

    /// <summary>
    /// Refuses fractions and numbers beyond the range of int: 3.5 and 3000000000 both fail.
    /// </summary>
    private int ExpectInt(JsonElement el, At at) =>
        el.ValueKind == JsonValueKind.Number && el.TryGetInt32(out int i) ? i : throw Error(at, "expected a whole number");

    private float ExpectFloat(JsonElement el, At at) => (float)ExpectNumber(el, at);

    /// <summary>
    /// A number written as text, such as "1", is refused and not converted.
    /// </summary>
    private double ExpectNumber(JsonElement el, At at) =>
        el.ValueKind == JsonValueKind.Number ? el.GetDouble() : throw Error(at, "expected a number");

    /// <summary>Where in the file a value is, as a JSON pointer ("/children/2/components/0/fields/speed"), written out
    /// only when a problem is reported: a file of thousands of values makes no text for the places that are fine. A place
    /// is a value: the last step of it, after the steps before it, which are kept as a chain of <see cref="Step"/>s. The
    /// chain grows only where a place is passed on to its own parts; a reader <see cref="Pinned"/> a place whose parts
    /// are many (an object's, a component's, a list's), so its parts share one link.</summary>
    private readonly struct At
    {
        /// <summary>
        /// Writes as empty text, and DataFormatException leaves an empty location out of its
        /// message. Its link already exists, so places directly below it add none for the root.
        /// </summary>
        public static readonly At Root = new(new Step(null, "", Text), null, None);

        /// <summary>
        /// The kind of a step shares the index field: 0 and up is an array element, and the
        /// negative values mark text written as it is, a key written after a slash, and no step at
        /// all.
        /// </summary>
        private const int Text = -1, Key = -2, None = -3;
        private readonly Step? before;
        private readonly string? text;
        private readonly int index;

        private At(Step? before, string? text, int index)
        {
            this.before = before;
            this.text = text;
            this.index = index;
        }

        /// <summary>The place followed by <paramref name="text"/> as it is ("/template", "line 3").</summary>
        public static At operator +(At at, string text) => new(at.AsBefore(), text, Text);

        /// <summary>An element of an array: "/3".</summary>
        public At Item(int i) => new(AsBefore(), null, i);

        /// <summary>A key of an object: "/name".</summary>
        public At Field(string name) => new(AsBefore(), name, Key);

        /// <summary>The same place, made a link of its own once, for the many places within it.</summary>
        public At Pinned() => index == None ? this : new At(AsBefore(), null, None);

        /// <summary>
        /// Turns the place into the chain its parts hang on. Pinning "/children" allocates its link
        /// here once; Item(0), Item(1) and so on then find None and reuse that link, where an
        /// unpinned place would make a new one for each part.
        /// </summary>
        private Step? AsBefore() => index == None ? before : new Step(before, text, index);

        public override string ToString()
        {
            // The chain is written first and the last step after it: "/children" pinned and then
            // Item(2) gives "/children/2".
            var into = new System.Text.StringBuilder();
            before?.Append(into);
            Step.Append(into, text, index);
            return into.ToString();
        }

        /// <summary>
        /// A link is never changed once made, so many places can share it.
        /// </summary>
        private sealed class Step(Step? before, string? text, int index)
        {
            public void Append(System.Text.StringBuilder into)
            {
                // Recursion reaches the oldest link before anything is written, which puts the
                // steps in order from the root.
                before?.Append(into);
                Append(into, text, index);
            }

            public static void Append(System.Text.StringBuilder into, string? text, int index)
            {
                if (index >= 0) into.Append('/').Append(index);
                else if (index == Key) into.Append('/').Append(text);
                else if (index == Text) into.Append(text);
            }
        }
    }

    /// <summary>Where a value read later goes: a field of an object, or an element of a list or array.</summary>
    private readonly struct Slot(object target, System.Reflection.FieldInfo? field, int index)
    {
        public void Set(object? value)
        {
            if (field != null) field.SetValue(target, value);
            else if (target is Array array) array.SetValue(value, index);
            else ((System.Collections.IList)target)[index] = value;
        }
    }
}
