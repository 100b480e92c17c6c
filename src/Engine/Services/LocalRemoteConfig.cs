using System.Text.Json;

namespace Engine;

/// <summary>
/// The desktop remote-configuration service. Fetches a flat JSON object of key to value (text, number or
/// true/false) with an HTTP GET from its address; an answer over the size limit, a time-out, an HTTP error
/// or any other document fails the fetch. Activated values are kept in the data folder between runs.
/// Without an address every fetch fails at once.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfigService, IDisposable
{
    public const string FileName = "remote_config.json";

    /// <summary>The world argument (command line option --remote-config) that gives the address.</summary>
    public const string AddressArgument = "remote-config";

    public const int DefaultMaxResponseBytes = 256 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly object gate = new();
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly HttpClient http;
    private readonly TimeProvider clock;
    private readonly Action<string> warn;
    private Dictionary<string, string> activated;
    private Dictionary<string, string>? fetchedValues;
    private DateTimeOffset? lastFetch;
    private readonly long maxKeptBytes;

    /// <param name="warn">Receives failures; it may be called on a worker thread.</param>
    public LocalRemoteConfig(string dataDirectory, string? address, TimeProvider clock, Action<string> warn,
        TimeSpan? timeout = null, int maxResponseBytes = DefaultMaxResponseBytes)
    {
        FilePath = Path.Combine(dataDirectory, FileName);
        Address = string.IsNullOrWhiteSpace(address) ? null : address.Trim();
        this.clock = clock;
        this.warn = warn;
        http = new HttpClient
        {
            Timeout = timeout ?? DefaultTimeout,
            MaxResponseContentBufferSize = maxResponseBytes,
        };
        // The kept file is one answer within the limit, written again with its texts escaped: anything much larger is not that file.
        maxKeptBytes = 2L * maxResponseBytes;
        activated = LoadActivated();
    }

    public string? Address { get; }

    public string FilePath { get; }

    public void SetDefaults(IEnumerable<KeyValuePair<string, object>> values)
    {
        lock (gate)
        {
            defaults.Clear();
            foreach (var (key, value) in values) defaults[key] = RemoteConfigValue.TextOf(value);
        }
    }

    public RemoteConfigValue GetValue(string key)
    {
        lock (gate)
        {
            if (activated.TryGetValue(key, out var value)) return new RemoteConfigValue(value, ConfigValueSource.Remote);
            if (defaults.TryGetValue(key, out value)) return new RemoteConfigValue(value, ConfigValueSource.Default);
        }
        return new RemoteConfigValue("", ConfigValueSource.Static);
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        if (Address == null)
            return Fail(new RemoteConfigException("no remote configuration address is set"));
        if (!Uri.TryCreate(Address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Fail(new RemoteConfigException($"'{Address}' is not an http or https address"));
        lock (gate)
        {
            if (cacheExpiration > TimeSpan.Zero && lastFetch is { } at && clock.GetUtcNow() - at < cacheExpiration)
                return Task.CompletedTask;
        }
        return FetchFromServerAsync(uri);
    }

    private Task Fail(RemoteConfigException e)
    {
        warn($"The remote configuration was not fetched: {e.Message}.");
        return Task.FromException(e);
    }

    private async Task FetchFromServerAsync(Uri uri)
    {
        try
        {
            // The client buffers the whole answer and refuses one over its size limit; its time-out covers the body too.
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new RemoteConfigException($"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            var body = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            var values = ParseDocument(body);
            lock (gate)
            {
                fetchedValues = values;
                lastFetch = clock.GetUtcNow();
            }
        }
        catch (Exception e)
        {
            var failure = e switch
            {
                RemoteConfigException r => r,
                TaskCanceledException => new RemoteConfigException($"no answer within {http.Timeout.TotalSeconds:0.###} s", e),
                HttpRequestException h => new RemoteConfigException($"the request failed ({h.Message})", e),
                _ => new RemoteConfigException(e.Message, e),
            };
            warn($"The remote configuration was not fetched from '{uri}': {failure.Message}.");
            throw failure;
        }
    }

    /// <summary>Reads a fetched document: one JSON object whose members are text, numbers or true/false.</summary>
    public static Dictionary<string, string> ParseDocument(byte[] json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new RemoteConfigException($"the answer is not JSON ({e.Message})", e);
        }
        using var _ = document;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new RemoteConfigException("the answer is not a JSON object");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            foreach (var member in root.EnumerateObject())
            {
                values[member.Name] = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString()!,
                    JsonValueKind.Number => member.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => throw new RemoteConfigException($"the value of '{member.Name}' is not text, a number or true/false"),
                };
            }
        }
        catch (InvalidOperationException e)
        {
            // The parser checks the encoding of names and texts only when they are read.
            throw new RemoteConfigException($"the answer is not valid UTF-8 ({e.Message})", e);
        }
        return values;
    }

    public bool ActivateFetched()
    {
        Dictionary<string, string> toKeep;
        lock (gate)
        {
            if (fetchedValues == null) return false;
            activated = fetchedValues;
            fetchedValues = null;
            toKeep = activated;
        }
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(toKeep));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"The activated remote configuration could not be kept in '{FilePath}': {e.Message}");
        }
        return true;
    }

    private Dictionary<string, string> LoadActivated()
    {
        if (!File.Exists(FilePath)) return new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            long length = new FileInfo(FilePath).Length;
            if (length > maxKeptBytes) throw new RemoteConfigException($"it is {length} bytes, over the limit of {maxKeptBytes}");
            return ParseDocument(File.ReadAllBytes(FilePath));
        }
        catch (Exception e) when (e is RemoteConfigException or IOException or UnauthorizedAccessException)
        {
            warn($"The kept remote configuration '{FilePath}' is unreadable ({e.Message}); defaults are used until the next fetch.");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }

    public void Dispose() => http.Dispose();
}
