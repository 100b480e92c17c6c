using System.Collections;
using System.Numerics;

namespace Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The world calls the overridden lifecycle steps:
/// <see cref="Awake"/> when the component comes to life in an active object, <see cref="OnEnable"/>
/// and <see cref="OnDisable"/> as it becomes effectively enabled or not, <see cref="Start"/> once before
/// its first frame step, then <see cref="FixedUpdate"/>, <see cref="Update"/> and <see cref="LateUpdate"/>
/// every physics step and frame, and <see cref="OnDestroy"/> at the end. Physics reports
/// (<see cref="OnCollisionEnter"/>, <see cref="OnTriggerEnter"/> and their kin) follow each physics step.
/// </summary>
public abstract class Component : EngineObject
{
    private bool enabled = true;

    // Lifecycle bookkeeping, owned by the world.
    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal bool pendingStart;
    internal bool ranCoroutine;
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal int fixedSlot = -1;
    internal ComponentTypeInfo? info;

    private GameObject gameObject = null!;

    public GameObject GameObject
    {
        get => gameObject;
        internal set
        {
            gameObject = value;
            value.World.ComponentTypes.Note(GetType());
        }
    }
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;

    /// <summary>Enabled components receive their frame steps while their object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            GameObject?.World.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && GameObject.ActiveInHierarchy && !Destroyed;

    internal ComponentTypeInfo Info => info ??= ComponentTypeInfo.Of(GetType());

    // ---- lifecycle steps (override what the component needs) ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- physics reports (delivered after a physics step, on the main thread) ----

    /// <summary>This object's collider began touching another solid collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>This object's collider stopped touching another solid collider.</summary>
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>A collider began overlapping a trigger volume (this object's or the other's).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Every physics step while a trigger overlap lasts, from the step after it began.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>A trigger overlap ended (also when one of the two colliders went away).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- shortcuts to the world's services ----
    protected Time Time => World.Time;
    protected Log Log => World.Log;
    protected RandomSource Random => World.Random;
    protected ResourceStore Resources => World.Resources;
    protected InputState Input => World.Input;

    // ---- finding components ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    // ---- spawning and destroying ----
    protected GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false) =>
        World.Instantiate(template, parent, worldPositionStays);

    protected GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        World.Instantiate(template, position, rotation, parent);

    protected T Instantiate<T>(T template, Transform? parent = null, bool worldPositionStays = false) where T : Component =>
        World.Instantiate(template, parent, worldPositionStays);

    protected T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        World.Instantiate(template, position, rotation, parent);

    protected void Destroy(EngineObject? obj, float delay = 0f) => World.Destroy(obj, delay);

    protected void DestroyImmediate(EngineObject? obj) => World.DestroyImmediate(obj);

    // ---- coroutines ----

    /// <summary>Runs <paramref name="routine"/> up to its first yield now and resumes it every frame after the frame steps.
    /// It stops when this object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ranCoroutine = true;
        return World.Coroutines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine) => World.Coroutines.Stop(coroutine);

    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    public override string ToString() => $"{GameObject?.Name ?? "?"} ({GetType().Name})";
}
