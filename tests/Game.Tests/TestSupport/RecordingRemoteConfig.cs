using Engine;

namespace Orlo.Tests;

/// <summary>Passes every call to a real remote-configuration service and remembers the defaults handed over and the keys read.</summary>
public sealed class RecordingRemoteConfig : IRemoteConfigService
{
    private readonly IRemoteConfigService inner;

    public RecordingRemoteConfig(IRemoteConfigService inner) => this.inner = inner;

    public List<KeyValuePair<string, object>> Defaults { get; } = new();

    public List<string> Reads { get; } = new();

    public void SetDefaults(IEnumerable<KeyValuePair<string, object>> defaults)
    {
        Defaults.Clear();
        Defaults.AddRange(defaults);
        inner.SetDefaults(Defaults);
    }

    public RemoteConfigValue GetValue(string key)
    {
        Reads.Add(key);
        return inner.GetValue(key);
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => inner.FetchAsync(cacheExpiration);

    public bool ActivateFetched() => inner.ActivateFetched();
}
