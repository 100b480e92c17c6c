using Engine;

namespace Orlo.Tests;

/// <summary>An attribution SDK whose answers the test chooses; it answers at once and records what it was asked.</summary>
public sealed class ScriptedAttribution : IAttributionService
{
    public string? AdvertisingId { get; set; } = "ad-0001";
    public string? DeviceId { get; set; } = "device-0001";
    public AttributionConfig? Config { get; private set; }
    public List<AttributionEvent> Tracked { get; } = new();

    public void Start(AttributionConfig config) => Config = config;

    public void GetAdvertisingId(Action<string> onReceived) => onReceived(AdvertisingId!);

    public string? GetDeviceId() => DeviceId;

    public void TrackEvent(AttributionEvent attributionEvent) => Tracked.Add(attributionEvent);
}
