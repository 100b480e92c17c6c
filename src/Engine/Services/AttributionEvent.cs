namespace Engine;

/// <summary>An event for the attribution SDK: the token the attribution service assigned, and callback parameters.</summary>
public sealed class AttributionEvent
{
    private readonly List<KeyValuePair<string, string>> callbackParameters = new();

    public AttributionEvent(string token) => Token = token;

    public string Token { get; }

    public IReadOnlyList<KeyValuePair<string, string>> CallbackParameters => callbackParameters;

    public void AddCallbackParameter(string key, string value) => callbackParameters.Add(new(key, value));
}
