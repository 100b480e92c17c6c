namespace Engine;

/// <summary>An asynchronous scene load or unload; completes on a later frame, on the main thread.</summary>
public sealed class SceneLoadOperation
{
    private Action<SceneLoadOperation>? completed;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public bool IsDone { get; private set; }

    /// <summary>The scene once loaded; none for a failed load.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Why the operation failed, or none.</summary>
    public string? Error { get; internal set; }

    /// <summary>Called when the operation is done; at once if it already is.</summary>
    public event Action<SceneLoadOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    internal void Complete(World world)
    {
        IsDone = true;
        var handlers = completed;
        completed = null;
        if (handlers == null) return;
        foreach (Action<SceneLoadOperation> h in handlers.GetInvocationList())
        {
            try { h(this); }
            catch (Exception e) { world.Log.Exception(e, $"scene '{SceneName}' completion"); }
        }
    }
}
