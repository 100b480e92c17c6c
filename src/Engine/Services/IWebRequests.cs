namespace Engine;

/// <summary>HTTP GET of text and bytes for the game: asynchronous, reported on the main thread, with a size limit and a time-out.</summary>
public interface IWebRequests
{
    /// <summary>Starts a GET of <paramref name="url"/>. An answer longer than <paramref name="maxBytes"/> is cut off and
    /// counts as a connection error, as does one that takes longer than <paramref name="timeout"/> (the service's default when none).</summary>
    WebRequest Get(string url, int maxBytes, TimeSpan? timeout = null);
}
