namespace Engine;

/// <summary>
/// Values the publisher changes without a new build. The game hands over its defaults, reads values,
/// fetches new ones in the background and activates them; reads give the activated value of a key where
/// there is one, else its default.
/// </summary>
public interface IRemoteConfigService
{
    /// <summary>Replaces the defaults (text, whole number, float, double or bool values), in the order given.</summary>
    void SetDefaults(IEnumerable<KeyValuePair<string, object>> defaults);

    /// <summary>The value of a key: activated, else default, else empty (see <see cref="RemoteConfigValue"/> for the conversions).</summary>
    RemoteConfigValue GetValue(string key);

    /// <summary>Fetches the values from the server unless a fetch younger than <paramref name="cacheExpiration"/> can be
    /// reused (zero always asks). The task completes some time later, possibly on a worker thread, and fails when the fetch
    /// does; fetched values take effect only when activated.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the values of the last successful fetch the activated ones (and keeps them for later runs).
    /// False when there was nothing new to activate. Safe from any thread.</summary>
    bool ActivateFetched();
}
