namespace Engine;

/// <summary>The placement a rewarded video was shown for, with the reward the network grants for it.</summary>
public sealed record AdPlacement(string Name, string RewardName, int RewardAmount)
{
    public static readonly AdPlacement Default = new("DefaultRewardedVideo", "Virtual Item", 1);
}
