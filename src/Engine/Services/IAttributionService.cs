namespace Engine;

/// <summary>The attribution SDK: install attribution, the device's advertising id, its own device id and tracked events.</summary>
public interface IAttributionService
{
    void Start(AttributionConfig config);

    /// <summary>Asks for the device's advertising id; <paramref name="onReceived"/> runs later on the main thread.</summary>
    void GetAdvertisingId(Action<string> onReceived);

    /// <summary>The SDK's own id of this device; null until the SDK has one.</summary>
    string? GetDeviceId();

    void TrackEvent(AttributionEvent attributionEvent);
}
