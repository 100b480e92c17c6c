namespace Orlo;

/// <summary>What a rewarded-video request came to; callers grant the reward only for <see cref="Watched"/>.</summary>
public enum RewardedVideoState
{
    /// <summary>Closed without the reward, or refused because another request is pending.</summary>
    Closed = 0,

    /// <summary>There was nothing to show.</summary>
    NotReady = 1,

    /// <summary>The show failed.</summary>
    Failed = 2,

    /// <summary>Watched to the end.</summary>
    Watched = 3,
}
