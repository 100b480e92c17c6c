using Engine;

namespace Orlo;

/// <summary>
/// The values the publisher changes without a new build: ad capping, the ad network's key, the
/// cross-promotion tile, the music default and the level list. The game runs on the built-in defaults
/// until fetched values are taken over at the next <see cref="Sync"/>. This half holds the remote values;
/// the game's tuning constants live in the other half of the class.
/// </summary>
public partial class Config : Singleton<Config>
{
    private const string IRONSOURCE_ID = "ironsource_id";
    private const string MINI_XPROMO_WIDTH = "mini_xpromo_width";
    private const string MINI_XPROMO_HEIGHT = "mini_xpromo_height";
    private const string MINI_XPROMO_START_HOUR = "mini_xpromo_start_hour";
    private const string MINI_XPROMO_CONFIG_URL = "mini_xpromo_config_url";
    private const string MINI_XPROMO_CONFIG_VERSION = "mini_xpromo_config_version";
    private const string INTERSTITIAL_CAPPING_TIME = "interstitial_capping_time";
    private const string INTERSTITIAL_REWARD_CAPPING_TIME = "interstitial_reward_capping_time";
    private const string FIRST_INTERSTITIAL_CAPPING_TIME = "first_interstitial_capping_time";
    private const string INTERSTITIAL_AS_REWARDED_VIDEO = "interstitial_as_rewarded_video";
    private const string GAMES_FOR_INTERSTITIAL = "games_for_interstitial";
    private const string GAMES_FOR_RATING = "games_for_rating";
    private const string COUNTRY = "country";
    private const string DEFAULT_MUSIC = "default_music";
    private const string NEW_LEVEL_DESIGN = "new_level_design";
    private const string REWARD_MULTIPLIER = "reward_multiplier";
    private const string DEFAULT_CONTROL_METHOD = "default_control_method";
    private const string FIRST_INTERSTITIAL_LEVEL = "first_interstitial_level";

    /// <summary>The ad network's default application key, a setting of the build.</summary>
    public static readonly string IS_DEFAULT_ID = BuildSettings.AdNetworkDefaultKey;

    // 1 once a fetch has finished and its values are activated but not yet taken over. Set by the fetch's
    // completion, which may run on a worker thread; tested and cleared on the main thread by Sync.
    private int fetched;

    private IRemoteConfigService? service;

    // The defaults handed to the service, by key: what a remote value that does not fit its property falls back to.
    private readonly Dictionary<string, object> handedDefaults = new(StringComparer.Ordinal);

    public string IronSourceId { get; set; } = IS_DEFAULT_ID;
    public int MiniXPromoWidth { get; set; } = 584;
    public int MiniXPromoHeight { get; set; } = 660;
    /// <summary>Hours after the first start from which the tile shows each day; below 0 the tile is off.</summary>
    public int MiniXPromoStartHour { get; set; } = -1;
    public float InterstitialCappingTime { get; set; } = 60f;
    public float InterstitialRewardedVideoCappingTime { get; set; } = 20f;
    public float FirstInterstitialCappingTime { get; set; } = 30f;
    public bool InterstitialAsRewadedVideo { get; set; }
    public int GamesForInterstitial { get; set; } = 10;
    /// <summary>The first level after which an interstitial may come: a new player's first levels are ad-free.</summary>
    public int FirstInterstitialLevel { get; set; } = 3;
    public int GamesForRating { get; set; } = 20;
    public bool DefaultMusic { get; set; }
    public bool NewLevelDesign { get; set; }
    public int RewardMultiplier { get; set; } = 5;
    public int GamesForTutorial { get; set; } = 3;
    public int KeyLevel { get; set; } = 2;
    public bool Initialized { get; set; }

    private IRemoteConfigService Service => service ??= World.Services.Get<IRemoteConfigService>();

    /// <summary>Hands the built-in defaults to the service and loads the values; once, at start-up.</summary>
    public void Init()
    {
        var defaults = Defaults();
        handedDefaults.Clear();
        foreach (var (key, value) in defaults) handedDefaults[key] = value;
        Service.SetDefaults(defaults);
        LoadConfigs();
    }

    /// <summary>The defaults in the order the game asks for them, from the properties' current values.</summary>
    private List<KeyValuePair<string, object>> Defaults() => new()
    {
        new(IRONSOURCE_ID, IronSourceId),
        new(MINI_XPROMO_WIDTH, MiniXPromoWidth),
        new(MINI_XPROMO_HEIGHT, MiniXPromoHeight),
        new(MINI_XPROMO_START_HOUR, MiniXPromoStartHour),
        new(MINI_XPROMO_CONFIG_URL, ""),
        new(MINI_XPROMO_CONFIG_VERSION, 0),
        new(INTERSTITIAL_CAPPING_TIME, InterstitialCappingTime),
        new(INTERSTITIAL_REWARD_CAPPING_TIME, InterstitialRewardedVideoCappingTime),
        new(FIRST_INTERSTITIAL_CAPPING_TIME, FirstInterstitialCappingTime),
        new(INTERSTITIAL_AS_REWARDED_VIDEO, InterstitialAsRewadedVideo),
        new(GAMES_FOR_INTERSTITIAL, GamesForInterstitial),
        new(GAMES_FOR_RATING, GamesForRating),
        new(COUNTRY, 0),
        new(DEFAULT_MUSIC, false),
        new(NEW_LEVEL_DESIGN, NewLevelDesign),
        new(REWARD_MULTIPLIER, RewardMultiplier),
        new(DEFAULT_CONTROL_METHOD, 2),
        new(FIRST_INTERSTITIAL_LEVEL, FirstInterstitialLevel),
    };

