/*
 * Plays the ad network's part for the game, keeping a small state for each ad format while both
 * share one screen and one random source. An interstitial is loaded only when LoadInterstitial
 * asks for it, and one show uses it up. Rewarded videos load themselves: Init asks for the first,
 * and later requests follow a failed show, a closed video or an unfilled answer. Init has to come
 * first, because until then loads and video shows are answered with failure events and
 * ShowInterstitial throws. AdScreen reports clicks, the earned reward and closing through
 * callbacks, which are turned into posted events here.
 */
namespace Engine;

/// <summary>
/// The desktop ad network: the game's own house ads, shown full-screen in the window by <see cref="AdScreen"/>.
/// Loads are answered after <see cref="HouseAdsSettings.LoadSeconds"/> of real time, filled or not by the fill
/// rates, and shows fail at the failure rates, drawn from a random source of its own (seeded from the world's
/// seed, so the game's own random sequence is untouched and a headless run replays exactly). Without an internet
/// connection nothing is filled. Every event goes through the main-thread dispatcher, so it arrives at the start
/// of a later frame, in the order the events were raised.
/// </summary>
public sealed class HouseAds : IAdMediationService
{
    /// <summary>The folder of creatives under the assets; any image there may be shown.</summary>
    public const string CreativeFolder = "Ads";

    /// <summary>
    /// Mixed into the world's seed by XOR, so equal seeds still give equal ad draws; changing it
    /// changes the outcome of every seeded run that draws.
    /// </summary>
    private const ulong SeedMix = 0xD1B5_4A32_D192_ED03UL;

    private readonly HouseAdsSettings settings;
    private readonly AdScreen screen;
    private readonly MainThreadDispatcher dispatcher;
    private readonly ResourceStore resources;
    private readonly INetworkReachability network;
    private readonly Func<string> advertisingId;
    private readonly Log log;
    private readonly RandomSource random;

    /// <summary>
    /// Set by a filled load and cleared as soon as a show is attempted, even if that show then
    /// fails.
    /// </summary>
    private bool interstitialLoaded;
    private bool rewardedAvailable;
    /// <summary>
    /// True while a rewarded request waits in the dispatcher, which keeps requests from piling up.
    /// </summary>
    private bool rewardedRequested;
    private string? cachedAdvertisingId;

    // The answers that arrive during play (loads, the rewarded video's availability) are posted without making a
    // delegate each time.
    private readonly Action answerInterstitialLoad;
    private readonly Action answerRewardedVideo;
    private readonly Action announceRewardedAvailable;
    private readonly Action announceRewardedUnavailable;

    public HouseAds(HouseAdsSettings settings, AdScreen screen, MainThreadDispatcher dispatcher, ResourceStore resources,
        INetworkReachability network, Func<string> advertisingId, ulong seed, Log log)
    {
        this.settings = settings;
        this.screen = screen;
        this.dispatcher = dispatcher;
        this.resources = resources;
        this.network = network;
        this.advertisingId = advertisingId;
        this.log = log;
        random = new RandomSource(seed ^ SeedMix);
        answerInterstitialLoad = AnswerInterstitialLoad;
        answerRewardedVideo = AnswerRewardedVideo;
        // Reads the event when it runs, so a handler added after the post is still told; Raise
        // instead keeps the handlers present when it was called.
        announceRewardedAvailable = () => RewardedVideoAvailabilityChanged?.Invoke(true);
        announceRewardedUnavailable = () => RewardedVideoAvailabilityChanged?.Invoke(false);
    }

    public event Action<AdError>? RewardedVideoAdShowFailed;
    public event Action? RewardedVideoAdOpened;
    public event Action? RewardedVideoAdClosed;
    public event Action? RewardedVideoAdStarted;
    public event Action? RewardedVideoAdEnded;
    public event Action<AdPlacement>? RewardedVideoAdRewarded;
    public event Action<AdPlacement>? RewardedVideoAdClicked;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? InterstitialAdReady;
    public event Action<AdError>? InterstitialAdLoadFailed;
    public event Action? InterstitialAdOpened;
    public event Action? InterstitialAdClosed;
    public event Action? InterstitialAdShowSucceeded;
    public event Action<AdError>? InterstitialAdShowFailed;
    public event Action? InterstitialAdClicked;

    public HouseAdsSettings Settings => settings;

    public bool Initialized { get; private set; }

    public string? AppKey { get; private set; }

    public string? UserId { get; private set; }

    /// <summary>
    /// The id is asked for on first use and then kept, so the delegate's work, which may read or
    /// create the id file, is not repeated.
    /// </summary>
    public string GetAdvertiserId() => cachedAdvertisingId ??= advertisingId();

    public void SetUserId(string userId) => UserId = userId;

    /// <summary>
    /// A second call changes nothing and keeps the first key; a blank key leaves the network
    /// uninitialised, so Init can be called again.
    /// </summary>
    public void Init(string appKey)
    {
        if (Initialized)
        {
            log.Warning("The ad network is already initialised.");
            return;
        }
        if (string.IsNullOrWhiteSpace(appKey))
        {
            log.Error("The ad network was not initialised: the app key is empty.");
            return;
        }
        Initialized = true;
        AppKey = appKey;
        log.Info($"House ads initialised with the app key {appKey}.");
        RequestRewardedVideo(settings.LoadSeconds);
    }

    /// <summary>
    /// Halts the screen's playing time, so a video cannot earn its reward in the background; loads
    /// already posted are not touched here.
    /// </summary>
    public void OnApplicationPause(bool paused) => screen.Paused = paused;

    // ---- interstitials ----

