namespace Engine;

/// <summary>How the game starts the attribution SDK.</summary>
public sealed class AttributionConfig
{
    public AttributionConfig(string appToken, AttributionEnvironment environment)
    {
        AppToken = appToken;
        Environment = environment;
    }

    public string AppToken { get; }

    public AttributionEnvironment Environment { get; }

    public AttributionLogLevel LogLevel { get; set; } = AttributionLogLevel.Info;

    public bool SendInBackground { get; set; }

    public bool EventBufferingEnabled { get; set; }

    public bool LaunchDeferredDeeplink { get; set; } = true;

    /// <summary>Called on the main thread when the attribution is known or changes.</summary>
    public Action<AttributionRecord?>? AttributionChanged { get; private set; }

    /// <summary>The scene object that receives the SDK's messages (a name the SDK keeps for its reports).</summary>
    public string? ReceiverName { get; private set; }

    public void SetAttributionChangedDelegate(Action<AttributionRecord?> callback, string receiverName)
    {
        AttributionChanged = callback;
        ReceiverName = receiverName;
    }
}
