/*
 * Stands in for an ad service with two independent halves. Calls from the game are only logged and
 * never raise an event, while the Raise methods fire events without touching the log or the
 * readiness flags. A test therefore plays the network itself: it sets the flags, lets the game
 * make its request, then raises the answers in the order it wants to try. Handlers run
 * synchronously inside the Raise call, so their effects can be checked as soon as it returns.
 */
using Engine;

namespace Orlo.Tests;

/// <summary>
/// An ad network the test drives: it records every call made to it, answers the readiness questions as told,
/// and raises each event when the test says, as the real network would on the main thread.
/// </summary>
public sealed class ScriptedAdNetwork : IAdMediationService
{
    public const string AdvertiserId = "38400000-8cf0-11bd-b23e-10b96e40000d";

    /// <summary>
    /// Holds method names in call order. The readiness questions and GetAdvertiserId leave no
    /// entry, so polling does not disturb the sequence.
    /// </summary>
    public List<string> Calls { get; } = new();
    public List<string> InitKeys { get; } = new();
    public string? UserId { get; private set; }
    public bool InterstitialReady { get; set; }
    public bool RewardedAvailable { get; set; }

    /// <summary>When set, the next interstitial show request throws it at once.</summary>
    public Exception? ShowInterstitialThrows { get; set; }

    /// <summary>
    /// Matches the whole entry, so a pause must be asked for with its argument:
    /// "OnApplicationPause(True)" is found, "OnApplicationPause" gives 0.
    /// </summary>
    public int Count(string call) => Calls.Count(c => c == call);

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

    public string GetAdvertiserId() => AdvertiserId;

    public void SetUserId(string userId)
    {
        Calls.Add(nameof(SetUserId));
        // Only the latest id is kept; the number of times it was set is in Calls.
        UserId = userId;
    }

    public void Init(string appKey)
    {
        Calls.Add(nameof(Init));
        InitKeys.Add(appKey);
    }

    public void LoadInterstitial() => Calls.Add(nameof(LoadInterstitial));

    public bool IsInterstitialReady() => InterstitialReady;

    public void ShowInterstitial()
    {
        // Logged before the possible throw, so a failed request counts as well.
        Calls.Add(nameof(ShowInterstitial));
        if (ShowInterstitialThrows is { } e)
        {
            // Cleared before throwing, so one setting fails one request and a retry goes through.
            ShowInterstitialThrows = null;
            throw e;
        }
    }

    public bool IsRewardedVideoAvailable() => RewardedAvailable;

    public void ShowRewardedVideo() => Calls.Add(nameof(ShowRewardedVideo));

    public void OnApplicationPause(bool paused) => Calls.Add($"{nameof(OnApplicationPause)}({paused})");

    // ---- the network's answers ----

    private static readonly AdError Error = new(AdError.NoFill, "scripted");

    /// <summary>
    /// Does not set InterstitialReady; a test whose game code also polls IsInterstitialReady has to
    /// set both. Without a subscriber, raising does nothing.
    /// </summary>
    public void RaiseInterstitialReady() => InterstitialAdReady?.Invoke();
    public void RaiseInterstitialLoadFailed() => InterstitialAdLoadFailed?.Invoke(Error);
    public void RaiseInterstitialOpened() => InterstitialAdOpened?.Invoke();
    public void RaiseInterstitialShowSucceeded() => InterstitialAdShowSucceeded?.Invoke();
    public void RaiseInterstitialShowFailed() => InterstitialAdShowFailed?.Invoke(Error);
    public void RaiseInterstitialClosed() => InterstitialAdClosed?.Invoke();
    public void RaiseInterstitialClicked() => InterstitialAdClicked?.Invoke();
    public void RaiseRewardedOpened() => RewardedVideoAdOpened?.Invoke();
    public void RaiseRewardedStarted() => RewardedVideoAdStarted?.Invoke();
    public void RaiseRewardedEnded() => RewardedVideoAdEnded?.Invoke();
    public void RaiseRewardedRewarded() => RewardedVideoAdRewarded?.Invoke(AdPlacement.Default);
    public void RaiseRewardedClicked() => RewardedVideoAdClicked?.Invoke(AdPlacement.Default);
    public void RaiseRewardedClosed() => RewardedVideoAdClosed?.Invoke();
    public void RaiseRewardedShowFailed() => RewardedVideoAdShowFailed?.Invoke(Error);
    /// <summary>
    /// The value goes to the subscribers only; IsRewardedVideoAvailable keeps answering from
    /// RewardedAvailable until the test changes that too.
    /// </summary>
    public void RaiseRewardedAvailability(bool available) => RewardedVideoAvailabilityChanged?.Invoke(available);
}
