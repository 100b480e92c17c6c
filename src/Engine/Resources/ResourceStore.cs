using Engine.Serialization;

namespace Engine;

/// <summary>
/// The game's data files under the assets folder, addressed by resource path without extension
/// ("Levels/Level07", "Template/Reds/Red_Pair0", "Audio/GemCollect"), case-insensitively. Loaded
/// resources are cached; templates are copied when spawned, never changed. The parsed JSON behind templates
/// and scenes is shared with the process's other worlds (<see cref="SharedJson"/>); the objects are the world's own.
/// </summary>
public sealed class ResourceStore
{
    /// <summary>No file of the game comes near this; one that does is refused before a loader reads it into memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private delegate object? LoadFile(string resourcePath, string file);

    /// <param name="ReadsSharedJson">The loader reads its file through <see cref="SharedJson"/>, which refuses a file over
    /// the limit itself, so the store does not ask the file system for the file's size first (a level's start loads
    /// hundreds of templates and materials, and asking took longer than reading them from the shared parse).</param>
    private sealed record LoaderEntry(string[] Extensions, LoadFile Load, bool ReadsSharedJson);

    private readonly World world;
    private readonly Dictionary<string, List<string>> index = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<(string, Type), object?> cache = new(new CacheKeyComparer());
    private readonly Dictionary<Type, LoaderEntry> loaders = new();
    private readonly HashSet<string> loadingTemplates = new(StringComparer.OrdinalIgnoreCase);

