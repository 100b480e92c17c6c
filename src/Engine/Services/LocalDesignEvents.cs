namespace Engine;

/// <summary>The desktop design-events SDK: appends every design event (name, time) as a JSON line to "design_events.jsonl".</summary>
public sealed class LocalDesignEvents : IDesignEventsService
{
    public const string FileName = "design_events.jsonl";

    private readonly JsonLinesFile file;
    private readonly TimeProvider clock;
    private readonly Log log;

    public LocalDesignEvents(string dataDirectory, TimeProvider clock, Log log)
    {
        file = new JsonLinesFile(dataDirectory, FileName);
        this.clock = clock;
        this.log = log;
    }

    public string FilePath => file.FilePath;

    public bool IsInitialized { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void NewDesignEvent(string eventName)
    {
        try
        {
            file.Append(w =>
            {
                JsonLinesFile.WriteTime(w, clock);
                w.WriteString("name", eventName);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The design event '{eventName}' could not be recorded: {e.Message}");
        }
    }
}
