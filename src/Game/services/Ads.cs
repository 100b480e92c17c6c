using System.Collections;
using Engine;

namespace Orlo;

/// <summary>
/// Interstitials between levels and rewarded videos on the win and lose screens, over the ad network.
/// Interstitials load in the background, are retried a few times when loading fails and are shown only when
/// the capping rules allow; a rewarded request reports by its callback whether the video was watched, and
/// may be served by a ready interstitial when the remote configuration says so. Every step is logged, and the
/// player is told by a toast when no video can be shown.
/// </summary>
public class Ads : Singleton<Ads>
{
    private const string PLACE = "place";

    public float interstitialLoadDelayTime = 3f;
    public int maxInterstitialAttempts = 3;
    private int nInterstitialAttempts;
    private bool interstitialShown;
    private bool showingInterstitial;
    private bool requestingInterstitial;
    private bool interstitialAsRewardedVideo;
    private float lastInterstitialShowTime;
    private float lastRewardedVideoShowTime;
    private int nPlaysUntilLastAd;
    private InterstitialState interstitialState = InterstitialState.NotReady;
    private Action<RewardedVideoState>? rewardedVideoCallback;
    private RewardedVideoState rewardedVideoState = RewardedVideoState.Closed;
    private string? rewardedVideoTriggerPlace;
    private Action? onIntersitialRequestProcessed;

    private IAdMediationService? sdk;

    public bool InterstitialAllowed { get; set; }

    public bool Initialized { get; private set; }

    private IAdMediationService Sdk => sdk ??= World.Services.Get<IAdMediationService>();

    private float Now => World.Time.RealtimeSinceStartup;

    private static int PlayCount => Profile.Instance?.PlayCount ?? 0;

    public void Init(string appKey)
    {
        if (Initialized) return;
        var network = Sdk;
        network.RewardedVideoAdShowFailed += OnRewardedVideoAdShowFailed;
        network.RewardedVideoAdOpened += OnRewardedVideoAdOpened;
        network.RewardedVideoAdClosed += OnRewardedVideoAdClosed;
        network.RewardedVideoAdStarted += OnRewardedVideoAdStarted;
        network.RewardedVideoAdEnded += OnRewardedVideoAdEnded;
        network.RewardedVideoAdRewarded += OnRewardedVideoAdRewarded;
        network.RewardedVideoAdClicked += OnRewardedVideoAdClicked;
        network.RewardedVideoAvailabilityChanged += OnRewardedVideoAvailabilityChanged;
        network.InterstitialAdReady += OnInterstitialAdReady;
        network.InterstitialAdLoadFailed += OnInterstitialAdLoadFailed;
        network.InterstitialAdOpened += OnInterstitialAdOpened;
        network.InterstitialAdClosed += OnInterstitialAdClosed;
        network.InterstitialAdShowSucceeded += OnInterstitialAdShowSucceeded;
        network.InterstitialAdShowFailed += OnInterstitialAdShowFailed;
        network.InterstitialAdClicked += OnInterstitialAdClicked;

        network.SetUserId(network.GetAdvertiserId());
        network.Init(appKey);

        if (interstitialLoadDelayTime > 0f) StartCoroutine(LoadInterstitialWithDelay(interstitialLoadDelayTime));
        else LoadInterstitial(false);

        Initialized = true;
        nPlaysUntilLastAd = PlayCount;
        lastInterstitialShowTime = Now;
    }

    public IEnumerator LoadInterstitialWithDelay(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        LoadInterstitial(false);
    }

    public void LoadInterstitial(bool showImediately = false)
    {
        interstitialState = InterstitialState.NotReady;
        nInterstitialAttempts = 0;
        showingInterstitial = showImediately;
        requestingInterstitial = true;
        Sdk.LoadInterstitial();
    }

    public bool RewardedVideoReady => Initialized && Sdk.IsRewardedVideoAvailable();

    public bool InterstitialValid => Initialized && !showingInterstitial && !requestingInterstitial;

    /// <summary>
    /// Due when enough plays or enough time have passed since the last interstitial (since start-up before the
    /// first), never for a VIP, never before the player has reached <see cref="Config.FirstInterstitialLevel"/>,
    /// and never within the rewarded-video capping time after a watched video.
    /// </summary>
    public bool CanShowInterstitial
    {
        get
        {
            if (Profile.Instance?.VIP == true) return false;
            if (!Initialized || showingInterstitial || requestingInterstitial) return false;
            var config = Config.Instance!;
            // A new player's first levels are a grace period: the first ad comes once the game has won them over.
            if ((Profile.Instance?.Level ?? 1) < config.FirstInterstitialLevel) return false;
            if (Now - lastRewardedVideoShowTime < config.InterstitialRewardedVideoCappingTime) return false;
            if (PlayCount - nPlaysUntilLastAd >= config.GamesForInterstitial) return true;
            float cappingTime = interstitialShown ? config.InterstitialCappingTime : config.FirstInterstitialCappingTime;
            return Now - lastInterstitialShowTime >= cappingTime;
        }
    }