    /// <param name="overlay">A folder whose files stand in front of the assets folder's files of the same path
    /// (tests and tools put their own levels and lists there).</param>
    public ResourceStore(World world, string root, string? overlay = null)
    {
        this.world = world;
        Root = Path.GetFullPath(root);
        Overlay = overlay == null ? null : Path.GetFullPath(overlay);
        BuildIndex();
        RegisterSharedJsonLoader(new[] { ".json" }, (path, file) => TemplateReader.ReadTemplate(world, path, file));
        RegisterSharedJsonLoader(new[] { ".json" }, (path, file) => TemplateReader.ReadScene(world, path, file));
        RegisterLoader(new[] { ".txt", ".csv", ".json", ".md" }, (path, file) => new TextAsset(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file)));
    }

    /// <summary>The assets folder.</summary>
    public string Root { get; }

    /// <summary>The folder in front of the assets folder, if any.</summary>
    public string? Overlay { get; }

    /// <summary>Teaches the store to load resources of type T from files with these extensions (first preferred).</summary>
    public void RegisterLoader<T>(string[] extensions, Func<string, string, T?> load) where T : class =>
        loaders[typeof(T)] = new LoaderEntry(extensions, (p, f) => load(p, f), ReadsSharedJson: false);

    /// <summary>As <see cref="RegisterLoader{T}"/>, for a loader that reads its file only through <see cref="SharedJson"/>.</summary>
    internal void RegisterSharedJsonLoader<T>(string[] extensions, Func<string, string, T?> load) where T : class =>
        loaders[typeof(T)] = new LoaderEntry(extensions, (p, f) => load(p, f), ReadsSharedJson: true);

    /// <summary>The resource at <paramref name="path"/>, or none when it does not exist or cannot be read
    /// (that is written to the log once).</summary>
    public T? Load<T>(string path) where T : class
    {
        var key = (CacheKey(path), typeof(T));
        if (cache.TryGetValue(key, out var cached)) return (T?)cached;
        T? result = null;
        try
        {
            result = LoadUncached<T>(path);
        }
        catch (FileNotFoundException)
        {
            result = null;
        }
        catch (Exception e) when (e is DataFormatException or IOException or InvalidDataException or FormatException)
        {
            world.Log.Error($"Resource '{path}' could not be loaded: {e.Message}");
        }
        cache[key] = result;
        return result;
    }

    /// <summary>The resource at <paramref name="path"/>; throws <see cref="FileNotFoundException"/> when it is missing and
    /// <see cref="DataFormatException"/> when it breaks the format.</summary>
    public T LoadChecked<T>(string path) where T : class
    {
        var key = (CacheKey(path), typeof(T));
        if (cache.TryGetValue(key, out var cached) && cached != null) return (T)cached;
        var result = LoadUncached<T>(path);
        cache[key] = result;
        return result;
    }

    /// <summary>Every resource of type T under a folder and its subfolders, in name order.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var result = new List<T>();
        foreach (var path in List(folder))
        {
            if (!HasFileFor(typeof(T), path)) continue;
            var item = Load<T>(path);
            if (item != null) result.Add(item);
        }
        return result;
    }

    /// <summary>Resource paths under a folder and its subfolders, in ordinal name order.</summary>
    public List<string> List(string folder)
    {
        var prefix = Normalize(folder).TrimEnd('/') + "/";
        var paths = index.Keys.Where(k => k.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)).ToList();
        paths.Sort(StringComparer.OrdinalIgnoreCase);
        return paths;
    }

    public bool Exists(string path) => index.ContainsKey(Normalize(path));

    /// <summary>The file behind a resource path with one of the extensions (first preferred), or none.</summary>
    public string? FindFile(string path, params string[] extensions)
    {
        if (!index.TryGetValue(Normalize(path), out var files)) return null;
        foreach (var ext in extensions)
            foreach (var f in files)
                if (f.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return f;
        return extensions.Length == 0 ? files[0] : null;
    }

    private bool HasFileFor(Type type, string path) =>
        LoaderFor(type) is { } entry && FindFile(path, entry.Extensions) != null;

    private LoaderEntry? LoaderFor(Type type)
    {
        if (loaders.TryGetValue(type, out var entry)) return entry;
        if (typeof(Component).IsAssignableFrom(type)) return loaders[typeof(GameObject)];
        return null;
    }

    private T LoadUncached<T>(string path) where T : class
    {
        var type = typeof(T);
        if (typeof(Component).IsAssignableFrom(type))
        {
            var template = LoadChecked<GameObject>(path);
            return template.GetComponent<T>()
                ?? throw new DataFormatException(path, "", $"the template's root has no {type.Name} component");
        }
        var entry = LoaderFor(type) ?? throw new InvalidOperationException($"No loader is registered for resources of type {type.Name}.");
        var file = FindFile(path, entry.Extensions)
            ?? throw new FileNotFoundException($"No resource '{path}' ({string.Join(", ", entry.Extensions)}) under '{Root}'.");
        if (type == typeof(GameObject) && !loadingTemplates.Add(Normalize(path)))
            throw new DataFormatException(path, "", "the template includes itself");
        try
        {
            if (!entry.ReadsSharedJson)
            {
                long length = new FileInfo(file).Length;
                if (length > MaxFileBytes) throw TooLarge(path, length);
            }
            return (T)(entry.Load(path, file) ?? throw new DataFormatException(path, "", "the loader returned nothing"));
        }
        catch (SharedJson.FileTooLargeException e)
        {
            throw TooLarge(path, e.Length);
        }
        catch (Exception e) when (e is not (DataFormatException or FileNotFoundException or OutOfMemoryException))
        {
            // Whatever a decoder throws at a damaged file (images, fonts, sounds, text that is not UTF-8) becomes a
            // problem of that file, named by its path, for Load to log and LoadChecked's callers to report in place.
            throw new DataFormatException(path, "", $"the file cannot be read ({e.GetType().Name}: {e.Message.Trim()})", e);
        }
        finally
        {
            if (type == typeof(GameObject)) loadingTemplates.Remove(Normalize(path));
        }
    }

    private static DataFormatException TooLarge(string path, long length) =>
        new(path, "", $"the file is {length} bytes, over the limit of {MaxFileBytes}");

    /// <summary>Reads the folder again (after tools or tests wrote new files) and forgets cached resources.</summary>
    public void Rescan()
    {
        index.Clear();
        cache.Clear();
        BuildIndex();
    }

    /// <summary>The path as the cache keeps it; the cache compares paths ignoring case, so a look-up makes no lower-case copy
    /// (a level's templates look up thousands of materials and meshes).</summary>
    private static string CacheKey(string path) => Normalize(path);

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');

    private void BuildIndex()
    {
        if (!Directory.Exists(Root)) throw new DirectoryNotFoundException($"The assets folder '{Root}' does not exist.");
        if (Overlay != null && Directory.Exists(Overlay)) IndexFolder(Overlay);
        IndexFolder(Root);
    }

    private void IndexFolder(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith('.')) continue;
            var relative = Path.GetRelativePath(folder, file).Replace('\\', '/');
            var dot = relative.LastIndexOf('.');
            var key = dot > relative.LastIndexOf('/') ? relative[..dot] : relative;
            // A path the overlay has already given is taken from the overlay.
            if (index.TryGetValue(key, out var list))
            {
                if (folder != Overlay && list.Exists(f => f.StartsWith(Overlay ?? "\0", StringComparison.Ordinal))) continue;
            }
            else index[key] = list = new List<string>(1);
            list.Add(file);
        }
    }

    private sealed class CacheKeyComparer : IEqualityComparer<(string Path, Type Type)>
    {
        public bool Equals((string Path, Type Type) a, (string Path, Type Type) b) =>
            a.Type == b.Type && string.Equals(a.Path, b.Path, StringComparison.OrdinalIgnoreCase);

        public int GetHashCode((string Path, Type Type) key) =>
            HashCode.Combine(StringComparer.OrdinalIgnoreCase.GetHashCode(key.Path), key.Type);
    }
}
