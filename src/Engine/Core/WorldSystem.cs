namespace Engine;

/// <summary>
/// A piece of the platform that runs beside the components (physics, drawing, user interface): the world
/// calls it at fixed points of every frame.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Start of a frame, after input and scene arrivals, before any component step.</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>After the components' physics steps of one fixed step.</summary>
    protected internal virtual void FixedStep(float fixedDeltaTime) { }

    /// <summary>After the frame steps, coroutines and tweens, before the after-frame steps.</summary>
    protected internal virtual void AfterUpdate() { }

    /// <summary>After the after-frame steps and before destroyed objects go away.</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>The app went to the background (true) or came back (false); the host stops stepping a paused world.</summary>
    protected internal virtual void ApplicationPaused(bool paused) { }

    /// <summary>When the world shuts down.</summary>
    protected internal virtual void Shutdown() { }
}
