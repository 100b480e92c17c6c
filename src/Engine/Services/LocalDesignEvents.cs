namespace Engine;

/// <summary>The desktop design-events SDK: appends every design event (name, time) as a JSON line to "design_events.jsonl".</summary>
public sealed class LocalDesignEvents : IDesignEventsService, IDisposable
{
    public const string FileName = "design_events.jsonl";

    private readonly JsonLinesFile file;
    private readonly TimeProvider clock;

    /// <param name="background">When given, the lines are written on a worker, in order (<see cref="JsonLinesFile"/>).</param>
    public LocalDesignEvents(string dataDirectory, TimeProvider clock, Log log, MainThreadDispatcher? background = null)
    {
        file = new JsonLinesFile(dataDirectory, FileName, log, background);
        this.clock = clock;
    }

    public string FilePath => file.FilePath;

    /// <summary>Waits until every line handed over has been written (the world's end does it too).</summary>
    public void Flush() => file.Flush();

    public void Dispose() => file.Flush();

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void NewDesignEvent(string eventName)
    {
        file.Append("design event", eventName, w =>
        {
            JsonLinesFile.WriteTime(w, clock);
            w.WriteString("name", eventName);
        });
    }
}
