/*
 * Keeps a scene's root objects in order and their scene field in step; SceneLoader moves one by
 * calling RemoveRoot on its old scene, then AddRoot on the new.
 */
namespace Engine;

/// <summary>A named set of root objects loaded together and unloaded together.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new(16);

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    /// <summary>
    /// A live view of the list, so copy it before a loop that adds or removes roots.
    /// </summary>
    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        go.scene = this;
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        ReferenceList.RemoveSame(roots, go);
        // An object already given to another scene keeps that one.
        if (go.scene == this) go.scene = null;
    }

    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!ReferenceList.RemoveSame(roots, go)) return;
        // The index counts places after the removal: with A, B, C, moving A to 2 gives B, C, A.
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    /// <summary>The first active component of type T on the roots or their active descendants.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
