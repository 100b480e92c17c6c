namespace Engine;

/// <summary>The two kinds of full-screen ad.</summary>
public enum AdFormat
{
    /// <summary>An ad between levels, closed whenever the player likes.</summary>
    Interstitial,

    /// <summary>A video that grants a reward when it has played to its end.</summary>
    RewardedVideo,
}
