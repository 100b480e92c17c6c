using System.Text.Json;

namespace Engine;

/// <summary>
/// The desktop main analytics SDK: appends every event (name, text parameters, time) and every change of
/// the user id or a user property as a JSON line to "analytics_events.jsonl" in the data folder. Its
/// dependency check reports on a worker thread shortly after it is asked. While collection is switched
/// off, events are dropped. A line that cannot be written is dropped (the file is optional, see
/// <see cref="JsonLinesFile"/>); the user id and properties are still set.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics_events.jsonl";
    public static readonly TimeSpan DefaultCheckDelay = TimeSpan.FromMilliseconds(100);

    private readonly JsonLinesFile file;
    private readonly TimeProvider clock;
    private readonly DependencyStatus report;
    private readonly TimeSpan checkDelay;
    private readonly MainThreadDispatcher? replayable;
    private readonly Dictionary<string, string?> userProperties = new(StringComparer.Ordinal);
    private string? failNext;

    /// <param name="report">The status the dependency check reports (another status lets start-up failures be tried).</param>
    /// <param name="replayable">When given (headless worlds), the check reports on the main thread after the delay of the
    /// world's own clock, so that a seeded run reaches the same frame every time; otherwise on a worker thread.</param>
    /// <param name="background">When given, the lines are written on a worker, in order (<see cref="JsonLinesFile"/>).</param>
    public LocalAnalytics(string dataDirectory, TimeProvider clock, Log log, DependencyStatus report = DependencyStatus.Available,
        TimeSpan? checkDelay = null, MainThreadDispatcher? replayable = null, MainThreadDispatcher? background = null)
    {
        this.replayable = replayable;
        file = new JsonLinesFile(dataDirectory, FileName, log, background);
        this.clock = clock;
        this.report = report;
        this.checkDelay = checkDelay ?? DefaultCheckDelay;
    }

    public string FilePath => file.FilePath;

    /// <summary>Waits until every line handed over has been written (the world's end does it too).</summary>
    public void Flush() => file.Flush();

    public void Dispose() => file.Flush();

    public bool CollectionEnabled { get; private set; } = true;

    public string? UserId { get; private set; }

    public IReadOnlyDictionary<string, string?> UserProperties => userProperties;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (replayable == null)
        {
            return Task.Run(async () =>
            {
                await Task.Delay(checkDelay).ConfigureAwait(false);
                return report;
            });
        }
        var done = new TaskCompletionSource<DependencyStatus>();
        replayable.PostAfter(checkDelay.TotalSeconds, () => done.SetResult(report));
        return done.Task;
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name) => Record(name, null);

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Record(name, parameters);

    /// <summary>Makes the next log of <paramref name="eventName"/> throw instead of being recorded (for trying failure paths).</summary>
    public void FailNextLog(string eventName) => failNext = eventName;

    private void Record(string name, AnalyticsParameter[]? parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (failNext == name)
        {
            failNext = null;
            throw new AnalyticsException($"the event '{name}' was refused");
        }
        if (!CollectionEnabled) return;
        file.Append("analytics event", name, w =>
        {
            JsonLinesFile.WriteTime(w, clock);
            w.WriteString("name", name);
            if (parameters == null) return;
            w.WriteStartObject("parameters");
            foreach (var p in parameters) w.WriteString(p.Name, p.Value);
            w.WriteEndObject();
        });
    }

    public void SetUserId(string userId)
    {
        UserId = userId;
        file.Append("analytics user id", userId, w =>
        {
            JsonLinesFile.WriteTime(w, clock);
            w.WriteString("userId", userId);
        });
    }

    public void SetUserProperty(string name, string? value)
    {
        userProperties[name] = value;
        file.Append("analytics user property", name, w =>
        {
            JsonLinesFile.WriteTime(w, clock);
            w.WriteString("userProperty", name);
            w.WriteString("value", value);
        });
    }

}
