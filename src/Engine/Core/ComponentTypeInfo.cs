using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Which lifecycle messages a component type actually overrides. The world only keeps a component
/// in a per-frame list when its type has that step, so a frame costs what the game really does.
/// </summary>
internal sealed class ComponentTypeInfo
{
    // Reflection results depend on the type alone; sharing them between worlds is safe.
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasAwake { get; }
    public bool HasOnEnable { get; }
    public bool HasStart { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasFixedUpdate { get; }
    public bool HasOnDisable { get; }
    public bool HasOnDestroy { get; }
    public bool HasPause { get; }
    public bool HasQuit { get; }
    public bool HasCollisionEnter { get; }
    public bool HasCollisionExit { get; }
    public bool HasTriggerEnter { get; }
    public bool HasTriggerStay { get; }
    public bool HasTriggerExit { get; }

    private ComponentTypeInfo(Type type)
    {
        HasAwake = Overrides(type, "Awake");
        HasOnEnable = Overrides(type, "OnEnable");
        HasStart = Overrides(type, "Start");
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasFixedUpdate = Overrides(type, "FixedUpdate");
        HasOnDisable = Overrides(type, "OnDisable");
        HasOnDestroy = Overrides(type, "OnDestroy");
        HasPause = Overrides(type, "OnApplicationPause", typeof(bool));
        HasQuit = Overrides(type, "OnApplicationQuit");
        HasCollisionEnter = Overrides(type, "OnCollisionEnter", typeof(Collision));
        HasCollisionExit = Overrides(type, "OnCollisionExit", typeof(Collision));
        HasTriggerEnter = Overrides(type, "OnTriggerEnter", typeof(Collider));
        HasTriggerStay = Overrides(type, "OnTriggerStay", typeof(Collider));
        HasTriggerExit = Overrides(type, "OnTriggerExit", typeof(Collider));
    }

    /// <summary>Has a <c>Start</c> or a frame step: the start pass has something to do for it.</summary>
    public bool StartsOrSteps => HasStart || HasUpdate || HasLateUpdate || HasFixedUpdate;

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name, params Type[] args)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