    /// <summary>Shows an interstitial if one is due and ready; <paramref name="onFinished"/> runs either way,
    /// at once or when the show has started or failed.</summary>
    public void ShowInterstitial(Action onFinished)
    {
        ArgumentNullException.ThrowIfNull(onFinished);
        if (CanShowInterstitial)
        {
            LogEvent("ad_fs_requested");
            if (Sdk.IsInterstitialReady())
            {
                showingInterstitial = false;
                ShowReadyInterstitial(onFinished);
                return;
            }
            LogEvent(interstitialState switch
            {
                InterstitialState.Available => "ad_fs_ready",
                InterstitialState.LoadFailed => "ad_fs_load_failed",
                _ => "ad_fs_not_ready",
            });
            LoadInterstitial(false);
        }
        onFinished();
    }

    public void ShowReadyInterstitial(Action? onFinished)
    {
        if (InterstitialAllowed)
        {
            showingInterstitial = false;
            onIntersitialRequestProcessed = onFinished;
            try
            {
                Sdk.ShowInterstitial();
                return;
            }
            catch (Exception)
            {
                // The network refused the request outright: the caller goes on as if nothing was there.
            }
        }
        onFinished?.Invoke();
    }

    /// <summary>Shows a rewarded video, or a ready interstitial in its place; <paramref name="callback"/> runs exactly once.</summary>
    public void ShowRewardedVideo(string place, Action<RewardedVideoState> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        rewardedVideoTriggerPlace = place;
        LogEvent("ad_rw_clicked", place);
        if (rewardedVideoCallback != null)
        {
            callback(RewardedVideoState.Closed);
            return;
        }
        var config = Config.Instance!;
        if (RewardedVideoReady || (config.InterstitialAsRewadedVideo && InterstitialValid && Sdk.IsInterstitialReady()))
        {
            rewardedVideoState = RewardedVideoState.Closed;
            rewardedVideoCallback = callback;
            SceneManager.Instance?.ShowLoading(true, 0.7f, null);
            if (Sdk.IsRewardedVideoAvailable())
            {
                Sdk.ShowRewardedVideo();
                return;
            }
            if (config.InterstitialAsRewadedVideo)
            {
                // The fallback is the player's own choice: capping, VIP and InterstitialAllowed do not apply.
                interstitialAsRewardedVideo = true;
                onIntersitialRequestProcessed = null;
                Sdk.ShowInterstitial();
            }
            return;
        }
        LogEvent("ad_rw_not_available");
        callback(RewardedVideoState.NotReady);
        ShowRewardedVideoFailMessage();
    }

    public void ShowMessage(string msg)
    {
        try
        {
            World.Services.Get<IToastService>().Show(msg, ToastDuration.Short);
        }
        catch (Exception e)
        {
            Log.Error("The toast could not be shown: " + e.Message);
        }
    }

    public void ShowRewardedVideoFailMessage()
    {
        bool online = World.Services.Get<INetworkReachability>().IsReachable;
        ShowMessage(Texts.Get(World, online ? Texts.NoVideo : Texts.NoInternet));
    }

    protected override void OnApplicationPause(bool isPaused)
    {
        Sdk.OnApplicationPause(isPaused);
    }

    protected override void OnDestroy()
    {
        if (Initialized && sdk != null) Unsubscribe(sdk);
        base.OnDestroy();
    }

    private void Unsubscribe(IAdMediationService network)
    {
        network.RewardedVideoAdShowFailed -= OnRewardedVideoAdShowFailed;
        network.RewardedVideoAdOpened -= OnRewardedVideoAdOpened;
        network.RewardedVideoAdClosed -= OnRewardedVideoAdClosed;
        network.RewardedVideoAdStarted -= OnRewardedVideoAdStarted;
        network.RewardedVideoAdEnded -= OnRewardedVideoAdEnded;
        network.RewardedVideoAdRewarded -= OnRewardedVideoAdRewarded;
        network.RewardedVideoAdClicked -= OnRewardedVideoAdClicked;
        network.RewardedVideoAvailabilityChanged -= OnRewardedVideoAvailabilityChanged;
        network.InterstitialAdReady -= OnInterstitialAdReady;
        network.InterstitialAdLoadFailed -= OnInterstitialAdLoadFailed;
        network.InterstitialAdOpened -= OnInterstitialAdOpened;
        network.InterstitialAdClosed -= OnInterstitialAdClosed;
        network.InterstitialAdShowSucceeded -= OnInterstitialAdShowSucceeded;
        network.InterstitialAdShowFailed -= OnInterstitialAdShowFailed;
        network.InterstitialAdClicked -= OnInterstitialAdClicked;
    }