    public void LoadInterstitial()
    {
        if (!Initialized)
        {
            Raise(InterstitialAdLoadFailed, new AdError(AdError.NotInitialised, "Init must be called before loading an interstitial."));
            return;
        }
        // Calls are not merged: two loads in a row give two answers.
        dispatcher.PostAfter(settings.LoadSeconds, answerInterstitialLoad);
    }

    private void AnswerInterstitialLoad()
    {
        // With an ad already in hand the answer is simply ready again, with no network check and
        // no draw. The events are invoked directly because the dispatcher is already running this
        // method.
        if (!interstitialLoaded)
        {
            if (!network.IsReachable)
            {
                InterstitialAdLoadFailed?.Invoke(new AdError(AdError.NoConnection, "No internet connection."));
                return;
            }
            if (!Happens(settings.InterstitialFill))
            {
                InterstitialAdLoadFailed?.Invoke(new AdError(AdError.NoFill, "No ads to show."));
                return;
            }
            interstitialLoaded = true;
        }
        InterstitialAdReady?.Invoke();
    }

    /// <summary>
    /// A loaded ad does not count as ready while any ad is on the screen, since Present throws if
    /// one is showing.
    /// </summary>
    public bool IsInterstitialReady() => Initialized && interstitialLoaded && !screen.Showing;

    public void ShowInterstitial()
    {
        if (!Initialized) throw new InvalidOperationException("The ad network is not initialised.");
        if (!interstitialLoaded || screen.Showing)
        {
            Raise(InterstitialAdShowFailed, new AdError(AdError.NothingToShow, "No interstitial is loaded."));
            return;
        }
        // Cleared before the failure draw, so a failed show also costs the ad and the game must
        // load another.
        interstitialLoaded = false;
        if (Happens(settings.InterstitialFailures))
        {
            Raise(InterstitialAdShowFailed, new AdError(AdError.PlaybackFailed, "The interstitial could not be shown."));
            return;
        }
        screen.Present(AdFormat.Interstitial, PickCreative(), 0f,
            clicked: () => Raise(InterstitialAdClicked),
            earned: static () => { },
            closed: () => Raise(InterstitialAdClosed));
        Raise(InterstitialAdOpened);
        Raise(InterstitialAdShowSucceeded);
    }

    // ---- rewarded videos ----

    public bool IsRewardedVideoAvailable() => Initialized && rewardedAvailable && !screen.Showing;

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            Raise(RewardedVideoAdShowFailed, new AdError(AdError.NothingToShow, "No rewarded video is available."));
            return;
        }
        // Posted before the show's own events, so listeners hear of the unavailability first, then
        // opened and started, or the failure.
        SetRewardedAvailable(false);
        if (Happens(settings.RewardedFailures))
        {
            Raise(RewardedVideoAdShowFailed, new AdError(AdError.PlaybackFailed, "The video could not be played."));
            RequestRewardedVideo(settings.LoadSeconds);
            return;
        }
        var placement = AdPlacement.Default;
        screen.Present(AdFormat.RewardedVideo, PickCreative(), (float)settings.VideoSeconds,
            clicked: () => Raise(RewardedVideoAdClicked, placement),
            earned: () =>
            {
                Raise(RewardedVideoAdEnded);
                Raise(RewardedVideoAdRewarded, placement);
            },
            closed: () =>
            {
                Raise(RewardedVideoAdClosed);
                // The next video is requested only once this one is closed, so its load time
                // starts then.
                RequestRewardedVideo(settings.LoadSeconds);
            });
        Raise(RewardedVideoAdOpened);
        Raise(RewardedVideoAdStarted);
    }

    /// <summary>The network keeps one rewarded video loaded: asks for one unless a request is out already.</summary>
    private void RequestRewardedVideo(double seconds)
    {
        if (rewardedRequested) return;
        rewardedRequested = true;
        dispatcher.PostAfter(seconds, answerRewardedVideo);
    }

    private void AnswerRewardedVideo()
    {
        // Must be cleared before the retry below, or RequestRewardedVideo would return at once and
        // no further video would ever be asked for.
        rewardedRequested = false;
        // Offline, the draw is skipped, so connection changes also shift the later random
        // sequence.
        bool filled = network.IsReachable && Happens(settings.RewardedFill);
        SetRewardedAvailable(filled);
        // The retry waits for the pause plus a normal load: 10 + 1 = 11 seconds with the default
        // settings.
        if (!filled) RequestRewardedVideo(settings.RetrySeconds + settings.LoadSeconds);
    }

    private void SetRewardedAvailable(bool available)
    {
        // Only real changes are announced, so repeated unfilled answers stay silent. An ad
        // covering the screen also makes IsRewardedVideoAvailable false, but no event tells of
        // that.
        if (rewardedAvailable == available) return;
        rewardedAvailable = available;
        dispatcher.Post(available ? announceRewardedAvailable : announceRewardedUnavailable);
    }

    // ---- helpers ----

    private bool Happens(double chance) => chance >= 1.0 || (chance > 0.0 && random.NextDouble() < chance);

    private string? PickCreative()
    {
        var creatives = resources.List(CreativeFolder);
        // With no creatives the ad is still shown, with a null image, and no random number is
        // used.
        return creatives.Count == 0 ? null : creatives[random.Range(0, creatives.Count)];
    }

    /// <summary>
    /// The handlers are taken at the call, so one that unsubscribes before the dispatcher runs
    /// still receives this event. With no handlers the post does nothing.
    /// </summary>
    private void Raise(Action? handlers)
    {
        dispatcher.Post(() => handlers?.Invoke());
    }

    private void Raise<T>(Action<T>? handlers, T value)
    {
        dispatcher.Post(() => handlers?.Invoke(value));
    }
}
