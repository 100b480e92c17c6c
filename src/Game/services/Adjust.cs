using Engine;

namespace Orlo;

/// <summary>
/// Starts the attribution SDK once, at start-up, and copies what it learns (advertising id, network,
/// its own device id) into the main analytics SDK as the user id and user properties.
/// </summary>
public class Adjust : Singleton<Adjust>
{
    // The attribution service's tokens of six events (settings of the build); the game sends none of them yet.
    public static readonly string gameplay_start = BuildSettings.AttributionTokenGameplayStart;
    public static readonly string gameplay_complete = BuildSettings.AttributionTokenGameplayComplete;
    public static readonly string rw_clicked = BuildSettings.AttributionTokenRewardedClicked;
    public static readonly string rw_shown = BuildSettings.AttributionTokenRewardedShown;
    public static readonly string rw_watched = BuildSettings.AttributionTokenRewardedWatched;
    public static readonly string fs_shown = BuildSettings.AttributionTokenInterstitialShown;

    /// <summary>The name of the scene object that receives the SDK's messages.</summary>
    private const string ReceiverName = "Adjust";

    private IAttributionService? sdk;

    public bool Initialized { get; private set; }

    private IAttributionService Sdk => sdk ??= World.Services.Get<IAttributionService>();

    public void Init()
    {
        if (Initialized) return;
        var config = new AttributionConfig(BuildSettings.AttributionAppToken, AttributionEnvironment.Sandbox)
        {
            LogLevel = AttributionLogLevel.Verbose,
            SendInBackground = false,
            EventBufferingEnabled = false,
            LaunchDeferredDeeplink = true,
        };
        config.SetAttributionChangedDelegate(OnAttributionChanged, ReceiverName);
        Sdk.Start(config);
        Initialized = true;
        Sdk.GetAdvertisingId(SetUserId);
        World.Services.Get<IAnalyticsService>().SetUserProperty("adjust_id", Sdk.GetDeviceId());
    }

    /// <summary>Reports the attribution event with token <paramref name="id"/>, once the SDK is started.</summary>
    public static void TrackEvent(string id)
    {
        var adjust = Instance;
        if (adjust is not { Initialized: true }) return;
        adjust.Sdk.TrackEvent(new AttributionEvent(id));
    }

    /// <summary>The same, with one callback parameter.</summary>
    public static void TrackEvent(string id, string name, string param)
    {
        var adjust = Instance;
        if (adjust is not { Initialized: true }) return;
        var e = new AttributionEvent(id);
        e.AddCallbackParameter(name, param);
        adjust.Sdk.TrackEvent(e);
    }

    private static void SetUserId(string? userId)
    {
        if (string.IsNullOrEmpty(userId)) return;
        World.Current?.Services.Get<IAnalyticsService>().SetUserId(userId);
    }

    private void OnAttributionChanged(AttributionRecord? attribution)
    {
        if (attribution == null) return;
        World.Services.Get<IAnalyticsService>().SetUserProperty("network", attribution.Network);
    }
}