    // ---- interstitial events ----

    private void OnInterstitialAdReady()
    {
        interstitialState = InterstitialState.Available;
        requestingInterstitial = false;
        if (showingInterstitial) ShowReadyInterstitial(onIntersitialRequestProcessed);
    }

    private void OnInterstitialAdLoadFailed(AdError error)
    {
        interstitialState = InterstitialState.LoadFailed;
        RetryInterstitial();
    }

    private void OnInterstitialAdShowSucceeded()
    {
        if (interstitialAsRewardedVideo)
        {
            LogEvent("fs_as_rw_shown", rewardedVideoTriggerPlace);
            return;
        }
        nPlaysUntilLastAd = PlayCount;
        LogEvent("ad_fs_shown");
        lastInterstitialShowTime = Now;
        interstitialShown = true;
        onIntersitialRequestProcessed?.Invoke();
    }

    private void OnInterstitialAdShowFailed(AdError error)
    {
        LogEvent("ad_fs_show_failed");
        RetryInterstitial();
        onIntersitialRequestProcessed?.Invoke();
    }

    private void OnInterstitialAdClosed()
    {
        if (interstitialAsRewardedVideo)
        {
            lastRewardedVideoShowTime = Now;
            rewardedVideoState = RewardedVideoState.Watched;
            OnRewardedVideoAdClosed();
            interstitialAsRewardedVideo = false;
        }
        // The next interstitial loads as soon as one closes.
        LoadInterstitial(false);
    }

    private void OnInterstitialAdClicked()
    {
        if (!interstitialAsRewardedVideo) LogEvent("ad_fs_clicked");
    }

    private void OnInterstitialAdOpened() { }

    private void RetryInterstitial()
    {
        if (interstitialAsRewardedVideo)
        {
            OnRewardedVideoFailed();
            interstitialAsRewardedVideo = false;
            LogEvent("fs_as_rw_failed");
            return;
        }
        nInterstitialAttempts++;
        if (nInterstitialAttempts < maxInterstitialAttempts)
        {
            Sdk.LoadInterstitial();
            return;
        }
        // Given up: the next interstitial that passes the capping rules starts a new series.
        showingInterstitial = false;
        requestingInterstitial = false;
    }

    // ---- rewarded-video events ----

    private void OnRewardedVideoAdOpened()
    {
        LogEvent("ad_rw_shown", rewardedVideoTriggerPlace);
        SceneManager.Instance?.HideLoading();
    }

    private void OnRewardedVideoAdEnded() => rewardedVideoState = RewardedVideoState.Watched;

    private void OnRewardedVideoAdRewarded(AdPlacement placement) => rewardedVideoState = RewardedVideoState.Watched;

    private void OnRewardedVideoAdClosed()
    {
        if (rewardedVideoState == RewardedVideoState.Watched)
        {
            lastRewardedVideoShowTime = Now;
            LogEvent(interstitialAsRewardedVideo ? "fs_as_rw_watched" : "ad_rw_watched", rewardedVideoTriggerPlace);
        }
        SceneManager.Instance?.HideLoading();
        // Cleared before the call, so that a failing callback cannot leave the request pending for good.
        var callback = rewardedVideoCallback;
        rewardedVideoCallback = null;
        callback?.Invoke(rewardedVideoState);
    }

    private void OnRewardedVideoAdShowFailed(AdError error)
    {
        LogEvent("ad_rw_show_failed");
        OnRewardedVideoFailed();
        ShowMessage(Texts.Get(World, Texts.VideoFailed));
    }

    private void OnRewardedVideoAdStarted() { }

    private void OnRewardedVideoAdClicked(AdPlacement placement) { }

    private void OnRewardedVideoAvailabilityChanged(bool available) { }

    private void OnRewardedVideoFailed()
    {
        ShowRewardedVideoFailMessage();
        SceneManager.Instance?.HideLoading();
        var callback = rewardedVideoCallback;
        rewardedVideoCallback = null;
        callback?.Invoke(RewardedVideoState.Failed);
        ShowMessage(Texts.Get(World, Texts.VideoFailed));
    }

    // ---- analytics ----

    private static void LogEvent(string name) => Analytics.Instance?.LogEvent(name);

    private static void LogEvent(string name, string? place) => Analytics.Instance?.LogEvent(name, PLACE, place ?? "");
}