    /// <summary>
    /// Starts a fetch in the background. When it completes, however it ends, the fetched values are
    /// activated and the values are flagged for the next <see cref="Sync"/>. The task is that completion.
    /// </summary>
    public Task Fetch()
    {
        var remote = Service;
        Task fetch;
        try
        {
            fetch = remote.FetchAsync(TimeSpan.Zero);
        }
        catch (Exception e)
        {
            fetch = Task.FromException(e);
        }
        return fetch.ContinueWith(done =>
        {
            _ = done.Exception; // a failed fetch is expected and not reported further
            try { remote.ActivateFetched(); }
            catch (Exception) { /* the flag still goes up: Sync then reloads what the service holds */ }
            Volatile.Write(ref fetched, 1);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Takes over fetched values if a fetch has finished since the last call.</summary>
    public void Sync()
    {
        if (Interlocked.Exchange(ref fetched, 0) == 1) LoadConfigs();
    }

    /// <summary>Reads every value from the service, then starts what depends on them.</summary>
    public void LoadConfigs()
    {
        var remote = Service;
        IronSourceId = remote.GetValue(IRONSOURCE_ID).StringValue;
        MiniXPromoWidth = ReadInt(remote, MINI_XPROMO_WIDTH, MiniXPromoWidth);
        MiniXPromoHeight = ReadInt(remote, MINI_XPROMO_HEIGHT, MiniXPromoHeight);
        MiniXPromoStartHour = ReadInt(remote, MINI_XPROMO_START_HOUR, MiniXPromoStartHour);
        string crossPromotionUrl = remote.GetValue(MINI_XPROMO_CONFIG_URL).StringValue;
        int crossPromotionVersion = ReadInt(remote, MINI_XPROMO_CONFIG_VERSION, 0);
        InterstitialCappingTime = ReadFloat(remote, INTERSTITIAL_CAPPING_TIME, InterstitialCappingTime);
        InterstitialRewardedVideoCappingTime = ReadFloat(remote, INTERSTITIAL_REWARD_CAPPING_TIME, InterstitialRewardedVideoCappingTime);
        FirstInterstitialCappingTime = ReadFloat(remote, FIRST_INTERSTITIAL_CAPPING_TIME, FirstInterstitialCappingTime);
        InterstitialAsRewadedVideo = remote.GetValue(INTERSTITIAL_AS_REWARDED_VIDEO).BooleanValue;
        GamesForInterstitial = ReadInt(remote, GAMES_FOR_INTERSTITIAL, GamesForInterstitial);
        GamesForRating = ReadInt(remote, GAMES_FOR_RATING, GamesForRating);
        DefaultMusic = remote.GetValue(DEFAULT_MUSIC).BooleanValue;
        NewLevelDesign = remote.GetValue(NEW_LEVEL_DESIGN).BooleanValue;
        RewardMultiplier = ReadInt(remote, REWARD_MULTIPLIER, RewardMultiplier);
        FirstInterstitialLevel = ReadInt(remote, FIRST_INTERSTITIAL_LEVEL, FirstInterstitialLevel);

        Preference.Instance?.SetMusicToDefault();
        EventManager.Instance?.Annouce(EventType.ConfigsLoaded);
        // Every load asks; the ads start only at the first, with the key known then.
        Ads.Instance?.Init(IronSourceId);
        if (MiniXPromoEnabled) MiniXPromoManager.Instance?.Init(crossPromotionUrl, crossPromotionVersion);
    }

    // A value that is not a whole number of the 32-bit range (text, NaN, 1e309, 4294967297) is refused rather than
    // wrapped or zeroed: the property keeps the default the service was given.
    private int ReadInt(IRemoteConfigService remote, string key, int current)
    {
        var value = remote.GetValue(key);
        if (value.TryGetLong(out long whole) && whole >= int.MinValue && whole <= int.MaxValue) return (int)whole;
        return Refused(key, value, "a 32-bit whole number", current);
    }

    // The same for a float: a finite number that stays finite as a float (1e39 would become infinity).
    private float ReadFloat(IRemoteConfigService remote, string key, float current)
    {
        var value = remote.GetValue(key);
        if (value.TryGetDouble(out double real) && float.IsFinite((float)real)) return (float)real;
        return Refused(key, value, "a finite number", current);
    }

    private T Refused<T>(string key, RemoteConfigValue value, string expected, T current) where T : struct
    {
        T kept = handedDefaults.TryGetValue(key, out var handed) && handed is T fallback ? fallback : current;
        const int shown = 40;
        var text = value.StringValue.Length <= shown ? value.StringValue : value.StringValue[..shown] + "...";
        Log.Warning(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"The remote value '{key}' = '{text}' is not {expected}; the default {kept} is kept."));
        return kept;
    }

    /// <summary>
    /// Whether the cross-promotion tile shows now: the hours part (0 to 23, after whole days) of the time
    /// since the first start is at least <see cref="MiniXPromoStartHour"/>.
    /// </summary>
    public bool MiniXPromoEnabled
    {
        get
        {
            if (MiniXPromoStartHour < 0) return false;
            var sinceFirstStart = World.Services.Clock.GetLocalNow().DateTime - Profile.Instance!.FirstOpenTime;
            return sinceFirstStart.Hours >= MiniXPromoStartHour;
        }
    }
}
