namespace Engine;

/// <summary>Why the ad network could not load or show an ad: its error code and a description.</summary>
public sealed record AdError(int Code, string Description)
{
    public const int NotInitialised = 508;
    public const int NoFill = 509;
    public const int NoConnection = 520;
    public const int NothingToShow = 1022;
    public const int PlaybackFailed = 1023;
}
