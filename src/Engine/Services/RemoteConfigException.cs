namespace Engine;

/// <summary>A fetch of the remote configuration failed (no address, network error, refused or unreadable answer).</summary>
public sealed class RemoteConfigException : Exception
{
    public RemoteConfigException(string message, Exception? inner = null) : base(message, inner) { }
}
