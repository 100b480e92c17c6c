namespace Engine.Tests;

/// <summary>Writes every lifecycle step it receives into the test's journal, as "name:Step".</summary>
public class Recorder : Component
{
    // One journal per test: its constructor, body and Dispose share a flow of control, and tests side by side do not.
    private static readonly AsyncLocal<List<string>?> journal = new();

    /// <summary>The journal of the running test, empty when the test starts.</summary>
    public static List<string> Journal => journal.Value ??= new();

    public string label = "";

    private string Label => label.Length > 0 ? label : Name;

    protected override void Awake() => Journal.Add($"{Label}:Awake");
    protected override void OnEnable() => Journal.Add($"{Label}:OnEnable");
    protected override void Start() => Journal.Add($"{Label}:Start");
    protected override void Update() => Journal.Add($"{Label}:Update");
    protected override void LateUpdate() => Journal.Add($"{Label}:LateUpdate");
    protected override void FixedUpdate() => Journal.Add($"{Label}:FixedUpdate");
    protected override void OnDisable() => Journal.Add($"{Label}:OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Label}:OnDestroy");
    protected override void OnApplicationPause(bool paused) => Journal.Add($"{Label}:Pause({paused})");
    protected override void OnApplicationQuit() => Journal.Add($"{Label}:Quit");
}

/// <summary>Adds a <see cref="Recorder"/> named "late" to its own object during its first frame step.</summary>
public class Spawner : Component
{
    private bool done;

    protected override void Update()
    {
        if (done) return;
        done = true;
        Recorder.Journal.Add("spawner:adds");
        var child = new GameObject("late", Transform);
        child.AddComponent<Recorder>();
    }
}
