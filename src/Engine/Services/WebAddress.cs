namespace Engine;

/// <summary>The one test of an address from outside (a configuration, a server): absolute http or https.</summary>
public static class WebAddress
{
    public static bool IsHttp(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }

    public static bool IsHttp(string? address) => IsHttp(address, out _);
}
