using System.Text.Json;

namespace Engine;

/// <summary>
/// The desktop app-events SDK: initialised half a second of real time after <see cref="Init"/>, it appends
/// every app event (name, value to sum or null, parameters or null, time) as a JSON line to
/// "app_events.jsonl" in the data folder. Events before it is initialised are dropped with a warning.
/// </summary>
public sealed class LocalAppEvents : IAppEventsService, IDisposable
{
    public const string FileName = "app_events.jsonl";
    public const double InitDelaySeconds = 0.5;

    private readonly JsonLinesFile file;
    private readonly TimeProvider clock;
    private readonly MainThreadDispatcher dispatcher;
    private readonly Log log;
    private bool initStarted;

    /// <param name="inBackground">The lines are written on a worker, in order (<see cref="JsonLinesFile"/>).</param>
    public LocalAppEvents(string dataDirectory, TimeProvider clock, MainThreadDispatcher dispatcher, Log log, bool inBackground = false)
    {
        file = new JsonLinesFile(dataDirectory, FileName, log, inBackground ? dispatcher : null);
        this.clock = clock;
        this.dispatcher = dispatcher;
        this.log = log;
    }

    public string FilePath => file.FilePath;

    /// <summary>Waits until every line handed over has been written (the world's end does it too).</summary>
    public void Flush() => file.Flush();

    public void Dispose() => file.Flush();

    public bool IsInitialized { get; private set; }

    public void Init(Action? onInitComplete = null)
    {
        if (initStarted) return;
        initStarted = true;
        dispatcher.PostAfter(InitDelaySeconds, () =>
        {
            IsInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    public void LogAppEvent(string name, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (!IsInitialized)
        {
            log.Warning($"The app event '{name}' was dropped: the app-events SDK is not initialised.");
            return;
        }
        file.Append("app event", name, w =>
        {
            JsonLinesFile.WriteTime(w, clock);
            w.WriteString("name", name);
            if (valueToSum is float v) w.WriteNumber("valueToSum", v);
            else w.WriteNull("valueToSum");
            if (parameters == null)
            {
                w.WriteNull("parameters");
                return;
            }
            w.WriteStartObject("parameters");
            foreach (var (key, value) in parameters) WriteValue(w, key, value);
            w.WriteEndObject();
        });
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(key); break;
            case string s: w.WriteString(key, s); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int or long or float or double or decimal:
                w.WriteNumber(key, Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default: w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }
}
