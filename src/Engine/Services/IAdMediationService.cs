namespace Engine;

/// <summary>
/// The ad-mediation SDK. Interstitials are loaded on request and shown on request; the SDK keeps a rewarded
/// video loaded by itself and reports its availability. Every outcome comes later as an event, on the main
/// thread, after <see cref="Init"/>:
/// a load gives exactly one of <see cref="InterstitialAdReady"/> or <see cref="InterstitialAdLoadFailed"/>;
/// an interstitial show gives opened and <see cref="InterstitialAdShowSucceeded"/>, or
/// <see cref="InterstitialAdShowFailed"/>, and after a shown ad <see cref="InterstitialAdClosed"/>;
/// a rewarded show gives <see cref="RewardedVideoAdOpened"/> or <see cref="RewardedVideoAdShowFailed"/>, then
/// <see cref="RewardedVideoAdEnded"/> and <see cref="RewardedVideoAdRewarded"/> when the reward was earned, and
/// <see cref="RewardedVideoAdClosed"/> last.
/// </summary>
public interface IAdMediationService
{
    event Action<AdError>? RewardedVideoAdShowFailed;
    event Action? RewardedVideoAdOpened;
    event Action? RewardedVideoAdClosed;
    event Action? RewardedVideoAdStarted;
    event Action? RewardedVideoAdEnded;
    event Action<AdPlacement>? RewardedVideoAdRewarded;
    event Action<AdPlacement>? RewardedVideoAdClicked;
    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? InterstitialAdReady;
    event Action<AdError>? InterstitialAdLoadFailed;
    event Action? InterstitialAdOpened;
    event Action? InterstitialAdClosed;
    event Action? InterstitialAdShowSucceeded;
    event Action<AdError>? InterstitialAdShowFailed;
    event Action? InterstitialAdClicked;

    /// <summary>The device's advertising identifier.</summary>
    string GetAdvertiserId();

    void SetUserId(string userId);

    /// <summary>Starts the SDK with the application's key; the outcome shows only in later events.</summary>
    void Init(string appKey);

    void LoadInterstitial();

    /// <summary>True when a loaded interstitial can be shown now.</summary>
    bool IsInterstitialReady();

    /// <summary>Shows the loaded interstitial; may throw at once when the SDK cannot take the request.</summary>
    void ShowInterstitial();

    /// <summary>True when a rewarded video can be shown now.</summary>
    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    /// <summary>The app went to the background (true) or came back (false).</summary>
    void OnApplicationPause(bool paused);
}
