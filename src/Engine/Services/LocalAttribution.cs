using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// The desktop attribution SDK. Its ids live in the data folder (<see cref="DeviceIdentity"/>); a started SDK
/// reports an organic install to the attribution callback a quarter second of real time after the start,
/// and appends every tracked event (token, callback parameters, time) as a JSON line to
/// "attribution_events.jsonl". Like the real SDK it refuses a malformed app token and drops events before
/// it is started or with a malformed token, with a log line.
/// </summary>
public sealed partial class LocalAttribution : IAttributionService
{
    public const string EventsFileName = "attribution_events.jsonl";
    public const string OrganicNetwork = "Organic";
    public const double AttributionDelaySeconds = 0.25;

    private readonly string dataDirectory;
    private readonly JsonLinesFile events;
    private readonly TimeProvider clock;
    private readonly MainThreadDispatcher dispatcher;
    private readonly Log log;
    private DeviceIdentity? ids;

    public LocalAttribution(string dataDirectory, TimeProvider clock, MainThreadDispatcher dispatcher, Log log)
    {
        this.dataDirectory = dataDirectory;
        events = new JsonLinesFile(dataDirectory, EventsFileName, log);
        this.clock = clock;
        this.dispatcher = dispatcher;
        this.log = log;
    }

    public string EventsFilePath => events.FilePath;

    public AttributionConfig? Config { get; private set; }

    public bool Started => Config != null;

    private DeviceIdentity Ids => ids ??= DeviceIdentity.LoadOrCreate(dataDirectory, log, clock);

    [GeneratedRegex("^[a-z0-9]{12}$")]
    private static partial Regex AppTokenForm();

    [GeneratedRegex("^[a-z0-9]{6}$")]
    private static partial Regex EventTokenForm();

    public void Start(AttributionConfig config)
    {
        if (Started)
        {
            log.Warning("The attribution SDK is already started.");
            return;
        }
        if (!AppTokenForm().IsMatch(config.AppToken ?? ""))
        {
            log.Error($"The attribution SDK was not started: the app token '{config.AppToken}' is not twelve lowercase letters and digits.");
            return;
        }
        Config = config;
        _ = Ids;
        if (config.LogLevel <= AttributionLogLevel.Info)
            log.Info($"Attribution SDK started ({config.Environment.ToString().ToLowerInvariant()}).");
        var record = new AttributionRecord(OrganicNetwork, OrganicNetwork, "organic");
        dispatcher.PostAfter(AttributionDelaySeconds, () => config.AttributionChanged?.Invoke(record));
    }

    public void GetAdvertisingId(Action<string> onReceived)
    {
        var id = Ids.AdvertisingId;
        dispatcher.Post(() => onReceived(id));
    }

    public string? GetDeviceId() => Started ? Ids.DeviceId : null;

    public void TrackEvent(AttributionEvent attributionEvent)
    {
        if (!Started)
        {
            log.Warning($"The attribution event '{attributionEvent.Token}' was dropped: the attribution SDK is not started.");
            return;
        }
        if (!EventTokenForm().IsMatch(attributionEvent.Token ?? ""))
        {
            log.Error($"The attribution event '{attributionEvent.Token}' was dropped: a token is six lowercase letters and digits.");
            return;
        }
        events.Append("attribution event", attributionEvent.Token, w =>
        {
            JsonLinesFile.WriteTime(w, clock);
            w.WriteString("token", attributionEvent.Token);
            w.WriteStartObject("callbackParameters");
            foreach (var (key, value) in attributionEvent.CallbackParameters) w.WriteString(key, value);
            w.WriteEndObject();
        });
    }
}
