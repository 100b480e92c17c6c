using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>
/// A headless world for physics tests: objects built in code, one physics step per frame, and a log of every
/// report the recorders hear, as "frame:receiver:message:other".
/// </summary>
internal sealed class PhysicsScene : IDisposable
{
    public const float StepTime = 0.02f;

    public PhysicsScene(string? settingsJson = null, ulong seed = 1)
    {
        Test = new TestHost(seed);
        if (settingsJson != null) Test.WriteAsset("Settings/Physics.json", settingsJson);
        World = Test.World;
        Physics = Engine.Physics.Of(World);
    }

    public TestHost Test { get; }
    public World World { get; }
    public PhysicsSystem Physics { get; }
    public List<string> Log { get; } = new();

    public int Frame => World.Time.FrameCount;

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) World.Step(StepTime);
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public GameObject Box(string name, Vector3 position, float size, bool trigger = false, int layer = 0) =>
        Box(name, position, new Vector3(size), trigger, layer);

    public static Rigidbody Body(GameObject go, bool kinematic = false, RigidbodyConstraints constraints = RigidbodyConstraints.None, float mass = 1f)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.Constraints = constraints;
        rb.Mass = mass;
        return rb;
    }

    /// <summary>A kinematic box that moves by <paramref name="stepMove"/> in every physics step.</summary>
    public GameObject Mover(string name, Vector3 position, float size, Vector3 stepMove, int layer = 0)
    {
        var go = Box(name, position, size, layer: layer);
        Body(go, kinematic: true);
        go.AddComponent<StepMover>().move = stepMove;
        return go;
    }

    public ReportRecorder Record(GameObject go)
    {
        var r = go.AddComponent<ReportRecorder>();
        r.Sink = Log;
        return r;
    }

    /// <summary>The log entries heard by one receiver, without the frame.</summary>
    public List<string> Heard(string receiver) =>
        Log.Select(l => l.Split(':')).Where(p => p[1] == receiver).Select(p => $"{p[2]}:{p[3]}").ToList();

    public void Dispose() => Test.Dispose();
}

/// <summary>Writes every physics report it receives to a log.</summary>
internal sealed class ReportRecorder : Component
{
    public List<string>? Sink;
    public Rigidbody? LastOtherBody;
    public ContactPoint LastContact;

    private void Write(string message, Collider other) => Sink?.Add($"{World.Time.FrameCount}:{Name}:{message}:{other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        // The report object is reused after the call: keep copies only.
        LastOtherBody = collision.Rigidbody;
        if (collision.ContactCount > 0) LastContact = collision.GetContact(0);
        Write("CollisionEnter", collision.Collider);
    }

    protected override void OnCollisionExit(Collision collision) => Write("CollisionExit", collision.Collider);
    protected override void OnTriggerEnter(Collider other) => Write("TriggerEnter", other);
    protected override void OnTriggerStay(Collider other) => Write("TriggerStay", other);
    protected override void OnTriggerExit(Collider other) => Write("TriggerExit", other);
}

/// <summary>Moves its object a fixed amount in every physics step, before the physics runs.</summary>
internal sealed class StepMover : Component
{
    public Vector3 move;

    protected override void FixedUpdate() => Transform.Position += move;
}

/// <summary>Runs an action in its frame step of one chosen frame, as game code would.</summary>
internal sealed class FrameAction : Component
{
    private int frame;
    private Action? action;

    public void Set(int atFrame, Action what)
    {
        frame = atFrame;
        action = what;
    }

    protected override void Update()
    {
        if (Time.FrameCount == frame) action?.Invoke();
    }
}
