namespace Orlo;

/// <summary>What the last interstitial load request came to.</summary>
public enum InterstitialState
{
    NotReady = 0,
    LoadFailed = 1,
    Available = 2,
}
