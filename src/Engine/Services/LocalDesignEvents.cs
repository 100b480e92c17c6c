namespace Engine;

/// <summary>The desktop design-events SDK: appends every design event (name, time) as a JSON line to "design_events.jsonl".</summary>
public sealed class LocalDesignEvents : IDesignEventsService
{
    public const string FileName = "design_events.jsonl";

    private readonly JsonLinesFile file;
    private readonly TimeProvider clock;

    public LocalDesignEvents(string dataDirectory, TimeProvider clock, Log log)
    {
        file = new JsonLinesFile(dataDirectory, FileName, log);
        this.clock = clock;
    }

    public string FilePath => file.FilePath;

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
