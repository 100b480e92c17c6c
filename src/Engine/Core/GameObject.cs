using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A node of the scene: a name, an active flag, a layer, a <see cref="Transform"/> and components.
/// Objects are live (in a scene, receiving lifecycle steps) or templates (loaded resources that are
/// only ever copied).
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    private int layer;
    private string name;

    // Only roots remember their scene; children belong to their root's scene.
    internal Scene? scene;
    internal bool activeInHierarchy;

    /// <summary>False for templates and for copies still under construction: no lifecycle step runs on them.</summary>
    internal bool live;

    public World World { get; }
    public Transform Transform { get; }

    /// <summary>Creates a live object under <paramref name="parent"/>, or as a root of the world's active scene.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(parent?.World ?? World.Current ?? throw new InvalidOperationException("No world is running."), name, live: true)
    {
        if (parent != null) Transform.SetParent(parent, false);
        else World.Scenes.ActiveScene.AddRoot(this);
        World.Lifecycle.RefreshActive(this);
    }

    internal GameObject(World world, string name, bool live)
    {
        World = world;
        this.name = name;
        this.live = live;
        Transform = new Transform { GameObject = this };
        components.Add(Transform);
        activeInHierarchy = true;
    }

    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>Physics and drawing layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            if (layer == value) return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes, for systems that sort objects by layer.</summary>
    public event Action<GameObject>? LayerChanged;

    public bool ActiveSelf { get; internal set; } = true;

    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>A loaded resource or a copy under construction: it receives no lifecycle step.</summary>
    public bool IsTemplate => !live;

    /// <summary>The scene the object's root belongs to; none for templates.</summary>
    public Scene? Scene => Transform.Root.GameObject.scene;

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (ActiveSelf == value) return;
        ActiveSelf = value;
        World.Lifecycle.RefreshActive(this);
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a component that can be added.", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("Every object already has its transform.", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.GameObject = this;
        components.Add(component);
        World.ComponentsVersion++;
        if (live) World.Lifecycle.BringToLife(component);
    }

    internal void DetachComponent(Component component)
    {
        components.Remove(component);
        World.ComponentsVersion++;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        if (SealedType<T>.Is)
        {
            // A sealed type is matched by the object's own type, which costs a comparison instead of a cast check per
            // component; the physics and the layout look up the chain of parents every frame.
            var type = typeof(T);
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.GetType() == type && !c.Destroyed) return Unsafe.As<T>(c);
            }
            return null;
        }
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].Destroyed) return t;
        return null;
    }

    private static class SealedType<T>
    {
        public static readonly bool Is = typeof(T).IsSealed;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result;
    }

    public void GetComponents<T>(List<T> result) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.Destroyed) result.Add(t);
    }

    /// <summary>The first T on this object or its descendants, depth first in sibling order.
    /// Inactive objects are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeInactive);
        return result;
    }

    public void GetComponentsInChildren<T>(List<T> result, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch) return;
        GetComponents(result);
        foreach (var child in Transform.children) child.GameObject.GetComponentsInChildren(result, includeInactive);
    }

    /// <summary>The first T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.IsActiveForSearch) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // Templates never come to life; searches inside them follow the active flags alone.
    private bool IsActiveForSearch => live ? activeInHierarchy : ActiveSelfAndAncestors();

    private bool ActiveSelfAndAncestors()
    {
        for (var t = Transform; t != null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) return false;
        return true;
    }

    /// <summary>Survives the unloading of its scene: the object moves to the world's persistent scene.</summary>
    public void DontDestroyOnLoad() => World.Scenes.MoveToPersistent(this);

    /// <summary>Walks this object and its descendants depth first in sibling order.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.children)
            foreach (var d in child.GameObject.SelfAndDescendants())
                yield return d;
    }

    internal void ForEachInTree(Action<GameObject> action)
    {
        action(this);
        var children = Transform.children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.ForEachInTree(action);
    }

    public Vector3 Position => Transform.Position;

    public override string ToString() => name;
}
